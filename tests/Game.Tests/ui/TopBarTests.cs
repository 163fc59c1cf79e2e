/*
 * Taps the top bar's buttons through simulated touches and checks the screen that follows, the
 * back history, the quick menu's layout and the texts the bar shows. Press taps and then runs out
 * a fixed time, which suits presses that open no new screen; game.Open taps a node and names the
 * screen expected. Tests that need the player's data or the tutorials of GameManager.Instance
 * start from BootToHomeScreen. What a screen or the bar reads while coming up, such as played
 * marks or string tables, is set before that start.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The top bar of "Home" over the real screens, pressed through the engine's input.</summary>
public sealed class TopBarTests : IDisposable
{
    /// <summary>The bar's buttons act on their first press, a moment after the finger went down.</summary>
    private const float FirstPress = 0.25f;

    /// <summary>A switch with the fade effect is over, input lock included.</summary>
    private const float SwitchSettles = 0.8f;

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The run covers the button's own delay plus the settle time, 0.25 + 0.8 = 1.05 s by default.
    /// The quick menu changes no screen, so its tests pass 0.3 and run 0.55 s.
    /// </summary>
    private void Press(ZV3Extensions.Tools.ZV3TouchButton? button, float settle = SwitchSettles)
    {
        Finger.Tap(game.Host, button);
        game.Host.RunFor(FirstPress + settle);
    }

    /// <summary>
    /// Reads the state through the parents, so an active widget below a hidden one counts as
    /// hidden. A null widget counts as hidden too, so a negative check also passes when the field
    /// is not set.
    /// </summary>
    private static bool Shown(Script? widget) => widget is not null && widget.Node.ActiveInTree;

    [Fact]
    public void Each_screen_sets_the_bar_up_and_the_back_button_walks_the_history_home()
    {
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;
        Assert.True(Shown(bar.buttonSetting));
        Assert.False(Shown(bar.buttonBack));
        Assert.False(Shown(bar.buttonHome));
        Assert.False(Shown(bar.textSceneName));

        game.Open<ShopManager>(bar.buttonShop!.Node);

        Assert.IsType<ShopManager>(ui.CurrentScene);
        Assert.Equal("SHOP", bar.textSceneName!.Text);
        Assert.True(Shown(bar.textSceneName));
        Assert.True(Shown(bar.buttonBack));
        Assert.True(Shown(bar.buttonHome));
        Assert.False(Shown(bar.buttonSetting));

        game.Open<MissionManager>(bar.buttonMision!.Node);
        Assert.IsType<MissionManager>(ui.CurrentScene);
        Assert.Equal("MISSIONS", bar.textSceneName.Text);

        // Home, shop and missions were opened in that order, so the first back leads to the shop
        // and the second to home, where the back button is hidden again.
        game.Open<ShopManager>(bar.buttonBack!.Node);
        Assert.IsType<ShopManager>(ui.CurrentScene);
        game.Open<HomeManager>(bar.buttonBack!.Node);
        Assert.IsType<HomeManager>(ui.CurrentScene);
        Assert.False(Shown(bar.buttonBack));
    }

    [Fact]
    public void A_screen_shows_its_configuration_a_moment_after_it_is_shown_and_not_while_home_opens_another_first_screen()
    {
        var manager = new Node("GameManager").AddScript<GameManager>();
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;
        var panel = new Node("Panel").AddScript<UIObject>();
        panel.Node.Active = false;
        panel.isOverrideTopBar = true;
        panel.customTopBar = new CustomTopBar { isShowButtonBack = true };

        panel.Active();
        // The two checks at 0.04 s and 0.06 s close in on the delay: the configuration must not be
        // applied at the first and must be at the second.
        game.Host.RunFor(0.04f);
        Assert.False(Shown(bar.buttonBack));
        game.Host.RunFor(0.02f);
        Assert.True(Shown(bar.buttonBack));

        panel.Node.Active = false;
        panel.customTopBar = new CustomTopBar();
        // With another first screen pending, the new configuration, which does not ask for the
        // back button, must not be applied. The button left over from the first pass therefore
        // still shows after 0.2 s, far beyond the usual delay.
        manager.TypeFirstScene = typeof(TombUIManager);
        panel.Active();
        game.Host.RunFor(0.2f);
        Assert.True(Shown(bar.buttonBack));
    }

    [Fact]
    public void A_screen_that_hides_the_bar_hides_it_and_the_next_screen_brings_it_back()
    {
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;
        // Changed before the screen is shown, because the bar takes the configuration over when
        // the screen comes up.
        ui.GetScene(typeof(FightManager))!.customTopBar!.isShowTopBar = false;

        game.Show<FightManager>();
        Assert.False(bar.Node.Active);

        game.Show<StoryGUIManager>();
        Assert.True(bar.Node.Active);
    }

    [Fact]
    public void The_quick_menu_opens_over_its_cover_and_a_second_press_puts_everything_back()
    {
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;
        // This screen does not want the home button: the open menu shows it all the same.
        ui.GetScene(typeof(FightManager))!.customTopBar!.isShowButtonHome = false;
        // Leaving home through its own button closes the menu the home screen laid out open.
        game.Open<FightManager>(ui.homeManager!.Node.FindChild("Buttons")!.FindChild("ButtonFighting")!);
        Assert.False(Shown(bar.buttonHome));
        var fight = bar.buttonFight!.Node.Script<UiRect>()!;
        var summon = bar.buttonSummon!.Node.Script<UiRect>()!;
        // Taken while the menu is closed, in the order fight, summon, other buttons, pack. Item1
        // to Item4 below refer to these, and the closed menu must match them again.
        var start = (fight.AnchoredPosition, summon.AnchoredPosition, bar.otherButtonsContainer!.AnchoredPosition, bar.packContainer!.AnchoredPosition);
        var panel = bar.rectTransformDropdownQuickMenu!;
        Assert.Equal(0f, panel.Height);

        Press(bar.buttonDropdownQuickMenu, settle: 0.3f);

        Assert.True(bar.IsDropdownQuickMenuOn);
        Assert.True(Shown(bar.imageDarkCoverAll));
        // The screen's configuration hid this button a moment ago, so it is the open menu that
        // shows it.
        Assert.True(Shown(bar.buttonHome));
        Assert.False(Level.isEnableShowLevelInfo);
        // Opening moves the two buttons along X only and keeps the Y they started with; the pack
        // container does the reverse and keeps its X.
        Assert.Equal(new Vector2(TopBarManager.FightOpenX, start.Item1.Y), fight.AnchoredPosition);
        Assert.Equal(new Vector2(TopBarManager.SummonOpenX, start.Item2.Y), summon.AnchoredPosition);
        // The other buttons' container is checked against the summon button's own Y, since it
        // comes to lie in line with that button.
        Assert.Equal(new Vector2(TopBarManager.SummonOpenX, summon.AnchoredPosition.Y), bar.otherButtonsContainer.AnchoredPosition);
        Assert.Equal(new Vector2(start.Item4.X, TopBarManager.PackOpenY), bar.packContainer.AnchoredPosition);
        Assert.Equal(TopBarManager.DropdownHeight, panel.Height);

        Press(bar.buttonDropdownQuickMenu, settle: 0.3f);

        Assert.False(bar.IsDropdownQuickMenuOn);
        Assert.False(Shown(bar.imageDarkCoverAll));
        Assert.False(Shown(bar.buttonHome));
        Assert.True(Level.isEnableShowLevelInfo);
        // All four positions are compared without a tolerance, so closing has to bring back the
        // exact starting places, and a drift from repeated opening would show.
        Assert.Equal(start, (fight.AnchoredPosition, summon.AnchoredPosition, bar.otherButtonsContainer.AnchoredPosition, bar.packContainer.AnchoredPosition));
        Assert.Equal(0f, panel.Height);
    }

    [Fact]
    public void On_the_home_screen_the_quick_menus_buttons_lie_on_the_screen_and_its_allies_button_opens_the_collection()
    {
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;
        // Out and back: the home screen lays the menu out open again after a visit closed it.
        game.Open<FightManager>(ui.homeManager!.Node.FindChild("Buttons")!.FindChild("ButtonFighting")!);
        game.Open<HomeManager>(bar.buttonBack!.Node);
        // The menu's parts are still moving when the home screen has become current, so they get
        // half a second to reach their places.
        game.Host.RunFor(0.5f);

        foreach (var button in new[] { bar.buttonFight!.Node, bar.buttonSummon!.Node, bar.otherButtonsContainer!.Node.FindChild("ButtonAllies")!, bar.otherButtonsContainer.Node.FindChild("ButtonInventory")! })
        {
            // The point a finger would press is checked in pixels: zero is still on the screen,
            // while a value equal to the width or height is already off it.
            var middle = Ui.PressPoint(button.Script<UiRect>()!);
            Assert.True(middle.X >= 0f && middle.Y >= 0f && middle.X < Display.PixelWidth && middle.Y < Display.PixelHeight, button.Path + " lies off the screen at " + middle);
        }
        // A point on the screen does not prove that the button can be reached, as something may
        // lie over it, so one of them is pressed for real.
        game.Open<AlliesCollectionManager>(bar.otherButtonsContainer.Node.FindChild("ButtonAllies")!);
    }

    [Fact]
    public void The_back_button_does_nothing_while_a_switch_still_locks_input()
    {
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;
        game.Show<FightManager>();
        int handled = 0;
        OnBack consume = (ref bool success) =>
        {
            handled++;
            success = true;
        };
        // Whichever screen is current when the press acts, a back would be seen.
        ui.CurrentScene!.AddEventOnBack(consume);
        ui.GetScene(typeof(StoryGUIManager))!.AddEventOnBack(consume);

        // The press acts a moment after the finger went down: by then the switch asked for meanwhile locks input.
        Finger.Tap(game.Host, bar.buttonBack);
        // The order matters: the tap comes first and the switch is asked for inside the 0.25 s
        // before the press acts. A true result confirms that the switch was accepted and did
        // start.
        Assert.True(ui.LoadScene(typeof(StoryGUIManager), true, null));
        game.Host.RunFor(FirstPress + SwitchSettles);

        // The run lasted beyond both the press and the switch, so zero means the press was
        // dropped, not held back until the lock ended.
        Assert.Equal(0, handled);
        Assert.IsType<StoryGUIManager>(ui.CurrentScene);
    }

    [Fact]
    public void The_title_is_upper_case_and_the_icon_keeps_its_shape_at_the_title_height()
    {
        var bar = game.ShowHome().topBarManager!;

        bar.SetSceneInfo("gold vault", null);
        Assert.Equal("GOLD VAULT", bar.textSceneName!.Text);
        // Without a sprite the image is turned off, so no empty picture stands beside the title.
        Assert.False(bar.imageSceneIcon!.Enabled);

        bar.SetSceneInfo("shop", new Sprite { Name = "icon", PixelWidth = 66, PixelHeight = 22 });
        Assert.True(bar.imageSceneIcon.Enabled);
        // The icon is given a height of 33 and a width in its own proportion: 66 / 22 = 3, and 3 ×
        // 33 = 99.
        Assert.Equal(new Vector2(99f, 33f), bar.imageSceneIcon.Rect.Size);
    }

    [Fact]
    public void The_bar_shows_the_players_figures_and_reads_them_again_on_a_data_change()
    {
        var ui = game.BootToHomeScreen();
        var bar = ui.topBarManager!;
        var data = GameManager.Instance!.DataManager!;
        var items = data.DataUserResources.DataItem;
        Assert.Equal(data.DataUserInfo.UserName, bar.textUserName!.Text);
        Assert.Equal("Rank " + Num.Text(data.DataUserInfo.Rank), bar.textUserRank!.Text);

        items.Gold!.Set(1234567);
        items.Gem!.Set(999);
        items.Energy!.Set(12);
        // Setting an amount does not touch the bar. The labels keep their old text until the data
        // change is announced on the next line.
        Assert.NotEqual("1.234.567", bar.textNumberGold!.Text);
        UIObject.NotificationDataChange();

        // Thousands are parted by dots, so 1234567 becomes 1.234.567, while 999 has no dot. Energy
        // is shown as the amount over its full value.
        Assert.Equal("1.234.567", bar.textNumberGold.Text);
        Assert.Equal("999", bar.textNumberGem!.Text);
        Assert.Equal("12/" + Num.Text(items.Energy.FullValue), bar.textNumberEnergy!.Text);
    }

    [Fact]
    public void The_home_button_from_a_deep_screen_goes_home_with_a_new_history_and_no_back_handlers()
    {
        var ui = game.BootToHomeScreen();
        var bar = ui.topBarManager!;
        game.Open<ShopManager>(bar.buttonShop!.Node);
        game.Open<MissionManager>(bar.buttonMision!.Node);
        game.Open<LoginBonusManager>(bar.buttonLoginBonus!.Node);
        Assert.IsType<LoginBonusManager>(ui.CurrentScene);
        int ran = 0;
        // The handler is set on the deepest screen, which the home button leaves. It must be
        // removed without being run, which the count checks at the end.
        ui.CurrentScene!.AddEventOnBack((ref bool _) => ran++);

        game.Open<HomeManager>(bar.buttonHome!.Node);

        Assert.IsType<HomeManager>(ui.CurrentScene);
        // The shop, missions and login screens are gone from the history and home is its one
        // entry, so no back can lead to them from here.
        Assert.Equal(new SceneManager[] { ui.homeManager! }, UIManager.sceneManagerBacks);
        Assert.All(ui.sceneManagers, screen => Assert.Empty(screen.onBacks));
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Gold_and_gem_lead_to_the_vault_and_the_gem_tab_only_once_the_summon_tutorial_was_played()
    {
        // A player past the first fight who has not drawn a summon yet, with no tutorial in play.
        foreach (var id in TutorialContent.ShippedIds(game.Host.Content).SkipWhile(static id => id != TopBarManager.GachaTutorialId))
            game.Settings.Remove(Tutorial.PlayedKey(id));
        // The marks from the gacha tutorial onward are removed before the boot, while those ahead
        // of it stay as played, so the home screen comes up for a player at just that point.
        var ui = game.BootToHomeScreen();
        var tutorials = GameManager.Instance!.TutorialManager!;
        // A tutorial that the missing marks have started would keep hold of the input, so each one
        // is switched off and interaction is given back before the bar is pressed.
        foreach (var tutorial in tutorials.tutorials) tutorial.Node.Active = false;
        tutorials.HideLogCharacter();
        tutorials.SetInteraction(true);
        var bar = ui.topBarManager!;
        // The second child of each button is on only once the gacha tutorial was played, so it
        // shows the same condition that decides whether a press leads anywhere.
        Assert.False(bar.buttonGold!.Node.Child(1).Active);
        Assert.False(bar.buttonGem!.Node.Child(1).Active);
        Finger.Tap(game.Host, bar.buttonGold);
        game.UntilScreen<HomeManager>();

        var gacha = new Node("Gacha", tutorials.tutorialsContainer).AddScript<Tutorial>();
        gacha.id = TopBarManager.GachaTutorialId;
        gacha.IsPlayed = true;
        // Marking the tutorial as played does not refresh the bar by itself. Switching its node
        // off and on makes it look at the tutorials again.
        bar.Node.Active = false;
        bar.Node.Active = true;

        Assert.True(bar.buttonGold.Node.Child(1).Active);
        Finger.Tap(game.Host, bar.buttonGold);
        game.UntilScreen<GoldVaultManager>();

        Finger.Tap(game.Host, bar.buttonGem);
        game.UntilScreen<ShopManager>();
        // Both are checked: the tab the shop was told to start on, and the tab it has in fact
        // opened.
        Assert.Equal(ShopManager.GemTabIndex, ShopManager.tabStartIndex);
        Assert.Equal(ShopManager.GemTabIndex, ShopManager.Instance!.currentTab);
    }

    /// <summary>
    /// The second value is what must be left of the marks: without the developer tools they are
    /// kept, with them they are deleted.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_tutorial_reset_deletes_the_played_marks_only_with_the_developer_tools(bool developerTools, bool kept)
    {
        var manager = new Node("GameManager").AddScript<GameManager>();
        manager.GameSetting = new GameSetting { isDeveloperTools = developerTools };
        var bar = game.ShowHome().topBarManager!;
        game.Settings.WriteString("TutorialIsPlayed_level_select", "");
        game.Settings.WriteString("TutorialIsPlayed_break_level", "");

        bar.ClearTutForTest("level_select");

        Assert.Equal(kept, game.Settings.Has("TutorialIsPlayed_level_select"));
        // The call names only level_select, yet this other mark follows the same rule: the id
        // passed does not limit the reset.
        Assert.Equal(kept, game.Settings.Has("TutorialIsPlayed_break_level"));
    }

    [Fact]
    public void A_feature_that_is_not_ready_says_so_in_the_alert_in_the_players_language()
    {
        var ui = game.ShowHome();

        ui.topBarManager!.ShowFeatureNotReady();

        var alert = game.UntilUp(ui.alertPopup!);
        Assert.True(alert.Node.ActiveInTree);
        Assert.Equal("Feature Coming Soon", alert.titleTxt!.Text);
        Assert.Equal("The feature is currently under development, please check back later.\nThank you!", alert.textDescription!.Text);
        Assert.Equal("OK", alert.buttonContentTxt!.Text);
    }

    [Fact]
    public void Without_the_texts_in_the_table_the_alert_says_it_in_English()
    {
        // This English table holds nothing but a probe entry, so the alert's keys are not found
        // and the texts written in the code are used. It is added before the home screen comes up.
        LocaleTables.Add("en", ("probe", "en"));
        var ui = game.ShowHome();

        ui.topBarManager!.ShowFeatureNotReady();

        Assert.Equal(TopBarManager.ComingSoonText, ui.alertPopup!.titleTxt!.Text);
        // The fallback is not the table's text word for word: it has a space on each side of the
        // line break, so the two tests cannot share one expected string.
        Assert.Equal("The feature is currently under development, please check back later. \n Thank you!", ui.alertPopup.textDescription!.Text);
    }

    [Fact]
    public void In_German_the_bar_shows_German_titles_and_captions()
    {
        var ui = game.ShowHome();
        // The language changes while the home screen is already up, so the caption below must be
        // translated again in place and not only when it is made.
        Kavelin.KSDK.LocalizeBase.SetCurrentLanguage(15);
        var bar = ui.topBarManager!;
        var shop = bar.buttonShop!.Node.FindChild("Text")!.Script<UiLabel>()!;
        Assert.Equal("Laden", shop.Text);

        game.Open<ShopManager>(bar.buttonShop!.Node);

        // The title is put in upper case after translation, so the table's \"Laden\" appears as
        // \"LADEN\" here and keeps its own case on the button.
        Assert.Equal("LADEN", bar.textSceneName!.Text);
    }

    [Fact]
    public void The_energy_and_settings_buttons_open_their_popups()
    {
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;

        Finger.Tap(game.Host, bar.buttonEnergy);
        Assert.True(ui.energyRefillPopup!.Node.Active);
        Finger.Tap(game.Host, ui.energyRefillPopup.Node.FindChild("ButtonClose")!);
        // The popup is still active for a while after its close button is pressed, so its node is
        // checked only after this wait.
        game.Player.UntilNoPopup().Must();
        Assert.False(ui.energyRefillPopup.Node.Active);

        game.OpenPopup<SettingPopup>("ButtonSetting");
        Assert.True(ui.settingPopup!.Node.Active);
    }

    [Fact]
    public void The_default_back_handler_swallows_the_press_on_the_screen_it_was_set_on()
    {
        var ui = game.ShowHome();
        var bar = ui.topBarManager!;
        game.Open<ShopManager>(bar.buttonShop!.Node);

        bar.SetDefaultOnBack();
        Press(bar.buttonBack);

        Assert.IsType<ShopManager>(ui.CurrentScene);
        // The handler takes itself off once it has swallowed a press, so it blocks a single back:
        // the next one leaves for home as usual.
        Assert.Empty(ui.CurrentScene!.onBacks);
        game.Open<HomeManager>(bar.buttonBack!.Node);
        Assert.IsType<HomeManager>(ui.CurrentScene);
    }

    [Fact]
    public void The_quick_menus_fight_button_closes_the_menu_and_opens_the_fight_screen()
    {
        var ui = game.BootToHomeScreen();
        var bar = ui.topBarManager!;
        // The home screen lays the bar out with the menu open and its button hidden; elsewhere the button opens it.
        game.Open<ShopManager>(bar.buttonShop!.Node);
        Press(bar.buttonDropdownQuickMenu, settle: 0.3f);

        game.Open<FightManager>(bar.buttonFight!.Node);

        Assert.IsType<FightManager>(ui.CurrentScene);
        // Both are checked on the new screen: a menu left open would carry its dark cover over the
        // fight screen.
        Assert.False(bar.IsDropdownQuickMenuOn);
        Assert.False(Shown(bar.imageDarkCoverAll));
    }
}
