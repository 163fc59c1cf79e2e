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
    private readonly ChangeListeners listeners = new();

    protected Condition(string name) => this.name = name ?? "";

    /// <summary>A free label that searches can find the condition by.</summary>
    public string Tag { get; set; } = "";

    public abstract bool Value { get; set; }

    public List<IChangeValueListener> onChangeValueListeners => listeners.list;

    public virtual void AddChangeValueListener(IChangeValueListener listener) => listeners.Add(listener);

    /// <summary>Runs the callback, then tells the listeners; a change made while this runs is not told again.</summary>
    public virtual void NotifyChangeValue() => listeners.Tell(onChangeValue, null);

    /// <summary>Something followed changed: as <see cref="NotifyChangeValue"/>, then the callback once more.</summary>
    public virtual void OnChangeValue() => listeners.Tell(onChangeValue, onChangeValue);
}
