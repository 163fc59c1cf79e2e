using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The interface of the current host: hit tests, where a press of a widget lands, the pointer over the interface, and
/// the selected object.
/// </summary>
public static class Ui
{
    private static UiSystem S => UiSystem.Of(Host.Current);

    /// <summary>Every graphic under a screen point, front to back (see <see cref="UiHit"/>).</summary>
    public static IReadOnlyList<UiHit> HitTestAll(Vector2 screenPoint) => S.HitTestAll(screenPoint);

    /// <summary>The screen point a press of a widget lands on: the middle of its rectangle as its surface shows it.</summary>
    public static Vector2 PressPoint(UiRect widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var corners = widget.CornersOnScreen();
        return (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
    }

    /// <summary>
    /// True when a press at the widget's <see cref="PressPoint"/> would reach the widget: the frontmost graphic there
    /// is the widget's own or one inside it. Otherwise <paramref name="taker"/> is the node whose graphic would take
    /// the press instead (a cover, a fade, a popup over it), or null when no graphic is there at all (the widget is
    /// off the screen, hidden or draws nothing there).
    /// </summary>
    public static bool PressReaches(UiRect widget, out Vector2 point, out Node? taker)
    {
        point = PressPoint(widget);
        taker = S.TopHit(point, out var top, out _) ? top : null;
        for (var node = taker; node is not null; node = node.Parent)
            if (ReferenceEquals(node, widget.Node)) return true;
        return false;
    }

    /// <summary>True when the primary pointer is on the screen and over an interface graphic that catches it.</summary>
    public static bool IsPointerOverUi()
    {
        var host = Host.Current;
        var input = InputSystem.Of(host);
        return input.PointerPresent && UiSystem.Of(host).TopHit(input.PointerPosition, out _, out _);
    }

    /// <summary>The same for one finger (or −1 for the mouse); false when that pointer is not there.</summary>
    public static bool IsPointerOverUi(int pointerId)
    {
        var host = Host.Current;
        var input = InputSystem.Of(host);
        Vector2? at = null;
        if (pointerId == -1 && input.HasMouse) at = input.MousePosition;
        foreach (var t in input.Touches)
            if (t.FingerId == pointerId) at = t.Position;
        return at is { } p && UiSystem.Of(host).TopHit(p, out _, out _);
    }

    /// <summary>The selected object: the last usable widget pressed, or what code selected; null for none. Recorded when set.</summary>
    public static Node? Selected
    {
        get => S.Selected;
        set => S.Selected = value;
    }

    /// <summary>How far, in pixels, a pressed pointer moves before a drag starts (10 by default).</summary>
    public static float DragStartDistance
    {
        get => S.DragStartDistance;
        set => S.DragStartDistance = value;
    }

    /// <summary>
    /// The size, in layout units, the host's screen surfaces are laid out in and then scaled onto the screen, so a
    /// layout made for it keeps its place when the display is resized; zero (the default) lays them out in screen
    /// pixels. Takes effect when the surfaces are next fitted, at the start of the interface phase.
    /// </summary>
    public static Vector2 ReferenceSize
    {
        get => S.ReferenceSize;
        set => S.ReferenceSize = value;
    }

    /// <summary>Submits the selected object: its submit receivers are told.</summary>
    public static void Submit()
    {
        var host = Host.Current;
        if (S.Selected is not { activeInTree: true } node) return;
        foreach (var s in node.scripts.ToArray())
        {
            if (s is not ISubmitReceiver receiver || !s.ActiveAndEnabled) continue;
            try { receiver.OnSubmit(); }
            catch (Exception ex) { host.ReportUnhandled(ex, "submitting " + s.DisplayName); }
        }
    }
}
