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
        int full = GC.CollectionCount(GC.MaxGeneration);

        host.Collections.EnterPlay();
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > full);
        Assert.Equal(GCLatencyMode.LowLatency, GCSettings.LatencyMode);
        host.Step(10);
        Assert.True(host.Collections.InPlay);

        Scenes.Load("Home");
        host.Step();
        Assert.False(host.Collections.InPlay);
        Assert.Equal(mode, GCSettings.LatencyMode);
    }

    [Fact]
    public void A_host_left_in_play_gives_the_mode_back_when_disposed()
    {
        var mode = GCSettings.LatencyMode;
        var host = new TestHost(new HostOptions { PacedCollections = true });
        host.Collections.EnterPlay();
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
}
