using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// A frame of the shipped game with the summon screen opened on its shipped banners (the ad, ally-phone, call-ally,
/// daily and Reena banners), its per-frame updates and every banner's countdown running, beside the same frame of the
/// same game without the screen. The server clock is set back before each frame, so no countdown text changes.
/// Target: the screen's share of the frame at most 50 µs and 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Shop)]
public class SummonScreenFrameBench
{
    private const double Delta = 1.0 / 60.0;

    private TestHost plain = null!, summon = null!;
    private DateTime now;

    [GlobalSetup]
    public void Setup()
    {
        plain = ShippedHome.Boot();
        summon = ShippedHome.Boot();
        summon.MakeCurrent();
        // Opened by the home screen's summon button's handler, on the first banner, from the template the game registers.
        if (UIManager.Instance?.homeManager is not { } home) throw new InvalidOperationException("no home screen");
        home.OnSummon();
        summon.RunFor(1f);
        if (UIManager.Instance.CurrentScene is not AlliesSummonManager screen) throw new InvalidOperationException("the summon screen is not shown");
        if (screen.bannerSummons.Count(static b => b.Node.ActiveInTree) < 4) throw new InvalidOperationException("fewer than four banners shown");
        now = ZV3TimeManager.TheCurrentTime;
        plain.MakeCurrent();
        plain.RunFor(1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        summon.Dispose();
    }

    [Benchmark(Baseline = true, Description = "frame of the shipped game without the summon screen")]
    public void PlainFrame()
    {
        plain.MakeCurrent();
        ZV3TimeManager.TheCurrentTime = now;
        plain.RunFrame(Delta);
    }

    [Benchmark(Description = "frame with the summon screen shown, no countdown text changing")]
    public void SummonFrame()
    {
        summon.MakeCurrent();
        ZV3TimeManager.TheCurrentTime = now;
        summon.RunFrame(Delta);
    }
}
