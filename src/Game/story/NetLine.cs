using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A straight line segment drawn with a UI image from <see cref="from"/> to <see cref="to"/>.</summary>
public class NetLine : Script
{
    public float thickness = 5f;
    public Vector2 from;
    public Vector2 to;

    private UiRect? rect;
    private UiPicture? image;

    private UiRect Rect => rect ??= Node.Script<UiRect>()!;
    private UiPicture Image => image ??= Node.Script<UiPicture>()!;

    public Colour Color
    {
        get => Image.Colour;
        set => Image.Colour = value;
    }

    public bool IsShow
    {
        get => Image.Enabled;
        set => Image.Enabled = value;
    }

    /// <summary>Places the image at <see cref="from"/>, turned toward <see cref="to"/>, as long as the segment.</summary>
    public void Draw(bool isLocal, float scale)
    {
        var start = new Vector3(from.X, from.Y, 0f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SignedAngleFromUp(to - from) * MathF.PI / 180f);
        if (isLocal)
        {
            Node.LocalPosition = start;
            Node.LocalRotation = rotation;
        }
        else
        {
            Node.Position = start;
            Node.Rotation = rotation;
        }

        Rect.SetSize(new Vector2(thickness, (to - from).Length() / UIManager.ScaleScnene * scale + thickness * 0.5f));
    }

    /// <summary>Degrees from (0, 1) to the direction, counter-clockwise positive; 0 for a degenerate direction.</summary>
    internal static float SignedAngleFromUp(Vector2 direction)
    {
        if (direction.Length() < 1e-15f) return 0f;
        var up = Vector2.UnitY;
        float cos = Math.Clamp(Vector2.Dot(up, direction) / direction.Length(), -1f, 1f);
        float degrees = MathF.Acos(cos) * 180f / MathF.PI;
        // The cross product's sign: positive when the direction lies counter-clockwise from up (to the left).
        return up.X * direction.Y - up.Y * direction.X < 0f ? -degrees : degrees;
    }
}
