/*
 * Drives the stage unlock popup, the plain win view and the resistance chart in a harness game
 * whose time is moved forward by hand. The unlock tests share one pattern: put stage buttons under
 * the current scene, hand them to ShowStageUnlock, run the host for a set time, then check what
 * shows and whether the landing callback has run. The time steps add up within a test, so changing
 * one shifts each check after it.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The map screens' small popups in "Home": the stage unlock scene and the plain win view.</summary>
public sealed class StagePopupTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives a stage button just a position and a number label. The different x values, 100 and
    /// 200, let a test tell which button the popup's clone ended on.
    /// </summary>
    private StageSelectionButton Button(UIManager ui, string number, float x)
    {
        var button = UiRect.NewNode("Stage" + number, ui.CurrentScene!.Node).AddScript<StageSelectionButton>();
        button.Node.Position = new System.Numerics.Vector3(x, 0f, 0f);
        button.textNum = UiRect.NewNode("Num", button.Node).AddScript<UiLabel>();
        button.textNum.Text = number;
        return button;
    }

    [Fact]
    public void The_scene_lands_after_its_waits_and_flight_and_breaks_the_lock_after_the_title_burst()
    {
        var ui = game.ShowHome();
        var popup = ui.stageUnlockPopup!;
        int landed = 0;
        ui.ShowStageUnlock(Button(ui, "2", 100f), () => landed++);

        game.Host.RunFor(1.5f);
        Assert.True(popup.lockIcon!.Active);
        Assert.True(popup.effectUnlock!.Node.Active);
        Assert.False(popup.effectChosen!.Node.Active);
        game.Host.RunFor(1.2f);
        Assert.False(popup.lockIcon.Active);
        Assert.True(popup.effectChosen.Node.Active);

        // 2.7 s have already run (1.5 + 1.2), so this stops at 4.8 s with nothing landed. The next
        // 0.12 s leads to 4.92 s, which pins the landing between the two.
        game.Host.RunFor(4.8f - 2.7f);
        Assert.Equal(0, landed);
        game.Host.RunFor(0.12f);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void A_second_stage_unlocked_together_plays_after_the_first_with_its_lock_shown_again()
    {
        var ui = game.ShowHome();
        var popup = ui.stageUnlockPopup!;
        var landed = new List<string>();
        var second = Button(ui, "2", 100f);
        var third = Button(ui, "3", 200f);
        ui.ShowStageUnlock(second, () => landed.Add("2"));
        ui.ShowStageUnlock(third, () => landed.Add("3"));

        // At 5 s the first scene has landed and the second is already playing, so the lock that
        // the first one broke must be back.
        game.Host.RunFor(5f);
        Assert.Equal(new[] { "2" }, landed);
        Assert.True(popup.Node.Active);
        Assert.Equal("3", popup.textNum!.Text);
        Assert.True(popup.lockIcon!.Active);

        game.Host.RunFor(5.5f);
        Assert.Equal(new[] { "2", "3" }, landed);
        Assert.Equal(third.Node.Position, popup.stageClone!.Position);
        Assert.False(popup.Node.Active);
    }

    [Fact]
    public void The_plain_win_view_shows_the_victory_panel_without_starting_its_result_show()
    {
        var ui = game.ShowHome();
        var shell = new Node("SceneAsBattle").AddScript<SceneAsBattle>();
        shell.afterBattleScreen = ui.afterBattleScreen;
        // Hidden first, so that finding it active afterwards is the work of ShowReward.
        ui.afterBattleScreen!.Node.Active = false;

        shell.ShowReward();

        Assert.True(ui.afterBattleScreen.Node.Active);
        Assert.True(ui.afterBattleScreen.winningUI!.Node.ActiveInTree);
        Assert.False(ui.afterBattleScreen.winningUI.ShowingReward);
    }

    [Fact]
    public void The_resistance_chart_lists_each_shipped_attribute_with_the_ones_it_beats_once()
    {
        var ui = game.BootToHomeScreen();
        var chart = ui.resistChartPopup!;

        game.ShowPopup<ResistChartPopup>(ui.ShowResistChartPopup);
        chart.Disable();
        game.Player.UntilNoPopup().Must();
        // Opened a second time because rows added to the old ones would double the count checked
        // below.
        game.ShowPopup<ResistChartPopup>(ui.ShowResistChartPopup);

        var rows = chart.chartRows!.Children.Select(r => r.Script<UiLabel>()!.Text).ToArray();
        Assert.Equal(Kavelin.Zorvane3D.Data.Ability.AttributeInfo.LoadAll().Length, rows.Length);
        Assert.Contains("Fire > Grass", rows);
    }
}
