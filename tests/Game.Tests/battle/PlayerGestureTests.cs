using System.Numerics;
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
    private readonly RecordingFighter fighter = new();
    private readonly PlayerInputController input;

    public PlayerGestureTests()
    {
        host.MakeCurrent();
        input = new Node("PlayerInput").AddScript<PlayerInputController>();
        input.SetIControlCharacter(fighter);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One step per frame of 0.02 s. "D x" puts finger 0 down at (x, 540), "M x" moves it there, "F n" waits n
    /// frames; <see cref="Lift"/> ends the touch.
    /// </summary>
    private void Play(string script)
    {
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries).Chunk(2))
        {
            switch (token[0])
            {
                case "D": FakeInput.Down(0, float.Parse(token[1]), 540f); host.Step(); break;
                case "M": FakeInput.Move(0, float.Parse(token[1]), 540f); host.Step(); break;
                case "F": host.Step(int.Parse(token[1])); break;
            }
        }
    }

    private void Lift()
    {
        FakeInput.Up(0);
        host.Step(2);
    }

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
        Play(touches);
        Lift();

        Assert.Equal(actions, fighter.Runs);
    }

    [Fact]
    public void A_right_half_hold_charges_from_the_moment_it_passes_a_fifth_of_a_second_and_lifting_releases_it()
    {
        float down = 0f;
        FakeInput.Down(0, 1500f, 540f);
        host.Step();
        down = host.Time.Now;
        host.Step(13);

        Assert.Equal("ChargeHeavelyAttack+", fighter.Runs);
        Assert.InRange(fighter.Times[0] - down, 0.2f, 0.2f + 0.021f);

        Lift();
        Assert.Equal("ChargeHeavelyAttack+ HeavelyAttack EndBlock", fighter.Runs);
    }

    [Fact]
    public void A_second_finger_is_ignored_while_the_first_is_followed()
    {
        FakeInput.Down(0, 1500f, 540f);
        host.Step();
        FakeInput.Down(1, 300f, 540f);
        host.Step();
        FakeInput.Up(1);
        host.Step();
        Lift();

        Assert.Equal("NormalAttack EndBlock", fighter.Runs);
    }

    [Fact]
    public void While_confused_only_the_start_point_is_mirrored_so_a_right_tap_blocks_and_a_small_move_steps()
    {
        fighter.IsConfuse = true;
        Play("D 1500");
        Lift();
        // Mirrored to x 420, the left half: a block, and the lift ends it. The unmirrored lift point is far from
        // the mirrored start, so it is no tap.
        Assert.Equal("StartBlock EndBlock", fighter.Runs);

        fighter.Calls.Clear();
        Play("D 1500 M 1505");
        Lift();
        // Five pixels as the finger moved, but a thousand from the mirrored start point, and to its right.
        Assert.Equal("StartBlock MoveForward EndBlock", fighter.Runs);
    }

    [Fact]
    public void A_switched_off_action_is_ignored_and_not_remembered()
    {
        input.isEnableControlNormalAtack = false;
        Play("D 1500");
        Lift();
        input.isEnableControlNormalAtack = true;
        host.Step(5);

        Assert.Equal("EndBlock", fighter.Runs);
    }

    [Fact]
    public void A_locked_or_unbound_source_sends_nothing()
    {
        input.IsLock = true;
        Play("D 300 F 5");
        Lift();
        Assert.Empty(fighter.Calls);

        input.IsLock = false;
        input.SetIControlCharacter(null);
        Play("D 1500");
        Lift();
        Assert.Empty(fighter.Calls);
        Assert.False(input.ControlGetOutBattle(1));
    }

    [Fact]
    public void A_touch_over_an_interface_element_neither_blocks_nor_attacks()
    {
        var canvas = Harness.Finger.Surface();
        var button = UiRect.NewNode("Skill", canvas);
        button.AddScript<UiPicture>();
        var rect = button.Script<UiRect>()!;
        rect.Stretch();
        host.Step();

        Play("D 300 F 3");
        Lift();
        // The left tap still ends a charge: releasing is not a press on the interface.
        Assert.Equal("HeavelyAttack EndBlock", fighter.Runs);

        fighter.Calls.Clear();
        Play("D 1500");
        Lift();
        Assert.Equal("EndBlock", fighter.Runs);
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
