using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// Keeps a text's rect inside the screen sideways: it takes the text's preferred size every frame and, when a corner
/// sticks out on the left or the right, slides back by that overflow (one corner per frame; y is never changed).
/// </summary>
public class KeepUITextInScreen : Script
{
    public UiRect? uiText;
    public UiSurface? canvas;
    public ViewCamera? canvasCamera;
    public UiLabel? textComponent;

    protected override void OnFirstFrame()
    {
        canvas = Node.ScriptAbove<UiSurface>();
        textComponent = uiText?.Node.Script<UiLabel>();
        canvasCamera = canvas is { RenderMode: UiRenderMode.Camera } surface ? surface.Camera : null;
    }

    protected override void OnFrame()
    {
        if (canvas is null || textComponent is not { Live: true } text || uiText is not { Live: true } rect) return;
        rect.SetSize(new Vector2(text.PreferredWidth, text.PreferredHeight));
        float screenWidth = Display.PixelWidth;
        foreach (var corner in rect.CornersOnScreen(canvasCamera is { Live: true } ? canvasCamera : null))
        {
            if (corner.X < 0f)
            {
                rect.AnchoredPosition += new Vector2(-corner.X, 0f);
                return;
            }
            if (corner.X > screenWidth)
            {
                rect.AnchoredPosition -= new Vector2(corner.X - screenWidth, 0f);
                return;
            }
        }
    }
}
