/*
 * Each frame adds elapsed time times speed to a running offset and writes it as the picture's UV
 * x.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Scrolls a raw image's texture sideways without end.</summary>
public class ScrollingBackground : Script
{
    public UiRawPicture? rawImage;

    /// <summary>Texture widths per second.</summary>
    public float scrollSpeed = 0.5f;

    public float offset;

    protected override void OnFrame()
    {
        if (rawImage is not { Live: true } picture)
        {
            Log.Error("ScrollingBackground on '" + Node.Path + "': the raw image is not assigned");
            return;
        }
        offset += GameTime.FrameDelta * scrollSpeed;
        // Dropping one whole width keeps the remainder, so the scroll doesn't jump on a repeating
        // texture: 1.005 becomes 0.005.
        if (offset > 1f) offset -= 1f;
        var uv = picture.UvRect;
        // Y, width and height carry over, so tiling set on the picture survives.
        picture.UvRect = new RectF(offset, uv.Y, uv.Width, uv.Height);
    }
}
