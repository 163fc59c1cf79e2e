namespace Kavelin.Zorvane3D.Maths;

/// <summary>A flag and a test its owner supplies, run at every read; the flag off reads false, the test still runs.</summary>
public class ActionCondition : Condition
{
    public delegate bool Action();

    public bool value = true;
    public Action? action;

    public ActionCondition(string name, Action? action) : base(name) => this.action = action;

    public override bool Value
    {
        get
        {
            if (action is null) return value;
            bool result = action();
            return value && result;
        }
        set
        {
            this.value = value;
            NotifyChangeValue();
        }
    }
}
