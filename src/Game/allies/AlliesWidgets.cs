using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The widget steps of the ally screens' templates. Widgets are placed by anchors, as fractions of their parent,
/// so that no button covers another whatever the screen's size.
/// </summary>
internal static class AlliesWidgets
{
    public static UiRect Area(Node parent, string name, float x0, float y0, float x1, float y1)
    {
        var rect = UiRect.New(name, parent);
        rect.AnchorMin = new Vector2(x0, y0);
        rect.AnchorMax = new Vector2(x1, y1);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static UiLabel Label(Node parent, string name, float x0, float y0, float x1, float y1, string text = "")
    {
        var label = Area(parent, name, x0, y0, x1, y1).Node.AddScript<UiLabel>();
        // Texts and pictures take no presses of their own: only buttons, toggles and panels do.
        label.HitTarget = false;
        label.RichText = true;
        label.Text = text;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static UiLabel Label(Node parent, string name, string text = "") => Label(parent, name, 0f, 0f, 1f, 1f, text);

    public static UiPicture Picture(Node parent, string name, float x0, float y0, float x1, float y1)
    {
        var picture = Area(parent, name, x0, y0, x1, y1).Node.AddScript<UiPicture>();
        picture.HitTarget = false;
        return picture;
    }

    public static UiButton Button(Node parent, string name, string caption, float x0, float y0, float x1, float y1)
    {
        var node = Area(parent, name, x0, y0, x1, y1).Node;
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<UiButton>();
        Label(node, "Text", caption);
        return button;
    }

    /// <summary>An upgrade button: it acts on its first press and carries the skeleton whose idle loop shows readiness.</summary>
    public static ZV3TouchButtonWithEffect PressButton(Node parent, string name, string caption, float x0, float y0, float x1, float y1)
    {
        var node = Area(parent, name, x0, y0, x1, y1).Node;
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        button.skeleton = node.AddScript<SkeletonView>();
        Label(node, "Text", caption);
        return button;
    }

    /// <summary>
    /// A list's content under its view: hung from the view's top edge across its width, a grid of cells of
    /// <paramref name="cellSize"/> in <paramref name="columns"/> columns 8 apart, as high as its rows.
    /// </summary>
    public static UiRect HangingGrid(Node view, Vector2 cellSize, int columns)
    {
        var content = UiRect.New("Content", view);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.Node.AddScript<UiGridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(8f, 8f);
        grid.Constraint = UiGridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        content.Node.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        return content;
    }

    /// <summary>A panel over its parent that fades as a group and takes the presses that land on it.</summary>
    public static T Panel<T>(Node parent, string name, float x0, float y0, float x1, float y1) where T : UIObject, new()
    {
        var node = Area(parent, name, x0, y0, x1, y1).Node;
        node.AddScript<UiGroup>();
        node.AddScript<UiPicture>().HitTarget = true;
        var panel = node.AddScript<T>();
        node.Active = false;
        return panel;
    }

    /// <summary>The first cost slot under a row; the panel makes the others from it when it is created.</summary>
    public static Node SlotRow(Node parent, string name, float x0, float y0, float x1, float y1)
    {
        var row = Area(parent, name, x0, y0, x1, y1).Node;
        var layout = row.AddScript<UiHorizontalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        var slot = UiRect.New("Slot", row);
        slot.SizeDelta = new Vector2(80f, 80f);
        ItemRequiredInfo.Build(slot.Node);
        return row;
    }
}
