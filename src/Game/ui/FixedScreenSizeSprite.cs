/*
 * Looks up the camera and sprite once, then rescales the node every frame, so later zoom, aspect
 * or sprite changes are followed.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Scales a sprite so it always fills the orthographic camera's view.</summary>
public class FixedScreenSizeSprite : Script
{
    public ViewCamera? cam;
    public float spritePixelsPerUnit = 100f;
    public SpriteDraw? sr;

    protected override void OnFirstFrame()
    {
        cam ??= ViewCamera.Primary;
        sr ??= Node.Script<SpriteDraw>();
        Fit();
    }

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        if (cam is not { Live: true } camera || sr is not { Live: true, Sprite: { } sprite }) return;
        // An empty sprite would make the divisions below divide by zero; the last scale stays.
        if (sprite.PixelWidth <= 0 || sprite.PixelHeight <= 0) return;
        float viewHeight = 2f * camera.OrthoSize;
        float viewWidth = viewHeight * camera.Aspect;
        float spriteWidth = sprite.PixelWidth / spritePixelsPerUnit;
        float spriteHeight = sprite.PixelHeight / spritePixelsPerUnit;
        // Axes scale separately, so proportions may stretch: a 16 by 10 view over a 4 by 2 sprite
        // gives (4, 5, 1).
        Node.LocalScale = new System.Numerics.Vector3(viewWidth / spriteWidth, viewHeight / spriteHeight, 1f);
    }
}
