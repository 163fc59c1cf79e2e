namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>What a training step waits for before its action; stored by number.</summary>
public enum StepCondition
{
    None = 0,
    ActionEnd = 1,
    BattleStart = 2,
    CanFight = 3,
    GameObjectIsOff = 4,
    GameObjectIsOn = 5,
    P1GetHit = 6,
    P2GetHit = 7,
    P1Block = 8,
    P1CanUseSkill1 = 9,
    P1ChargeHeavyHalfSecond = 10,
    P2HeavyAtk = 11,
    P1MoveBack = 12,
    P1CanParry = 13,
    P2PrepareDealDamage = 14,
    P1CanUseSkill3 = 15,
}
