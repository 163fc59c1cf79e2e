/*
 * Walks the menu screens from the main menu to the loading screen and checks what each choice
 * leaves in the world. A screen's action replaces world.MenuScreen at once, within the call, while
 * the old screen is only marked as closing and goes at the next step. The tests therefore fetch
 * the new screen after each action. The loading screen is followed through its preload, cover and
 * delayed sounds, and the fight can also be started with no menus at all.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.Screens;

public sealed class MenuFlowTests
{
    [Fact]
    public void The_menu_chain_is_walked_in_one_frame_and_old_screens_go_at_its_end()
    {
        using var rig = new ScreenRig();
        var world = rig.World;
        var main = Assert.IsType<FightMainMenuScreen>(world.MenuScreen);
        Assert.Equal(FightPhase.Menus, world.Phase);

        main.GoToVersus();
        var versus = Assert.IsType<FightVersusScreen>(world.MenuScreen);
        main.GoToVersus(); // a driver reaching the old screen again changes nothing
        Assert.Same(versus, world.MenuScreen);

        versus.PlayerVersusPlayer();
        var pick = Assert.IsType<FighterPickScreenBase>(world.MenuScreen);
        // Only player 1 moves its marker, to index 2, which is Corvo. Player 2 keeps its starting
        // hover of 1, which is Belis.
        pick.SetHoverIndex(1, 2);
        pick.ConfirmSelection();
        var stage = Assert.IsType<StagePickScreen>(world.MenuScreen);
        Assert.Equal(new[] { "Dock", "Temple" }, stage.StageNames);
        stage.SetHoverIndex(1);
        stage.ConfirmStage();

        Assert.Equal(FightPhase.Loading, world.Phase);
        Assert.Equal(1, rig.Config.SelectedStage);
        Assert.Equal("Corvo", world.SelectedCharacter(1)!.Name);
        Assert.Equal("Belis", world.SelectedCharacter(2)!.Name);
        Assert.Equal("Corvo", world.Player(1)!.Definition.Name);
        var loading = Assert.IsType<FightLoadingScreen>(world.MenuScreen);

        // Replaced within the frame, still there until its end.
        Assert.All(new FightScreen[] { main, versus, pick, stage }, s => Assert.True(s.IsClosing && s.Live));
        rig.Host.Step();
        Assert.All(new FightScreen[] { main, versus, pick, stage }, s => Assert.False(s.Live));
        Assert.True(loading.Live);
    }

    [Fact]
    public void The_loading_screen_plays_music_and_sound_after_their_delays_and_covers_after_the_preload()
    {
        // The delays are chosen to fall after the preload: its three steps take 0.06 s, short of
        // the 0.1 s for the music, so cover and sounds can be checked apart.
        using var rig = new ScreenRig(musicDelay: 0.1f, soundDelay: 0.2f); // 0.02 s frames, one step each
        rig.Fighting_ToLoading();
        var loading = (FightLoadingScreen)rig.World.MenuScreen!;
        Assert.Equal("Ardan", loading.PlayerName1!.Text);
        Assert.Equal("Belis", loading.PlayerName2!.Text);
        Assert.Equal(0, rig.GameHost.LoadingCovers);

        rig.Host.Step(2);
        Assert.Equal(0, rig.GameHost.LoadingCovers);
        Assert.Equal(FightPhase.Loading, rig.World.Phase);
        rig.Host.Step(); // third preload step
        Assert.Equal(1, rig.GameHost.LoadingCovers);
        Assert.Equal(FightPhase.Intro, rig.World.Phase);
        Assert.Empty(rig.GameHost.SoundsPlayed);

        // Five more frames make 0.16 s since the screen opened, past the music's delay but short
        // of the sound's 0.2 s.
        rig.Host.RunFor(0.1);
        Assert.Equal(new[] { "loading-music" }, rig.GameHost.SoundsPlayed);
        Assert.True(loading.Live); // its sound is still to come
        rig.Host.RunFor(0.1);
        Assert.Equal(new[] { "loading-music", "loading-sound" }, rig.GameHost.SoundsPlayed);
        // The screen closes after its last sound and needs one more step to be removed.
        rig.Host.Step();
        Assert.False(loading.Live);
        // Closing the screen does not cover a second time; the one cover came from the end of the
        // preload.
        Assert.Equal(1, rig.GameHost.LoadingCovers);
    }

    [Fact]
    public void The_loading_screen_sounds_are_not_played_when_sounds_are_off()
    {
        using var rig = new ScreenRig(configure: c => c.SoundsOn = false);
        rig.Fighting_ToLoading();
        // Kept in a local because the world's own reference need not outlast the screen. With
        // sounds off the screen must still close by itself and not wait for sounds that never
        // play.
        var loading = rig.World.MenuScreen!;
        rig.Host.RunFor(0.5);
        Assert.Empty(rig.GameHost.SoundsPlayed);
        Assert.False(loading.Live);
    }

    [Fact]
    public void Without_menu_templates_the_headless_entry_covers_at_once_and_shows_no_screen()
    {
        using var rig = new ScreenRig(menus: false);
        Assert.Null(rig.World.MenuScreen);
        rig.World.StartFight(rig.Config.Fighters[0], rig.Config.Fighters[1]);
        // No step has run yet: with no loading screen to wait for, the cover is made inside
        // StartFight.
        Assert.Equal(1, rig.GameHost.LoadingCovers);
        Assert.Null(rig.World.MenuScreen);
        rig.Host.RunUntil(() => rig.World.Phase == FightPhase.Fighting, 50);
    }

    /// <summary>
    /// The hovers start at 0 for player 1 and 1 for player 2, as the out-of-range rows show by
    /// leaving them there. Both players may hover the same fighter; then the shared marker replaces
    /// the single ones, as when player 2 moves to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 0, true)]
    [InlineData(1, 2, 2, 1, false)]
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(2, 7, 0, 1, false)] // outside the range: the hovers stay, only the HUD refreshes
    [InlineData(2, -1, 0, 1, false)]
    public void Fighter_pick_hovers_stay_in_range_and_the_markers_follow(int player, int index, int hover1, int hover2, bool shared)
    {
        using var rig = new ScreenRig();
        ((FightMainMenuScreen)rig.World.MenuScreen!).GoToVersus();
        ((FightVersusScreen)rig.World.MenuScreen!).PlayerVersusPlayer();
        var pick = (FighterPickScreenBase)rig.World.MenuScreen!;
        pick.SetHoverIndex(player, index);
        Assert.Equal(hover1, pick.HoverIndex(1));
        Assert.Equal(hover2, pick.HoverIndex(2));
        Assert.Equal(rig.Config.Fighters[hover2].Name, pick.NameText(2)!.Text);
        Assert.Equal(shared, pick.MarkerBoth!.Active);
        Assert.Equal(!shared, pick.MarkerPlayer1!.Active);
    }
}

/// <summary>
/// Drives the menus without changing a hover, so the picks are fighters 0 and 1. The order of the
/// calls is fixed: each cast relies on the call before it having already put the next screen in
/// place, and otherwise throws.
/// </summary>
internal static class ScreenRigMenus
{
    /// <summary>Walks the menus up to the loading screen with the default picks.</summary>
    public static void Fighting_ToLoading(this ScreenRig rig)
    {
        ((FightMainMenuScreen)rig.World.MenuScreen!).GoToVersus();
        ((FightVersusScreen)rig.World.MenuScreen!).PlayerVersusPlayer();
        ((FighterPickScreenBase)rig.World.MenuScreen!).ConfirmSelection();
        ((StagePickScreen)rig.World.MenuScreen!).ConfirmStage();
    }
}
