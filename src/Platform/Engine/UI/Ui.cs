using System.Numerics;

namespace Platform.Engine;

/// <summary>The interface of the current host: hit tests, the pointer over the interface, and the selected object.</summary>
public static class Ui
{
    private static UiSystem S => UiSystem.Of(Host.Current);

    /// <summary>Every graphic under a screen point, front to back (see <see cref="UiHit"/>).</summary>
    public static IReadOnlyList<UiHit> HitTestAll(Vector2 screenPoint) => S.HitTestAll(screenPoint);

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
