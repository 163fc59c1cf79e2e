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

    /// <summary>Where the bounds come from; objects made in code measure nothing until told (or until <see cref="Reset"/>).</summary>
    public WaysToDetermineBounds BoundsBasedOn = WaysToDetermineBounds.Undefined;

    public Vector3 Size;

    /// <summary>
    /// Chooses the source from the components present: a 2D collider, else a collider, else a renderer. The engine's
    /// only colliders are its 2D areas, so the collider choice is never found present.
    /// </summary>
    public virtual void Reset()
    {
        if (Node.Script<Area2D>() is not null) BoundsBasedOn = WaysToDetermineBounds.Collider2D;
        else if (Node.Script<IRenderer>() is not null) BoundsBasedOn = WaysToDetermineBounds.Renderer;
        else BoundsBasedOn = WaysToDetermineBounds.Undefined;
    }

    /// <summary>The world bounds from the chosen source; zero bounds (with an error) when that component is missing.</summary>
    public virtual Box3 GetBounds()
    {
        switch (BoundsBasedOn)
        {
            case WaysToDetermineBounds.Collider2D:
                if (Node.Script<Area2D>() is { } area)
                {
                    var r = area.Bounds;
                    return new Box3(new Vector3(r.Centre, Node.Position.Z), new Vector3(r.Width, r.Height, 0f));
                }
                return Missing("Collider2D");
            case WaysToDetermineBounds.Renderer:
                if (Node.Script<IRenderer>() is { } renderer) return renderer.Bounds;
                return Missing("Renderer");
            case WaysToDetermineBounds.Collider:
                return Missing("Collider");
            default:
                return default;
        }
    }

    private Box3 Missing(string kind)
    {
        Log.Error("The PoolableObject " + Node.Name + " is set as having " + kind + " based bounds but no " + kind + " component can be found.");
        return default;
    }
}
