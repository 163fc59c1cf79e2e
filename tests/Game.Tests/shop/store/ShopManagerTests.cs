/*
 * Tests the shop screen as a whole: tab choice, tab labels, the event shop that opens by itself,
 * and the rotating banner. Most tests give the ShopManager a list of categories, open the screen
 * through the game rig and read its state. Some inputs live outside the screen and must be set
 * before opening: the static tabStartIndex, the visit count on GameManager and the stored time of
 * the event shop.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The shop screen: the tab it opens on, its labels, the event shop's automatic opening and the feature banner.</summary>
public sealed class ShopManagerTests : IDisposable
{
    /// <summary>
    /// Two main stages, because the event shop test marks the second one as done.
    /// </summary>
    private readonly ShopRig rig = new(mainStages: 2);

    public void Dispose() => rig.Dispose();

    private ShopManager Shop => (ShopManager)rig.UI.GetScene(typeof(ShopManager))!;

    /// <summary>
    /// Each category gets a key of its own, so the stored records do not overwrite each other.
    /// </summary>
    private List<BaseLayoutCategoryConfig> Categories(int n)
    {
        var list = new List<BaseLayoutCategoryConfig>();
        for (int i = 0; i < n; i++)
        {
            var config = ShopRig.Category(TypeLayout.Layout1);
            config.key = "shop_test_" + Num.Text(i);
            config.tabName = "Tab " + Num.Text(i);
            config.itemPacksL1.Add(rig.Pack("Pack " + Num.Text(i)));
            list.Add(config);
        }
        return list;
    }

    /// <summary>
    /// Skips the container's first child and hidden tabs, leaving the visible labels in tab order.
    /// </summary>
    private string[] Labels() =>
        Shop.tabContainer!.Children.Skip(1).Where(static t => t.Active).Select(static t => t.Script<TabCategory>()!._tabName!.Text).ToArray();

    [Fact]
    public void The_gem_tab_asked_for_opens_once_and_a_later_visit_opens_the_first_tab()
    {
        Shop.configs = Categories(5);
        ShopManager.tabStartIndex = ShopManager.GemTabIndex;
        rig.Game.Open<ShopManager>();
        Assert.Equal(ShopManager.GemTabIndex, Shop.currentTab);
        Assert.Same(Shop.configs[4], Shop._currentLayoutUI!._config);

        // Leaving the shop sets the requested tab back to 0, which is why the next visit opens the
        // first one.
        rig.Game.Player.GoHome().Must();
        Assert.Equal(0, ShopManager.tabStartIndex);
        rig.Game.Open<ShopManager>();
        Assert.Equal(0, Shop.currentTab);

        ShopManager.tabStartIndex = ShopManager.GemTabIndex;
        // ReInit honours a tab request while the shop is already open, without a trip home.
        Shop.ReInit();
        rig.Settle();
        Assert.Equal(ShopManager.GemTabIndex, Shop.currentTab);
        Assert.Equal(5, Labels().Length);
    }

    [Fact]
    public void A_tab_key_that_finds_nothing_shows_the_tab_name_as_written()
    {
        var configs = Categories(5);
        // An unknown key falls back to tabName with its case unchanged; the known key "popup_ok"
        // wins over "Tab 1".
        configs[0].localizationKey = "no_such_tab_key";
        configs[0].tabName = "Mixed case";
        configs[1].localizationKey = "popup_ok";
        Shop.configs = configs;

        rig.Game.Open<ShopManager>();

        Assert.Equal(new[] { "Mixed case", "OK", "Tab 2", "Tab 3", "Tab 4" }, Labels());
    }

    /// <summary>
    /// The first row meets all conditions and each other row breaks one: 179 minutes is just under
    /// the 180 needed, one visit was already made, or the second stage is not done.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 181, true)]
    [InlineData(true, 0, 179, false)]
    [InlineData(true, 1, 181, false)]
    [InlineData(false, 0, 181, false)]
    [InlineData(true, 0, -1, false)]
    public void The_first_visit_of_a_run_opens_the_event_shop_once_the_second_stage_is_done_and_it_stayed_closed_three_hours(
        bool secondStageDone, int visits, int minutesClosed, bool opens)
    {
        var stages = GameManager.Instance!.DataManager!.DataMainStory.CurChapterStagesData;
        if (secondStageDone) stages[1].StageProgress = 1f;
        GameManager.Instance.shopEnableCount = visits;
        var now = ZV3TimeManager.TheCurrentTime;
        // -1: a fresh install, which has never opened the event shop.
        if (minutesClosed >= 0) rig.Data.Settings.WriteString("EventShopPopup_EnableDateTime", StoredDate.Write(now.AddMinutes(-minutesClosed)));
        Shop.configs = Categories(5);

        rig.Game.Open<ShopManager>();

        Assert.Equal(opens, rig.UI.eventShopPopup!.Node.Active);
        Assert.Equal(opens, rig.UI.eventHomePopup!.autoAppearDone);
        // The visit is counted whether or not the event shop opened.
        Assert.Equal(visits + 1, GameManager.Instance.shopEnableCount);
    }

    [Theory]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(3, new[] { 1, 2, 0 })]
    public void The_feature_banner_moves_on_each_banner_duration_of_game_time_and_one_banner_stays(int count, int[] shown)
    {
        var node = UiRect.NewNode("Feature", rig.UI.Node);
        var banner = node.AddScript<ButtonFeaturePack>();
        banner.bannerDuration = 1f;
        for (int i = 0; i < count; i++) banner.banners.Add(UiRect.NewNode("Banner" + Num.Text(i), node).AddScript<UiGroup>());
        // Starts the first interval now, so the banner does not change early.
        banner.lastTimeShow = GameTime.Now;

        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Slightly longer than the one-second duration, so each run crosses one change: 0 to
            // 1, 1 to 2, then back to 0. A lone banner stays at 0.
            rig.Host.RunFor(1.1f);
            seen.Add(banner.currentBanner);
        }

        Assert.Equal(shown, seen);
    }
}
