using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// A frame in which no second passes, of a host holding the login-bonus controller and its running online-gift
/// counter, beside the same frame of a host without them. Target: the controller and the counter allocate 0 bytes.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Missions)]
public class LoginBonusFrameBench
{
    private const double Delta = 1.0 / 60.0;

    private Host plain = null!;
    private Host bonus = null!;
    private LoginBonusController controller = null!;
    private OnlineGiftCounter counter = null!;

    [GlobalSetup]
    public void Setup()
    {
        plain = new Host(new HostOptions { Settings = new MemorySettings(), Clock = new FakeClock() });
        bonus = new Host(new HostOptions { Settings = new MemorySettings(), Clock = new FakeClock() });
        bonus.MakeCurrent();
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        controller = new Node(nameof(LoginBonusController)).AddScript<LoginBonusController>();
        counter = OnlineGiftCounter.Instance ?? throw new InvalidOperationException("no counter");
        for (int i = 0; i < 120; i++)
        {
            plain.RunFrame(Delta);
            bonus.RunFrame(Delta);
        }
        if (!counter.counting) throw new InvalidOperationException("the first check did not start the counter");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        bonus.Dispose();
    }

    [Benchmark(Baseline = true, Description = "frame without the login bonus")]
    public void PlainFrame() => plain.RunFrame(Delta);

    [Benchmark(Description = "frame of the login bonus and the counter, no second passing")]
    public void BonusFrame()
    {
        // Both accumulators start the frame empty, so neither reaches its second.
        controller.timer = 0f;
        counter.timer = 0f;
        bonus.RunFrame(Delta);
    }
}
