/*
 * Plays authored tutorials on a booted game and checks which one is current, which step it is on
 * and which played flags are stored. Each test calls Start, which writes the earlier played flags,
 * builds the fixture from the authoring callback and boots to the home screen, so validation has
 * already run when the test gets control. Steps then move by taps on the continue button, by
 * OnUserClick, by a key or by running the host's clock. The scene-load tests share HomeLoadStep,
 * which authors the waiting step, and LoadMarker, which must come after Start because it fills in
 * that step's target on the live tutorial.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Tutorials.TutorialFixture;
using Cond = Kavelin.Zorvane3D.Tutorial.Pack.Condition;
using Act = Kavelin.Zorvane3D.Tutorial.Pack.Action;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The tutorial manager's opening, its validation, the advance through steps and the played flags.</summary>
public sealed class TutorialManagerTests : IDisposable
{
    /// <summary>
    /// Filled by Start and released by Dispose after the test; it stays null if the test fails
    /// before the fixture is built.
    /// </summary>
    private TutorialFixture? fixture;

    public void Dispose() => fixture?.Dispose();

    private TutorialFixture Start(Action<Node> authored, params string[] playedBefore)
    {
        // The flags go into the settings before the fixture exists, because the tests read the
        // result of the start-up validation straight after the boot.
        var settings = new MemorySettings();
        foreach (var id in playedBefore) settings.WriteString(Tutorial.PlayedKey(id), "");
        fixture = new TutorialFixture(authored, settings);
        fixture.Game.BootToHomeScreen();
        return fixture;
    }

    private static void ThreeTapSteps(Node container)
    {
        Author(container, "A", Step(), Step());
        Author(container, "B", Step(), Step());
        Author(container, "C", Step(), Step());
    }

    /// <summary>
    /// With only C stored, A and B are closed as well and no tutorial is current; with only A
    /// stored, B becomes current. With nothing stored, the split drops the empty entry, no flag is
    /// written and A is current.
    /// </summary>
    [Theory]
    [InlineData("", "A", "")]
    [InlineData("C", null, "A,B,C")]
    [InlineData("A", "B", "A")]
    public void Validation_closes_every_tutorial_up_to_the_last_played_one(string played, string? current, string playedAfter)
    {
        var game = Start(ThreeTapSteps, played.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(current, game.Manager.CurrentTutorial?.id);
        foreach (var id in new[] { "A", "B", "C" })
        {
            // Splitting an empty list here gives one empty string, which matches none of the three
            // ids, so the first case expects no tutorial played.
            bool shouldBePlayed = playedAfter.Split(',').Contains(id);
            Assert.Equal(shouldBePlayed, game.Find(id).IsPlayed);
            if (shouldBePlayed) Assert.False(game.Find(id).Node.Active);
        }
    }

    [Fact]
    public void A_tutorial_counts_as_played_from_its_serial_done_and_still_plays_its_last_step()
    {
        // With serialDone at 2, the first two taps move the step index from 0 to 2 and leave A
        // unplayed. The third finishes step 2 and sets the flag while step 3 is still to come, so
        // A stays current until the fourth tap closes it and B takes over.
        var game = Start(container =>
        {
            Author(container, "A", Step(), Step(), Step(), Step()).serialDone = 2;
            Author(container, "B", Step());
        });
        var a = game.Find("A");

        game.Game.Tap("TutorialManager/TutorialCanvas/ButtonNextProcess");
        game.Game.Tap("TutorialManager/TutorialCanvas/ButtonNextProcess");
        Assert.False(a.IsPlayed);
        game.Game.Tap("TutorialManager/TutorialCanvas/ButtonNextProcess");
        Assert.True(a.IsPlayed);
        Assert.Equal(3, a.SerialCurrentProcess);
        Assert.Same(a, game.Manager.CurrentTutorial);

        game.Game.Tap("TutorialManager/TutorialCanvas/ButtonNextProcess");
        Assert.False(a.Node.Active);
        Assert.Equal("B", game.Manager.CurrentTutorial?.id);
    }

    [Fact]
    public void A_tap_during_a_timer_step_advances_once_and_the_old_timer_then_does_nothing()
    {
        // Two plain steps follow the timer, so a second advance by the old timer would show as
        // index 2 instead of closing the tutorial.
        var game = Start(container =>
        {
            var timer = Step(Cond.Timer);
            timer.timeDelayActive = 30f;
            Author(container, "A", timer, Step(), Step());
        });
        var a = game.Find("A");
        Assert.Equal(0, a.SerialCurrentProcess);

        game.Game.Tap("TutorialManager/TutorialCanvas/ButtonNextProcess");
        Assert.Equal(1, a.SerialCurrentProcess);
        // Running for 40 passes the timer's delay of 30, so a timer still alive after the tap
        // would fire within this run.
        game.Game.Host.RunFor(40);
        Assert.Equal(1, a.SerialCurrentProcess);
    }

    [Fact]
    public void A_timer_step_advances_by_itself_in_game_time()
    {
        var game = Start(container =>
        {
            var timer = Step(Cond.Timer);
            timer.timeDelayActive = 60f;
            // The timer sits at index 1, so its delay starts with the click that finishes step 0,
            // not with the boot.
            Author(container, "A", Step(), timer, Step());
        });
        var a = game.Find("A");
        game.Manager.OnUserClick();
        // 59 is just short of the delay of 60, and the further 1.5 brings the total to 60.5, so
        // the advance is pinned between the two checks.
        game.Game.Host.RunFor(59);
        Assert.Equal(1, a.SerialCurrentProcess);
        game.Game.Host.RunFor(1.5);
        Assert.Equal(2, a.SerialCurrentProcess);
    }

    [Fact]
    public void A_finished_tutorials_wait_does_not_move_the_next_tutorial()
    {
        var game = Start(container =>
        {
            // The tap passes this step while its object does not exist yet, so A finishes with its
            // wait unfulfilled. B has a single step: one stray advance would mark it played and
            // make C current.
            var wait = Step(Cond.ObjectActive);
            wait.nameObject = "TutorialMarker";
            Author(container, "A", wait);
            Author(container, "B", Step());
            Author(container, "C", Step());
        });
        game.Game.Tap("TutorialManager/TutorialCanvas/ButtonNextProcess");
        Assert.Equal("B", game.Manager.CurrentTutorial?.id);

        // The awaited object appears only now, after A is over, and three frames give a leftover
        // wait the chance to react.
        new Node("TutorialMarker").AddScript<MarkObject>();
        game.Game.Host.Step(3);
        Assert.Equal("B", game.Manager.CurrentTutorial?.id);
        Assert.False(game.Find("B").IsPlayed);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_key_N_advances_only_with_the_developer_tools_on(bool developerTools, int expected)
    {
        var game = Start(container => Author(container, "A", Step(), Step(), Step()));
        // The setting is replaced after the boot, so the key press has to be judged by the value
        // in force at that moment. Two frames then run, and one press may move the tutorial by one
        // step at most.
        GameManager.Instance!.GameSetting = new GameSetting { isDeveloperTools = developerTools };
        ScriptedInput.KeyTap(Key.N);
        game.Game.Host.Step(2);
        Assert.Equal(expected, game.Find("A").SerialCurrentProcess);
    }

    [Fact]
    public void An_immediate_step_runs_its_action_inside_the_advance_that_arms_it()
    {
        var game = Start(container =>
        {
            // The hidden node is placed beside the tutorial container, not inside it, and starts
            // inactive so that the action has a visible effect.
            var shown = new Node("Shown", container.Parent) { Active = false };
            shown.AddScript<MarkObject>();
            var show = Step(Cond.Imidiately, Act.ShowObject);
            show.gameObject = shown;
            Author(container, "A", Step(), show, Step());
        });
        var a = game.Find("A");
        // One click takes the index from 0 to 1, which arms the immediate step; its action runs
        // and moves the index on to 2. No frame is stepped before the checks, so all of it must
        // happen inside this call.
        game.Manager.OnUserClick();
        Assert.Equal(2, a.SerialCurrentProcess);
        Assert.True(a.packs[1].gameObject!.Active);
    }

    [Fact]
    public void Setting_played_twice_queues_one_patch_and_clearing_an_unset_flag_none()
    {
        var game = Start(container => Author(container, "A", Step()));
        var a = game.Find("A");
        // The count is taken after the boot and compared by difference, so patches queued earlier
        // do not matter.
        int before = StaticFunc.dataQueue.Count;
        a.IsPlayed = true;
        a.IsPlayed = true;
        Assert.Equal(before + 1, StaticFunc.dataQueue.Count);
        Assert.True(game.Game.Settings.Has("TutorialIsPlayed_A"));

        // This is the same tutorial, whose flag is set by now. The first clearing is a real change
        // and queues the second patch; the repeat finds the flag unset and queues nothing, which
        // gives before + 2.
        var b = game.Find("A");
        b.IsPlayed = false;
        b.IsPlayed = false;
        Assert.Equal(before + 2, StaticFunc.dataQueue.Count);
    }

    /// <summary>Tutorial "A" with one step and a scene-load step of "Home" that hides the marked "LoadMarker" once it shows.</summary>
    private static void HomeLoadStep(Node container)
    {
        var onLoad = Step(Cond.ObjectActive, Act.HideObject);
        // The name is what the condition waits for. The node to hide is a separate field, filled
        // in by LoadMarker once the marker exists.
        onLoad.nameObject = "LoadMarker";
        var tutorial = Author(container, "A", Step());
        tutorial.sceneLevel = Scenes.BuildIndexOf(GameScenes.Home);
        tutorial.packsOnSceneWasLoaded = new[] { onLoad };
    }

    /// <summary>The marked object the scene-load step waits for and hides, kept across loads.</summary>
    private static Node LoadMarker(Tutorial tutorial)
    {
        var marker = new Node("LoadMarker");
        // Without this, a scene load in the test would take the marker away and its active state
        // would no longer tell what the step did.
        marker.KeepAcrossLoads();
        marker.AddScript<MarkObject>();
        tutorial.packsOnSceneWasLoaded[0].gameObject = marker;
        return marker;
    }

    [Fact]
    public void Scene_load_steps_do_not_stack_over_repeated_loads()
    {
        var game = Start(HomeLoadStep);
        // All three loads happen while the marker is missing, so each has the chance to leave its
        // own wait behind.
        for (int i = 0; i < 3; i++) game.Game.Load(GameScenes.Home);

        var marker = LoadMarker(game.Find("A"));
        game.Game.Host.Step(2);
        Assert.False(marker.Active);

        // The one wait was used up by the first hiding. Showing the marker again would let any
        // second wait hide it within these frames.
        marker.Active = true;
        game.Game.Host.Step(3);
        Assert.True(marker.Active);
    }

    /// <summary>
    /// Two scenes ready at one game time are one load for a tutorial: its scene-load step, whose action runs as it is
    /// armed, runs once for them; a load at a later time runs it again.
    /// </summary>
    [Fact]
    public void Scene_loads_at_one_game_time_arm_the_scene_load_steps_once()
    {
        var game = Start(static container =>
        {
            var tutorial = Author(container, "A", Step());
            tutorial.packsOnSceneWasLoaded = new[] { Step(Cond.Imidiately, Act.HideObject) };
        });
        var marker = LoadMarker(game.Find("A"));
        int runs = 0;
        // Each time the step has hidden the marker it is counted and shown again.
        Scenes.SceneReady += (_, _) =>
        {
            if (marker.Active) return;
            runs++;
            marker.Active = true;
        };
        var host = game.Game.Host;
        double delta = host.FrameDelta;

        // A frame delta of zero keeps the game time still, so both loads fall on the same time and
        // may count only once.
        host.FrameDelta = 0;
        game.Game.Load(GameScenes.Home);
        game.Game.Load(GameScenes.Home);
        Assert.Equal(1, runs);

        host.FrameDelta = delta;
        // The restored delta needs a frame to move the clock; only then is the next load a later
        // one, and runs goes from 1 to 2.
        host.Step();
        game.Game.Load(GameScenes.Home);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Scene_load_steps_stay_off_once_the_tutorial_is_played()
    {
        var game = Start(container =>
        {
            var onLoad = Step(Cond.ObjectActive, Act.HideObject);
            onLoad.nameObject = "LoadMarker";
            var tutorial = Author(container, "A", Step(), Step());
            tutorial.packsOnSceneWasLoaded = new[] { onLoad };
        });
        // The flag is set after the start but before the load, so it is the load that has to
        // respect it.
        game.Find("A").IsPlayed = true;
        game.Game.Load(GameScenes.Home);

        var marker = new Node("LoadMarker");
        marker.KeepAcrossLoads();
        marker.AddScript<MarkObject>();
        // The wait's name and the action's target are both in place, so an armed step would hide
        // the marker; its staying active shows that none was armed.
        game.Find("A").packsOnSceneWasLoaded[0].gameObject = marker;
        game.Game.Host.Step(3);
        Assert.True(marker.Active);
    }

    [Fact]
    public void Downloaded_flags_clear_a_played_tutorial_and_ignore_unknown_ids()
    {
        var game = Start(container => Author(container, "entry", Step()), "entry");
        var entry = game.Find("entry");
        Assert.False(entry.Node.Active);

        // The unknown id comes first, so the test also shows that skipping it does not stop the
        // records after it. Clearing "entry" removes its key, switches its node back on and queues
        // a patch with that one record.
        game.Manager.Sync(new List<FTutorialData> { new() { id = "nobody", played = true }, new() { id = "entry", played = false } });
        Assert.False(game.Game.Settings.Has("TutorialIsPlayed_entry"));
        Assert.True(entry.Node.Active);
        Assert.Contains(StaticFunc.dataQueue, p => p.ToString() == "{\"tutorials\":[{\"id\":\"entry\",\"played\":false}]}");
        Assert.Equal(new[] { "entry" }, game.Manager.GetAllFTutorials().Select(r => r.id));
    }

    [Fact]
    public void The_full_upload_lists_every_tutorial_in_play_order_with_its_played_state()
    {
        // Only B is stored, yet A is expected as played too, since the start-up validation closes
        // the tutorials before the last played one.
        var game = Start(ThreeTapSteps, "B");

        var records = game.Manager.GetAllFTutorials();

        Assert.Equal(new (string?, bool)[] { ("A", true), ("B", true), ("C", false) }, records.Select(r => (r.id, r.played)));
    }

    /// <summary>
    /// Until its start routine has finished, a tutorial arms its scene-load steps only for loads of its own scene;
    /// afterwards for any load.
    /// </summary>
    [Fact]
    public void Scene_load_steps_arm_for_the_tutorials_own_scene_until_its_start_has_finished_then_for_any()
    {
        var game = Start(HomeLoadStep);
        var a = game.Find("A");
        var marker = LoadMarker(a);
        const string other = "AnotherScene";
        Scenes.Register(other, 40, static scene => scene.Add("Root"));
        // The arming at the start has already hidden the marker once; from here only new armings count.
        game.Game.Host.Step(2);
        marker.Active = true;
        // Puts the tutorial back into its starting state by hand, so the two kinds of load can be
        // compared without racing the start routine.
        a.finishStart = false;

        game.Game.Load(other);
        game.Game.Host.Step(2);
        Assert.True(marker.Active);

        // The same waiting marker that the other scene's load left alone is hidden now, because
        // Home's build index is the tutorial's sceneLevel.
        game.Game.Load(GameScenes.Home);
        game.Game.Host.Step(2);
        Assert.False(marker.Active);

        // The marker must be shown again before the last load, or its hidden state would be left
        // over from the previous one.
        marker.Active = true;
        a.finishStart = true;
        game.Game.Load(other);
        game.Game.Host.Step(2);
        Assert.False(marker.Active);
    }
}
