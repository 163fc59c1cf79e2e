namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>Which attacks set off the attack events of an action.</summary>
public enum ConditionEventAttack
{
    AnyAttack = 0,
    NormalAttack = 1,
    HeavelyAttack = 2,
    Skill1 = 3,
    Skill2 = 4,
    Skill3 = 5,
}
