/*
 * Pins down how three singleton bases fill, keep and lose their static slot. Three small script
 * classes each close one generic base over themselves, so their slots are separate. A test builds
 * its world through HarnessWithScenes, which registers a scene for each class, then loads scenes
 * or adds nodes by hand and reads the slot back. Instance may search or create while HasInstance,
 * Current and TryGetInstance only look, so the order of reads matters. Discarded objects go at the
 * end of a frame, which is why a step often stands between a discard and its check.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.Toolkit;

/// <summary>A first-copy-wins manager, as the game's start-up and save managers are.</summary>
public sealed class KeptManager : ZV3PersistentSingleton<KeptManager>
{
    /// <summary>
    /// Counts the frames this copy has run, so a test can tell a copy that still runs from one that
    /// merely exists.
    /// </summary>
    public int Frames;
    public bool FirstFrameRan;

    protected override void OnFirstFrame() => FirstFrameRan = true;

    protected override void OnFrame() => Frames++;
}

/// <summary>A newest-copy-wins cover, as the loading screen is.</summary>
public sealed class NewestCover : ZV3PersistentHumbleSingleton<NewestCover>
{
}

/// <summary>A per-scene singleton.</summary>
public sealed class SceneLocal : ZV3Singleton<SceneLocal>
{
}

public sealed class SingletonTests
{
    private static GameHarness HarnessWithScenes()
    {
        var game = new GameHarness();
        // A scene as an editor would place a manager: under a grouping object.
        Scenes.Register("WithManager", 20, scene => scene.Add("Managers", scene.Add("Root")).AddScript<KeptManager>());
        // Placed at the root of its scene, so unlike the manager above it needs no detaching
        // before it can be kept.
        Scenes.Register("WithCover", 21, scene => scene.Add("LoadingScreen").AddScript<NewestCover>());
        Scenes.Register("WithLocal", 22, scene => scene.Add("Local").AddScript<SceneLocal>());
        return game;
    }

    [Fact]
    public void Persistent_first_copy_keeps_running_when_its_scene_loads_again()
    {
        using var game = HarnessWithScenes();
        game.Load("WithManager");
        var first = KeptManager.Instance;
        Assert.True(first.Node.Scene.IsKept);
        Assert.Null(first.Node.Parent); // detached from "Root" so that it could be kept

        // The first copy is outside the scene being replaced, so this load brings a second one in
        // beside it.
        game.Load("WithManager");

        // Inactive objects are included so that a duplicate merely switched off would still be
        // counted and fail the test.
        var copies = Scenes.FindAll<KeptManager>(includeInactive: true);
        Assert.Same(first, Assert.Single(copies));
        Assert.Same(first, KeptManager.Instance);
        Assert.True(first.Live);
        // Read after the load, which may run frames of its own; from here five steps must add
        // exactly five.
        int frames = first.Frames;
        game.Host.Step(5);
        Assert.Equal(frames + 5, first.Frames);
        // The second copy removed only its own object; the scene's grouping object stays.
        Assert.NotNull(Scenes.FindNode("Root"));
    }

    [Fact]
    public void Persistent_duplicate_still_runs_its_own_code_that_frame()
    {
        using var game = HarnessWithScenes();
        // With no copy present this read creates the kept one, which makes the copy added below
        // the duplicate.
        var first = KeptManager.Instance;
        var node = new Node("Duplicate");
        var duplicate = node.AddScript<KeptManager>();

        Assert.True(duplicate.Live); // destruction waits for the end of the frame
        // One step covers the whole life of the duplicate: its first-frame call, one frame call,
        // then its removal with its node.
        game.Host.Step();

        Assert.True(duplicate.FirstFrameRan);
        Assert.Equal(1, duplicate.Frames);
        Assert.False(duplicate.Live);
        Assert.False(node.Live);
        Assert.Same(first, KeptManager.Instance);
    }

    [Fact]
    public void Reading_persistent_instance_first_creates_a_kept_object()
    {
        using var game = HarnessWithScenes();
        // These two checks must come before Instance is read, because that read creates the
        // object.
        Assert.False(KeptManager.HasInstance);
        Assert.Null(KeptManager.Current);

        var made = KeptManager.Instance;

        Assert.Equal("KeptManager_AutoCreated", made.Node.Name);
        Assert.True(made.Node.Scene.IsKept);
        Assert.Equal(HideFlags.None, made.Node.HideFlags);
        // The same load ends a per-scene singleton, so surviving it shows that the object is
        // really kept.
        game.Load("Start");
        Assert.Same(made, KeptManager.Instance);
        Assert.True(made.Live);
    }

    [Fact]
    public void Humble_instance_first_creates_a_hidden_kept_object()
    {
        using var game = HarnessWithScenes();

        var made = NewestCover.Instance;

        Assert.Equal("NewestCover_AutoCreated", made.Node.Name);
        // Exact equality: both flags are set and no other, whereas the auto-created KeptManager
        // has none.
        Assert.Equal(HideFlags.Hidden | HideFlags.NotSaved, made.Node.HideFlags);
        game.Load("Start");
        Assert.Same(made, NewestCover.Instance);
    }

    [Fact]
    public void Destroyed_persistent_slot_is_empty_and_instance_makes_a_new_one()
    {
        using var game = HarnessWithScenes();
        game.Load("WithManager");
        var first = KeptManager.Instance;

        EngineObject.Discard(first.Node);
        game.Host.Step();

        Assert.False(KeptManager.HasInstance);
        // Current reports the emptied slot as null without refilling it; only the Instance read
        // below makes a new object.
        Assert.Null(KeptManager.Current);
        var next = KeptManager.Instance;
        Assert.NotSame(first, next);
        Assert.True(next.Live);
        Assert.Same(next, KeptManager.Current);
    }

    [Fact]
    public void Newer_humble_copy_from_a_later_scene_replaces_the_older()
    {
        using var game = HarnessWithScenes();
        game.Load("WithCover");
        var older = NewestCover.Instance;
        Assert.True(older.Node.Scene.IsKept);
        // Lets time pass so the second cover gets a strictly later InitializationTime. Copies with
        // equal times do not replace each other, as the next test shows.
        game.Host.Step(10);

        game.Load("WithCover");

        var all = Scenes.FindAll<NewestCover>(includeInactive: true);
        var newer = Assert.Single(all);
        Assert.NotSame(older, newer);
        Assert.False(older.Live);
        Assert.True(newer.InitializationTime > older.InitializationTime);
        Assert.True(newer.Node.Scene.IsKept);
        // The slot held the older copy until it went; the next read finds the newer one by search.
        Assert.Same(newer, NewestCover.Instance);
    }

    [Fact]
    public void Humble_copies_made_in_the_same_frame_both_stay()
    {
        using var game = HarnessWithScenes();
        game.Host.Step();
        // No step separates the two creations, so both get the same InitializationTime and neither
        // counts as older.
        var a = new Node("CoverA").AddScript<NewestCover>();
        var b = new Node("CoverB").AddScript<NewestCover>();

        game.Host.Step();

        Assert.True(a.Live);
        Assert.True(b.Live);
        Assert.Equal(a.InitializationTime, b.InitializationTime);
        // On a tie the slot stays with the copy that registered first.
        Assert.Same(a, NewestCover.Instance);
    }

    [Fact]
    public void Per_scene_singleton_takes_the_last_copy_and_is_not_kept()
    {
        using var game = HarnessWithScenes();
        game.Load("WithLocal");
        var fromScene = SceneLocal.Instance;
        // Registers on creation and takes the slot over from the scene's copy.
        var later = new Node("Later").AddScript<SceneLocal>();

        Assert.Same(later, SceneLocal.TryGetInstance());
        Assert.True(fromScene.Live); // nothing is destroyed

        EngineObject.Discard(later.Node);
        game.Host.Step();
        // The slot empties with its holder even though another copy lives on, because
        // TryGetInstance does not search. Reading Instance does, and finds that copy.
        Assert.Null(SceneLocal.TryGetInstance());
        Assert.Same(fromScene, SceneLocal.Instance); // found again by search

        game.Load("Start");
        Assert.False(fromScene.Live);
        Assert.False(SceneLocal.HasInstance);
        Assert.Null(SceneLocal.TryGetInstance());
    }

    [Fact]
    public void Copy_on_an_inactive_object_registers_when_first_activated()
    {
        using var game = HarnessWithScenes();
        // Inactive before the script is added, so the script does not wake and the slot stays
        // empty until activation.
        var node = new Node("Dormant") { Active = false };
        var dormant = node.AddScript<KeptManager>();

        Assert.False(KeptManager.HasInstance);

        node.Active = true;

        Assert.Same(dormant, KeptManager.Current);
        Assert.True(node.Scene.IsKept);
    }

    [Fact]
    public void Child_copy_that_may_not_unparent_is_not_kept()
    {
        using var game = HarnessWithScenes();
        // The inactive parent holds back the child's waking, which leaves time to change
        // AutomaticallyUnparentOnAwake before it is read.
        var group = new Node("Group") { Active = false };
        var child = new Node("Child", group);
        var manager = child.AddScript<KeptManager>();
        manager.AutomaticallyUnparentOnAwake = false;

        group.Active = true;

        Assert.Same(manager, KeptManager.Current);
        Assert.Same(group, child.Parent);
        Assert.False(child.Scene.IsKept);
        // Only root nodes can be kept, so the attempt on a child logs a warning and the manager
        // goes with its scene at the next load.
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("root nodes", StringComparison.Ordinal));

        game.Load("Start");
        Assert.False(manager.Live);
        Assert.False(KeptManager.HasInstance);
    }

    [Fact]
    public void Slots_of_an_earlier_run_count_as_empty()
    {
        // Declared outside the block so the old instance can still be compared after its harness
        // is disposed.
        KeptManager earlier;
        using (var first = HarnessWithScenes())
        {
            earlier = KeptManager.Instance;
        }

        using var game = HarnessWithScenes();

        Assert.False(KeptManager.HasInstance);
        var now = KeptManager.Instance;
        Assert.NotSame(earlier, now);
        // The new instance belongs to the second harness's host, so nothing was carried over from
        // the first run.
        Assert.Same(game.Host, now.Host);
    }
}
