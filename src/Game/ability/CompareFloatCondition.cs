/*
 * Turns two live numbers into a condition whose result is worked out at each read and not stored;
 * ChangeBasicIndex uses it to compare its change node with zero and so flag a statistic as raised
 * or lowered.
 */
namespace Kavelin.Zorvane3D.Maths;

/// <summary>Compares two numbers as they stand at each read, and follows both so their changes are passed on.</summary>
public class CompareFloatCondition : Condition
{
    public enum Compare
    {
        Equal = 0,
        Other = 1,
        More = 2,
        Less = 3,
        MoreOrEqual = 4,
        LessOrEqual = 5,
    }

    public CalculationCombination calculationCombinationComplex1;
    public CalculationCombination calculationCombinationComplex2;
    public Compare compare;
    /// <summary>
    /// The on/off switch, not the result of the comparison.
    /// </summary>
    public bool value = true;

    public CompareFloatCondition(string name, CalculationCombination first, CalculationCombination second, Compare compare) : base(name)
    {
        calculationCombinationComplex1 = first;
        calculationCombinationComplex2 = second;
        this.compare = compare;
        first.AddChangeValueListener(this);
        second.AddChangeValueListener(this);
    }

    /// <summary>False while switched off, whatever <see cref="Condition.isNegative"/> says; NaN fails all but Other.</summary>
    public override bool Value
    {
        get
        {
            // Leaves before the operands are read, so a switched-off condition draws no random
            // number and runs no operand callback.
            if (!value) return false;
            float a = calculationCombinationComplex1.Value;
            float b = calculationCombinationComplex2.Value;
            bool result;
            switch (compare)
            {
                case Compare.Equal: result = a == b; break;
                case Compare.Other: result = a != b; break;
                case Compare.More: result = a > b; break;
                case Compare.Less: result = a < b; break;
                case Compare.MoreOrEqual: result = a >= b; break;
                case Compare.LessOrEqual: result = a <= b; break;
                // An undefined kind returns here, ahead of the negation, so it stays false even
                // when isNegative is set.
                default: return false;
            }
            // Negation flips the finished result: 3 More 2 gives false, and a NaN operand, which
            // fails More, gives true.
            return result ^ isNegative;
        }
        set
        {
            // Sets only the switch: after assigning true, 1 More 2 still reads false. Listeners
            // are notified even if the switch already had this value.
            this.value = value;
            NotifyChangeValue();
        }
    }
}
