using Platform.Engine;

namespace Platform.Services;

/// <summary>Advances a host's skeleton views in the stand-ins phase, in the order the views were made.</summary>
internal sealed class SkeletonViewDriver
{
    private readonly Host host;
    // The switched-on views, in the order they were made: a screen's hidden views cost the frame nothing.
    private readonly List<SkeletonView> views = new();
    private long made;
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

    /// <summary>The next view's place in the order of making.</summary>
    public long NextOrder() => made++;

    public void SwitchedOn(SkeletonView view)
    {
        if (view.Listed) return;
        view.Listed = true;
        int at = views.Count;
        while (at > 0 && views[at - 1].Order > view.Order) at--;
        views.Insert(at, view);
    }

    public void SwitchedOff(SkeletonView view)
    {
        if (!view.Listed) return;
        view.Listed = false;
        views.Remove(view);
    }

    private void Run()
    {
        double now = host.Time.NowPrecise;
        double delta = now - lastNow;
        lastNow = now;
        long frame = host.Time.FrameNumber;
        running.Clear();
        running.AddRange(views);
        foreach (var view in running)
            if (view.ActiveAndEnabled) view.Advance(delta, frame);
        running.Clear();
    }
}
