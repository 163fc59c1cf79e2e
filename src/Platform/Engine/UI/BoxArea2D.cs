/*
 * Hit-tests and bounds a rectangle by half its size in node space; the base class applies the
 * offset and the node's transform.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>A rectangle of <see cref="Size"/> around the offset.</summary>
public sealed class BoxArea2D : Area2D
{
    [Stored] private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    protected override bool ContainsLocal(Vector2 fromCentre) =>
        MathF.Abs(fromCentre.X) <= size.X / 2f && MathF.Abs(fromCentre.Y) <= size.Y / 2f;

    public override RectF Bounds
    {
        get
        {
            var h = size / 2f;
            // All four corners are needed: once the node is rotated, two opposite ones can miss
            // the box's extremes.
            return BoundsOf(new Vector2(-h.X, -h.Y), new Vector2(-h.X, h.Y), new Vector2(h.X, h.Y), new Vector2(h.X, -h.Y));
        }
    }
}
