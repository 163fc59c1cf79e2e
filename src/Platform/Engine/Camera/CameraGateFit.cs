namespace Platform.Engine;

/// <summary>How a physical camera's sensor is fitted to the screen. Stored only.</summary>
public enum CameraGateFit
{
    None,
    Vertical,
    Horizontal,
    Fill,
    Overscan,
}
