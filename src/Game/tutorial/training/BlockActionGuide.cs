using System.Collections;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The blocking lesson: every hit player 1 blocks is a success and a hit it takes a failure. The first blocked hit of
/// each run of the guide freezes the fight for a moment and points at the damage number, then explains what the block
/// saved.
/// </summary>
public sealed class BlockActionGuide : BaseActionGuide
{
    public BlockActionGuide() => type = TrainingRoomManager.Action.Block;

    /// <summary>Spoken with the explanation after the first blocked hit.</summary>
    public SoundClip? voiceSuccess;

    /// <summary>The slow motion has run in this run of the guide.</summary>
    public bool didSlowMotion;

    public override void SetUp()
    {
        base.SetUp();
        didSlowMotion = false;
        if (Player2?.CharacterExcuteScript is { } opponent) opponent.CanBeStunByParry = false;
    }

    public override void AddEvent()
    {
        StopListening();
        var blocker = Player1?.CharacterExcuteScript;
        Listen(blocker, FighterEvent.BeHitBlock, Trigger);
        Listen(blocker, FighterEvent.BeHit, OnFail);
    }

    public override void RemoveEvent() => StopListening();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        BeginRoutine(IEListenForSlowMotion());
    }

    /// <summary>Player 1's executor the slow motion listens to.</summary>
    private CharacterExcuteScript? _slowMotionSource;

    /// <summary>The slow motion listens for the guide's life, once player 1 is there; it acts only while this kind of guide is current.</summary>
    private IEnumerator IEListenForSlowMotion()
    {
        while (Player1?.CharacterExcuteScript is null) yield return Wait.NextFrame;
        _slowMotionSource = Player1!.CharacterExcuteScript!;
        _slowMotionSource.onBeHitBlock += P1OnBeHitBlock;
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        if (_slowMotionSource is not null) _slowMotionSource.onBeHitBlock -= P1OnBeHitBlock;
        _slowMotionSource = null;
    }

    private void P1OnBeHitBlock(Fighter? fighter)
    {
        if (Room?.CurrentActionGuide?.type != type || didSlowMotion) return;
        didSlowMotion = true;
        BeginRoutine(IESlowMotion());
    }

    private IEnumerator IESlowMotion()
    {
        yield return Wait.Seconds(0.2f);
        GameTime.Scale = 0f;
        yield return Wait.RealSeconds(0.1f);
        var damage = UltimateTextDamageManager.Instance?.GetFirstInstanceInScreen();
        var ring = damage?.Script<UiRect>();
        if (ring is not null) Room?.DoHighLightByCircle(ring, true);
        yield return Wait.RealSeconds(1.5f);
        if (ring is not null) Room?.DoHighLightByCircle(ring, false);
        GameTime.Scale = 1f;

        var text = LocalizeBase.GetLocalizedString("tut_block_3");
        if (text.Length == 0) text = "Successful blocking will help minimize the damage you have to take";
        Room?.ShowHideLeftGuideTxt(text, true, false, false, "Success-Block", voiceSuccess, 0.1f, false);
    }
}
