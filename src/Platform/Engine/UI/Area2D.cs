using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A flat shape in the world's x–y plane that points can be tested against (the interface's 2D hit areas, map pins).
/// The shape follows its node: position, rotation about z and scale.
/// </summary>
public abstract class Area2D : Script
{
    [Stored] private Vector2 offset;

    /// <summary>The shape's centre in the node's own space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>True when the world point lies in the shape (edges included).</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = Node.WorldToLocal(new Vector3(worldPoint, Node.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - offset);
    }

    /// <summary>Whether a point relative to the shape's centre, in the node's own space, lies in the shape.</summary>
    protected abstract bool ContainsLocal(Vector2 fromCentre);

    /// <summary>The world box around the shape: its lower-left corner and size.</summary>
    public abstract RectF Bounds { get; }

    private protected RectF BoundsOf(params Vector2[] localCorners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in localCorners)
        {
            var w = Node.LocalToWorld(new Vector3(c + offset, 0f));
            var p = new Vector2(w.X, w.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
