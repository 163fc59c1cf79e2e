namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>Which statuses a setting means: one, a list, or every status of a trait.</summary>
public enum ActionStatusType
{
    Instance = 0,
    CustomList = 1,
    PositiveTrait = 2,
    NegativeTrait = 3,
    RecoveryTrait = 4,
}
