namespace Kavelin.Zorvane3D.Maths;

/// <summary>A number its owner computes at each read through a callback; the stored default when there is none.</summary>
public class CalculationCombinationEvent : CalculationCombination
{
    public delegate float OnCalculation();

    public OnCalculation? onCalculation;
    private float defaultValue;

    // A callback that changes something this node feeds (its gate, say) makes a listener read the node again inside
    // the callback; that read gets the value of the last finished read (the default before any) instead of starting the
    // callback over. A node built to read as a fixed value inside its own callback (a change that must not count
    // itself) gets that value there instead.
    private bool calculating;
    private bool calculated;
    private float lastValue;
    private readonly float? insideItself;

    public CalculationCombinationEvent(string name, OnCalculation? onCalculation) : base(name) => this.onCalculation = onCalculation;

    /// <summary>A node that reads <paramref name="insideItself"/> whenever it is read from inside its own callback.</summary>
    public CalculationCombinationEvent(string name, OnCalculation? onCalculation, float insideItself) : this(name, onCalculation) =>
        this.insideItself = insideItself;

    public override float Value
    {
        get
        {
            if (onCalculation is null) return defaultValue;
            if (calculating) return insideItself ?? (calculated ? lastValue : defaultValue);
            calculating = true;
            try
            {
                lastValue = onCalculation();
                calculated = true;
            }
            finally
            {
                calculating = false;
            }
            return lastValue;
        }
    }

    /// <summary>The stored float; setting it tells nobody.</summary>
    public override float DefaultValue
    {
        get => defaultValue;
        set => defaultValue = value;
    }
}
