using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Renders at a fraction of the screen size it finds on its first frame.</summary>
public sealed class DynamicScreenResolution : Script
{
    public float scale = 0.75f;

    public int height;

    public int width;

    protected override void OnFirstFrame()
    {
        height = Display.PixelHeight;
        width = Display.PixelWidth;
        Display.Resize((int)(scale * width), (int)(scale * height), true);
    }
}
