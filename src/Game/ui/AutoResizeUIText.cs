/*
 * Polls the label each frame and, when its string differs from the last one handled, sets the rect
 * to the label's preferred width and height.
 */
using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Whenever its text changes, sizes the rect to the text's preferred size.</summary>
public class AutoResizeUIText : Script
{
    public UiLabel? uiText;
    public UiRect? rectTransform;
    public string lastText = "";
    public string newText = "";

    protected override void OnCreated()
    {
        uiText ??= Node.Script<UiLabel>();
        rectTransform ??= Node.Script<UiRect>();
    }

    protected override void OnFrame()
    {
        if (uiText is not { Live: true } label) return;
        newText = label.Text;
        // The string alone decides, so a new font or style with the same text leaves the rect's
        // size as it was.
        if (string.Equals(newText, lastText, StringComparison.Ordinal)) return;
        lastText = newText;
        label.Text = newText;
        if (rectTransform is { Live: true } rect) rect.SetSize(new Vector2(label.PreferredWidth, label.PreferredHeight));
    }
}
