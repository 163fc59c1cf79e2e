namespace Kavelin.Zorvane3D.Maths;

/// <summary>A stored flag; every assignment tells the listeners, also one that does not change it.</summary>
public class SimpleCondition : Condition
{
    public bool value = true;

    public SimpleCondition(string name, bool value) : base(name) => this.value = value;

    public override bool Value
    {
        get => value ^ isNegative;
        set
        {
            this.value = value;
            NotifyChangeValue();
        }
    }
}
