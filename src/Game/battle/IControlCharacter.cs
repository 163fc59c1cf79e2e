namespace Kavelin.Zorvane3D;

/// <summary>
/// A fighter that can be driven: every request to act, from the player's touches, the computer opponent, the
/// tutorial or the training room, arrives through these operations.
/// </summary>
public interface IControlCharacter
{
    /// <summary>The fighter is confused; input sources mirror its directions.</summary>
    bool IsConfuse { get; }

    void ControlMoveForward();

    void ControlMoveBackward();

    void ControlNormalAttack();

    void ControlChargeHeavelyAttack();

    void ControlHeavelyAttack();

    void ControlStartBlock();

    void ControlEndBlock();

    /// <summary>The block button let go: the block ends, and a block refused while the fighter was busy never starts.</summary>
    void ControlReleaseBlock();

    void ControlSkill1();

    void ControlSkill2();

    void ControlSkill3();

    /// <summary>Tags the fighter out for the teammate at <paramref name="serialSpareCharacter"/>; true when the swap started.</summary>
    bool ControlGetOutBattle(int serialSpareCharacter);
}
