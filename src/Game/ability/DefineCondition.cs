namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>How an ability's on/off switch joins an action's conditions.</summary>
public enum DefineCondition
{
    Linear = 0,
    Activation = 1,
}
