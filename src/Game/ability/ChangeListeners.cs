namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// The subscribers of a value or a condition and the telling of a change to them. A change made while the owner is
/// telling of one (a callback that changes its own node, or the node's gate) is not told again, so telling never
/// starts itself over.
/// </summary>
public sealed class ChangeListeners
{
    /// <summary>In order of subscription; a listener is never in it twice.</summary>
    public readonly List<IChangeValueListener> list = new();

    private bool telling;

    public void Add(IChangeValueListener listener)
    {
        if (!list.Contains(listener)) list.Add(listener);
    }

    /// <summary>Runs <paramref name="before"/>, tells each listener in order, then runs <paramref name="after"/>.</summary>
    public void Tell(Action? before, Action? after)
    {
        if (telling) return;
        telling = true;
        try
        {
            before?.Invoke();
            for (int i = 0; i < list.Count; i++) list[i].OnChangeValue();
            after?.Invoke();
        }
        finally
        {
            telling = false;
        }
    }
}
