namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>How an override value joins the value it overrides.</summary>
public enum DefineCalculation
{
    Add = 0,
    Multiple = 1,
}
