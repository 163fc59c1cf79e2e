namespace Platform.Engine;

/// <summary>How a picture lays its sprite into its rectangle.</summary>
public enum UiPictureKind
{
    Simple,
    Sliced,
    Tiled,
    /// <summary>Only a part is drawn, set by <see cref="UiPicture.Fill"/>.</summary>
    Filled,
}
