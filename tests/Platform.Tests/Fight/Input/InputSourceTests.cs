/*
 * Checks how player inputs travel from a bound FightInputSource through the world to the HUD. The
 * world reads a source once per configured input on each step and hands the HUD the previous and
 * current snapshots of both players. ScriptedSource supplies known answers and logs what it was
 * asked; a player without a bound source gets a silent one.
 */
using Platform.Fight;
using Platform.Tests.Fight.Screens;
using Xunit;

namespace Platform.Tests.Fight.Input;

/// <summary>Holds Button1 on the steps listed and reports a fixed horizontal axis.</summary>
internal sealed class ScriptedSource : FightInputSource
{
    public readonly List<string> Asked = new();
    public float Horizontal;
    public bool Held;

    public override InputEvent Read(InputRef input)
    {
        // Logged before the answer is chosen, so inputs that get no event are counted too.
        Asked.Add(input.Name);
        // The button part is true whenever the axis is off centre, so -1 reads as pressed with
        // value -1.
        if (input == InputRef.Horizontal) return new InputEvent(Horizontal != 0f, Horizontal);
        return input == InputRef.Button1 ? new InputEvent(Held, 0f) : InputEvent.None;
    }
}

public sealed class InputSourceTests
{
    [Fact]
    public void Each_players_source_reaches_the_hud_as_previous_and_current_inputs()
    {
        using var rig = new ScreenRig(menus: false).Fighting();
        var one = new ScriptedSource { Horizontal = -1f };
        var two = new ScriptedSource();
        rig.World.SetInputSource(1, one);
        rig.World.SetInputSource(2, two);
        // Held for one step and released for the next, so the last HUD call must show Button1
        // pressed before and not pressed now.
        two.Held = true;
        rig.Host.Step();
        two.Held = false;
        rig.Host.Step();

        var (p1, c1, p2, c2) = rig.Hud.Steps[^1];
        Assert.Equal(-1f, c1.Axis(InputRef.Horizontal));
        Assert.Equal(-1f, p1.Axis(InputRef.Horizontal));
        Assert.True(p2.Pressed(InputRef.Button1));
        Assert.False(c2.Pressed(InputRef.Button1));
        Assert.Same(rig.World.CurrentInput(2), c2);
        // The previous snapshot is the very object that was current one step earlier, not a second
        // reading of the source.
        Assert.Same(rig.Hud.Steps[^2].C2, p2);
        // Asked about every configured input, in order, once per step.
        Assert.Equal(InputRef.Defaults().Select(r => r.Name).Concat(InputRef.Defaults().Select(r => r.Name)), two.Asked);
    }

    [Fact]
    public void Without_a_bound_source_players_report_nothing_and_unbinding_goes_back_to_silence()
    {
        using var rig = new ScreenRig(menus: false).Fighting();
        Assert.IsType<SilentFightInput>(rig.World.InputSource(1));
        rig.World.SetInputSource(1, new ScriptedSource { Held = true });
        rig.World.SetInputSource(1, null);
        rig.Host.Step();
        var (_, c1, _, c2) = rig.Hud.Steps[^1];
        Assert.Equal(InputRef.Defaults().Count, c1.Inputs.Count);
        Assert.All(c1.Inputs, r => Assert.Equal(InputEvent.None, c1[r]));
        // An input outside the configured list reads as no event instead of failing.
        Assert.Equal(InputEvent.None, c2[new InputRef("NotConfigured")]);
    }
}
