namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// Scale × base + additions. The scale and the additions are chains that abilities append to, so a term of 0.2
/// added to a scale of 1 gives 1.2 times the base.
/// </summary>
public class CalculationCombinationSimple : CalculationCombination
{
    /// <summary>The source of the base value, when there is one; its later changes are read but not announced.</summary>
    public Calculation? calculation;
    public Calculation scaleIndex;
    public Calculation othersIndex;
    public float defaultValue;

    public CalculationCombinationSimple(string name, Calculation? source, float scale) : base(name)
    {
        othersIndex = new Calculation(0f);
        calculation = source;
        scaleIndex = new Calculation(scale);
    }

    public CalculationCombinationSimple(string name, float defaultValue, float scale) : this(name, null, scale)
    {
        this.defaultValue = defaultValue;
    }

    public override float Value => scaleIndex.Value * DefaultValue + (othersIndex is null ? 0f : othersIndex.Value);

    /// <summary>The source's value when there is a source, else the own default; setting writes through and tells.</summary>
    public override float DefaultValue
    {
        get => calculation is null ? defaultValue : calculation.Value;
        set
        {
            if (calculation is not null)
            {
                calculation.defaultValue = value;
                calculation.NotifyChangeValue();
            }
            else
            {
                defaultValue = value;
            }
            NotifyChangeValue();
        }
    }

    /// <summary>Adds a term to the additions, tells the listeners, then follows the term.</summary>
    public void Add(Calculation term)
    {
        othersIndex.AddCalculation(term, Calculation.Define.Addition);
        NotifyChangeValue();
        term.AddChangeValueListener(this);
    }

    /// <summary>Adds a term to the scale, tells the listeners, then follows the term.</summary>
    public void AddScale(Calculation term)
    {
        scaleIndex.AddCalculation(term, Calculation.Define.Addition);
        NotifyChangeValue();
        term.AddChangeValueListener(this);
    }

    /// <summary>As <see cref="Add"/> without telling anyone at once.</summary>
    public static CalculationCombinationSimple operator +(CalculationCombinationSimple x, Calculation y)
    {
        x.othersIndex.AddCalculation(y, Calculation.Define.Addition);
        y.AddChangeValueListener(x);
        return x;
    }

    /// <summary>Adds to the scale (it does not multiply), without telling anyone at once.</summary>
    public static CalculationCombinationSimple operator *(CalculationCombinationSimple x, Calculation y)
    {
        x.scaleIndex.AddCalculation(y, Calculation.Define.Addition);
        y.AddChangeValueListener(x);
        return x;
    }
}
