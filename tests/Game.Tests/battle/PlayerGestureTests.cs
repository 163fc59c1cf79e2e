using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// Touch sequences fed through the engine's input to the player's input source, against a fighter that records what
/// it is asked. The screen is the default device's 1920 × 1080 at 326 dots per inch: the halves meet at x 960 and a
/// swipe starts at 0.15 inch, 48.9 pixels.
/// </summary>
public sealed class PlayerGestureTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly BattleHand hand;
    private readonly RecordingFighter fighter = new();
    private readonly PlayerInputController input;

    public PlayerGestureTests()
    {
        hand = new BattleHand(host);
        input = new Node("PlayerInput").AddScript<PlayerInputController>();
        input.SetIControlCharacter(fighter);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("D 1500", "NormalAttack EndBlock")]
    [InlineData("D 1500 F 3", "NormalAttack EndBlock")]
    [InlineData("D 1500 F 15", "ChargeHeavelyAttack+ HeavelyAttack EndBlock")]
    [InlineData("D 300", "StartBlock HeavelyAttack EndBlock")]
    [InlineData("D 300 F 15", "StartBlock+ HeavelyAttack EndBlock")]
    [InlineData("D 1000 M 1100", "MoveForward EndBlock")]
    [InlineData("D 1500 M 1400", "MoveBackward EndBlock")]
    [InlineData("D 300 M 200", "StartBlock MoveBackward EndBlock")]
    [InlineData("D 1500 M 1520", "NormalAttack EndBlock")]
    [InlineData("D 1000 M 1100 M 1300 M 1600 F 20", "MoveForward HeavelyAttack EndBlock")]
    public void A_touch_sequence_becomes_these_actions(string touches, string actions)
    {
        hand.Play(touches);
        hand.Lift();

        Assert.Equal(actions, fighter.Runs);
    }

    [Fact]
    public void A_right_half_hold_charges_from_the_moment_it_passes_a_fifth_of_a_second_and_lifting_releases_it()
    {
        hand.Down(1500f);
        float down = host.Time.Now;
        hand.Wait(13);

        Assert.Equal("ChargeHeavelyAttack+", fighter.Runs);
        Assert.InRange(fighter.Times[0] - down, 0.2f, 0.2f + 0.021f);

        hand.Lift();
        Assert.Equal("ChargeHeavelyAttack+ HeavelyAttack EndBlock", fighter.Runs);
    }

    [Fact]
    public void A_second_finger_is_ignored_while_the_first_is_followed()
    {
        hand.Down(1500f);
        ScriptedInput.Down(1, 300f, BattleHand.Height);
        host.Step();
        ScriptedInput.Up(1);
        host.Step();
        hand.Lift();

        Assert.Equal("NormalAttack EndBlock", fighter.Runs);
    }

    [Fact]
    public void While_confused_only_the_start_point_is_mirrored_so_a_right_tap_blocks_and_a_small_move_steps()
    {
        fighter.IsConfuse = true;
        hand.Play("D 1500");
        hand.Lift();
        // Mirrored to x 420, the left half: a block, and the lift ends it. The unmirrored lift point is far from
        // the mirrored start, so it is no tap.
        Assert.Equal("StartBlock EndBlock", fighter.Runs);

        fighter.Calls.Clear();
        hand.Play("D 1500 M 1505");
        hand.Lift();
        // Five pixels as the finger moved, but a thousand from the mirrored start point, and to its right.
        Assert.Equal("StartBlock MoveForward EndBlock", fighter.Runs);
    }

    [Fact]
    public void A_switched_off_action_is_ignored_and_not_remembered()
    {
        input.isEnableControlNormalAtack = false;
        hand.Play("D 1500");
        hand.Lift();
        input.isEnableControlNormalAtack = true;
        host.Step(5);

        Assert.Equal("EndBlock", fighter.Runs);
    }

    [Fact]
    public void A_locked_or_unbound_source_sends_nothing()
    {
        input.IsLock = true;
        hand.Play("D 300 F 5");
        hand.Lift();
        Assert.Empty(fighter.Calls);

        input.IsLock = false;
        input.SetIControlCharacter(null);
        hand.Play("D 1500");
        hand.Lift();
        Assert.Empty(fighter.Calls);
        Assert.False(input.ControlGetOutBattle(1));
    }

    [Fact]
    public void A_touch_over_an_interface_element_neither_blocks_nor_attacks()
    {
        var canvas = Finger.Surface();
        var button = UiRect.NewNode("Skill", canvas);
        button.AddScript<UiPicture>();
        var rect = button.Script<UiRect>()!;
        rect.Stretch();
        host.Step();

        hand.Play("D 300 F 3");
        hand.Lift();
        // The left tap still ends a charge: releasing is not a press on the interface.
        Assert.Equal("HeavelyAttack EndBlock", fighter.Runs);

        fighter.Calls.Clear();
        hand.Play("D 1500");
        hand.Lift();
        Assert.Equal("EndBlock", fighter.Runs);
    }

    [Fact]
    public void The_hand_refuses_a_gesture_on_a_half_that_a_widget_covers_and_sends_nothing()
    {
        var cover = UiRect.NewNode("Pause", Finger.Surface());
        cover.AddScript<UiPicture>();
        cover.Script<UiRect>()!.Stretch();

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => hand.Tap(ScreenHalf.Right));

        Assert.Contains("Canvas/Pause takes a gesture on the Right half", failure.Message, StringComparison.Ordinal);
        Assert.Empty(fighter.Calls);
    }

    /// <summary>A fighter that records every operation it is asked for, with the frame clock.</summary>
    private sealed class RecordingFighter : IControlCharacter
    {
        public readonly List<string> Calls = new();
        public readonly List<float> Times = new();

        public bool IsConfuse { get; set; }

        public bool Swapped { get; private set; }

        /// <summary>The calls with repeats folded: a name asked on consecutive frames reads "Name+".</summary>
        public string Runs
        {
            get
            {
                var runs = new List<string>();
                for (int i = 0; i < Calls.Count; i++)
                {
                    int j = i;
                    while (j + 1 < Calls.Count && Calls[j + 1] == Calls[i]) j++;
                    runs.Add(j > i ? Calls[i] + "+" : Calls[i]);
                    i = j;
                }
                return string.Join(" ", runs);
            }
        }

        private void Add(string name)
        {
            Calls.Add(name);
            Times.Add(GameTime.Now);
        }

        public void ControlMoveForward() => Add("MoveForward");
        public void ControlMoveBackward() => Add("MoveBackward");
        public void ControlNormalAttack() => Add("NormalAttack");
        public void ControlChargeHeavelyAttack() => Add("ChargeHeavelyAttack");
        public void ControlHeavelyAttack() => Add("HeavelyAttack");
        public void ControlStartBlock() => Add("StartBlock");
        public void ControlEndBlock() => Add("EndBlock");
        public void ControlReleaseBlock() => Add("ReleaseBlock");
        public void ControlSkill1() => Add("Skill1");
        public void ControlSkill2() => Add("Skill2");
        public void ControlSkill3() => Add("Skill3");

        public bool ControlGetOutBattle(int serialSpareCharacter)
        {
            Add("GetOutBattle " + serialSpareCharacter);
            return Swapped = true;
        }
    }
}
