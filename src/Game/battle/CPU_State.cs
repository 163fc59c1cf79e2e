namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>The states of the opponent's configuration as authored beside it; the opponent itself runs on <see cref="CPU_Action"/>.</summary>
public enum CPU_State
{
    Idle,
    StandUp,
    Block,
    Attack,
    HeavyAttack,
    Skill1,
    Skill2,
    Skill3,
    MoveBack,
    MoveForward,
    Stun,
    EndCombo,
}
