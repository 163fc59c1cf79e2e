namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// A number built as a tree: an inner value and children joined in order by their own operator, each counting only
/// while it is switched on and its gate holds. A node switched off or gated off reads 0.
/// </summary>
public class CalculationCombinationComplex : CalculationCombination
{
    public Condition? condition;
    public bool enable = true;

    /// <summary>How this node joins its parent.</summary>
    public Calculation.Define type;
    public CalculationCombination calculationCombination;
    public List<CalculationCombinationComplex> others = new();

    public CalculationCombinationComplex(string name, float defaultValue, Condition? condition)
        : this(name, new CalculationCombinationSimple(name, defaultValue, 1f), condition)
    {
    }

    public CalculationCombinationComplex(string name, CalculationCombination inner, Condition? condition) : base(name)
    {
        calculationCombination = inner;
        inner.AddChangeValueListener(this);
        this.condition = condition;
        condition?.AddChangeValueListener(this);
    }

    public bool Enable
    {
        get => enable && (condition is null || condition.Value);
        set => enable = value;
    }

    public override float Value
    {
        get
        {
            if (!Enable) return 0f;
            float result = calculationCombination.Value;
            for (int i = 0; i < others.Count; i++)
            {
                var child = others[i];
                if (!child.Enable) continue;
                switch (child.type)
                {
                    case Calculation.Define.Addition: result += child.Value; break;
                    case Calculation.Define.Subtraction: result -= child.Value; break;
                    case Calculation.Define.Multiplication: result *= child.Value; break;
                    case Calculation.Define.Division: result /= child.Value; break;
                }
            }
            return result;
        }
    }

    public override float DefaultValue
    {
        get => calculationCombination.DefaultValue;
        set
        {
            calculationCombination.DefaultValue = value;
            NotifyChangeValue();
        }
    }

    public Condition? GetCondition() => condition;

    public CalculationCombinationComplex? GetOther(int index) => index >= 0 && index < others.Count ? others[index] : null;

    /// <summary>Makes the condition the gate and follows it; a missing condition changes nothing.</summary>
    public void SetCondition(Condition? newCondition)
    {
        if (newCondition is null) return;
        condition = newCondition;
        newCondition.AddChangeValueListener(this);
    }

    public static CalculationCombinationComplex operator +(CalculationCombinationComplex x, CalculationCombinationComplex y) => Join(x, y, Calculation.Define.Addition);

    public static CalculationCombinationComplex operator -(CalculationCombinationComplex x, CalculationCombinationComplex y) => Join(x, y, Calculation.Define.Subtraction);

    public static CalculationCombinationComplex operator *(CalculationCombinationComplex x, CalculationCombinationComplex y) => Join(x, y, Calculation.Define.Multiplication);

    public static CalculationCombinationComplex operator /(CalculationCombinationComplex x, CalculationCombinationComplex y) => Join(x, y, Calculation.Define.Division);

    public static CalculationCombinationComplex operator +(CalculationCombinationComplex x, CalculationCombination y) => Join(x, y, Calculation.Define.Addition);

    public static CalculationCombinationComplex operator -(CalculationCombinationComplex x, CalculationCombination y) => Join(x, y, Calculation.Define.Subtraction);

    public static CalculationCombinationComplex operator *(CalculationCombinationComplex x, CalculationCombination y) => Join(x, y, Calculation.Define.Multiplication);

    public static CalculationCombinationComplex operator /(CalculationCombinationComplex x, CalculationCombination y) => Join(x, y, Calculation.Define.Division);

    public static CalculationCombinationComplex operator +(CalculationCombinationComplex x, Calculation y) => Join(x, y, Calculation.Define.Addition);

    public static CalculationCombinationComplex operator -(CalculationCombinationComplex x, Calculation y) => Join(x, y, Calculation.Define.Subtraction);

    public static CalculationCombinationComplex operator *(CalculationCombinationComplex x, Calculation y) => Join(x, y, Calculation.Define.Multiplication);

    public static CalculationCombinationComplex operator /(CalculationCombinationComplex x, Calculation y) => Join(x, y, Calculation.Define.Division);

    // A child joins as itself, taking the operator as its own.
    private static CalculationCombinationComplex Join(CalculationCombinationComplex x, CalculationCombinationComplex y, Calculation.Define type)
    {
        y.type = type;
        x.others.Add(y);
        y.AddChangeValueListener(x);
        x.NotifyChangeValue();
        return x;
    }

    // Any other number is wrapped in a child of its own, and the parent follows the number itself, not the child:
    // following both would tell the parent twice of each change.
    private static CalculationCombinationComplex Join(CalculationCombinationComplex x, CalculationCombination y, Calculation.Define type)
    {
        if (y is CalculationCombinationComplex complex) return Join(x, complex, type);
        var child = new CalculationCombinationComplex(y.name, y, null) { type = type };
        x.others.Add(child);
        y.AddChangeValueListener(x);
        x.NotifyChangeValue();
        return x;
    }

    // A bare chain is read through a simple node; its later changes are read but not announced.
    private static CalculationCombinationComplex Join(CalculationCombinationComplex x, Calculation y, Calculation.Define type)
    {
        var inner = new CalculationCombinationSimple("", y ?? throw new NullReferenceException(), 1f);
        return Join(x, new CalculationCombinationComplex("", inner, null), type);
    }
}
