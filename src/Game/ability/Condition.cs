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

    public virtual void NotifyChangeValue()
    {
        onChangeValue?.Invoke();
        for (int i = 0; i < onChangeValueListeners.Count; i++) onChangeValueListeners[i].OnChangeValue();
    }

    public virtual void OnChangeValue()
    {
        NotifyChangeValue();
        onChangeValue?.Invoke();
    }
}
