using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;
using Combo = Kavelin.Zorvane3D.Tutorial.Pack.ConditionMainCharacterDoAction;

namespace Zorvane3D.Runner;

/// <summary>
/// Plays the combo a tutorial step asks of the player's fighter through the engine's input, in the control scheme in
/// force: the next action is the one after those the step has recorded, each started a few frames after the last
/// ended, well inside its time. With touch control a tap on the right half attacks, a hold on the left half blocks and
/// its lift ends the block, a hold on the right half charges and its lift strikes, a swipe steps forward or back;
/// with button control the button layer's attack, block, heavy, forward and backward buttons do the same. A skill
/// button of the shown layer casts. Being hit is the rival's doing and is waited for.
/// </summary>
internal sealed class ComboPlayer
{
    /// <summary>Frames between the end of one action and the start of the next.</summary>
    public const int Pause = 6;

    /// <summary>Frames a charge is held before its lift.</summary>
    public const int ChargeFrames = 20;

    private readonly Player player;
    private int rest;
    private int holding = -1;
    private bool fingerDown;
    private Vector2? swipeTo;

    public ComboPlayer(Player player) => this.player = player;

    private Hand Hand => player.Hand;

    /// <summary>Starts the combo over: a new step, or the step's attempt started again.</summary>
    public void Reset()
    {
        if (fingerDown) Hand.Lift();
        fingerDown = false;
        swipeTo = null;
        holding = -1;
        rest = 0;
    }

    /// <summary>Plays one frame of the combo; false when there is no battle screen to play it on.</summary>
    public bool AfterFrame(Combo condition)
    {
        if (BattleUIManager.Instance is not { Live: true } hud) return false;
        if (holding >= 0)
        {
            // A swipe moves the finger in the frame after it went down, and lifts it in the next.
            if (swipeTo is { } to) Hand.Move(to);
            swipeTo = null;
            if (--holding <= 0) Lift();
            return true;
        }
        if (rest > 0)
        {
            rest--;
            return true;
        }
        int next = condition.check?.currentComboActions.Count ?? 0;
        if (next >= condition.comboActions.Length || condition.isNotAbleCheck) return true;
        Play(condition.comboActions[next], hud);
        return true;
    }

    private void Play(Combo.Action action, BattleUIManager hud)
    {
        var buttons = TouchPlayer.ButtonLayer();
        switch (action)
        {
            case Combo.Action.Attack:
                if (Down(buttons is null ? TouchPlayer.Half(left: false) : Button(buttons, BattleHudTemplate.AttackButton))) holding = 1;
                break;
            case Combo.Action.StartBlock: Down(buttons is null ? TouchPlayer.Half(left: true) : Button(buttons, BattleHudTemplate.BlockButton)); break;
            case Combo.Action.EndBlock: Lift(); break;
            case Combo.Action.ChargeHeavelyAttack: Down(buttons is null ? TouchPlayer.Half(left: false) : Button(buttons, BattleHudTemplate.HeavyButton)); break;
            case Combo.Action.HeavelyAttack:
                if (!fingerDown) Down(buttons is null ? TouchPlayer.Half(left: false) : Button(buttons, BattleHudTemplate.HeavyButton));
                if (fingerDown) holding = ChargeFrames;
                break;
            case Combo.Action.MoveForward:
            case Combo.Action.MoveBackWard:
                bool forward = action == Combo.Action.MoveForward;
                if (buttons is not null)
                {
                    if (Down(Button(buttons, forward ? BattleHudTemplate.ForwardButton : BattleHudTemplate.BackwardButton))) holding = 1;
                }
                else if (TouchPlayer.Half(left: false) is { } start && Down(start))
                {
                    swipeTo = start + new Vector2(forward ? TouchPlayer.SwipeLength : -TouchPlayer.SwipeLength, 0f);
                    holding = 2;
                }
                break;
            case Combo.Action.Skill1: PressSkill(buttons is null ? hud.skillTouch1 : hud.skillButton1); break;
            case Combo.Action.Skill2: PressSkill(buttons is null ? hud.skillTouch2 : hud.skillButton2); break;
            case Combo.Action.Skill3: PressSkill(buttons is null ? hud.skillTouch3 : hud.skillButton3); break;
        }
    }

    private void PressSkill(SkillButton? button)
    {
        if (button?.Node is { } node) player.Tap(node);
        rest = Pause;
    }

    /// <summary>The middle of a button of the button layer; null while something else would take the finger there.</summary>
    private Vector2? Button(Node layer, string name) =>
        Steps.Below(layer, name) is { } button && player.Reach(button, out var middle).Done ? middle : null;

    private bool Down(Vector2? at)
    {
        if (at is not { } point || fingerDown) return false;
        Hand.Hold(this, point);
        fingerDown = true;
        return true;
    }

    private void Lift()
    {
        if (fingerDown) Hand.Lift();
        fingerDown = false;
        holding = -1;
        rest = Pause;
    }
}
