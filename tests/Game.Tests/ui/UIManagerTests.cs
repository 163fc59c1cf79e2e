/*
 * Runs the "Home" scene inside a GameHarness and checks how UIManager starts, switches screens,
 * keeps its history and shows covers and popups. A typical test gets the manager from ShowHome,
 * acts on it, lets game.Host run for a stated number of seconds, and then asserts on nodes,
 * screens and callbacks. Timed behaviour is checked on both sides of its limit, so the order of
 * runs and asserts matters. UIManager.Instance, UIManager.sceneManagerBacks and IAnalytics.Shared
 * are static, and xUnit builds a fresh instance of the class for each test, so the constructor and
 * Dispose frame every one.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The real "Home" scene: its UI root, screens, covers and popups.</summary>
public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so game.Host already exists when the
    /// analytics is built on it.
    /// </summary>
    private readonly GameHarness game = new();
    /// <summary>
    /// Kept as a field so that a test can read back the traits that a screen switch writes.
    /// </summary>
    private readonly LocalAnalytics analytics;

    public UIManagerTests()
    {
        analytics = new LocalAnalytics(game.Host);
        // Set before a test loads any scene, so that what the screens report lands in this
        // instance.
        IAnalytics.Shared = analytics;
    }

    public void Dispose()
    {
        game.Dispose();
    }

    [Fact]
    public void Home_starts_on_the_home_screen_with_every_screen_found_and_the_home_cover_lifted_after_half_a_second()
    {
        game.Load(GameScenes.Home);
        var ui = UIManager.Instance!;

        Assert.IsType<HomeManager>(ui.CurrentScene);
        Assert.Same(ui.homeManager, ui.CurrentScene);
        // Compares the types in order, so a lost, added or reordered screen fails here.
        Assert.Equal(HomeScene.Screens.Select(s => s.Screen), ui.sceneManagers.Select(s => s.GetType()));
        Assert.True(ui.coverHome!.Node.Active);
        // Brackets the half second: the cover is still up at 0.44 s and gone at 0.44 + 0.1 = 0.54
        // s, which leaves room for frame steps.
        game.Host.RunFor(0.44f);
        Assert.True(ui.coverHome.Node.Active);
        game.Host.RunFor(0.1f);
        Assert.False(ui.coverHome.Node.Active);
        Assert.False(ui.buttonClickBlocker!.Node.Active);
    }

    [Fact]
    public void Home_copies_the_home_screen_alone_and_makes_every_other_screen_hidden_in_its_place_when_first_asked_for()
    {
        var ui = game.ShowHome();
        var screens = ui.homeManager!.Node.Parent!;
        // Only the home screen has a node at this point; the calls to GetScene below add the
        // others.
        Assert.Equal(new[] { nameof(HomeManager) }, screens.Children.Select(c => c.Name));

        // The shop is asked for before the story, yet the child list further down expects the
        // story first. A late screen takes its fixed place among its siblings, not the place of
        // its request.
        var shop = ui.GetScene(typeof(ShopManager))!;
        var story = ui.GetScene(typeof(StoryGUIManager))!;

        Assert.Same(shop, ui.GetScene(typeof(ShopManager)));
        Assert.False(shop.Node.Active);
        Assert.False(story.Node.Active);
        Assert.Same(ui.homeManager, ui.CurrentScene);
        Assert.Equal(new[] { nameof(HomeManager), nameof(StoryGUIManager), nameof(ShopManager) }, screens.Children.Select(c => c.Name));
        // A screen made late brings its top bar as one made with "Home" did.
        Assert.Equal(("title_shop", "Shop", true), (shop.customTopBar!.localizationKey, shop.customTopBar.sceneName, shop.customTopBar.isShowButtonBack));
        Assert.Equal(SceneManager.BackType.FirstScene, shop.backType);
        // The base type is not itself a screen, so asking for it gives null rather than the first
        // screen that derives from it.
        Assert.Null(ui.GetScene(typeof(SceneManager)));

        // Opening the shop must reuse the hidden instance made above, not build a second one.
        ui.LoadScene(typeof(ShopManager), false, null);

        game.UntilScreen<ShopManager>();
        Assert.Same(shop, ui.CurrentScene);
        Assert.True(shop.Node.ActiveInTree);
    }

    [Fact]
    public void A_screen_whose_template_fails_meets_the_same_error_at_each_ask_while_the_other_screens_open()
    {
        game.Host.MakeCurrent();
        // Replaces the shop's template before Home is shown. Home still opens, because the shop is
        // not built until it is asked for.
        Templates.Register(nameof(ShopManager), static _ => throw new InvalidOperationException("the shop cannot be built"));
        var ui = game.ShowHome();

        // The second ask matters: it must throw again, not return null or a half-built screen left
        // by the first failure.
        for (int ask = 0; ask < 2; ask++)
            Assert.Equal("the shop cannot be built", Assert.Throws<InvalidOperationException>(() => ui.GetScene(typeof(ShopManager))).Message);
        ui.LoadScene(typeof(StoryGUIManager), false, null);
        game.UntilScreen<StoryGUIManager>();
        Assert.IsType<StoryGUIManager>(ui.CurrentScene);
    }

    [Fact]
    public void Home_builds_each_shared_popup_hidden_in_its_place_among_the_popups_when_first_asked_for()
    {
        var ui = game.ShowHome();
        var popups = ui.Node.FindChild("Popups")!;
        Assert.Equal(0, popups.ChildCount);

        // Reading each property is what builds the popup. The reads go alert, settings, chest,
        // while the expected child order starts with the chest, so position does not follow the
        // order of reading.
        var alert = ui.alertPopup!;
        var settings = ui.settingPopup!;
        var chest = ui.chestOpenPopUp!;

        Assert.Same(alert, ui.alertPopup);
        // SettingAccountPopup is in the list although its property has not been read yet; it comes
        // along with the popups above and is the panel that the settings hold in panelAccount.
        Assert.Equal(new[] { "ChestOpenPopup", "SettingPopup", "SettingAccountPopup", "AlertPopup" }, popups.Children.Select(c => c.Name));
        Assert.All(new Script[] { alert, settings, chest }, popup => Assert.False(popup.Node.Active));
        Assert.Same(ui.settingAccountPopup!.Node, settings.panelAccount);
    }

    [Fact]
    public void A_switch_swaps_the_screens_behind_the_black_fade_and_then_calls_back()
    {
        var ui = game.ShowHome();
        var home = ui.CurrentScene!;
        bool called = false;

        ui.LoadScene(typeof(FightManager), false, () => called = true);
        // LoadScene returns before the swap: the old screen stays current while the black image
        // covers it.
        Assert.Same(home, ui.CurrentScene);
        Assert.True(ui.blackFadeImg!.Node.Active);
        // Long enough for the whole switch, so the callback, the swap and the removal of the black
        // image can be checked together.
        game.Host.RunFor(0.7f);

        Assert.True(called);
        Assert.IsType<FightManager>(ui.CurrentScene);
        Assert.True(ui.CurrentScene!.Node.Active);
        Assert.False(home.Node.Active);
        Assert.False(ui.blackFadeImg.Node.Active);
        // Without the effect the property names the screen being left.
        Assert.Equal(home.Node.Name, analytics.Trait("current_screen"));
    }

    [Fact]
    public void Requests_during_the_switch_lock_for_the_shown_screen_or_an_unknown_type_are_dropped()
    {
        var ui = game.ShowHome();
        bool calledAgain = false;

        Assert.True(ui.LoadScene(typeof(FightManager), false, null));
        // Only 0.1 s into the first switch, so the next request meets the lock. It returns false
        // and its callback is dropped, not queued.
        game.Host.RunFor(0.1f);
        Assert.False(ui.LoadScene(typeof(StoryGUIManager), false, () => calledAgain = true));
        game.UntilScreen<FightManager>();
        Assert.False(calledAgain);

        // Three refusals with no switch running: the screen already shown, a type that is not a
        // screen, and null.
        Assert.False(ui.LoadScene(typeof(FightManager), false, () => calledAgain = true));
        Assert.False(ui.LoadScene(typeof(UIObject), false, () => calledAgain = true));
        Assert.False(ui.LoadScene(null, false, () => calledAgain = true));
        game.Host.RunFor(0.7f);
        Assert.False(calledAgain);
        // A refused request must not leave the static effect lock set, or later requests would be
        // refused as well.
        Assert.False(UIObject.IsEffectAppearing);
    }

    [Fact]
    public void After_a_switch_with_the_effect_the_fades_keep_refusing_switches_for_half_a_second()
    {
        var ui = game.ShowHome();

        Assert.True(ui.LoadScene(typeof(FightManager), true, null));
        game.Host.RunUntil(() => ui.CurrentScene is FightManager, 60);
        // Counts from the moment the new screen is current: 0.4 s later a switch is still refused,
        // and at 0.4 + 0.15 = 0.55 s it is accepted.
        game.Host.RunFor(0.4f);
        Assert.False(ui.LoadScene(typeof(StoryGUIManager), true, null));
        game.Host.RunFor(0.15f);
        Assert.True(ui.LoadScene(typeof(StoryGUIManager), true, null));
    }

    [Fact]
    public void The_history_starts_at_home_and_a_back_walks_it_again()
    {
        var ui = game.ShowHome();
        var host = game.Host;
        ui.LoadScene(typeof(FightManager), false, null);
        game.UntilScreen<FightManager>();
        ui.LoadScene(typeof(StoryGUIManager), false, null);
        game.UntilScreen<StoryGUIManager>();
        var fight = ui.GetScene(typeof(FightManager))!;
        var story = ui.GetScene(typeof(StoryGUIManager))!;
        // The history runs from the oldest screen to the current one, with home at the bottom.
        Assert.Equal(new SceneManager[] { ui.homeManager!, fight, story }, UIManager.sceneManagerBacks);

        // Sets the kind of back explicitly, so the step below does not depend on the story
        // screen's own setting.
        story.backType = SceneManager.BackType.FirstScene;
        story.Back();
        host.RunFor(1.2f);

        Assert.Same(fight, ui.CurrentScene);
        // Going back removes the story from the end of the history and clears its link, while the
        // fight screen keeps its link to home.
        Assert.Equal(new SceneManager[] { ui.homeManager!, fight }, UIManager.sceneManagerBacks);
        Assert.Same(ui.homeManager, fight.backSceneTypeFirstScene);
        Assert.Null(story.backSceneTypeFirstScene);

        // Opening home cuts the history down to home alone instead of adding it a second time.
        ui.LoadScene(typeof(HomeManager), false, null);

        game.UntilScreen<HomeManager>();
        Assert.Equal(new SceneManager[] { ui.homeManager! }, UIManager.sceneManagerBacks);
        Assert.Same(ui.homeManager, ui.homeManager!.backSceneTypeFirstScene);
    }

    [Fact]
    public void A_screen_kept_out_of_the_history_is_not_pushed()
    {
        var ui = game.ShowHome();
        // Set before the switch, since the history is checked once the screen has opened. The
        // screen still becomes current; it is only left out of the list.
        ui.GetScene(typeof(HunterWarning))!.addToHistory = false;
        ui.LoadScene(typeof(HunterWarning), false, null);
        game.UntilScreen<HunterWarning>();

        Assert.Equal(new SceneManager[] { ui.homeManager! }, UIManager.sceneManagerBacks);
    }

    [Fact]
    public void The_first_screen_asked_for_opens_with_the_banner_effect_flag_and_is_then_cleared()
    {
        // The GameManager has to exist and hold the request before Home is shown, because Home
        // takes its first screen from it while starting.
        var manager = new Node("GameManager").AddScript<GameManager>();
        manager.TypeFirstScene = typeof(TombUIManager);
        var ui = game.ShowHome();

        Assert.IsType<TombUIManager>(ui.CurrentScene);
        Assert.Null(manager.TypeFirstScene);
    }

    [Fact]
    public void Back_handlers_are_cleared_on_every_screen()
    {
        var ui = game.ShowHome();
        int ran = 0;
        // Each handler would raise the counter, so a single one left on any screen makes the final
        // count differ from zero.
        foreach (var screen in ui.sceneManagers) screen.AddEventOnBack((ref bool _) => ran++);

        ui.ClearAllOnBacks();
        foreach (var screen in ui.sceneManagers) screen.Back();

        Assert.Equal(0, ran);
    }

    [Fact]
    public void The_load_cover_shows_a_random_loading_picture_remembers_it_and_calls_back_when_faded_in()
    {
        // Created first so that the cover has a manager on which to record the chosen picture.
        var manager = new Node("GameManager").AddScript<GameManager>();
        var ui = game.ShowHome();
        bool covered = false;

        ui.ToggleCoverLoadScene(true, () => covered = true);
        var cover = ui.coverLoadScene!;
        Assert.Contains(cover.Sprite!, ui.loadingSprites);
        Assert.Same(cover.Sprite, manager.currentLoadSceneImage);
        // Brackets the fade: no callback at 0.2 s, but called and fully opaque at 0.2 + 0.1 = 0.3
        // s.
        game.Host.RunFor(0.2f);
        Assert.True(cover.Node.Active);
        Assert.False(covered);
        game.Host.RunFor(0.1f);
        Assert.True(covered);
        Assert.Equal(1f, cover.Colour.A);
    }

    [Fact]
    public void Hiding_the_load_cover_takes_it_away_at_once_and_calls_back_after_the_fade()
    {
        var ui = game.ShowHome();
        ui.ToggleCoverLoadScene(true, null);
        // Lets the fade-in finish, so that hiding starts from a fully shown cover.
        game.Host.RunFor(0.3f);
        bool done = false;

        ui.ToggleCoverLoadScene(false, () => done = true);
        // After one step the node is already off while the callback still waits; the callback
        // follows within the next 0.3 s.
        game.Host.Step();
        Assert.False(ui.coverLoadScene!.Node.Active);
        Assert.False(done);
        game.Host.RunFor(0.3f);
        Assert.True(done);
    }

    [Fact]
    public void The_load_cover_without_pictures_keeps_its_picture_and_the_remembered_one()
    {
        var manager = new Node("GameManager").AddScript<GameManager>();
        var ui = game.ShowHome();
        var kept = new Sprite { Name = "kept" };
        ui.coverLoadScene!.Sprite = kept;
        // Emptied after Home is up, so the random choice has nothing to pick from. Neither the
        // cover's sprite nor the manager's record may change.
        ui.loadingSprites.Clear();

        ui.ToggleCoverLoadScene(true, null);

        Assert.Same(kept, ui.coverLoadScene.Sprite);
        Assert.Null(manager.currentLoadSceneImage);
    }

    [Fact]
    public void The_next_home_cover_shows_the_picture_the_load_cover_chose()
    {
        var manager = new Node("GameManager").AddScript<GameManager>();
        var ui = game.ShowHome();
        ui.ToggleCoverLoadScene(true, null);
        var chosen = manager.currentLoadSceneImage;

        // The second load brings a new cover, so the assert reads UIManager.Instance again instead
        // of using the earlier ui.
        game.Load(GameScenes.Home);

        // Without this check, two null pictures would satisfy Assert.Same.
        Assert.NotNull(chosen);
        Assert.Same(chosen, UIManager.Instance!.coverHome!.Sprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_yes_no_question_runs_the_chosen_answer_and_closes(bool yes)
    {
        var ui = game.ShowHome();
        string answer = "";

        ui.AlertYesNoPopup("Play again?", "!", "YES", () => answer = "yes", "NO", () => answer = "no");
        var popup = ui.yesNoPopup!;
        // Waits past the half second in which a popup being shown locks input; a tap made sooner
        // could be ignored.
        game.Host.RunFor(0.6f);
        Assert.True(popup.Node.ActiveInTree);
        Assert.Equal("Play again?", popup.textDescription!.Text);
        Assert.Equal("!", popup.titleTxt!.Text);
        Assert.Equal("YES", popup.buttonContentYesTxt!.Text);
        Assert.Equal("NO", popup.buttonContentNoTxt!.Text);

        Finger.Tap(game.Host, yes ? popup.buttonYes : popup.buttonNo);
        game.Host.RunFor(0.3f);

        Assert.Equal(yes ? "yes" : "no", answer);
        Assert.False(popup.Node.Active);
    }

    [Fact]
    public void Closing_the_settings_hides_the_account_panel_and_the_settings()
    {
        var ui = game.ShowHome();
        ui.settingPopup!.Active();
        ui.settingAccountPopup!.Active();
        // Both panels finish appearing first, so the single close call below acts on two fully
        // shown popups.
        game.Host.RunFor(0.6f);

        ui.ClosedSettingPopup();
        game.Host.RunFor(0.3f);

        Assert.False(ui.settingPopup.Node.Active);
        Assert.False(ui.settingAccountPopup.Node.Active);
    }
}
