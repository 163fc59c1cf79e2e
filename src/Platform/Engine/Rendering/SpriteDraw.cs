namespace Platform.Engine;

/// <summary>A sprite drawn in the world with a tint (recorded, not drawn).</summary>
public sealed class SpriteDraw : RendererScript
{
    private Sprite? sprite;
    private Colour colour = Colour.White;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            Record("SetSprite", value?.Name);
        }
    }

    public Colour Colour
    {
        get => colour;
        set
        {
            colour = value;
            Record("SetColour", value);
        }
    }

    /// <summary>The sprite's width in pixels; 0 without a sprite.</summary>
    public int PixelWidth => sprite?.PixelWidth ?? 0;

    /// <summary>The sprite's height in pixels; 0 without a sprite.</summary>
    public int PixelHeight => sprite?.PixelHeight ?? 0;

    private protected override void CopyDrawState(RendererScript source, CloneMap map)
    {
        var other = (SpriteDraw)source;
        sprite = other.sprite;
        colour = other.colour;
    }
}
