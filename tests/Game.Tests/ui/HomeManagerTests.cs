using System.Globalization;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The home screen of the real "Home" scene on the shipped content, reached through the real start-up.</summary>
public sealed class HomeManagerTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public HomeManagerTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static GameManager Manager => GameManager.Instance!;

    private static DateTime Now => ZV3TimeManager.timeMan!.GetCurrentRealTime();

    [Fact]
    public void Every_show_counts_and_lays_the_bar_out_for_home()
    {
        var ui = game.BootToHomeScreen();
        int shows = Manager.homeEnableCount;
        Assert.True(shows >= 1);

        // Away to the missions and back: one more home show.
        game.Show<MissionManager>(effect: false);
        game.Show<HomeManager>(effect: false);

        Assert.Equal(shows + 1, Manager.homeEnableCount);
        Assert.True(ui.topBarManager!.IsDropdownQuickMenuOn);
        Assert.False(ui.topBarManager.buttonDropdownQuickMenu!.Node.ActiveInTree);
        Assert.NotNull(MissionController.Instance);
    }

    /// <param name="show">Which home show of the run it is.</param>
    /// <param name="progress">The second stage's completion.</param>
    /// <param name="minutesAgo">When the offer was last opened; null: never, -1: an unreadable stored date.</param>
    [Theory]
    [InlineData(1, 1f, 181, 0, "EventHomePopup")]
    [InlineData(1, 1f, 179, 0, null)]
    [InlineData(1, 1f, 180, 0, null)]
    [InlineData(1, 0.99f, 600, 0, null)]
    [InlineData(1, 1f, null, 0, null)]
    [InlineData(1, 1f, -1, 0, "EventHomePopup")]
    [InlineData(2, 1f, 181, 0, "EventShopPopup")]
    [InlineData(2, 1f, 181, 1, null)]
    [InlineData(2, 1f, 180, 0, null)]
    [InlineData(3, 1f, 600, 0, null)]
    public void An_event_offer_opens_by_itself_only_on_its_show_after_the_second_stage_and_three_hours_closed(
        int show, float progress, int? minutesAgo, int shopShows, string? opens)
    {
        var ui = game.BootToHomeScreen();
        ui.eventHomePopup!.Disable();
        ui.eventShopPopup!.Disable();
        game.Player.UntilNoPopup().Must();
        var stages = Manager.DataManager!.DataMainStory.CurChapterStagesData;
        stages[1].StageProgress = progress;
        foreach (var name in new[] { "EventHomePopup", "EventShopPopup" })
        {
            string key = name + "_EnableDateTime";
            if (minutesAgo is null) StoredSettings.Remove(key);
            else if (minutesAgo < 0) StoredSettings.WriteString(key, "not a date");
            // The show comes a few frames later; a minute's margin keeps the strict edge on the right side.
            else StoredSettings.WriteString(key, Now.AddMinutes(-minutesAgo.Value).AddSeconds(minutesAgo == 180 ? 2 : 0).ToString("o", CultureInfo.InvariantCulture));
        }
        Manager.homeEnableCount = show - 1;
        Manager.shopEnableCount = shopShows;

        // Away to the missions and back: one more home show.
        game.Show<MissionManager>(effect: false);
        game.Show<HomeManager>(effect: false);

        Assert.Equal(show, Manager.homeEnableCount);
        Assert.Equal(opens == "EventHomePopup", ui.eventHomePopup.Node.Active);
        Assert.Equal(opens == "EventShopPopup", ui.eventShopPopup.Node.Active);
        Assert.Equal(shopShows + (opens == "EventShopPopup" ? 1 : 0), Manager.shopEnableCount);
    }

    [Fact]
    public void The_fight_button_opens_the_fight_mode_menu_and_closes_the_quick_menu()
    {
        var ui = game.BootToHomeScreen();

        Finger.Tap(game.Host, ui.homeManager!.Node.FindChild("Buttons")!.FindChild("ButtonFighting")!);
        game.UntilScreen<FightManager>();
        Assert.False(ui.topBarManager!.IsDropdownQuickMenuOn);
    }

    [Fact]
    public void The_summon_button_opens_the_summon_screen_on_its_first_banner()
    {
        var ui = game.BootToHomeScreen();
        Assert.NotNull(Manager.TutorialManager);
        Manager.isShowFirstBanner = false;

        Finger.Tap(game.Host, ui.homeManager!.Node.FindChild("Buttons")!.FindChild("ButtonSummon")!);
        game.UntilScreen<AlliesSummonManager>();
    }
}
