using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The pieces the hunt panels' layouts share: the full-screen background and the underlined title.</summary>
internal static class ResultPanelLayout
{
    public static UiPicture Background(Node root)
    {
        var node = UiRect.NewNode("Background", root);
        node.Script<UiRect>()!.Stretch();
        return node.AddScript<UiPicture>();
    }

    /// <summary>A title whose first child is its underline, then its caption.</summary>
    public static UiGroup Title(Node root, string key, string english)
    {
        var title = UiRect.NewNode("Title", root);
        var group = title.AddScript<UiGroup>();
        UiRect.NewNode("Line", title).AddScript<UiPicture>();
        PopupTexts.Caption(PopupTexts.Label(title, "Text"), key, english).HitTarget = false;
        return group;
    }
}
