/*
 * Checks how a host steers the garbage collector around play and loading, by reading the process's
 * latency mode and collection counts around its calls. With pacing on, entering play switches to
 * the low latency mode, a loading hold opens a no-collection region of a given size, and ending
 * either gives back the mode found at the start. Play and a hold exclude each other: a hold is
 * refused during play, and entering play ends a hold. Since the mode is shared by the whole
 * process, a host left undisposed could carry its mode into the next test.
 */
using System.Runtime;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Hosting;

// The collector's mode belongs to the process: the tests that change it run beside no other.
[CollectionDefinition(nameof(CollectionPacingTests), DisableParallelization = true)]
[Collection(nameof(CollectionPacingTests))]
public class CollectionPacingTests
{
    [Fact]
    public void Play_collects_once_holds_the_low_latency_mode_and_a_scene_switch_ends_it()
    {
        var mode = GCSettings.LatencyMode;
        using var host = new TestHost(new HostOptions { PacedCollections = true });
        Scenes.Register("Fight", 1, static b => b.Add("Arena"));
        Scenes.Register("Home", 2, static b => b.Add("Menu"));
        Scenes.Load("Fight");
        host.Step();
        // CollectionCount(1) also counts full collections, so the check below accepts a collection
        // of generation 1 or higher when play begins.
        int young = GC.CollectionCount(1);

        host.Collections.EnterPlay();
        Assert.True(GC.CollectionCount(1) > young);
        Assert.Equal(GCLatencyMode.LowLatency, GCSettings.LatencyMode);
        host.Step(10);
        Assert.True(host.Collections.InPlay);

        Scenes.Load("Home");
        host.Step();
        Assert.False(host.Collections.InPlay);
        Assert.Equal(mode, GCSettings.LatencyMode);
    }

    [Fact]
    public void A_frame_after_a_big_build_starts_with_a_young_collection_outside_play_only()
    {
        using var host = new TestHost(new HostOptions { PacedCollections = true });
        Scenes.Register("Fight", 1, static b => b.Add("Arena"));
        Scenes.Load("Fight");
        host.Step();
        host.Step();

        int before = host.Collections.CollectionsBetweenFrames;
        host.Step();
        Assert.Equal(before, host.Collections.CollectionsBetweenFrames);

        var kept = new List<List<byte[]>>();
        BuildUntilAFrameCollects(host, kept, before);

        host.Collections.EnterPlay();
        int inPlay = host.Collections.CollectionsBetweenFrames;
        // The amount that brought a collection on outside play must not do so now; the lists stay
        // in kept, so the memory is still live when the frame starts.
        kept.Add(Build(CollectionPacing.YoungBudget * 2));
        host.Step();
        Assert.Equal(inPlay, host.Collections.CollectionsBetweenFrames);
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Builds past the budget and steps, until a frame starts with a young collection: a collection the collector
    /// starts by itself meanwhile counts as the last one, so a few builds give it room.
    /// </summary>
    private static void BuildUntilAFrameCollects(TestHost host, List<List<byte[]>> kept, int before)
    {
        for (int i = 0; i < 3 && host.Collections.CollectionsBetweenFrames == before; i++)
        {
            kept.Add(Build(CollectionPacing.YoungBudget * 2));
            host.Step();
        }
        Assert.True(host.Collections.CollectionsBetweenFrames > before);
    }

    private static List<byte[]> Build(long bytes)
    {
        var kept = new List<byte[]>();
        // Arrays of 1 KB stay far below the large object threshold, so they start in the young
        // generation, where a young collection deals with them.
        for (long made = 0; made < bytes; made += 1024) kept.Add(new byte[1024]);
        return kept;
    }

    [Fact]
    public void A_host_left_in_play_gives_the_mode_back_when_disposed()
    {
        var mode = GCSettings.LatencyMode;
        var host = new TestHost(new HostOptions { PacedCollections = true });
        host.Collections.EnterPlay();
        // The second entry must not take the low latency mode for the one to restore, or Dispose
        // would leave the process in it.
        host.Collections.EnterPlay();
        host.Dispose();
        Assert.Equal(mode, GCSettings.LatencyMode);
    }

    [Fact]
    public void A_host_that_does_not_pace_collections_tells_of_play_but_leaves_the_collector_alone()
    {
        var mode = GCSettings.LatencyMode;
        using var host = new TestHost();
        host.Collections.EnterPlay();
        Assert.True(host.Collections.InPlay);
        Assert.Equal(mode, GCSettings.LatencyMode);
    }

    /// <summary>
    /// 64 MB, four times the 16 MB of array contents that the held step below allocates, which
    /// leaves room for array headers and the growing list.
    /// </summary>
    private const long Budget = 64L * 1024 * 1024;

    [Fact]
    public void A_held_loading_step_allocates_within_its_budget_without_a_collection_and_its_release_gives_collections_back()
    {
        var mode = GCSettings.LatencyMode;
        using var host = new TestHost(new HostOptions { PacedCollections = true });

        Assert.True(host.Collections.HoldForLoading(Budget));
        int young = GC.CollectionCount(0);
        var kept = new List<byte[]>();
        for (int i = 0; i < 16 * 1024; i++) kept.Add(new byte[1024]);
        Assert.Equal(young, GC.CollectionCount(0));
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        host.Collections.ReleaseLoading();
        host.Collections.ReleaseLoading();
        Assert.Equal(mode, GCSettings.LatencyMode);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_step_that_outgrows_its_budget_is_collected_and_its_release_is_quiet()
    {
        var mode = GCSettings.LatencyMode;
        using var host = new TestHost(new HostOptions { PacedCollections = true });
        Assert.True(host.Collections.HoldForLoading(16L * 1024 * 1024));
        int young = GC.CollectionCount(0);

        // 64 MB of arrays pass through a 16 MB hold. Dropping each at once does not help, since
        // the region counts bytes allocated and not bytes still alive.
        for (int i = 0; i < 64 * 1024; i++) GC.KeepAlive(new byte[1024]);

        Assert.True(GC.CollectionCount(0) > young);
        // The runtime has already ended the region by itself here, and GC.EndNoGCRegion throws
        // when no region is open, so the release has to cope with that.
        host.Collections.ReleaseLoading();
        Assert.Equal(mode, GCSettings.LatencyMode);
    }

    [Fact]
    public void No_hold_without_pacing_nor_during_play_nor_twice_and_play_or_the_hosts_end_releases_one()
    {
        var mode = GCSettings.LatencyMode;
        using (var unpaced = new TestHost())
            Assert.False(unpaced.Collections.HoldForLoading(Budget));
        Assert.Equal(mode, GCSettings.LatencyMode);

        using (var playing = new TestHost(new HostOptions { PacedCollections = true }))
        {
            playing.Collections.EnterPlay();
            Assert.False(playing.Collections.HoldForLoading(Budget));
            Assert.Equal(GCLatencyMode.LowLatency, GCSettings.LatencyMode);
        }
        Assert.Equal(mode, GCSettings.LatencyMode);

        var host = new TestHost(new HostOptions { PacedCollections = true });
        Assert.True(host.Collections.HoldForLoading(Budget));
        Assert.False(host.Collections.HoldForLoading(Budget));
        // Entering play ends the hold first, so the mode read next is LowLatency and not
        // NoGCRegion; once play is left, a new hold is possible.
        host.Collections.EnterPlay();
        Assert.Equal(GCLatencyMode.LowLatency, GCSettings.LatencyMode);
        host.Collections.LeavePlay();
        Assert.True(host.Collections.HoldForLoading(Budget));
        host.Dispose();
        Assert.Equal(mode, GCSettings.LatencyMode);
    }
}
