namespace Kavelin.Zorvane3D.AI;

/// <summary>
/// The computer opponent's input source, one on every fighter's model of either side; the fighter controller finds
/// it on its own object, and a side-2 fighter is bound to it when it is made. It turns the brain's decisions into the
/// fighter's operations as the player's touches do. A confused fighter mirrors its directions, so each decision first
/// sends the opposite one and then its own, and the block and the heavy attack trade places.
/// </summary>
public class CPUInputController : ControlCharacter
{
    public bool useKeyboard = true;

    public bool isBlock;

    public void DoBlock()
    {
        if (iControlCharacter is not { } fighter) return;
        if (fighter.IsConfuse) fighter.ControlChargeHeavelyAttack();
        else fighter.ControlStartBlock();
    }

    public void DoEndBlock()
    {
        if (iControlCharacter is not { } fighter) return;
        if (fighter.IsConfuse) fighter.ControlHeavelyAttack();
        else fighter.ControlEndBlock();
    }

    public void DoNormalAttack()
    {
        if (iControlCharacter is not { } fighter) return;
        if (fighter.IsConfuse) fighter.ControlStartBlock();
        fighter.ControlNormalAttack();
    }

    public void DoAttackMoveForward()
    {
        if (iControlCharacter is not { } fighter) return;
        if (fighter.IsConfuse) fighter.ControlMoveBackward();
        fighter.ControlMoveForward();
    }

    public void DoMoveBack()
    {
        if (iControlCharacter is not { } fighter) return;
        if (fighter.IsConfuse) fighter.ControlMoveForward();
        fighter.ControlMoveBackward();
    }

    public void DoChargeHeavyAttack()
    {
        if (iControlCharacter is not { } fighter) return;
        if (fighter.IsConfuse) fighter.ControlStartBlock();
        fighter.ControlChargeHeavelyAttack();
    }

    public void DoHeavyAttack()
    {
        if (iControlCharacter is not { } fighter) return;
        if (fighter.IsConfuse) fighter.ControlEndBlock();
        fighter.ControlHeavelyAttack();
    }

    public void DoSkill1() => iControlCharacter?.ControlSkill1();

    public void DoSkill2() => iControlCharacter?.ControlSkill2();

    public void DoSpecialSkill() => iControlCharacter?.ControlSkill3();

    /// <summary>The computer reads no devices, so it has no trackers to reset.</summary>
    public void ResetAllInputTracker() { }
}
