/*
 * Pins when scene loads take effect, what survives them, when SceneReady and an operation's Done
 * are raised, and how nodes are looked up. Load and LoadAsync only file a request; the work
 * happens in later Step calls, so tests request, step, and then look at ActiveName, the operation
 * or the recorded events. MakeHost registers three small scenes, and its optional list receives
 * entries of the form name#index@frame.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

public class SceneTests
{
    public sealed class Marker : Script
    {
        /// <summary>
        /// Tells which scene built the marker, or that a test added it by hand.
        /// </summary>
        public string Tag = "";
    }

    private static TestHost MakeHost(List<string>? events = null)
    {
        var host = new TestHost();
        // Each scene gets one root named after it, such as "StartRoot". The loop variables are new
        // in each pass, so each builder keeps its own name.
        foreach (var (name, index) in new[] { ("Splash", 0), ("Start", 1), ("Home", 2) })
            Scenes.Register(name, index, b => b.Add(name + "Root").AddScript<Marker>().Tag = name);
        // Subscribed only when a list is given. The frame number is read when the event is raised,
        // so the entry shows when the scene became ready.
        if (events is not null) Scenes.SceneReady += (scene, _) => events.Add(scene.Name + "#" + Num.Text(scene.BuildIndex) + "@" + Num.Text(host.Time.FrameNumber));
        return host;
    }

    [Fact]
    public void A_load_takes_effect_at_the_start_of_the_next_frame_and_the_rest_of_the_frame_still_runs()
    {
        var events = new List<string>();
        using var host = MakeHost(events);
        Scenes.Load("Start");
        host.Step();
        Assert.Equal(new[] { "Start#1@1" }, events);
        Assert.Equal("Start", Scenes.ActiveName);

        var driver = new Node("driver").AddScript<HookLog>();
        driver.Node.KeepAcrossLoads();
        bool ranAfterLoad = false;
        driver.OnEachFrame = _ =>
        {
            if (host.Time.FrameNumber != 2) return;
            Scenes.Load("Home");
            // Read straight after the request within the same hook: the old scene must still be
            // the active one.
            ranAfterLoad = Scenes.ActiveName == "Start";
        };
        host.Step();
        Assert.True(ranAfterLoad);
        Assert.Equal("Start", Scenes.ActiveName);
        host.Step();
        Assert.Equal("Home", Scenes.ActiveName);
        // Start was requested before frame 1 and Home during frame 2, so each becomes ready one
        // frame after its request.
        Assert.Equal(new[] { "Start#1@1", "Home#2@3" }, events);
    }

    [Fact]
    public void Kept_objects_survive_loads_and_the_old_scene_objects_are_destroyed()
    {
        using var host = MakeHost();
        Scenes.Load("Start");
        host.Step();
        var startRoot = Scenes.FindNode("StartRoot")!;
        var kept = new Node("Manager");
        kept.KeepAcrossLoads();
        var child = new Node("child", kept);
        // Refused with a warning because child is not a root; it survives the load only because
        // its parent is kept.
        child.KeepAcrossLoads();
        Assert.True(host.Captured.Contains("KeepAcrossLoads only works on root nodes", LogLevel.Warning));
        Scenes.Load("Home");
        host.Step(2);
        Assert.True(kept.IsLive());
        Assert.True(child.IsLive());
        Assert.Same(child, kept.FindChild("child"));
        Assert.False(startRoot.IsLive());
        Assert.True(kept.Scene.IsKept);
        // The kept scene is searched first.
        kept.AddScript<Marker>().Tag = "kept";
        Assert.Equal("kept", Scenes.FindFirst<Marker>()!.Tag);
        // Only two are left, as the marker of Start went away with its scene.
        Assert.Equal(new[] { "kept", "Home" }, Scenes.FindAll<Marker>().Select(m => m.Tag));
    }

    [Fact]
    public void A_held_asynchronous_load_stops_at_exactly_0_9_and_activates_the_frame_after_it_is_allowed()
    {
        var events = new List<string>();
        using var host = MakeHost(events);
        var op = Scenes.LoadAsync("Home", holdActivation: true);
        bool doneRaised = false;
        // Evaluated inside the handler, so it holds only if the scene is already active and
        // SceneReady has been raised before Done.
        op.Done += _ => doneRaised = Scenes.ActiveName == "Home" && events.Count == 1;
        var seen = new List<float>();
        // Progress grows by 0.3 a frame, reaches 0.9 in the third and then stays there for as long
        // as activation is held.
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f }, seen);
        Assert.False(op.Finished);
        Assert.Empty(events);
        // Six frames have run, so activation falls in frame 7.
        op.MayActivate = true;
        host.Step();
        Assert.True(op.Finished);
        Assert.Equal(1f, op.Progress);
        Assert.True(doneRaised);
        Assert.Equal(new[] { "Home#2@7" }, events);
    }

    [Fact]
    public void An_unheld_load_activates_in_the_first_frame_that_begins_at_0_9()
    {
        using var host = MakeHost();
        var op = Scenes.LoadAsync("Start");
        // Two frames are not enough for the load; the third brings it to 0.9 and, with nothing
        // holding it, activates the scene as well.
        host.Step(2);
        Assert.False(op.Finished);
        host.Step();
        Assert.True(op.Finished);
        Assert.Equal("Start", Scenes.ActiveName);
    }

    [Fact]
    public void The_last_synchronous_request_of_a_frame_wins_and_abandons_pending_asynchronous_loads()
    {
        var events = new List<string>();
        using var host = MakeHost(events);
        // Held, so it cannot finish by itself; only the synchronous load can end it.
        var pending = Scenes.LoadAsync("Home", holdActivation: true);
        host.Step();
        Scenes.Load("Home");
        // Replaces the request for Home made just before in the same frame, which is dropped with
        // a log entry and raises no event.
        Scenes.Load("Start");
        host.Step();
        // An abandoned operation also counts as finished, so code that waits for Finished is not
        // left hanging.
        Assert.True(pending.Finished);
        Assert.True(pending.Abandoned);
        host.Step();
        // Allowing activation now must not revive the abandoned load, hence the five further
        // frames without a new event.
        pending.MayActivate = true;
        host.Step(5);
        Assert.Equal(new[] { "Start#1@2" }, events);
        Assert.True(host.Captured.Contains("scene load of 'Home' dropped", LogLevel.Info));
    }

    [Fact]
    public void Scene_ready_comes_after_the_scene_scripts_are_enabled_and_before_their_first_frames()
    {
        using var host = new TestHost();
        var log = new List<string>();
        Scenes.Register("S", 5, b =>
        {
            var s = b.Add("root").AddScript<HookLog>();
            s.Label = "s";
            // The script's hooks are held until the builder returns, so the sink is set in time to
            // record Created.
            s.Sink = log;
            // Held while the builder runs: nothing yet.
            log.Add("built");
        });
        Scenes.SceneReady += (_, _) => log.Add("ready");
        Scenes.Load("S");
        host.Step();
        // Only the first five entries matter; later hooks of the same frame may add more.
        Assert.Equal(new[] { "built", "s:Created@1", "s:On@1", "ready", "s:First@1" }, log.Take(5));
    }

    [Fact]
    public void A_handler_added_during_the_event_waits_for_the_next_one_and_one_removed_during_it_is_skipped()
    {
        using var host = MakeHost();
        var calls = new List<string>();
        Action<Scene, SceneLoadMode>? late = null;
        Action<Scene, SceneLoadMode> second = (s, _) => calls.Add("second:" + s.Name);
        late = (s, _) => calls.Add("late:" + s.Name);
        Scenes.SceneReady += (s, _) =>
        {
            calls.Add("first:" + s.Name);
            // A removal counts at once, so second is not called even for the event now being
            // raised.
            Scenes.SceneReady -= second;
            // An addition counts from the next event. The Home event therefore calls late once,
            // through the subscription made during Start, and the one added during Home has not
            // been reached yet.
            Scenes.SceneReady += late;
        };
        Scenes.SceneReady += second;
        Scenes.Load("Start");
        host.Step();
        Assert.Equal(new[] { "first:Start" }, calls);
        Scenes.Load("Home");
        host.Step();
        Assert.Equal(new[] { "first:Start", "first:Home", "late:Home" }, calls);
    }

    [Fact]
    public void Unloading_the_only_loaded_scene_gives_no_operation()
    {
        using var host = MakeHost();
        Scenes.Load("Start");
        host.Step();
        Assert.Null(Scenes.UnloadAsync("Start"));
        // Home is registered but not loaded, so there is nothing to unload and again no operation.
        Assert.Null(Scenes.UnloadAsync("Home"));
        Assert.True(host.Captured.Contains("it is the only loaded scene", LogLevel.Warning));
        Assert.Equal("Start", Scenes.ActiveName);
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_a_clear_error()
    {
        using var host = MakeHost();
        // The error comes from the Load call itself, with no frame stepped, so it points at the
        // caller that gave the wrong name.
        var error = Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", error.Message);
    }

    [Fact]
    public void Find_by_path_and_by_name_skip_inactive_nodes()
    {
        using var host = MakeHost();
        Scenes.Load("Start");
        host.Step();
        var root = Scenes.FindNode("StartRoot")!;
        var panel = new Node("Panel", root);
        var icon = new Node("Icon", panel);
        // A path starts at a root, with or without the leading slash, whereas a bare name is found
        // at any depth.
        Assert.Same(icon, Scenes.FindNode("/StartRoot/Panel/Icon"));
        Assert.Same(icon, Scenes.FindNode("Icon"));
        Assert.Equal("StartRoot/Panel/Icon", icon.Path);
        // Icon's own flag is untouched; being under an inactive parent is enough to hide it from
        // the scene-wide lookups.
        panel.Active = false;
        Assert.Null(Scenes.FindNode("StartRoot/Panel/Icon"));
        Assert.Null(Scenes.FindNode("Icon"));
        // Searches that start from a node do not skip inactive ones, unlike those made through
        // Scenes.
        Assert.Same(icon, root.FindChild("Panel/Icon"));
        Assert.Same(icon, root.FindDescendant("Icon"));
    }

    [Fact]
    public void A_scene_can_load_at_its_own_pace()
    {
        using var host = MakeHost();
        // At 0.1 a frame, eight frames give 0.8, and the ninth reaches 0.9 and activates the
        // scene.
        Scenes.SetProgressStep("Home", 0.1f);
        var slow = Scenes.LoadAsync("Home");
        host.Step(8);
        Assert.False(slow.Finished);
        // Compared to four decimals because adding 0.1f repeatedly does not give exactly 0.8.
        Assert.Equal(0.8f, slow.Progress, 4);
        host.Step();
        Assert.True(slow.Finished);
    }
}
