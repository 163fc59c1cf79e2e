using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>How the map's nodes and badges see a tap: a zero-length ray cast where the primary pointer went down.</summary>
internal static class MapTap
{
    /// <summary>The pointer went down this frame over <paramref name="collider"/>, seen through the current overlay camera.</summary>
    public static bool PressedOn(Area2D? collider)
    {
        if (collider is null || !Pointer.PressedNow || OverlayCamera.GetCurrentCamera()?.Camera is not { } camera) return false;
        var world = camera.FromScreen(new Vector3(Pointer.Position, 0f));
        return ReferenceEquals(Colliders2D.AtPoint(new Vector2(world.X, world.Y)), collider);
    }
}
