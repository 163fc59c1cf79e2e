/*
 * Checks the pause screen and the result screen, and how leaving them changes the world. Pausing
 * makes the HUD create its pause screen and stops the world's steps while the host goes on;
 * resuming, or going to the main menu, undoes this. As with other screens, the reference is
 * dropped at once but the node lives until the next host step, so tests keep their own reference
 * to check that it is gone.
 */
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.Screens;

public sealed class PauseAndResultTests
{
    [Fact]
    public void Pausing_creates_and_shows_the_pause_screen_and_resuming_from_it_destroys_it()
    {
        using var rig = new ScreenRig(menus: false).Fighting();
        var steps = rig.World.StepCount;
        rig.World.SetPaused(true);
        var pause = Assert.IsType<CountingPause>(rig.Hud.PauseScreen);
        Assert.Equal(1, pause.Shown);
        rig.World.SetPaused(true); // a second pause keeps the one screen
        Assert.Same(pause, rig.Hud.PauseScreen);
        rig.Host.Step(5);
        // The host has advanced five steps but the world has counted none, so the pause stops the
        // fight and not the frames.
        Assert.Equal(steps, rig.World.StepCount);

        pause.ResumeGame();
        Assert.False(rig.World.Paused);
        Assert.Null(rig.Hud.PauseScreen);
        rig.Host.Step();
        Assert.False(pause.Live);
        Assert.True(rig.World.StepCount > steps);
    }

    [Fact]
    public void The_pause_screen_main_menu_ends_the_game_without_a_result_and_shows_the_main_menu()
    {
        using var rig = new ScreenRig().Fighting();
        int finished = 0;
        rig.World.Events.GameFinished += (_, _) => finished++;
        // Taken before leaving, because Player(1) is null straight afterwards and the removal can
        // only be seen on the old object.
        var fighter = rig.World.Player(1)!;
        rig.World.SetPaused(true);
        rig.Hud.PauseScreen!.GoToMainMenu();
        Assert.Equal(FightPhase.Menus, rig.World.Phase);
        Assert.IsType<FightMainMenuScreen>(rig.World.MenuScreen);
        Assert.Equal(0, finished);
        Assert.Null(rig.World.Player(1));
        rig.Host.Step();
        Assert.False(fighter.Live);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_screen_plays_its_music_and_load_sound_only_when_sounds_are_on(bool soundsOn)
    {
        using var rig = new ScreenRig(menus: false, configure: c => c.SoundsOn = soundsOn).Fighting();
        rig.GameHost.SoundsPlayed.Clear();
        rig.World.OpenResultScreen();
        var result = rig.World.ResultScreen!;
        Assert.True(result.Showing);
        // The order matters, music before the load sound. With sounds off the screen still opens,
        // only silently.
        Assert.Equal(soundsOn ? new[] { "result-music", "result-load" } : Array.Empty<string>(), rig.GameHost.SoundsPlayed);

        rig.World.Conclude(kill: false);
        Assert.False(result.Showing);
    }

    [Fact]
    public void Repeating_the_battle_from_the_result_screen_loads_the_same_fighters_and_stage_again()
    {
        using var rig = new ScreenRig().Fighting();
        var first = rig.World.Player(1)!;
        rig.World.OpenResultScreen();
        // Option 0 repeats the battle. It goes back through the loading phase without passing the
        // pick screens and builds new fighters from the same definitions.
        rig.World.ResultScreen!.PickOption(0);
        Assert.Equal(FightPhase.Loading, rig.World.Phase);
        Assert.NotSame(first, rig.World.Player(1));
        Assert.Equal("Ardan", rig.World.Player(1)!.Definition.Name);
        Assert.IsType<FightLoadingScreen>(rig.World.MenuScreen);
        rig.Host.RunUntil(() => rig.World.Phase == FightPhase.Fighting, 100);
        // One cover for the first fight and one for the repeat, so the second loading runs its
        // full course.
        Assert.Equal(2, rig.GameHost.LoadingCovers);
    }
}
