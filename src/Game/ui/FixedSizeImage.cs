using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Keeps an icon inside a square: the rect takes the sprite's aspect ratio with its longer side equal to <see cref="limit"/>.</summary>
public class FixedSizeImage : Script
{
    public float limit = 100f;
    public UiPicture? image;
    public UiRect? rectTransform;

    protected override void OnCreated() => Limit();

    protected override void OnSwitchedOn() => Limit();

    /// <summary>Re-fits the rect to the image's sprite now; screens call it after they change the sprite.</summary>
    public void Limit()
    {
        image ??= Node.Script<UiPicture>();
        if (image is null) return;
        rectTransform ??= Node.Script<UiRect>();
        if (rectTransform is null) return;
        HandleImage.FixedSize(image, rectTransform, limit);
    }

    /// <summary>Takes a new side for the square, then re-fits.</summary>
    public void Limit(float lm)
    {
        limit = lm;
        Limit();
    }
}
