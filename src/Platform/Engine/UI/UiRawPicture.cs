namespace Platform.Engine;

/// <summary>A texture drawn straight into a rectangle, with the part of the texture (0 to 1) it shows.</summary>
public sealed class UiRawPicture : UiGraphic
{
    [Stored] private Texture? texture;
    [Stored] private RectF uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set
        {
            texture = value;
            Record(nameof(Texture), value?.Name);
        }
    }

    public RectF UvRect
    {
        get => uvRect;
        set
        {
            uvRect = value;
            Record(nameof(UvRect), value.X, value.Y, value.Width, value.Height);
        }
    }
}
