namespace Platform.Engine;

/// <summary>How a filled picture grows as its fill rises.</summary>
public enum UiFillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
