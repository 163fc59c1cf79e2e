namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>The fighter event an ability action listens to; the numbers are stored in the data.</summary>
public enum Event
{
    None = 0,
    OnAwake = 1,
    OnHit = 2,
    OnHitBlock = 3,
    OnAttackStart = 4,
    OnAttackEnd = 5,
    OnUpdate = 6,
    OnFixedUpdate = 7,
    OnLateUpdate = 8,
    OnHealthUp = 9,
    OnHealthDown = 10,
    OnStatusStartAffect = 11,
    OnStatusPositiveStartAffect = 12,
    OnStatusNegativeStartAffect = 13,
    OnStatusRecoveryStartAffect = 14,
    OnSkill1Start = 15,
    OnSkill2Start = 16,
    OnSkill3Start = 17,
    OnSkill1End = 18,
    OnSkill2End = 19,
    OnSkill3End = 20,
}
