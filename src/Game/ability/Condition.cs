namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// An observable true/false value. Its own callback runs before its listeners are told; a condition told of a change
/// by something it follows runs the callback again after them.
/// </summary>
public abstract class Condition : IChangeValue, IChangeValueListener
{
    public string name;

    /// <summary>Callbacks of the owners, run in the order they were attached.</summary>
    public Action? onChangeValue;

    /// <summary>Inverts the result in the kinds that honour it.</summary>
    public bool isNegative;
    public List<IChangeValueListener> onChangeValueListeners = new();

    protected Condition(string name) => this.name = name ?? "";

    /// <summary>A free label that searches can find the condition by.</summary>
    public string Tag { get; set; } = "";

    public abstract bool Value { get; set; }

    public virtual void AddChangeValueListener(IChangeValueListener listener)
    {
        if (!onChangeValueListeners.Contains(listener)) onChangeValueListeners.Add(listener);
    }

    // Set while the condition tells of a change, so a callback that changes it again does not start it over.
    private bool notifying;

    /// <summary>Runs the callback, then tells the listeners; a change made while this runs is not told again.</summary>
    public virtual void NotifyChangeValue()
    {
        if (notifying) return;
        notifying = true;
        try
        {
            Tell();
        }
        finally
        {
            notifying = false;
        }
    }

    /// <summary>Something followed changed: as <see cref="NotifyChangeValue"/>, then the callback once more.</summary>
    public virtual void OnChangeValue()
    {
        if (notifying) return;
        notifying = true;
        try
        {
            Tell();
            onChangeValue?.Invoke();
        }
        finally
        {
            notifying = false;
        }
    }

    private void Tell()
    {
        onChangeValue?.Invoke();
        for (int i = 0; i < onChangeValueListeners.Count; i++) onChangeValueListeners[i].OnChangeValue();
    }
}
