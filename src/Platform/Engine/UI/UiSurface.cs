using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// The root of a drawn interface tree. An outermost overlay surface covers the screen: its rectangle is the display
/// size, and its world x and y are screen pixels (origin bottom-left), so every rectangle under it maps to the screen
/// one to one. With a host's reference size (<see cref="Ui.ReferenceSize"/>) the rectangle is laid out in that size's
/// units instead, widened to the screen's shape, and scaled down or up onto the screen. In camera mode the same rectangle is set in front of the camera at <see cref="PlaneDistance"/>,
/// scaled so it covers the camera's view exactly. A surface in the world is left where it is put. Surfaces can be
/// added and removed while the game runs; a surface nested in another takes its render mode from the outer one and
/// its sorting order too, unless it overrides sorting.
/// </summary>
public sealed class UiSurface : Script
{
    [Stored] private UiRenderMode renderMode = UiRenderMode.Overlay;
    [Stored] private ViewCamera? camera;
    [Stored] private float planeDistance = 100f;
    [Stored] private bool overrideSorting;
    [Stored] private int sortingOrder;

    public UiRenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            Record(nameof(RenderMode), value.ToString());
            FitIfLive();
        }
    }

    /// <summary>The camera of camera mode, and the camera a world surface is seen through (the primary one when none).</summary>
    public ViewCamera? Camera
    {
        get => camera is { destroyed: false } ? camera : null;
        set
        {
            camera = value;
            Record(nameof(Camera), value?.Node.Path);
            FitIfLive();
        }
    }

    public float PlaneDistance
    {
        get => planeDistance;
        set
        {
            planeDistance = value;
            Record(nameof(PlaneDistance), value);
            FitIfLive();
        }
    }

    /// <summary>For a nested surface: sort by its own order rather than the outer surface's.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            Record(nameof(OverrideSorting), value);
        }
    }

    /// <summary>Surfaces with a higher order are in front (and hit first).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            Record(nameof(SortingOrder), value);
        }
    }

    public UiRect Rect => Node.ScriptOrAdd<UiRect>();

    /// <summary>True when no enabled surface lies above this one.</summary>
    public bool IsOutermost => OuterOf(this) is null;

    /// <summary>The order this surface's graphics sort by: its own when outermost or overriding, else the outer surface's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var s = this;
            while (!s.overrideSorting && OuterOf(s) is { } outer) s = outer;
            return s.sortingOrder;
        }
    }

    /// <summary>The outermost surface this one is part of (itself when outermost).</summary>
    public UiSurface Outermost
    {
        get
        {
            var s = this;
            while (OuterOf(s) is { } outer) s = outer;
            return s;
        }
    }

    /// <summary>The camera through which this surface meets the screen (null: screen pixels are world x and y).</summary>
    public ViewCamera? EventCamera
    {
        get
        {
            var root = Outermost;
            return root.renderMode switch
            {
                UiRenderMode.Overlay => null,
                UiRenderMode.Camera => root.Camera is { ActiveAndEnabled: true } c ? c : null,
                _ => root.Camera ?? ViewCamera.Primary,
            };
        }
    }

    /// <summary>The outermost enabled surface on or above a node.</summary>
    internal static UiSurface? RootOf(Node node)
    {
        UiSurface? found = null;
        for (var n = node; n is not null; n = n.parent)
        {
            if (n.destroyed) break;
            var s = EnabledOn(n);
            if (s is not null) found = s;
        }
        return found;
    }

    private static UiSurface? OuterOf(UiSurface surface)
    {
        for (var n = surface.node.parent; n is not null; n = n.parent)
        {
            var s = EnabledOn(n);
            if (s is not null) return s;
        }
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static UiSurface? EnabledOn(Node n)
    {
        var scripts = n.scripts;
        for (int i = 0; i < scripts.Count; i++)
            if (scripts[i] is UiSurface surface && !surface.destroyed && surface.enabled) return surface;
        return null;
    }

    protected internal override void OnCreated()
    {
        Node.ScriptOrAdd<UiRect>();
    }

    protected internal override void OnSwitchedOn()
    {
        UiSystem.Of(host).AddSurface(this);
        Fit();
    }

    protected internal override void OnSwitchedOff()
    {
        UiSystem.Of(host).RemoveSurface(this);
    }

    private void FitIfLive()
    {
        if (ActiveAndEnabled) Fit();
    }

    /// <summary>Sets an outermost screen surface over the screen (overlay) or in front of its camera (camera mode).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Fit()
    {
        if (destroyed || !IsOutermost || renderMode == UiRenderMode.World) return;
        var rect = Node.ScriptOrAdd<UiRect>();
        var screen = new Vector2(System.Math.Max(1, host.Device.PixelWidth), System.Math.Max(1, host.Device.PixelHeight));
        float factor = LayoutFactor(screen, UiSystem.Of(host).ReferenceSize);
        var size = screen / factor;
        if (rect.Size != size) rect.SetSize(size);
        var pivot = rect.Pivot;
        var offset = (pivot - new Vector2(0.5f, 0.5f)) * size;
        Vector3 position;
        Quaternion rotation;
        Vector3 scale;
        if (renderMode == UiRenderMode.Camera && EventCamera is { } cam)
        {
            var half = cam.HalfExtentAt(planeDistance);
            scale = new Vector3(2f * half.X / size.X, 2f * half.Y / size.Y, 1f);
            rotation = cam.Node.Rotation;
            var centre = cam.Node.Position + cam.Node.Forward * planeDistance;
            position = centre + MathX.Rotate(new Vector3(offset.X * scale.X, offset.Y * scale.Y, 0f), rotation);
        }
        else
        {
            scale = new Vector3(factor, factor, 1f);
            rotation = Quaternion.Identity;
            position = new Vector3(screen.X / 2f + offset.X * factor, screen.Y / 2f + offset.Y * factor, 0f);
        }
        var n = Node;
        var parentScale = n.parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        if (n.LocalScale != localScale) n.LocalScale = localScale;
        if (n.Rotation != rotation) n.Rotation = rotation;
        if (Vector3.DistanceSquared(n.Position, position) > 1e-10f) n.Position = position;
    }

    /// <summary>
    /// Screen pixels per layout unit: 1 with no reference size; otherwise the smaller of the screen's two ratios to it,
    /// so the surface's rectangle is the reference size widened on one axis and everything laid out within the
    /// reference rectangle is on the screen whatever its size and shape.
    /// </summary>
    internal static float LayoutFactor(Vector2 screen, Vector2 reference) =>
        reference.X > 0f && reference.Y > 0f ? System.Math.Min(screen.X / reference.X, screen.Y / reference.Y) : 1f;

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void Record<T>(string operation, T value) => host.Calls.Append(node, nameof(UiSurface), operation, value);
}
