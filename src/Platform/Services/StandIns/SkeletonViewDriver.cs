using Platform.Engine;

namespace Platform.Services;

/// <summary>Advances a host's skeleton views in the stand-ins phase, in the order the views were made.</summary>
internal sealed class SkeletonViewDriver
{
    private readonly Host host;
    private readonly List<SkeletonView> views = new();
    // The views of the frame being run, copied so a view made or removed meanwhile waits for the next frame; kept
    // between frames so that a frame with views allocates nothing.
    private readonly List<SkeletonView> running = new();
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
        views.RemoveAll(static v => !v.Live);
        running.Clear();
        running.AddRange(views);
        foreach (var view in running)
            if (view.ActiveAndEnabled) view.Advance(delta, frame);
        running.Clear();
    }
}
