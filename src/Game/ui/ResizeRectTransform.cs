using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>At start, sizes its rect to the text's preferred size plus a padding on both axes.</summary>
public class ResizeRectTransform : Script
{
    public UiRect? rectTransform;
    public UiLabel? textComponent;
    public float padding = 10f;

    protected override void OnCreated()
    {
        rectTransform ??= Node.Script<UiRect>();
        textComponent ??= Node.Script<UiLabel>();
    }

    protected override void OnFirstFrame()
    {
        if (rectTransform is not { Live: true } rect || textComponent is not { Live: true } text) return;
        rect.SetSize(new Vector2(text.PreferredWidth + padding, text.PreferredHeight + padding));
    }
}
