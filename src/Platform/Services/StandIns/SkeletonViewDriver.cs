using Platform.Engine;

namespace Platform.Services;

/// <summary>Advances a host's skeleton views in the stand-ins phase, in the order the views were made.</summary>
internal sealed class SkeletonViewDriver
{
    private readonly Host host;
    private readonly List<SkeletonView> views = new();
    private double lastNow;

    private SkeletonViewDriver(Host host)
    {
        this.host = host;
        lastNow = host.Time.NowPrecise;
        host.AddDriver(DriverSlot.StandIns, Run);
    }

    public static SkeletonViewDriver For(Host host) => host.Extension(h => new SkeletonViewDriver(h));

    public void Add(SkeletonView view) => views.Add(view);

    private void Run()
    {
        double now = host.Time.NowPrecise;
        double delta = now - lastNow;
        lastNow = now;
        long frame = host.Time.FrameNumber;
        views.RemoveAll(v => !v.Live);
        foreach (var view in views.ToArray())
            if (view.ActiveAndEnabled) view.Advance(delta, frame);
    }
}
