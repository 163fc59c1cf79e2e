using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Fits pictures into a square with their aspect ratio kept.</summary>
public static class HandleImage
{
    /// <summary>
    /// The size scaled so that its longer side is <paramref name="maxSize"/>: a wide size gets the full width, any
    /// other the full height. A size with no height and no width to scale by fills the square.
    /// </summary>
    public static Vector2 SetSize(Vector2 size, float maxSize)
    {
        if (size.X > size.Y) return new Vector2(maxSize, size.Y * maxSize / size.X);
        if (size.Y == 0f) return new Vector2(maxSize, maxSize);
        return new Vector2(size.X * maxSize / size.Y, maxSize);
    }

    /// <summary>
    /// Sizes the rectangle so the widget's picture fits a square of side <paramref name="limit"/> with its aspect
    /// ratio kept, measured on the picture's own rectangle. Without a picture the rectangle fills the square.
    /// </summary>
    public static void FixedSize(UiPicture image, UiRect rect, float limit)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(rect);
        var sprite = image.Sprite;
        if (sprite is null)
        {
            rect.SetSize(new Vector2(limit, limit));
            return;
        }
        rect.SetSize(SetSize(PictureSize(sprite), limit));
    }

    /// <summary>The sprite's area of its texture; a sprite without one covers its whole pixel size.</summary>
    private static Vector2 PictureSize(Sprite sprite) =>
        sprite.Rect.Width > 0f || sprite.Rect.Height > 0f
            ? new Vector2(sprite.Rect.Width, sprite.Rect.Height)
            : new Vector2(sprite.PixelWidth, sprite.PixelHeight);
}
