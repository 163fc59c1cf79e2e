using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// A camera on a node: it looks along the node's forward (+z) with the node's up (+y). Projections use the display
/// size read when called, so a resize shows from the frame in which the host applied it (the next frame's scene
/// switch). Screen points are pixels with the origin bottom-left and y up; their z is the depth in world units in
/// front of the camera. Nothing is drawn: the state is kept, and each change is recorded.
/// </summary>
public sealed class ViewCamera : Script
{
    [Stored] private float fieldOfView = 60f;
    [Stored] private bool orthographic;
    [Stored] private float orthoSize = 5f;
    [Stored] private float? aspect;
    [Stored] private float near = 0.3f;
    [Stored] private float far = 1000f;
    [Stored] private float drawOrder;
    [Stored] private int visibleLayers = -1;
    [Stored] private bool isPrimary;

    /// <summary>The first enabled camera (in creation order) flagged primary, on an active node; null when none.</summary>
    public static ViewCamera? Primary
    {
        get
        {
            ViewCamera? best = null;
            foreach (var c in Scenes.FindAll<ViewCamera>())
                if (c.isPrimary && c.ActiveAndEnabled && (best is null || c.sequence < best.sequence)) best = c;
            return best;
        }
    }

    /// <summary>Every enabled camera on an active node, in draw order, then creation order.</summary>
    public static IReadOnlyList<ViewCamera> AllEnabled =>
        Scenes.FindAll<ViewCamera>().Where(static c => c.ActiveAndEnabled).OrderBy(static c => c.drawOrder).ThenBy(static c => c.sequence).ToArray();

    /// <summary>Whether this camera counts as the primary one.</summary>
    public bool IsPrimary
    {
        get => isPrimary;
        set => Set(ref isPrimary, value, nameof(IsPrimary));
    }

    /// <summary>Vertical field of view in degrees, for perspective projection.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => Set(ref fieldOfView, System.Math.Clamp(value, 1e-5f, 179f), nameof(FieldOfView));
    }

    public bool Orthographic
    {
        get => orthographic;
        set => Set(ref orthographic, value, nameof(Orthographic));
    }

    /// <summary>Half the view's height in world units, for orthographic projection.</summary>
    public float OrthoSize
    {
        get => orthoSize;
        set => Set(ref orthoSize, value, nameof(OrthoSize));
    }

    /// <summary>Width over height: the display's unless set; <see cref="ResetAspect"/> goes back to the display's.</summary>
    public float Aspect
    {
        get
        {
            if (aspect is { } a) return a;
            var d = host.Device;
            return d.PixelHeight > 0 ? (float)d.PixelWidth / d.PixelHeight : 1f;
        }
        set => Set(ref aspect, value, nameof(Aspect));
    }

    public void ResetAspect()
    {
        aspect = null;
        host.Calls.Append(node, nameof(ViewCamera), nameof(ResetAspect));
    }

    public float Near
    {
        get => near;
        set => Set(ref near, value, nameof(Near));
    }

    public float Far
    {
        get => far;
        set => Set(ref far, value, nameof(Far));
    }

    /// <summary>The depth: cameras draw in rising order, later ones on top.</summary>
    public float DrawOrder
    {
        get => drawOrder;
        set => Set(ref drawOrder, value, nameof(DrawOrder));
    }

    /// <summary>The set of layers this camera shows, one bit per layer (all by default).</summary>
    public int VisibleLayers
    {
        get => visibleLayers;
        set => Set(ref visibleLayers, value, nameof(VisibleLayers));
    }

    public bool Shows(int layer) => Layers.InMask(visibleLayers, layer);

    // ---- physical camera: stored values only ------------------------------------------------------------------

    [field: Stored] public bool UsePhysicalProperties { get; set; }

    /// <summary>Sensor size in millimetres.</summary>
    [field: Stored] public Vector2 SensorSize { get; set; } = new(36f, 24f);

    [field: Stored] public int Iso { get; set; } = 200;

    /// <summary>Shutter speed in seconds.</summary>
    [field: Stored] public float ShutterSpeed { get; set; } = 0.005f;

    [field: Stored] public CameraGateFit GateFit { get; set; } = CameraGateFit.Horizontal;

    /// <summary>Focal length in millimetres.</summary>
    [field: Stored] public float FocalLength { get; set; } = 50f;

    /// <summary>Aperture as an f-number.</summary>
    [field: Stored] public float Aperture { get; set; } = 16f;

    [field: Stored] public float FocusDistance { get; set; } = 10f;

    [field: Stored] public int BladeCount { get; set; } = 5;

    [field: Stored] public Vector2 Curvature { get; set; } = new(2f, 11f);

    [field: Stored] public float BarrelClipping { get; set; } = 0.25f;

    [field: Stored] public float Anamorphism { get; set; }

    // ---- projection ------------------------------------------------------------------------------------------------

    private float ScreenWidth => System.Math.Max(1, host.Device.PixelWidth);

    private float ScreenHeight => System.Math.Max(1, host.Device.PixelHeight);

    private float TanHalfFov => MathF.Tan(fieldOfView * MathF.PI / 360f);

    /// <summary>A world point in the camera's own space: x right, y up, z forward.</summary>
    public Vector3 WorldToCamera(Vector3 world)
    {
        var n = Node;
        return MathX.Rotate(world - n.Position, Quaternion.Inverse(n.Rotation));
    }

    public Vector3 CameraToWorld(Vector3 local)
    {
        var n = Node;
        return n.Position + MathX.Rotate(local, n.Rotation);
    }

    /// <summary>A world point on the screen: x and y in pixels, z the depth in front of the camera.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 ToScreen(Vector3 world)
    {
        var v = ToView(world);
        return new Vector3(v.X * ScreenWidth, v.Y * ScreenHeight, v.Z);
    }

    /// <summary>The world point at a screen position and a depth (z) in front of the camera.</summary>
    public Vector3 FromScreen(Vector3 screen) =>
        FromView(new Vector3(screen.X / ScreenWidth, screen.Y / ScreenHeight, screen.Z));

    /// <summary>A world point in view coordinates: x and y from 0 to 1 across the screen, z the depth.</summary>
    public Vector3 ToView(Vector3 world)
    {
        var c = WorldToCamera(world);
        // Points on the camera plane have no perspective projection; a tiny depth keeps the result finite. (An
        // orthographic view has the same extent at every depth, so the nudge changes nothing there.)
        float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0 ? -1e-6f : 1e-6f) : c.Z;
        var half = HalfExtentAt(z);
        return new Vector3(0.5f + c.X / (2f * half.X), 0.5f + c.Y / (2f * half.Y), c.Z);
    }

    /// <summary>The world point at view coordinates (0 to 1 across the screen) and a depth (z).</summary>
    public Vector3 FromView(Vector3 view)
    {
        var half = HalfExtentAt(view.Z);
        var local = new Vector3((view.X - 0.5f) * 2f * half.X, (view.Y - 0.5f) * 2f * half.Y, view.Z);
        return CameraToWorld(local);
    }

    /// <summary>The ray from the camera through a screen point: from the camera's position (perspective) or from the camera's plane (orthographic).</summary>
    public (Vector3 Origin, Vector3 Direction) RayThrough(Vector2 screen)
    {
        var n = Node;
        if (orthographic)
            return (FromScreen(new Vector3(screen, 0f)), n.Forward);
        var through = FromScreen(new Vector3(screen, 1f));
        return (n.Position, Vector3.Normalize(through - n.Position));
    }

    /// <summary>Half the width (x) and height (y) of the view, in world units, at a depth.</summary>
    internal Vector2 HalfExtentAt(float depth)
    {
        float halfH = orthographic ? orthoSize : depth * TanHalfFov;
        return new Vector2(halfH * Aspect, halfH);
    }

    private void Set<T>(ref T field, T value, string property)
    {
        field = value;
        host.Calls.Append(node, nameof(ViewCamera), property, value);
    }
}
