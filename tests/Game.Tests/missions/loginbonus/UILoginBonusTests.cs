/*
 * Drives the shortcut screen over a booted home screen and reads the results from the scene
 * manager, the top bar and a flag on the game manager. Each test boots first, then shows the
 * screen, because showing it also changes the top bar's quick menu.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The login bonus's shortcut screen on the real "Home": each button opens its screen and closes the quick menu.</summary>
public sealed class UILoginBonusTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private UIManager ui = null!;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("ButtonFight", typeof(FightManager))]
    [InlineData("ButtonSummon", typeof(AlliesSummonManager))]
    [InlineData("ButtonShop", typeof(ShopManager))]
    public void Each_shortcut_opens_its_screen_and_closes_the_quick_menu(string button, Type target)
    {
        ui = game.BootToHomeScreen();
        var screen = game.Show<UILoginBonus>();
        var bar = ui.topBarManager!;
        // The menu is open once the screen is shown, so finding it closed later is the result of
        // the tap.
        Assert.True(bar.isDropdownQuickMenuOn);

        Finger.Tap(game.Host, screen.Node.FindDescendant(button)!);
        game.Player.UntilScreen(target).Must();

        Assert.Same(ui.GetScene(target), ui.CurrentScene);
        Assert.False(bar.isDropdownQuickMenuOn);
        Assert.True(bar.buttonDropdownQuickMenu!.Node.Active);
    }

    [Fact]
    public void The_summon_shortcut_opens_the_summon_screen_on_its_first_banner()
    {
        ui = game.BootToHomeScreen();
        var screen = game.Show<UILoginBonus>();
        // Cleared beforehand, so that only the tap can account for the flag being set afterwards.
        GameManager.Instance!.isShowFirstBanner = false;

        Finger.Tap(game.Host, screen.buttonSummon!);
        game.Host.Step();

        Assert.True(GameManager.Instance.isShowFirstBanner);
    }

    [Fact]
    public void Shown_over_home_the_top_bar_keeps_its_home_look()
    {
        ui = game.BootToHomeScreen();
        var bar = ui.topBarManager!;
        // Starts from a visible menu button; showing the screen must then hide it and leave the
        // menu open.
        bar.ToggleCover(false);
        Assert.True(bar.buttonDropdownQuickMenu!.Node.Active);

        game.Show<UILoginBonus>();

        Assert.False(bar.buttonDropdownQuickMenu.Node.Active);
        Assert.True(bar.isDropdownQuickMenuOn);
    }
}
