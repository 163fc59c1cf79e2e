/*
 * Checks switches alone and in a group: which one is on, what listeners hear and in which order.
 * Tabs builds three switches that share one group and one log, and the group tests then change
 * them by property, by quiet setter or by tap. The property changes are asserted without stepping
 * a frame, so they have to take effect at once.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class SwitchTests
{
    /// <summary>
    /// Lays the switches out at x 100, 300 and 500, each 100 wide, so that they don't overlap and a
    /// tap can reach one alone.
    /// </summary>
    private static (UiSwitchGroup Group, UiSwitch[] Switches, List<string> Log) Tabs(bool allowAllOff)
    {
        var canvas = UiKit.Surface().Node;
        var group = canvas.AddScript<UiSwitchGroup>();
        group.AllowAllOff = allowAllOff;
        var log = new List<string>();
        var switches = new UiSwitch[3];
        for (int i = 0; i < 3; i++)
        {
            var s = UiKit.Box(canvas, "S" + Num.Text(i), 100 + 200 * i, 100, 100, 50).AddScript<UiSwitch>();
            s.Group = group;
            string name = s.Node.Name;
            // Added after the switch has joined the group, so the first member being turned on by
            // the group leaves no entry in the log.
            s.Changed.Add(on => log.Add(name + (on ? ":on" : ":off")));
            switches[i] = s;
        }
        return (group, switches, log);
    }

    [Fact]
    public void A_group_that_keeps_one_on_turns_its_first_member_on_and_switching_is_exclusive()
    {
        using var host = new TestHost();
        var (group, s, log) = Tabs(allowAllOff: false);
        Assert.Equal(new[] { true, false, false }, s.Select(x => x.IsOn));

        s[2].IsOn = true;
        Assert.Equal(new[] { false, false, true }, s.Select(x => x.IsOn));
        // The one turned off hears first, then the one turned on.
        Assert.Equal(new[] { "S0:off", "S2:on" }, log);

        // Turning off the only switch that is on has no effect while the group must keep one on.
        s[2].IsOn = false;
        Assert.True(s[2].IsOn);
        Assert.True(group.AnyOn());
    }

    [Fact]
    public void A_group_that_allows_all_off_starts_empty_and_lets_the_last_one_go()
    {
        using var host = new TestHost();
        var (group, s, log) = Tabs(allowAllOff: true);
        Assert.False(group.AnyOn());
        s[1].IsOn = true;
        s[1].IsOn = false;
        Assert.False(group.AnyOn());
        Assert.Equal(new[] { "S1:on", "S1:off" }, log);
    }

    [Fact]
    public void Quiet_changes_raise_no_events_but_still_keep_the_group_exclusive()
    {
        using var host = new TestHost();
        var (_, s, log) = Tabs(allowAllOff: true);
        s[0].IsOn = true;
        log.Clear();
        // S0 is turned off as a result, and that is just as silent as the quiet change itself.
        s[1].SetIsOnQuiet(true);
        Assert.Equal(new[] { false, true, false }, s.Select(x => x.IsOn));
        Assert.Empty(log);
    }

    [Fact]
    public void Taps_flip_switches_and_an_inactive_switch_leaves_its_group()
    {
        using var host = new TestHost();
        var (group, s, log) = Tabs(allowAllOff: false);
        UiKit.Tap(host, s[1].Node);
        Assert.True(s[1].IsOn);
        Assert.False(s[0].IsOn);

        // S1 leaves the group while still on, so turning S2 on no longer turns it off, and the
        // group counts S2 alone as on.
        s[1].Node.Active = false;
        Assert.DoesNotContain(s[1], group.Members);
        s[2].IsOn = true;
        Assert.True(s[1].IsOn);
        Assert.Equal(new[] { s[2] }, group.OnSwitches);
    }

    [Fact]
    public void The_check_graphic_shows_while_the_switch_is_on()
    {
        using var host = new TestHost();
        var sw = UiRect.NewNode("Switch").AddScript<UiSwitch>();
        var check = UiRect.NewNode("Check", sw.Node).AddScript<UiPicture>();
        // Assigning the graphic already brings it in line with the switch, which is off.
        sw.CheckGraphic = check;
        Assert.False(check.Enabled);
        sw.IsOn = true;
        Assert.True(check.Enabled);
    }
}
