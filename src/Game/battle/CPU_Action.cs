namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>The computer opponent's state, and the kinds of response it can pick. Stored and compared by number.</summary>
public enum CPU_Action
{
    Idle = 0,
    StandUp = 1,
    Block = 2,
    Attack = 3,
    ChargeHeavy = 4,
    HeavyAttack = 5,
    Skill1 = 6,
    Skill2 = 7,
    Skill3 = 8,
    MoveBack = 9,
    MoveForward = 10,
    ParryStun = 11,
    Disabled = 12,
    BeginCombo = 13,
    EndCombo = 14,
    None = 15,
}
