using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A view that scrolls its content by drags. Drags of child widgets come here because this is the nearest node
/// that takes drags; a child that takes drags itself can hand them on by calling <see cref="OnDragStart"/>,
/// <see cref="OnDrag"/> and <see cref="OnDragEnd"/>. The content is kept inside the viewport (no overshoot), and
/// only along an axis where it is larger than the viewport. After a drag the content glides on and slows down
/// (in unscaled time) unless <see cref="Inertia"/> is off; <see cref="Halt"/> stops it.
/// <see cref="ScrollPos"/> is 0 at the left and bottom, 1 at the right and top.
/// </summary>
public sealed class UiScrollArea : Script, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    [Stored] private UiRect? content;
    [Stored] private UiRect? viewport;
    [Stored] private bool horizontal = true;
    [Stored] private bool vertical = true;
    [Stored] private bool inertia = true;
    [Stored] private float decelerationRate = 0.135f;
    [Stored] private UiEvent<Vector2> changed = new();
    private Vector2 velocity;
    private bool dragging;

    /// <summary>Raised with <see cref="ScrollPos"/> whenever the content moved.</summary>
    public UiEvent<Vector2> Changed => changed;

    public UiRect? Content
    {
        get => content is { destroyed: false } c ? c : null;
        set => content = value;
    }

    /// <summary>The visible window; the scroll area's own rectangle when not set.</summary>
    public UiRect? Viewport
    {
        get => viewport is { destroyed: false } v ? v : null;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>The share of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value;
    }

    /// <summary>The gliding speed, in viewport units per second.</summary>
    public Vector2 Velocity => velocity;

    public bool Dragging => dragging;

    private UiRect ViewRect => Viewport ?? Node.ScriptOrAdd<UiRect>();

    /// <summary>Where the view is over the content, 0 to 1 on each axis (0 on an axis where the content fits).</summary>
    public Vector2 ScrollPos
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var (cMin, cMax) = ContentBounds();
            var view = ViewRect.Rect;
            return new Vector2(Along(view.X, view.Width, cMin.X, cMax.X - cMin.X), Along(view.Y, view.Height, cMin.Y, cMax.Y - cMin.Y));
        }
        set
        {
            if (Content is null) return;
            var (cMin, cMax) = ContentBounds();
            var view = ViewRect.Rect;
            var target = new Vector2(System.Math.Clamp(value.X, 0f, 1f), System.Math.Clamp(value.Y, 0f, 1f));
            float hiddenX = cMax.X - cMin.X - view.Width;
            float hiddenY = cMax.Y - cMin.Y - view.Height;
            var delta = new Vector2(
                hiddenX > 0f ? view.X - target.X * hiddenX - cMin.X : 0f,
                hiddenY > 0f ? view.Y - target.Y * hiddenY - cMin.Y : 0f);
            Shift(delta);
        }
    }

    /// <summary>The scroll bar's value: the vertical position when the area scrolls vertically, else the horizontal.</summary>
    public float BarValue
    {
        get => vertical ? ScrollPos.Y : ScrollPos.X;
        set
        {
            var p = ScrollPos;
            ScrollPos = vertical ? p with { Y = value } : p with { X = value };
        }
    }

    private static float Along(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        float hidden = contentSize - viewSize;
        return hidden > 0f ? System.Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f) : 0f;
    }

    /// <summary>Stops the gliding.</summary>
    public void Halt() => velocity = Vector2.Zero;

    /// <summary>
    /// Brings the content back inside the viewport after it changed size, as a drag would keep it: along each axis the
    /// area scrolls, content larger than the viewport covers it edge to edge, and smaller content starts at the
    /// viewport's top (or left) edge. A list that shrank while scrolled down would otherwise leave the view empty.
    /// </summary>
    public void KeepInside()
    {
        if (Content is null) return;
        var (cMin, cMax) = ContentBounds();
        var view = ViewRect.Rect;
        Shift(new Vector2(
            horizontal ? Inside(view.X, view.XMax, cMin.X, cMax.X, atMin: true) : 0f,
            vertical ? Inside(view.Y, view.YMax, cMin.Y, cMax.Y, atMin: false) : 0f));
    }

    // The step that brings content from contentMin to contentMax inside the view along one axis.
    private static float Inside(float viewMin, float viewMax, float contentMin, float contentMax, bool atMin)
    {
        if (contentMax - contentMin <= viewMax - viewMin) return atMin ? viewMin - contentMin : viewMax - contentMax;
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }

    public void OnDragStart(PointerInfo pointer)
    {
        if (!ActiveAndEnabled || Content is null) return;
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerInfo pointer)
    {
        if (!dragging || !ActiveAndEnabled) return;
        var view = ViewRect;
        if (!view.ScreenToLocal(pointer.Position, pointer.PressCamera, out var now)) return;
        if (!view.ScreenToLocal(pointer.Position - pointer.Delta, pointer.PressCamera, out var before)) return;
        var moved = Move(now - before);
        float dt = host.Time.RawFrameDelta;
        velocity = dt > 0f ? moved / dt : Vector2.Zero;
    }

    public void OnDragEnd(PointerInfo pointer)
    {
        dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    protected internal override void OnCreated() => Node.ScriptOrAdd<UiRect>();

    protected internal override void OnSwitchedOff()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnFrame()
    {
        if (dragging || !inertia || velocity == Vector2.Zero || Content is null) return;
        float dt = host.Time.RawFrameDelta;
        if (dt <= 0f) return;
        var moved = Move(velocity * dt);
        // An edge stops the gliding along its axis.
        if (moved.X == 0f) velocity.X = 0f;
        if (moved.Y == 0f) velocity.Y = 0f;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a step in viewport units, kept inside the viewport; returns the step taken.</summary>
    private Vector2 Move(Vector2 step)
    {
        if (Content is null) return Vector2.Zero;
        var (cMin, cMax) = ContentBounds();
        var view = ViewRect.Rect;
        var taken = new Vector2(
            horizontal ? Limit(step.X, view.X, view.XMax, cMin.X, cMax.X) : 0f,
            vertical ? Limit(step.Y, view.Y, view.YMax, cMin.Y, cMax.Y) : 0f);
        Shift(taken);
        return taken;
    }

    private static float Limit(float step, float viewMin, float viewMax, float contentMin, float contentMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin) return 0f;
        return System.Math.Clamp(step, viewMax - contentMax, viewMin - contentMin);
    }

    private void Shift(Vector2 delta)
    {
        if (delta == Vector2.Zero || Content is not { } c) return;
        var viewNode = ViewRect.Node;
        var worldDelta = viewNode.LocalToWorld(new Vector3(delta, 0f)) - viewNode.LocalToWorld(Vector3.Zero);
        c.Node.Position += worldDelta;
        changed.Invoke(ScrollPos);
    }

    /// <summary>The content's lower-left and upper-right corners in the viewport's space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var viewNode = ViewRect.Node;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in Content!.CornersInWorld)
        {
            var local = viewNode.WorldToLocal(corner);
            var p = new Vector2(local.X, local.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
