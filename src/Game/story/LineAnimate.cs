using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Scrolls a map line's texture along the line, a fixed step each frame.</summary>
public class LineAnimate : Script
{
    public float speed;
    public float padding;

    private LineStrip? line;

    // Far enough that the offset never loses precision in a long session.
    private const float PaddingWrap = -100000f;

    protected override void OnCreated() => line = Node.Script<LineStrip>();

    protected override void OnSwitchedOn()
    {
        padding = 0f;
        line ??= Node.Script<LineStrip>();
    }

    protected override void OnFrame()
    {
        if (padding < PaddingWrap) padding = 0f;
        padding -= speed;
        if (line is not null) line.MainTextureOffset = new Vector2(padding, 0f);
    }
}
