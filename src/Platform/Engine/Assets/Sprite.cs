namespace Platform.Engine;

/// <summary>A picture: its pixel size and the part of its texture it covers.</summary>
[AssetKind("sprite")]
public sealed class Sprite : Asset
{
    public int PixelWidth { get; set; }

    public int PixelHeight { get; set; }

    /// <summary>The area of the texture, in pixels; the whole sprite when not given.</summary>
    public RectF Rect { get; set; }

    public Texture? Texture { get; set; }
}
