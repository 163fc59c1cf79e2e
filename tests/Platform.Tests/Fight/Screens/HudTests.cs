using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.Screens;

/// <summary>A HUD that fills the combo placeholder itself and times alerts the way the game does.</summary>
internal sealed class GameStyleHud : FightHudBase
{
    public override string SetStringValues(string message, Fighter? fighter) => message.Replace("%combo%", "9", StringComparison.Ordinal);

    public override void OnNewAlert(string message, Fighter? fighter)
    {
        base.OnNewAlert(message, fighter);
        if (fighter is null) return;
        AlertTimer1 = fighter.PlayerNumber == 1 ? 2000f : 0f;
        AlertTimer2 = fighter.PlayerNumber == 1 ? 0f : 2000f;
    }
}

public sealed class HudTests
{
    [Fact]
    public void Alerts_are_written_with_their_placeholders_filled_and_emptied_when_their_timer_runs_out()
    {
        using var rig = new ScreenRig(menus: false).Fighting();
        var hud = rig.Hud;
        var p2 = rig.World.Player(2)!;
        rig.World.ForceCombo(2, 4);
        rig.World.RaiseAlert(rig.Config.Texts.Combo, p2);
        rig.World.RaiseAlert(rig.Config.Texts.Round, null);
        Assert.Equal("4", hud.PlayerInfo2.AlertText!.Text);
        Assert.Equal("Round 1", hud.MainAlert.Text!.Text);
        Assert.Equal(FightHudBase.AlertSeconds, hud.AlertTimer2);

        // One step before the two seconds are over the texts are still up; by the step after they are gone
        // (the float timer may keep a rounding crumb at exactly two seconds).
        int steps = 2 * rig.Config.StepRate;
        rig.Host.Step(steps - 1);
        Assert.Equal("4", hud.PlayerInfo2.AlertText.Text);
        Assert.True(hud.AlertTimer2 > 0f);
        rig.Host.Step(2);
        Assert.True(hud.AlertTimer2 <= 0f);
        Assert.Equal("", hud.PlayerInfo2.AlertText.Text);
        Assert.Equal("", hud.MainAlert.Text.Text);
        Assert.Equal("", hud.PlayerInfo1.AlertText!.Text);
    }

    [Fact]
    public void A_text_written_with_its_timer_at_zero_is_cleared_at_the_next_step()
    {
        var game = "Ui/GameHud";
        using var rig = new ScreenRig(menus: false, configure: c => c.HudTemplate = game);
        rig.Host.TemplateStore.Register(game, n =>
        {
            var h = n.AddScript<GameStyleHud>();
            h.PlayerInfo1.AlertText = new Node("A1", n).AddScript<UiLabel>();
            h.PlayerInfo2.AlertText = new Node("A2", n).AddScript<UiLabel>();
        });
        rig.Fighting();
        var hud = (GameStyleHud)rig.World.Hud!;
        rig.World.RaiseAlert("%combo%", rig.World.Player(1));
        rig.Host.Step(5);
        Assert.Equal("9", hud.PlayerInfo1.AlertText!.Text); // the game's value wins over the package's count

        rig.World.RaiseAlert("%combo%", rig.World.Player(2)); // player 1's counter goes at the next step
        Assert.Equal("9", hud.PlayerInfo1.AlertText.Text);
        rig.Host.Step();
        Assert.Equal("", hud.PlayerInfo1.AlertText.Text);
        Assert.Equal("9", hud.PlayerInfo2.AlertText!.Text);
    }

    [Fact]
    public void The_hud_is_shown_and_begins_the_game_through_the_game_host_once()
    {
        using var rig = new ScreenRig(menus: false);
        rig.GameHost.Recording = true;
        rig.Fighting();
        Assert.Single(rig.Host.Calls.Of(StubFightHost.Kind, "OnHudGameBegin"));
        Assert.Same(rig.World, rig.Hud.World);
    }
}
