using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Keeps a panel stretched from where it stands to an edge of the screen, less a margin that is a share of the screen.</summary>
public class UISupport : Script
{
    public enum AnchorVertical
    {
        none = 0,
        top = 1,
        bottom = 2,
    }

    public enum AnchorHorizontal
    {
        none = 0,
        left = 1,
        right = 2,
    }

    public AnchorVertical anchorVertical;

    public AnchorHorizontal anchorHorizontal;

    public UiRect? rectTransform;

    /// <summary>Margins as shares of the screen's height and width.</summary>
    public float positionScaleVertical, positionScaleHorizontal;

    protected override void OnCreated() => rectTransform = Node.Script<UiRect>();

    /// <summary>
    /// After every frame's updates. The pivot moves to the far edge once, with the position made up so the panel
    /// does not jump; from then on only the size follows the screen.
    /// </summary>
    protected override void OnAfterFrame()
    {
        var rect = rectTransform;
        if (rect is null) return;
        float s = UIManager.ScaleScnene;
        if (s == 0f) return;
        var screen = UIManager.ScreenSize;
        if (anchorVertical == AnchorVertical.bottom)
        {
            float y0 = StretchFrom(rect, vertical: true, towardFar: true, s);
            rect.SetHeight(y0 / s - positionScaleVertical * screen.Y);
        }
        if (anchorHorizontal == AnchorHorizontal.left)
        {
            float x0 = StretchFrom(rect, vertical: false, towardFar: true, s);
            rect.SetWidth(x0 / s - positionScaleHorizontal * screen.X);
        }
        if (anchorHorizontal == AnchorHorizontal.right)
        {
            float x0 = StretchFrom(rect, vertical: false, towardFar: false, s);
            rect.SetWidth(screen.X - x0 / s - positionScaleHorizontal * screen.X);
        }
        if (anchorVertical == AnchorVertical.top)
        {
            float y0 = StretchFrom(rect, vertical: true, towardFar: false, s);
            rect.SetHeight(screen.Y - y0 / s - positionScaleVertical * screen.Y);
        }
    }

    /// <summary>
    /// Moves the pivot to the edge the panel grows away from (1 for bottom and left, 0 for top and right) and shifts
    /// the world position by what the pivot moved, so the panel stays in place: towards the far edge it grows by
    /// (1 − p) × size × s, towards the near edge it falls by p × size × s. Returns the world coordinate read before.
    /// The world z becomes 0.
    /// </summary>
    private float StretchFrom(UiRect rect, bool vertical, bool towardFar, float s)
    {
        var position = Node.Position;
        var pivot = rect.Pivot;
        float start = vertical ? position.Y : position.X;
        float p = vertical ? pivot.Y : pivot.X;
        float length = vertical ? rect.Height : rect.Width;
        float shift = (towardFar ? 1f - p : -p) * length * s;
        float edge = towardFar ? 1f : 0f;
        rect.Pivot = vertical ? new Vector2(pivot.X, edge) : new Vector2(edge, pivot.Y);
        Node.Position = vertical
            ? new Vector3(position.X, position.Y + shift, 0f)
            : new Vector3(position.X + shift, position.Y, 0f);
        return start;
    }
}
