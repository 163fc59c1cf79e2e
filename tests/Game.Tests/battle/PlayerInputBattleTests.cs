/*
 * Plays the shipped fight through the rig's scripted hand and checks what arrives at side 1's
 * fighter, mostly by counting or listing the events its executor raises. Each test builds its own
 * ShippedBattleRig, whose constructor returns only when the fight phase is running, so a gesture
 * can be made at once. The HUD button tests ask for buttonControl, while the rest keep the rig's
 * default touchControl. Disposing the rig also puts the game's time scale back to 1, which is why
 * each one is held in a using.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The player's input source on the shipped fighters: the HUD's block and heavy buttons pressed through the input, the safety release, and a hit that cancels a gesture.</summary>
public sealed class PlayerInputBattleTests
{
    [Fact]
    public void The_block_button_keeps_the_fighter_blocking_from_press_to_release()
    {
        using var rig = new ShippedBattleRig(ControlMode.buttonControl);

        // The finger stays down after the ten frames, so blocking is read during the press and
        // again after Lift.
        rig.Hand.HoldBlockButton(10);
        Assert.True(rig.P1.ControlsScript!.Blocking);

        rig.Hand.Lift();
        Assert.False(rig.P1.ControlsScript!.Blocking);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(15, true)]
    public void The_heavy_button_released_after_a_hold_attacks_and_after_a_short_press_cancels_the_charge(int frames, bool attacks)
    {
        using var rig = new ShippedBattleRig(ControlMode.buttonControl);
        var bar = UiRect.NewNode("ChargeBar").AddScript<UiPicture>();
        // A bar made by the test replaces the input's own, so the fill can be read directly.
        rig.Input.chargeHeavyBar = bar;
        int heavy = 0;
        rig.Executor1.onHeavelyAttack += _ => heavy++;

        // Five frames leave four that charge: 4 * 0.02 / 0.2 = 0.4 of the bar. Fifteen leave
        // fourteen, which would be 1.4 and is capped at 1.
        rig.Hand.HoldHeavyButton(frames);
        Assert.True(rig.Executor1.IsChargingHeavely);
        // The press lands in the first of the frames; the charge grows in the ones after it.
        Assert.Equal(Math.Min(1f, (frames - 1) * 0.02f / 0.2f), bar.DrawnFill, 0.01f);

        rig.Hand.Lift();

        Assert.False(rig.Executor1.IsChargingHeavely);
        // Only the full bar turns the release into an attack; the one at 0.4 ends the charge with
        // no event. The bar empties either way.
        Assert.Equal(attacks ? 1 : 0, heavy);
        Assert.Equal(0f, bar.Fill);
    }

    [Fact]
    public void With_no_finger_on_the_screen_a_charge_left_running_is_released_at_the_end_of_the_frame()
    {
        using var rig = new ShippedBattleRig();
        int heavy = 0;
        rig.Executor1.onHeavelyAttack += _ => heavy++;
        // The charge is started on the executor itself, so no touch exists whose end could release
        // it.
        rig.Executor1.ControlChargeHeavelyAttack();
        Assert.True(rig.Executor1.IsChargingHeavely);

        rig.Host.Step();

        Assert.False(rig.Executor1.IsChargingHeavely);
        Assert.Equal(1, heavy);
    }

    [Fact]
    public void An_opponents_hit_uses_up_the_hold_in_progress_so_it_charges_no_more()
    {
        using var rig = new ShippedBattleRig();
        rig.Place(1.5f);
        rig.Hand.Hold(ScreenHalf.Right, 2);
        // The hold must still be live here, or the check after the hit would prove nothing.
        Assert.False(rig.Input.CurrentTouch!.isEnd);
        bool struck = false;
        // The flag only ever goes up, so a later strike by side 1 can't clear it before RunUntil
        // looks.
        FightWorld.Current!.Events.Struck += (_, _, _, attacker, _) => struck |= attacker.PlayerNumber == 2;
        // The test plays side 2, which no brain drives.
        rig.P2.CharacterExcuteScript!.ControlNormalAttack();
        rig.Host.RunUntil(() => struck, 120);

        // The hit marks the touch as ended while the finger is still down; the touch object itself
        // goes only with Lift.
        Assert.True(rig.Input.CurrentTouch!.isEnd);
        rig.Hand.Lift();
        Assert.Null(rig.Input.CurrentTouch);
    }

    /// <summary>
    /// Both swipes are made on the right half, so their direction alone tells forward from
    /// backward.
    /// </summary>
    public enum Gesture { TapRight, HoldRight, HoldLeft, SwipeRight, SwipeLeft }

    /// <summary>The gestures of the battle screen, made with a finger on the real scene, reach side 1's fighter.</summary>
    [Theory]
    [InlineData(Gesture.TapRight, "normal")]
    [InlineData(Gesture.HoldRight, "charge heavy")]
    [InlineData(Gesture.HoldLeft, "block")]
    [InlineData(Gesture.SwipeRight, "forward")]
    [InlineData(Gesture.SwipeLeft, "backward")]
    public void A_gesture_on_the_battle_screen_moves_side_1s_fighter(Gesture gesture, string expected)
    {
        using var rig = new ShippedBattleRig();
        // Brains on either team could raise the same events on these executors, so they are
        // silenced before listening starts.
        rig.StillTheComputer();
        rig.Place(1.5f);
        var heard = new List<string>();
        var executor = rig.Executor1;
        executor.onNormalAttack += _ => heard.Add("normal");
        executor.onChargeHeavelyAttack += _ => heard.Add("charge");
        executor.onHeavelyAttack += _ => heard.Add("heavy");
        executor.onStartBlock += _ => heard.Add("block");
        executor.onMoveForward += _ => heard.Add("forward");
        executor.onMoveBackward += _ => heard.Add("backward");

        switch (gesture)
        {
            case Gesture.TapRight: rig.Hand.Tap(ScreenHalf.Right); break;
            case Gesture.HoldRight: rig.Hand.Hold(ScreenHalf.Right, 15); rig.Hand.Lift(); break;
            case Gesture.HoldLeft:
                rig.Hand.Hold(ScreenHalf.Left, 10);
                // Blocking has to be checked before Lift, since the event list records only that a
                // block started.
                Assert.True(rig.P1.ControlsScript!.Blocking);
                rig.Hand.Lift();
                Assert.False(rig.P1.ControlsScript!.Blocking);
                break;
            case Gesture.SwipeRight: rig.Hand.Swipe(ScreenHalf.Right, toTheRight: true); break;
            case Gesture.SwipeLeft: rig.Hand.Swipe(ScreenHalf.Right, toTheRight: false); break;
        }

        // Repeats collapse in the order first heard, so charge, charge, heavy reads "charge
        // heavy". An event of any other kind still fails the test.
        Assert.Equal(expected, string.Join(" ", heard.Distinct()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_press_of_a_touch_skill_button_casts_that_skill(int slot)
    {
        using var rig = new ShippedBattleRig();
        rig.StillTheComputer();
        var cast = new List<int>();
        rig.Executor1.onSkill1 += _ => cast.Add(1);
        rig.Executor1.onSkill2 += _ => cast.Add(2);
        rig.Executor1.onSkill3 += _ => cast.Add(3);
        // The large amount keeps the cost of a skill from deciding the result, whichever slot is
        // pressed.
        rig.P1.CharacterDataSystem!.AddCurrentEPSWithoutCondition(10_000f);
        rig.Host.Step();

        rig.Hand.PressSkill(slot);

        // The whole list is compared, so a second cast or another slot's skill fails too: slot 2
        // must give exactly [2].
        Assert.Equal([slot], cast);
    }
}
