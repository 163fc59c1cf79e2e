using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>
/// The game's side of one fighter's move set: it keeps the name of the clip the fighter's move is playing, so that a
/// change of the fighter's speed can be applied to that clip while it plays.
/// </summary>
public class MoveSetScriptHelper
{
    /// <summary>The move set this helper belongs to.</summary>
    public readonly MoveSetRunner moveSetScript;

    /// <summary>The clip the fighter's current move started; none before the first move.</summary>
    public string? nameCurrentAnimation;

    public MoveSetScriptHelper(MoveSetRunner moveSetScript)
    {
        this.moveSetScript = moveSetScript ?? throw new ArgumentNullException(nameof(moveSetScript));
    }

    /// <summary>The helper of a move set, or none when the package made the move set without the game.</summary>
    public static MoveSetScriptHelper? Of(MoveSetRunner? moveSet) => moveSet?.GameHelper as MoveSetScriptHelper;

    /// <summary>
    /// Sets the speed of the tracked clip: the idle factor while the fighter stands or walks sideways without
    /// attacking, else the attack factor. Nothing happens when a link is missing.
    /// </summary>
    public void SetSpeedCurrentAnim()
    {
        try
        {
            var fighter = moveSetScript.Fighter;
            if (nameCurrentAnimation is not { Length: > 0 } clip || moveSetScript.Clips is not { } clips) return;
            if (ControlsScriptHelper.Of(fighter) is not { } helper) return;
            bool walking = fighter.SubState is FighterSubState.MovingForward or FighterSubState.MovingBack;
            float speed = !walking && !helper.IsAttacking ? helper.ScaleIdle : helper.ScaleAttack;
            clips.SetSpeed(clip, speed);
        }
        catch (Exception)
        {
            // A fighter half torn down has nothing to re-time.
        }
    }
}
