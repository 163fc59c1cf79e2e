using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Watches the boot screen the way a player would and prints what changed on it: the loading text each time it shows
/// something other than the last printed text, and the progress bar each time its fill enters another tenth; on a
/// terminal the bar is one line that fills in place, percent by percent. The widgets are found through the live
/// start-up loader, so a reloaded "Start" with a new loader is watched as well.
/// </summary>
internal sealed class LoadingWatch
{
    /// <summary>The bar is printed in steps of this many percent (one percent when it is drawn in place).</summary>
    public const int PercentStep = 10;

    /// <summary>Characters of the bar drawn in place.</summary>
    public const int BarWidth = 20;

    // A fill set as a tenth (0.7f is 0.69999...) counts as that tenth.
    private const double StepSlack = 1e-4;

    private readonly Host host;
    private readonly TextWriter output;
    private string lastText = "";

    // The bar starts empty, so the first line comes when it reaches the first step.
    private int lastPercent;

    public LoadingWatch(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    /// <summary>Looks at the boot screen after a frame and prints what changed on it.</summary>
    public void Observe()
    {
        if (GameDataLoader.Instance is not { } loader) return;

        if (Shown(loader.loadingDescription) is { } label && label.ShownText.Length > 0
            && !string.Equals(label.ShownText, lastText, StringComparison.Ordinal))
        {
            lastText = label.ShownText;
            Print("loading: " + lastText);
        }

        var live = output as TerminalWriter;
        if (ShownPercent(loader, live is null ? PercentStep : 1) is { } percent && percent != lastPercent)
        {
            lastPercent = percent;
            if (live is null) Print("progress: " + Num.Text(percent) + "%");
            else live.Redraw(Stamp() + "progress: " + Bar(percent) + " " + Num.Text(percent) + "%");
        }
    }

    /// <summary>The bar as text: filled cells for the percent reached, then empty ones.</summary>
    public static string Bar(int percent)
    {
        int filled = Math.Clamp(percent, 0, 100) * BarWidth / 100;
        return "[" + new string('#', filled) + new string('.', BarWidth - filled) + "]";
    }

    /// <summary>
    /// The bar's fill as a player sees it, rounded down to a step; 100 once the full look has replaced the bar; null
    /// when neither is on screen.
    /// </summary>
    private static int? ShownPercent(GameDataLoader loader, int step)
    {
        if (loader.processFull is { Live: true, ActiveInTree: true }) return 100;
        if (Shown(loader.process) is not { } bar) return null;
        int steps = (int)Math.Floor(bar.DrawnFill * (100.0 / step) + StepSlack);
        return steps * step;
    }

    private static T? Shown<T>(T? widget) where T : Script =>
        widget is { Live: true, Enabled: true } && widget.Node.ActiveInTree ? widget : null;

    private void Print(string what) => output.WriteLine(Stamp() + what);

    private string Stamp() => "[frame " + Num.Text(host.Time.FrameNumber) + "] ";
}
