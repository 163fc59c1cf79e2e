using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The player's hand on side 1 of the runner's fight, in touch gestures on the battle screen's touch layer and presses
/// of its skill buttons, one finger, through the engine's input, from the HUD's "FIGHT" on. A plain player's rhythm:
/// a skill as soon as its button lights up (the strongest first); a block (a hold on the left half) while the rival's
/// move comes at the fighter; a swipe forward to dash in when the rival stands off; otherwise taps on the right half
/// for the combo. A new player does not charge heavy attacks. What each gesture does is the game's own decision.
/// Gestures start only where no widget would take the finger.
/// </summary>
internal sealed class TouchPlayer
{
    /// <summary>The finger the gestures use: the gesture reader follows the first finger on the screen.</summary>
    public const int Finger = 0;

    /// <summary>The rival's move is blocked when it starts this close.</summary>
    public const float BlockDistance = 6f;

    /// <summary>The longest block, in frames.</summary>
    public const int MaxBlockFrames = 45;

    private enum Gesture
    {
        None,
        Tap,
        Block,
        Swipe,
    }

    private Gesture gesture;
    private int held;
    private Vector2 start;
    private bool lifted;
    private bool fightCalled;
    private int tapCount, blockCount, swipeCount, skillCount;

    /// <summary>No finger is on the screen: another press may be made.</summary>
    public bool HandFree => gesture == Gesture.None && !lifted;

    /// <summary>Plays one frame of the hand: goes on with the gesture under way, or starts the next one.</summary>
    public void AfterFrame(BattleManager battle)
    {
        if (lifted)
        {
            // The frame after a lift reads it.
            lifted = false;
            return;
        }
        if (gesture != Gesture.None)
        {
            GoOn(battle);
            return;
        }
        // The player starts once the HUD has called the fight.
        if (!fightCalled)
        {
            fightCalled = BattleUIManager.Instance?.fightUIPar is { Live: true } call && call.Node.Active;
            if (!fightCalled) return;
        }
        if (battle.Player1 is not { CharacterExcuteScript: { } executor, ControlsScript: { } self, CharacterData: { } data } ||
            battle.Player2?.ControlsScript is not { } rival || self.Life.Raw <= 0) return;
        if (executor.IsSkillPlaying || battle.Player1.isPlayingCinematic) return;
        if (PressSkill(executor, data)) return;
        float distance = executor.GetDistanceToRival();
        if (rival.CurrentMove is not null && self.CurrentMove is null && distance < BlockDistance)
        {
            Begin(Gesture.Block, Half(left: true));
            return;
        }
        if (distance > Reach(battle.Player1, data))
        {
            Begin(Gesture.Swipe, Half(left: false));
            return;
        }
        Begin(Gesture.Tap, Half(left: false));
    }

    /// <summary>The finger comes up, whatever it was doing: the fight is over.</summary>
    public void Release()
    {
        if (gesture == Gesture.None) return;
        FakeInput.Up(Finger);
        gesture = Gesture.None;
    }

    /// <summary>What the hand did over the fight, once it is over.</summary>
    public string Summary() =>
        "touch: " + Num.Text(tapCount) + " taps, " + Num.Text(swipeCount) + " swipes forward, " + Num.Text(blockCount) + " blocks, " +
        Num.Text(skillCount) + " skill presses";

    /// <summary>The lit skill button of the highest slot, pressed; false when none is ready or it cannot be pressed.</summary>
    private bool PressSkill(CharacterExcuteScript executor, Kavelin.Zorvane3D.Data.DataCharacter.CharacterData data)
    {
        var hud = BattleUIManager.Instance;
        for (int slot = 3; slot >= 1; slot--)
        {
            var (skill, ready, button) = slot switch
            {
                3 => (data.skill3, executor.IsCanUseSkill3(), hud?.skillTouch3),
                2 => (data.skill2, executor.IsCanUseSkill2(), hud?.skillTouch2),
                _ => (data.skill1, executor.IsCanUseSkill1(), hud?.skillTouch1),
            };
            if (!ready || skill is not { IsUnlocked: true } || button?.Node is not { } node || !StoryTrip.CanPress(node.Parent, node.Name, out var middle)) continue;
            StoryTrip.Press(middle);
            skillCount++;
            lifted = true;
            return true;
        }
        return false;
    }

    private void GoOn(BattleManager battle)
    {
        held++;
        switch (gesture)
        {
            case Gesture.Tap:
                Lift();
                break;
            case Gesture.Swipe:
                if (held == 1) FakeInput.Move(Finger, start + new Vector2(SwipeLength, 0f));
                else Lift();
                break;
            case Gesture.Block:
                if (held >= MaxBlockFrames || battle.Player2?.ControlsScript is not { CurrentMove: not null }) Lift();
                break;
        }
    }

    private void Begin(Gesture next, Vector2? at)
    {
        if (at is not { } point) return;
        start = point;
        gesture = next;
        held = 0;
        FakeInput.Down(Finger, point);
        switch (next)
        {
            case Gesture.Tap: tapCount++; break;
            case Gesture.Block: blockCount++; break;
            case Gesture.Swipe: swipeCount++; break;
        }
    }

    private void Lift()
    {
        FakeInput.Up(Finger);
        gesture = Gesture.None;
        lifted = true;
    }

    /// <summary>
    /// How far the first step of the fighter's combo reaches, as the game measures it: farther off, the fighter
    /// dashes in with a swipe forward.
    /// </summary>
    private static float Reach(CharacterController fighter, Kavelin.Zorvane3D.Data.DataCharacter.CharacterData data) =>
        data.NormalAttack is { AttackDataUFEs.Length: > 0 } combo && ControlsScriptHelper.Of(fighter.ControlsScript) is { } helper
            ? helper.GetMaxDistanceToExtraForce(combo.AttackDataUFEs[0])
            : 0f;

    /// <summary>How far a swipe moves: three times the distance below which a moved finger is still a tap or a hold.</summary>
    private static float SwipeLength => 3f * 0.15f * Display.DotsPerInch;

    /// <summary>The middle of a screen half, where a gesture starts; null while a widget there would take the finger.</summary>
    private static Vector2? Half(bool left)
    {
        var point = new Vector2(Display.PixelWidth * (left ? 0.25f : 0.75f), Display.PixelHeight / 2f);
        return Ui.HitTestAll(point).Count == 0 ? point : null;
    }
}
