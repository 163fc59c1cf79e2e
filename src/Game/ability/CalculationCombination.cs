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
    public List<IChangeValueListener> onChangeValueListeners = new();

    protected CalculationCombination(string name) => this.name = name ?? "";

    public abstract float Value { get; }

    public abstract float DefaultValue { get; set; }

    public virtual void AddChangeValueListener(IChangeValueListener listener)
    {
        if (!onChangeValueListeners.Contains(listener)) onChangeValueListeners.Add(listener);
    }

    // Set while the node tells of a change, so a callback that changes the node or its gate does not start it over.
    private bool notifying;

    /// <summary>Tells the listeners, not the node's own callback; a change made while this runs is not told again.</summary>
    public virtual void NotifyChangeValue()
    {
        if (notifying) return;
        notifying = true;
        try
        {
            TellListeners();
        }
        finally
        {
            notifying = false;
        }
    }

    /// <summary>Something followed changed: the listeners are told, then the owners' callback runs.</summary>
    public virtual void OnChangeValue()
    {
        if (notifying) return;
        notifying = true;
        try
        {
            TellListeners();
            onChangeValue?.Invoke();
        }
        finally
        {
            notifying = false;
        }
    }

    private void TellListeners()
    {
        for (int i = 0; i < onChangeValueListeners.Count; i++) onChangeValueListeners[i].OnChangeValue();
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
