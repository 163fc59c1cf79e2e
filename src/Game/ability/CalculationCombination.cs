namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// An observable number that fighter statistics and abilities are made of. Reading recomputes it; a change is
/// announced without a value. Two combinations are equal only when they are the same object.
/// </summary>
public abstract class CalculationCombination : IChangeValue, IChangeValueListener
{
    public string name;

    /// <summary>Callbacks of the owners, run in the order they were attached, after the listeners are told.</summary>
    public Action? onChangeValue;
    private readonly ChangeListeners listeners = new();

    protected CalculationCombination(string name) => this.name = name ?? "";

    public abstract float Value { get; }

    public abstract float DefaultValue { get; set; }

    public List<IChangeValueListener> onChangeValueListeners => listeners.list;

    public virtual void AddChangeValueListener(IChangeValueListener listener) => listeners.Add(listener);

    /// <summary>Tells the listeners, not the node's own callback; a change made while this runs is not told again.</summary>
    public virtual void NotifyChangeValue() => listeners.Tell(null, null);

    /// <summary>Something followed changed: the listeners are told, then the owners' callback runs.</summary>
    public virtual void OnChangeValue() => listeners.Tell(null, onChangeValue);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
