using System.Numerics;
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>The size of an object, taken from its collider, 2D collider or renderer.</summary>
public class ZV3ObjectBounds : Script
{
    public enum WaysToDetermineBounds
    {
        Collider = 0,
        Collider2D = 1,
        Renderer = 2,
        Undefined = 3,
    }

    /// <summary>An axis-aligned box: its centre and its full size.</summary>
    public readonly record struct Box(Vector3 Center, Vector3 Size);

    /// <summary>Where the bounds come from; objects made in code measure nothing until told.</summary>
    public WaysToDetermineBounds BoundsBasedOn = WaysToDetermineBounds.Undefined;

    public Vector3 Size;

    /// <summary>Chooses the source from the components present: a 2D collider, else a collider, else a renderer.</summary>
    public virtual void Reset()
    {
        if (Node.Script<Area2D>() is not null) BoundsBasedOn = WaysToDetermineBounds.Collider2D;
        else if (Node.Script<IRenderer>() is not null) BoundsBasedOn = WaysToDetermineBounds.Renderer;
        else BoundsBasedOn = WaysToDetermineBounds.Undefined;
    }

    /// <summary>The bounds from the chosen source; zero bounds (with an error) when that component is missing.</summary>
    public virtual Box GetBounds()
    {
        switch (BoundsBasedOn)
        {
            case WaysToDetermineBounds.Collider2D:
                if (Node.Script<Area2D>() is { } area)
                {
                    var r = area.Bounds;
                    return new Box(new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, Node.Position.Z), new Vector3(r.Width, r.Height, 0f));
                }
                return Missing("Collider2D");
            case WaysToDetermineBounds.Renderer:
                // The drawing stand-ins have no extent of their own: a renderer's box is a point at its object.
                if (Node.Script<IRenderer>() is not null) return new Box(Node.Position, Vector3.Zero);
                return Missing("Renderer");
            case WaysToDetermineBounds.Collider:
                // The engine has no 3D colliders, so an object set to use one never has it.
                return Missing("Collider");
            default:
                return new Box(Vector3.Zero, Vector3.Zero);
        }
    }

    private Box Missing(string kind)
    {
        Log.Error("The PoolableObject " + Node.Name + " is set as having " + kind + " based bounds but no " + kind + " component can be found.");
        return new Box(Vector3.Zero, Vector3.Zero);
    }
}
