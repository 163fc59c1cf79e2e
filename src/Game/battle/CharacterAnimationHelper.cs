using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The pose correction of a fighter's model, next to the model's <see cref="CharacterController"/>, which finds it on
/// its own object. After animation has run each frame it slides the body back out of the fight and forward into it
/// while a team swaps, and for a while after a cinematic it puts the skeleton's first bone and the weapons back
/// where they rest, since a cinematic's animation can leave them displaced.
/// </summary>
public class CharacterAnimationHelper : Script
{
    /// <summary>How far back on z the body of a fighter out of the fight stands.</summary>
    public const float OutOfFightDepth = 3f;

    /// <summary>How long after a cinematic the rest pose is restored.</summary>
    public const float RestoreSeconds = 10f;

    /// <summary>The first bone is put back once it is this far off its rest height.</summary>
    public const float RestTolerance = 0.01f;

    public Node? body;

    /// <summary>The skeleton root; its first child is the bone put back at rest.</summary>
    public Node? rootBone;

    public Node? leftFootBone;

    public Node? rightFootBone;

    public Node? back;

    public List<Node> weaponTransform = new();

    public CharacterController? characterController;

    public Fighter? controlsScript;

    /// <summary>The package's animation control on the fighter.</summary>
    public AnimGraph? mecanimControl;

    public Vector3 startLocalPositionBody;

    public Vector3 outBatlleLocalPositionBody;

    public Vector3 originRootBoneChildPos;

    public List<Vector3> weaponIdleLocations = new();

    public bool isCinematicRunning;

    /// <summary>Game clock seconds of the last cinematic's end; 0 before any.</summary>
    public float timeEndCine;

    public bool isInited;

    // Made with the helper, so a fighter coming into the fight later subscribes without making them in its frames.
    private readonly Action cinematicStart;
    private readonly Action cinematicEnd;

    public CharacterAnimationHelper()
    {
        cinematicStart = OnCinematicStart;
        cinematicEnd = OnCinematicEnd;
    }

    protected override void OnFirstFrame() => BeginRoutine(SetUp());

    // The waits for a condition look again in the timer phase of each frame after the first, as a condition wait
    // does, without a wait and a closure made for each.
    private IEnumerator SetUp()
    {
        characterController = Node.Script<CharacterController>();
        yield return Wait.NextFrame;
        if (characterController is not { } controller) yield break;
        do yield return Wait.NextFrame;
        while (!controller.IsInited);
        if (body is not null) startLocalPositionBody = body.LocalPosition;
        outBatlleLocalPositionBody = startLocalPositionBody with { Z = startLocalPositionBody.Z - OutOfFightDepth };
        controlsScript = controller.ControlsScript;
        mecanimControl = controlsScript?.MoveSet?.AnimControl;
        controller.onCinematicStart += cinematicStart;
        controller.onCinematicEnd += cinematicEnd;
        if (controller.Rival is { } rival)
        {
            rival.onCinematicStart += cinematicStart;
            rival.onCinematicEnd += cinematicEnd;
        }
        yield return Wait.FrameEnd;
        yield return Wait.FrameEnd;
        if (FirstBone() is { } first) originRootBoneChildPos = first.LocalPosition;
        isInited = true;
        do yield return Wait.NextFrame;
        while (controlsScript is { Live: true } fighter && fighter.BasicMove != BasicMove.Idle);
        weaponIdleLocations.Clear();
        foreach (var weapon in weaponTransform) weaponIdleLocations.Add(weapon.LocalPosition);
    }

    private Node? FirstBone() => rootBone is { ChildCount: > 0 } root ? root.Child(0) : null;

    public void OnCinematicStart()
    {
        isCinematicRunning = true;
        if (body is not null) body.LocalPosition = Vector3.Zero;
    }

    public void OnCinematicEnd()
    {
        isCinematicRunning = false;
        if (body is not null) body.LocalPosition = startLocalPositionBody;
        timeEndCine = GameTime.Now;
    }

    public void OnMoveStart(MoveDef? move)
    {
    }

    public void OnMoveEnd(MoveDef? move)
    {
    }

    /// <summary>True hands the animation's update to its owner; false gives it back and switches the animation on.</summary>
    public void SetOverrideAnimatorUpdate(bool isOverride)
    {
        if (mecanimControl is null) return;
        mecanimControl.OverrideUpdate = isOverride;
        if (!isOverride) mecanimControl.Enabled = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnAfterFrame()
    {
        if (!isInited || characterController is not { } controller) return;
        PlaceBody(controller);
        if (IsResting(controller) && !isCinematicRunning && Host.Time.Now < timeEndCine + RestoreSeconds) RestorePose();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PlaceBody(CharacterController controller)
    {
        var (leaving, entering, process) = CharacterExcuteScript.SwapOf(Host, controller.PlayerId == 1);
        if (ReferenceEquals(leaving, controller))
        {
            // A fighter that leaves with no life left stays where its fall put it.
            if (controller.IsAlive) DoMoveBodyCharacter(process);
        }
        else if (ReferenceEquals(entering, controller)) DoMoveBodyCharacter(1f - process);
        else DoMoveBodyCharacter(0f);
    }

    private bool IsResting(CharacterController controller)
    {
        if (controlsScript is not { Live: true } fighter) return false;
        if (fighter.BasicMove is BasicMove.Idle or BasicMove.StandUpDefault or BasicMove.HitStandingHigh or BasicMove.BlockingHighHit) return true;
        return fighter.CurrentMove is { } move && controller.CharacterData?.StandUp is { } standUp && move.Name == standUp.Name;
    }

    private void RestorePose()
    {
        if (FirstBone() is { } first && MathF.Abs(first.LocalPosition.Y - originRootBoneChildPos.Y) > RestTolerance)
            first.LocalPosition = originRootBoneChildPos;
        if (weaponTransform.Count == 0 || weaponIdleLocations.Count == 0) return;
        for (int i = 0; i < weaponTransform.Count && i < weaponIdleLocations.Count; i++)
            weaponTransform[i].LocalPosition = weaponIdleLocations[i];
    }

    /// <summary>
    /// Places the body for a swap's progress: at its own place for 0, eased back to the out-of-fight place as the
    /// progress nears 1.
    /// </summary>
    public void DoMoveBodyCharacter(float process)
    {
        if (body is null) return;
        if (process == 0f)
        {
            body.LocalPosition = startLocalPositionBody;
            return;
        }
        float ease = Math.Clamp(MathF.Sin((1.5f - process) * MathF.PI) * 0.5f + 0.5f, 0f, 1f);
        body.LocalPosition = startLocalPositionBody + (outBatlleLocalPositionBody - startLocalPositionBody) * ease;
    }
}
