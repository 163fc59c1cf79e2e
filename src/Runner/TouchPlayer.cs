using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The player's hand on side 1 of the runner's fight, one finger, through the engine's input, from the HUD's "FIGHT"
/// on, in the control scheme in force: with touch control, gestures on the battle screen's touch layer and presses of
/// its skill buttons; with button control, presses of the button layer's buttons. A plain player's rhythm: a skill as
/// soon as its button lights up (the strongest first); a block (a hold on the left half, or on the block button) while
/// the rival's move comes at the fighter; a swipe forward (or the forward button) to close in when the rival stands
/// off; otherwise taps on the right half (or the attack button) for the combo. With teammates on the bench, the fighter
/// on the field is tagged out for the healthiest of them (a press of its bench portrait) once it is low and a teammate
/// is well, and the bench shows no cooldown. A new player does not charge heavy attacks. What each press does is the
/// game's own decision. Gestures start only where no widget would take the finger.
/// </summary>
internal sealed class TouchPlayer
{
    /// <summary>The rival's move is blocked when it starts within its own reach (as the game measures it), or this close.</summary>
    public const float BlockDistance = 6f;

    /// <summary>Frames a player takes to see the rival's move coming and react to it: a sixth of a second.</summary>
    public const int ReactionFrames = 10;

    /// <summary>The longest block, in frames.</summary>
    public const int MaxBlockFrames = 45;

    /// <summary>The share of its life below which the fighter on the field is tagged out.</summary>
    public const float LowLife = 0.3f;

    /// <summary>The share of its life a teammate needs to be tagged in for a low fighter.</summary>
    public const float WellLife = 0.5f;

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
    private int tapCount, blockCount, swipeCount, skillCount, tagCount;
    private bool onButtons;
    private object? seenMove;
    private int seenFor;

    /// <summary>
    /// A hand that takes over a fight already under way (one a tutorial started and held up past the HUD's call)
    /// plays at once; otherwise it waits for the call.
    /// </summary>
    public TouchPlayer(Player player, bool fightUnderWay = false)
    {
        this.player = player;
        fightCalled = fightUnderWay;
    }

    private readonly Player player;

    private Hand Hand => player.Hand;

    /// <summary>No finger is on the screen: another press may be made.</summary>
    public bool HandFree => gesture == Gesture.None && !lifted;

    /// <summary>Plays one frame of the hand: goes on with the gesture under way, or starts the next one.</summary>
    public void AfterFrame(BattleManager battle)
    {
        var rivalMove = battle.Player2?.ControlsScript?.CurrentMove;
        if (ReferenceEquals(rivalMove, seenMove)) seenFor++;
        else
        {
            seenMove = rivalMove;
            seenFor = 0;
        }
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
        onButtons = ButtonLayer() is not null;
        if (TagIn(executor, self)) return;
        if (PressSkill(executor, data)) return;
        float distance = executor.GetDistanceToRival();
        if (rival.CurrentMove is not null && seenFor >= ReactionFrames && self.CurrentMove is null &&
            distance < Math.Max(BlockDistance, RivalReach(battle.Player2!) + 1f))
        {
            Begin(Gesture.Block, onButtons ? OnButton(BattleHudTemplate.BlockButton) : Half(left: true));
            return;
        }
        // Strikes into a raised guard are blocked, and a late one is parried: the player waits for the guard to drop.
        if (rival.Blocking && rival.CurrentMove is null) return;
        if (distance > Reach(battle.Player1, data))
        {
            Begin(Gesture.Swipe, onButtons ? OnButton(BattleHudTemplate.ForwardButton) : Half(left: false));
            return;
        }
        Begin(Gesture.Tap, onButtons ? OnButton(BattleHudTemplate.AttackButton) : Half(left: false));
    }

    /// <summary>The finger comes up, whatever it was doing: the fight is over.</summary>
    public void Release()
    {
        if (gesture == Gesture.None) return;
        Hand.Lift();
        gesture = Gesture.None;
    }

    /// <summary>What the hand did over the fight, once it is over, in the words of the scheme it played.</summary>
    public string Summary() => (onButtons
        ? "buttons: " + Num.Text(tapCount) + " attack presses, " + Num.Text(swipeCount) + " forward presses, " + Num.Text(blockCount) +
          " blocks, " + Num.Text(skillCount) + " skill presses"
        : "touch: " + Num.Text(tapCount) + " taps, " + Num.Text(swipeCount) + " swipes forward, " + Num.Text(blockCount) + " blocks, " +
          Num.Text(skillCount) + " skill presses") + (tagCount == 0 ? "" : ", " + Num.Text(tagCount) + (tagCount == 1 ? " tag-in" : " tag-ins"));

    /// <summary>
    /// The bench portrait of the teammate with the most life, pressed, while the fighter on the field is low and free to
    /// act (the game refuses a tag-out while it is stunned, down or mid-skill), that teammate is well and its portrait
    /// shows neither the cooldown nor a K.O.; false when no tag-in is due or possible.
    /// </summary>
    private bool TagIn(CharacterExcuteScript executor, Fighter self)
    {
        if (LifeShare(self) >= LowLife || !executor.IsMeetConditionGeneral() || BattleUIManager.Instance is not { } hud) return false;
        UiButton? best = null;
        float bestShare = WellLife;
        foreach (var button in hud.buttonsCharacterOfTeam1)
        {
            if (button?.Node.Script<ReverseCharacter>() is not { _characterController.ControlsScript: { } mate } bench) continue;
            // The cooldown shows as the overlay's fill running down to empty.
            if (bench.countdownImg is { Node.ActiveInTree: true, Fill: > 0f } || bench.iconKO is { Node.ActiveInTree: true }) continue;
            float share = LifeShare(mate);
            if (share < bestShare) continue;
            (best, bestShare) = (button, share);
        }
        if (best is null || !player.Tap(best.Node).Done) return false;
        tagCount++;
        lifted = true;
        return true;
    }

    /// <summary>The share of its full life a fighter has left.</summary>
    private static float LifeShare(Fighter fighter) =>
        fighter.MaxLife.ToFloat() is > 0f and var max ? Math.Max(0f, fighter.Life.ToFloat()) / max : 1f;

    /// <summary>The lit skill button of the highest slot, pressed; false when none is ready or it cannot be pressed.</summary>
    private bool PressSkill(CharacterExcuteScript executor, Kavelin.Zorvane3D.Data.DataCharacter.CharacterData data)
    {
        var hud = BattleUIManager.Instance;
        for (int slot = 3; slot >= 1; slot--)
        {
            var (skill, ready, button) = slot switch
            {
                3 => (data.skill3, executor.IsCanUseSkill3(), onButtons ? hud?.skillButton3 : hud?.skillTouch3),
                2 => (data.skill2, executor.IsCanUseSkill2(), onButtons ? hud?.skillButton2 : hud?.skillTouch2),
                _ => (data.skill1, executor.IsCanUseSkill1(), onButtons ? hud?.skillButton1 : hud?.skillTouch1),
            };
            if (!ready || skill is not { IsUnlocked: true } || button?.Node is not { } node || !player.Tap(node).Done) continue;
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
                // The forward button is a press like the attack button; on the touch layer the finger moves first.
                if (held == 1 && !onButtons) Hand.Move(start + new Vector2(SwipeLength, 0f));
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
        Hand.Hold(this, point);
        switch (next)
        {
            case Gesture.Tap: tapCount++; break;
            case Gesture.Block: blockCount++; break;
            case Gesture.Swipe: swipeCount++; break;
        }
    }

    private void Lift()
    {
        Hand.Lift();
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

    /// <summary>How far the rival's move under way reaches, as the game measures it.</summary>
    private static float RivalReach(CharacterController rival) =>
        ControlsScriptHelper.Of(rival.ControlsScript) is { } helper ? helper.GetMaxDistanceToExtraForce() : 0f;

    /// <summary>How far a swipe moves: three times the distance below which a moved finger is still a tap or a hold.</summary>
    internal static float SwipeLength => 3f * 0.15f * Display.DotsPerInch;

    /// <summary>The battle screen's button layer while it is the control scheme in force and shown.</summary>
    internal static Node? ButtonLayer() =>
        GameManager.Instance?.controlMode == ControlMode.buttonControl && ZV3BattleGUI.Instance?.buttonControlGroup is { ActiveInTree: true } layer
            ? layer
            : null;

    /// <summary>The middle of a button of the button layer; null while something else would take the finger there.</summary>
    private Vector2? OnButton(string name) =>
        Steps.Below(ButtonLayer(), name) is { } button && player.Reach(button, out var middle).Done ? middle : null;

    /// <summary>The middle of a screen half, where a gesture starts; null while a widget there would take the finger.</summary>
    internal static Vector2? Half(bool left)
    {
        var point = new Vector2(Display.PixelWidth * (left ? 0.25f : 0.75f), Display.PixelHeight / 2f);
        return Ui.HitTestAll(point).Count == 0 ? point : null;
    }
}
