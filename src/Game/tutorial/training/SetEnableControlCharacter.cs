namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>Which of player 1's eight actions a training step allows.</summary>
public sealed class SetEnableControlCharacter
{
    public bool isEnableControlNormalAtack;
    public bool isEnableControlMoveForward;
    public bool isEnableControlMoveBackward;
    public bool isEnableControlHeavelyAttack;
    public bool isEnableControlBlock;
    public bool isEnableControlSkill1;
    public bool isEnableControlSkill2;
    public bool isEnableControlSkill3;

    /// <summary>Copies each flag to player 1's input: a record of all false locks every player action.</summary>
    public void SetUp() => PlayerControls.Set(isEnableControlNormalAtack, isEnableControlMoveForward, isEnableControlMoveBackward,
        isEnableControlHeavelyAttack, isEnableControlBlock, isEnableControlSkill1, isEnableControlSkill2, isEnableControlSkill3);

    public static void SetAllControllable() => PlayerControls.SetAll(true);

    public static void SetNotAbleControllAll() => PlayerControls.SetAll(false);
}
