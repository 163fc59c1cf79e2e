namespace Platform.Engine;

/// <summary>How a surface meets the screen.</summary>
public enum UiRenderMode
{
    /// <summary>Drawn over everything; one world unit is one screen pixel and the surface covers the screen.</summary>
    Overlay,
    /// <summary>Placed in front of a camera at the plane distance, scaled to cover the screen; without a camera, as an overlay.</summary>
    Camera,
    /// <summary>A rectangle in the world like any other object, seen through a camera.</summary>
    World,
}
