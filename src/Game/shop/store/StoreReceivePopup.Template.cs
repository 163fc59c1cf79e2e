/*
 * Builds the popup's node tree in code and fills the fields that the popup's other methods use.
 * BuildTemplate lays out the frame and calls Row three times; Row calls Cell five times and
 * appends each result to listItemsGUI. That list's order matters, because IEShow puts received
 * entry i into cell i.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class StoreReceivePopup
{
    /// <summary>
    /// Three unscaled rows would need 510 units of height, more than the 468 of the rows area (0.65
    /// of 720), so ArrangeRows scales three rows to 0.8, or 136 each.
    /// </summary>
    public static readonly Vector2 CellSize = new(140f, 170f);

    /// <summary>
    /// The popup's widget tree: the title and subtitle, the three rows of five cells each, the OK button and the
    /// effects played when the items have popped in.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<StoreReceivePopup>(root);
        var frame = UiRect.New("Frame", root);
        frame.SizeDelta = new Vector2(1000f, 720f);
        var f = frame.Node;
        popup.title = PopupTexts.Caption(Label(f, "Title", 0.1f, 0.88f, 0.9f, 0.98f), "shop_received_title", "Congratulations!");
        popup.subTitle = PopupTexts.Caption(Label(f, "SubTitle", 0.1f, 0.8f, 0.9f, 0.88f), "shop_received_subtitle", "You received");
        var rows = Area(f, "Rows", 0f, 0.15f, 1f, 0.8f).Node;
        // Keep these calls in order: cells 0 to 4 land in the first row, 5 to 9 in the second and
        // 10 to 14 in the third.
        popup.group1 = Row(rows, "Group1", popup);
        popup.group2 = Row(rows, "Group2", popup);
        popup.group3 = Row(rows, "Group3", popup);
        popup.buttonOk = PressButton(f, "ButtonOk", "", 0.35f, 0.01f, 0.65f, 0.12f);
        popup.buttonOk.PressedFirstTimeDelay = 0f;
        // Relies on PressButton naming its label node "Text"; another name would make this line
        // throw.
        PopupTexts.Caption(popup.buttonOk.Node.FindChild("Text")!.Script<UiLabel>()!, "popup_ok", "OK");
        // IEShow restarts the effects only while this is set.
        popup.playEffect = true;
        popup.effects.Add(UiRect.NewNode("Effect", f).AddScript<UiParticles>());
        root.Active = false;
    }

    private static Node Row(Node parent, string name, StoreReceivePopup popup)
    {
        var rect = UiRect.New(name, parent);
        rect.SizeDelta = new Vector2(RowLength * CellSize.X, CellSize.Y);
        var layout = rect.Node.AddScript<UiHorizontalLayout>();
        // The layout must not resize its children, so that cells keep CellSize; five of them fill
        // the 700 unit row exactly.
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildAlignment = UiAlignment.MiddleCenter;
        // The number continues across rows because it comes from the shared list: the second row
        // starts at Item6.
        for (int i = 0; i < RowLength; i++) popup.listItemsGUI.Add(Cell(rect.Node, "Item" + Num.Text(popup.listItemsGUI.Count + 1)));
        return rect.Node;
    }

    /// <summary>
    /// Builds an item face and a character face over the same area; only the item face starts
    /// active.
    /// </summary>
    private static ItemPurchaseResult Cell(Node parent, string name)
    {
        var rect = UiRect.New(name, parent);
        rect.SizeDelta = CellSize;
        var cell = rect.Node.AddScript<ItemPurchaseResult>();
        var pop = Area(rect.Node, "Container", 0f, 0f, 1f, 1f).Node;
        cell.parentContainer = pop;
        cell.itemContainer = Area(pop, "Item", 0f, 0.2f, 1f, 1f).Node;
        cell._cvItem = cell.itemContainer.AddScript<UiGroup>();
        cell.itemIcon = Picture(cell.itemContainer, "Icon", 0.1f, 0.1f, 0.9f, 0.9f);
        cell.itemIcon.Node.AddScript<FixedSizeImage>();
        cell.charContainer = Area(pop, "Character", 0f, 0.2f, 1f, 1f).Node;
        cell._cvChar = cell.charContainer.AddScript<UiGroup>();
        cell.charIcon = Picture(cell.charContainer, "Portrait", 0.1f, 0.1f, 0.9f, 0.9f);
        cell.charIcon.Node.AddScript<FixedSizeImage>();
        cell.tagMercenary = Label(cell.charContainer, "TagRental", 0f, 0.8f, 1f, 1f, "Rental").Node;
        // The field holds the inner icon, not the holder node around it.
        cell.attribute1 = Picture(Area(cell.charContainer, "Attribute1", 0f, 0.7f, 0.25f, 0.95f).Node, "Icon", 0f, 0f, 1f, 1f);
        cell.attribute2 = Picture(Area(cell.charContainer, "Attribute2", 0.75f, 0.7f, 1f, 0.95f).Node, "Icon", 0f, 0f, 1f, 1f);
        // Each star takes a sixth of the width: s = 2 spans 0.333 to 0.5.
        for (int s = 0; s < 6; s++) cell.stars.Add(Picture(cell.charContainer, "Star" + Num.Text(s + 1), s / 6f, 0f, (s + 1) / 6f, 0.12f));
        cell.tagMercenary.Active = false;
        cell.charContainer.Active = false;
        cell.nameTxt = Label(pop, "Name", 0f, 0.1f, 1f, 0.2f);
        cell.receiveQuantity = Label(pop, "Quantity", 0f, 0f, 1f, 0.1f);
        return cell;
    }
}
