using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A sprite on the interface. It keeps its sprite, colour, material and fill; the fill is stored as given and only
/// clamped to [0, 1] where it is drawn (<see cref="DrawnFill"/>). Changes are recorded.
/// </summary>
public sealed class UiPicture : UiGraphic
{
    [Stored] private Sprite? sprite;
    [Stored] private MaterialState? material;
    [Stored] private UiPictureKind kind = UiPictureKind.Simple;
    [Stored] private float fill = 1f;
    [Stored] private UiFillMethod fillMethod = UiFillMethod.Radial360;
    [Stored] private int fillOrigin;
    [Stored] private bool fillClockwise = true;
    [Stored] private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            Record(nameof(Sprite), value?.Name);
        }
    }

    /// <summary>The material the picture is drawn with, or none (the default look).</summary>
    public MaterialState? Material
    {
        get => material;
        set
        {
            material = value;
            Record(nameof(Material), value?.Name);
        }
    }

    public UiPictureKind Kind
    {
        get => kind;
        set
        {
            kind = value;
            Record(nameof(Kind), value.ToString());
        }
    }

    /// <summary>The filled part, as set (not clamped).</summary>
    public float Fill
    {
        get => fill;
        set
        {
            fill = value;
            Record(nameof(Fill), value);
        }
    }

    /// <summary>The part a filled picture shows: <see cref="Fill"/> clamped to [0, 1].</summary>
    public float DrawnFill => System.Math.Clamp(fill, 0f, 1f);

    public UiFillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>The edge or corner the fill starts from (0 is the left, bottom or first corner, depending on the method).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>The sprite's size in pixels; zero with no sprite.</summary>
    public Vector2 SpritePixelSize => sprite is null ? Vector2.Zero : new Vector2(sprite.PixelWidth, sprite.PixelHeight);

    /// <summary>Makes the rectangle the sprite's pixel size. Without a sprite nothing changes.</summary>
    public void FitToSprite()
    {
        Record(nameof(FitToSprite));
        if (sprite is null) return;
        Rect.SetSize(SpritePixelSize);
    }
}
