using System.Numerics;

namespace Platform.Engine;

/// <summary>A circle of <see cref="Radius"/> around the offset (an ellipse when the node is scaled unevenly).</summary>
public sealed class CircleArea2D : Area2D
{
    [Stored] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    protected override bool ContainsLocal(Vector2 fromCentre) => fromCentre.LengthSquared() <= radius * radius;

    public override RectF Bounds => BoundsOf(new Vector2(-radius, -radius), new Vector2(-radius, radius), new Vector2(radius, radius), new Vector2(radius, -radius));
}
