using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The rectangle of an interface node, placed in its parent's rectangle.
/// <para>
/// Anchors are points of the parent's rectangle (0 to 1 on each axis); the rectangle's size is
/// <see cref="SizeDelta"/> plus the part of the parent's size that lies between the two anchors. The pivot (0 to 1
/// in this rectangle) is the point that sits at the node's local position, and <see cref="AnchoredPosition"/> is the
/// pivot's offset from the anchors' reference point (the anchors blended by the pivot). The node's local position
/// is the one truth: moving the node moves the rectangle, and setting the anchored position moves the node.
/// </para>
/// <para>
/// Changing anchors, pivot or size keeps the anchored positions of this rectangle and of every rectangle below it,
/// so children stay where their anchors put them when their parent is resized.
/// </para>
/// </summary>
public sealed class UiRect : Script
{
    [Stored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Stored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Stored] private Vector2 pivot = new(0.5f, 0.5f);
    [Stored] private Vector2 sizeDelta = new(100f, 100f);
    [Stored] private bool ignoreLayout;

    /// <summary>A new active node with a rectangle, under <paramref name="parent"/> or at the root of the active scene.</summary>
    public static Node NewNode(string name, Node? parent = null)
    {
        var node = new Node(name, parent);
        node.AddScript<UiRect>();
        return node;
    }

    /// <summary>As <see cref="NewNode"/>, handing back the rectangle.</summary>
    public static UiRect New(string name, Node? parent = null) => NewNode(name, parent).Script<UiRect>()!;

    // ---- the parent ---------------------------------------------------------------------------------------------------

    /// <summary>The rectangle of the parent node, or null when the parent has none (or there is no parent).</summary>
    public UiRect? ParentRect => node.parent is { destroyed: false } p ? p.Script<UiRect>() : null;

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    // ---- placement ----------------------------------------------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Ensure();
            if (anchorMin == value) return;
            var before = BeginReshape();
            anchorMin = value;
            EndReshape(before);
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Ensure();
            if (anchorMax == value) return;
            var before = BeginReshape();
            anchorMax = value;
            EndReshape(before);
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Ensure();
            if (pivot == value) return;
            var before = BeginReshape();
            pivot = value;
            EndReshape(before);
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Ensure();
            if (sizeDelta == value) return;
            var before = BeginReshape();
            sizeDelta = value;
            EndReshape(before);
        }
    }

    /// <summary>Left out of the parent's layout group when set.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => ignoreLayout = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Node.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference();
        }
        set
        {
            var local = Node.LocalPosition;
            var p = value + AnchorReference();
            node.LocalPosition = new Vector3(p.X, p.Y, local.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            var newSize = max - value;
            var pos = value + newSize * pivot;
            SizeDelta = newSize;
            AnchoredPosition = pos;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            var newSize = value - min;
            var pos = min + newSize * pivot;
            SizeDelta = newSize;
            AnchoredPosition = pos;
        }
    }

    /// <summary>Anchors at the parent's corners, no offsets: the rectangle covers its parent.</summary>
    public void Stretch()
    {
        Ensure();
        if (anchorMin != Vector2.Zero || anchorMax != Vector2.One || sizeDelta != Vector2.Zero)
        {
            var before = BeginReshape();
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.One;
            sizeDelta = Vector2.Zero;
            EndReshape(before);
        }
        AnchoredPosition = Vector2.Zero;
    }

    // ---- size ---------------------------------------------------------------------------------------------------------

    /// <summary>Width and height.</summary>
    public Vector2 Size => sizeDelta + (anchorMax - anchorMin) * ParentSize;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in the node's own space: the pivot is at the origin.</summary>
    public RectF Rect => RectIn(ParentSize);

    /// <summary>Gives the rectangle this size with its current anchors (the pivot stays put).</summary>
    public void SetSize(Vector2 size)
    {
        SizeDelta = size - (anchorMax - anchorMin) * ParentSize;
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    internal void SetSizeOnAxis(UiAxis axis, float size) =>
        SetSize(axis == UiAxis.Horizontal ? new Vector2(size, Size.Y) : new Vector2(Size.X, size));

    /// <summary>
    /// Puts the rectangle's near edge at an offset from its parent's left edge (horizontal) or top edge (vertical):
    /// how layout groups place their children.
    /// </summary>
    internal void SetEdgeOffset(UiAxis axis, float offset)
    {
        var parentRect = ParentRect?.Rect ?? default;
        var size = Size;
        var local = Node.LocalPosition;
        if (axis == UiAxis.Horizontal)
            local.X = parentRect.X + offset + size.X * pivot.X;
        else
            local.Y = parentRect.YMax - offset - size.Y * (1f - pivot.Y);
        node.LocalPosition = local;
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        return parent is null ? Vector2.Zero : ReferenceIn(parent.Rect);
    }

    /// <summary>What a change of shape must keep: this rectangle's anchored position and its own rectangle before.</summary>
    private readonly record struct ShapeBefore(Vector2 Anchored, RectF Rect);

    /// <summary>
    /// Taken just before a change of anchors, pivot or size; <see cref="EndReshape"/> then puts this rectangle and
    /// every rectangle below back at their anchored positions. Nothing is listed or allocated: a child's anchored
    /// position before the change follows from its parent's rectangle before, which the walk carries down.
    /// </summary>
    private ShapeBefore BeginReshape() => new(AnchoredPosition, Rect);

    private void EndReshape(ShapeBefore before)
    {
        AnchoredPosition = before.Anchored;
        KeepBelow(node, before.Rect, Rect);
    }

    /// <summary>
    /// Moves every rectangle under <paramref name="n"/> so it keeps the anchored position it had in its parent's
    /// rectangle <paramref name="was"/>, now that the parent's rectangle is <paramref name="now"/>. A child whose
    /// anchors' reference point stays put is left where it is, and below a child whose own rectangle is unchanged
    /// nothing moves, so the walk stops there: a list's content resized walks its cards, not everything in them.
    /// </summary>
    private static void KeepBelow(Node n, RectF was, RectF now)
    {
        foreach (var child in n.children)
        {
            if (child.destroyed) continue;
            var r = child.Script<UiRect>();
            if (r is null) continue;
            var referenceWas = r.ReferenceIn(was);
            var referenceNow = r.ReferenceIn(now);
            if (referenceWas != referenceNow)
            {
                var local = child.LocalPosition;
                var p = new Vector2(local.X, local.Y) - referenceWas + referenceNow;
                child.LocalPosition = new Vector3(p.X, p.Y, local.Z);
            }
            var childWas = r.RectIn(was.Size);
            var childNow = r.RectIn(now.Size);
            if (childWas != childNow) KeepBelow(child, childWas, childNow);
        }
    }

    /// <summary>The anchors' reference point (the anchors blended by the pivot) in a parent rectangle given.</summary>
    private Vector2 ReferenceIn(RectF parentRect)
    {
        var lowerLeft = new Vector2(parentRect.X, parentRect.Y);
        var reference = anchorMin + (anchorMax - anchorMin) * pivot;
        return lowerLeft + reference * parentRect.Size;
    }

    /// <summary>This node's <see cref="Rect"/> under a parent of the size given.</summary>
    private RectF RectIn(Vector2 parentSize)
    {
        var size = sizeDelta + (anchorMax - anchorMin) * parentSize;
        return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    // ---- the world and the screen -------------------------------------------------------------------------------------

    /// <summary>The four corners in the world: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] CornersInWorld
    {
        get
        {
            var r = Rect;
            var n = Node;
            return new[]
            {
                n.LocalToWorld(new Vector3(r.X, r.Y, 0f)),
                n.LocalToWorld(new Vector3(r.X, r.YMax, 0f)),
                n.LocalToWorld(new Vector3(r.XMax, r.YMax, 0f)),
                n.LocalToWorld(new Vector3(r.XMax, r.Y, 0f)),
            };
        }
    }

    /// <summary>
    /// The four corners on the screen, in the order of <see cref="CornersInWorld"/>. With no camera the world's x and y
    /// are the screen's, which is what an overlay surface is; with a camera the corners are projected through it.
    /// </summary>
    public Vector2[] CornersOnScreen(ViewCamera? camera) =>
        CornersInWorld.Select(w => camera is null ? new Vector2(w.X, w.Y) : Flat(camera.ToScreen(w))).ToArray();

    /// <summary>The corners on the screen through the camera of the surface this rectangle is drawn on.</summary>
    public Vector2[] CornersOnScreen() => CornersOnScreen(EventCamera);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The point of this rectangle's plane under a screen point, in the node's own space (the space of
    /// <see cref="Rect"/>). With no camera the screen point is taken as a world point seen straight along z (an
    /// overlay surface); with a camera, along the camera's ray. False when the plane cannot be hit.
    /// </summary>
    public bool ScreenToLocal(Vector2 screenPoint, ViewCamera? camera, out Vector2 localPoint)
    {
        var (origin, direction) = RayFor(screenPoint, camera);
        return RayToLocal(origin, direction, camera is not null, out localPoint);
    }

    /// <summary>The ray a screen point casts: straight into the screen without a camera, else through the camera.</summary>
    internal static (Vector3 Origin, Vector3 Direction) RayFor(Vector2 screenPoint, ViewCamera? camera) =>
        camera is null ? (new Vector3(screenPoint, 0f), Vector3.UnitZ) : camera.RayThrough(screenPoint);

    /// <summary>Whether the ray of <see cref="RayFor"/> meets the rectangle; a camera's ray only in front of it.</summary>
    internal bool ContainsRay(Vector3 origin, Vector3 direction, bool fromCamera) =>
        RayToLocal(origin, direction, fromCamera, out var local) && Rect.Contains(local);

    private bool RayToLocal(Vector3 origin, Vector3 direction, bool fromCamera, out Vector2 localPoint)
    {
        var n = Node;
        var normal = n.Forward;
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-8f)
        {
            localPoint = default;
            return false;
        }
        float t = Vector3.Dot(n.Position - origin, normal) / facing;
        if (fromCamera && t < 0f)
        {
            localPoint = default;
            return false;
        }
        var local = n.WorldToLocal(origin + direction * t);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, ViewCamera? camera)
    {
        var (origin, direction) = RayFor(screenPoint, camera);
        return ContainsRay(origin, direction, camera is not null);
    }

    // ---- the surface ----------------------------------------------------------------------------------------------------

    /// <summary>The outermost enabled surface above (or on) this node: the one whose render mode decides how it is shown.</summary>
    public UiSurface? RootSurface => UiSurface.RootOf(Node);

    /// <summary>
    /// The camera through which this rectangle meets the screen: none for an overlay surface, the surface's camera in
    /// camera mode, and the surface's camera or the primary camera for a surface in the world.
    /// </summary>
    public ViewCamera? EventCamera => RootSurface?.EventCamera;
}
