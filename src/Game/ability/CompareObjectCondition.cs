/*
 * Yields true or false by comparing two held references by identity, optionally inverted. The
 * result is worked out afresh on each read; the Set methods and the Value setter store first and
 * notify after, so listeners read the new state. The fields are public, and writing one directly
 * changes the result without a notification.
 */
namespace Kavelin.Zorvane3D.Maths;

/// <summary>Whether two object references are the same object; it follows nothing, and each replaced part tells.</summary>
public class CompareObjectCondition : Condition
{
    public enum Compare
    {
        Equal = 0,
        Other = 1,
    }

    public object? object1;
    public object? object2;
    public Compare compare;
    public bool value = true;

    public CompareObjectCondition(string name, object? object1, object? object2, Compare compare) : base(name)
    {
        this.object1 = object1;
        this.object2 = object2;
        this.compare = compare;
    }

    /// <summary>False while switched off, whatever <see cref="Condition.isNegative"/> says.</summary>
    public override bool Value
    {
        get
        {
            if (!value) return false;
            // Identity only: two nulls count as the same, while two separate objects with equal
            // contents do not.
            bool same = ReferenceEquals(object1, object2);
            // With isNegative set and the same object on both sides, Equal gives true ^ true =
            // false and Other gives false ^ true = true.
            return compare switch
            {
                Compare.Equal => same ^ isNegative,
                Compare.Other => !same ^ isNegative,
                _ => false,
            };
        }
        set
        {
            this.value = value;
            NotifyChangeValue();
        }
    }

    public void SetObject1(object? object1)
    {
        this.object1 = object1;
        NotifyChangeValue();
    }

    public void SetObject2(object? object2)
    {
        this.object2 = object2;
        NotifyChangeValue();
    }

    public void SetCompare(Compare compare)
    {
        this.compare = compare;
        NotifyChangeValue();
    }
}
