/*
 * Checks how a screen answers a back press: which queued handlers run, and when the press goes on
 * to the screen's own back rule. The handlers are recording delegates, so the log shows both their
 * order and how many ran. Tests of the queue alone use a bare node with the script, while tests of
 * a back rule show the home first, because the rule has to find another screen there. The last
 * test covers the music that follows a screen change.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class SceneManagerTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose()
    {
        game.Dispose();
    }

    /// <summary>
    /// Builds a handler that logs its name and reports through the ref flag whether it used up the
    /// press; false lets the same press reach the next older handler.
    /// </summary>
    private static OnBack Handler(List<string> log, string name, bool consumes) => (ref bool success) =>
    {
        log.Add(name);
        success = consumes;
    };

    [Fact]
    public void Back_runs_the_newest_handler_first_and_keeps_older_ones_when_it_consumes()
    {
        var screen = new Node("Screen").AddScript<SceneManager>();
        var log = new List<string>();
        screen.AddEventOnBack(Handler(log, "A", true));
        screen.AddEventOnBack(Handler(log, "B", true));

        screen.Back();
        Assert.Equal(new[] { "B" }, log);
        screen.Back();
        Assert.Equal(new[] { "B", "A" }, log);
        // Each handler is dropped once it has run, so the third press finds none and the log stays
        // as it was.
        screen.Back();
        Assert.Equal(new[] { "B", "A" }, log);
    }

    [Fact]
    public void A_handler_that_does_not_consume_lets_the_press_fall_through_in_the_same_press()
    {
        var screen = new Node("Screen").AddScript<SceneManager>();
        var log = new List<string>();
        screen.AddEventOnBack(Handler(log, "A", false));
        // A null entry between the two must not stop the press from reaching A.
        screen.AddEventOnBack(null);
        screen.AddEventOnBack(Handler(log, "B", false));

        screen.Back();

        Assert.Equal(new[] { "B", "A" }, log);
        Assert.Empty(screen.onBacks);
    }

    [Fact]
    public void An_unconsumed_back_on_a_fixed_back_rule_opens_that_screen()
    {
        var ui = game.ShowHome();
        SceneManager tomb = game.Show<TombUIManager>(effect: false);
        var log = new List<string>();
        tomb.AddEventOnBack(Handler(log, "closed already", false));
        // With FixedScene, a press that no handler consumed opens backScene.
        tomb.backType = SceneManager.BackType.FixedScene;
        tomb.backScene = ui.GetScene(typeof(FightManager));

        tomb.Back();
        game.Host.RunFor(1.2f);

        Assert.Equal(new[] { "closed already" }, log);
        Assert.IsType<FightManager>(ui.CurrentScene);
    }

    [Fact]
    public void A_previous_screen_from_an_earlier_home_is_not_opened()
    {
        game.ShowHome();
        // Taken before the second ShowHome, so this fight screen belongs to a home that has since
        // been replaced.
        var oldFight = UIManager.Instance!.GetScene(typeof(FightManager))!;
        var ui = game.ShowHome();
        var story = ui.GetScene(typeof(StoryGUIManager))!;
        story.backType = SceneManager.BackType.FirstScene;
        story.backSceneTypeFirstScene = oldFight;
        var home = ui.CurrentScene;

        story.Back();
        game.Host.RunFor(1f);

        Assert.Same(home, ui.CurrentScene);
        Assert.Same(oldFight, story.backSceneTypeFirstScene);
    }

    [Fact]
    public void A_back_refused_by_the_switch_lock_has_still_used_up_the_handlers_that_ran()
    {
        var ui = game.ShowHome();
        SceneManager fight = game.Show<FightManager>(effect: false);
        var log = new List<string>();
        fight.AddEventOnBack(Handler(log, "gone", false));

        // This switch is still running when the back press arrives, so the press cannot start
        // another one, yet its handler runs and is removed.
        Assert.True(ui.LoadScene(typeof(StoryGUIManager), false, null));
        fight.Back();
        game.Host.RunFor(0.7f);

        Assert.Equal(new[] { "gone" }, log);
        Assert.Empty(fight.onBacks);
        Assert.IsType<StoryGUIManager>(ui.CurrentScene);
    }

    [Fact]
    public void A_screen_with_its_own_music_plays_it_and_one_without_brings_the_home_music_back()
    {
        game.BootThroughStartToHome();
        game.Host.RunFor(1f);
        var ui = UIManager.Instance!;
        var audio = AudioManager.Instance!;
        var home = audio.bgmSource!.Clip;
        Assert.NotNull(home);
        var shopTheme = new SoundClip { Name = "ShopTheme", Length = 60f };
        // The shop gets its own clip; the fight screen gets none here and must return to the clip
        // captured above.
        ui.GetScene(typeof(ShopManager))!.sceneSound = shopTheme;

        ui.LoadScene(typeof(ShopManager), true, null);
        game.Host.RunFor(0.8f);
        Assert.Same(shopTheme, audio.bgmSource.Clip);

        ui.LoadScene(typeof(FightManager), true, null);
        game.Host.RunFor(0.8f);
        Assert.Same(home, audio.bgmSource.Clip);
    }
}
