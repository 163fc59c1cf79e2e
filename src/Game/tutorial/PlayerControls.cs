namespace Kavelin.Zorvane3D;

/// <summary>Switches player 1's eight kinds of input on the player's input controller, for the tutorials' records.</summary>
internal static class PlayerControls
{
    /// <summary>Sets each kind of input; nothing happens outside a battle.</summary>
    public static void Set(bool normalAttack, bool moveForward, bool moveBackward, bool heavyAttack, bool block, bool skill1, bool skill2, bool skill3)
    {
        if (PlayerInputController.Instance is not { } input) return;
        input.isEnableControlNormalAtack = normalAttack;
        input.isEnableControlMoveForward = moveForward;
        input.isEnableControlMoveBackward = moveBackward;
        input.isEnableControlHeavelyAttack = heavyAttack;
        input.isEnableControlBlock = block;
        input.isEnableControlSkill1 = skill1;
        input.isEnableControlSkill2 = skill2;
        input.isEnableControlSkill3 = skill3;
    }

    /// <summary>Every kind of input on, or every kind off.</summary>
    public static void SetAll(bool enabled) => Set(enabled, enabled, enabled, enabled, enabled, enabled, enabled, enabled);
}
