/*
 * Carries a mix of eight input switches and writes it onto the live player input controller. An
 * instance applies its own mix through SetUp, while the two static methods need no instance and
 * put the eight switches to one value. Both routes overwrite the whole set, so the last call wins
 * and the earlier mix is not kept here.
 */
namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>Which of player 1's eight actions a training step allows.</summary>
public sealed class SetEnableControlCharacter
{
    /// <summary>
    /// A flag that is not set stays false, so a record with just isEnableControlBlock true leaves
    /// player 1 able to block and nothing else.
    /// </summary>
    public bool isEnableControlNormalAtack;
    public bool isEnableControlMoveForward;
    public bool isEnableControlMoveBackward;
    public bool isEnableControlHeavelyAttack;
    public bool isEnableControlBlock;
    public bool isEnableControlSkill1;
    public bool isEnableControlSkill2;
    public bool isEnableControlSkill3;

    /// <summary>Copies each flag to player 1's input: a record of all false locks every player action.</summary>
    public void SetUp()
    {
        // With no live controller the request is dropped, not queued; it has to be made again once
        // one exists.
        if (PlayerInputController.Instance is not { } input) return;
        input.isEnableControlNormalAtack = isEnableControlNormalAtack;
        input.isEnableControlMoveForward = isEnableControlMoveForward;
        input.isEnableControlMoveBackward = isEnableControlMoveBackward;
        input.isEnableControlHeavelyAttack = isEnableControlHeavelyAttack;
        input.isEnableControlBlock = isEnableControlBlock;
        input.isEnableControlSkill1 = isEnableControlSkill1;
        input.isEnableControlSkill2 = isEnableControlSkill2;
        input.isEnableControlSkill3 = isEnableControlSkill3;
    }

    public static void SetAllControllable() => SetAll(true);

    public static void SetNotAbleControllAll() => SetAll(false);

    /// <summary>
    /// Leaves existing records unchanged, so a later SetUp on one of them replaces what was written
    /// here.
    /// </summary>
    private static void SetAll(bool enabled)
    {
        if (PlayerInputController.Instance is not { } input) return;
        input.isEnableControlNormalAtack = enabled;
        input.isEnableControlMoveForward = enabled;
        input.isEnableControlMoveBackward = enabled;
        input.isEnableControlHeavelyAttack = enabled;
        input.isEnableControlBlock = enabled;
        input.isEnableControlSkill1 = enabled;
        input.isEnableControlSkill2 = enabled;
        input.isEnableControlSkill3 = enabled;
    }
}
