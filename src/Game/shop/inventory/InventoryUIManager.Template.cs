/*
 * Builds the inventory's node tree in code and stores the parts that the screen's other half works
 * with in its fields. BuildTemplate makes the tabs, the scrolled list and the labels, then calls
 * BuildGroup, which calls BuildCell. InitTypes later clones the resulting group under the list's
 * content, and each clone's grid makes its cells from the cell template. Order matters in two
 * places: the screen script comes first because the toggles bind to it, and the list's scroll area
 * must exist before the group whose grid follows it.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;
using static Kavelin.Zorvane3D.UI.UiPlacement;

namespace Kavelin.Zorvane3D.UI;

// The inventory's widget tree: its first child holds the tab row and, second, the viewport the cells are seen
// through; the group widget template with its cell template waits hidden beside them.
public partial class InventoryUIManager
{
    /// <summary>The six tab toggles: name, handler and caption, in the row's order.</summary>
    internal static readonly IReadOnlyList<(string Type, string Handler, string Key)> TabToggles = Array.AsReadOnly(new[]
    {
        ("Rare", nameof(ShowRareItems), "rare"), ("Upgrade", nameof(ShowUpgradeItems), "upgrade"), ("Material", nameof(ShowMaterialItems), "material"),
        ("Equip", nameof(ShowEquipItems), "equip"), ("Talent", nameof(ShowTalentItes), "talent"), ("Event", nameof(ShowEventItems), "event"),
    });

    /// <summary>
    /// Both the grid's cell side and the template's own size, so the two agree.
    /// </summary>
    public const float CellSize = 150f;

    /// <summary>
    /// Eight columns take 8 * 150 + 7 * 10 = 1270 units, which fits the 1500 of the viewport.
    /// </summary>
    public const int GridColumns = 8;

    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<InventoryUIManager>(root);
        var panel = UiRect.NewNode("Panel", root);
        panel.Script<UiRect>()!.Stretch();

        var tabs = Box("Tabs", panel, 0f, 300f, 1500f, 100f);
        var row = tabs.AddScript<UiHorizontalLayout>();
        // The row leaves its children's size alone, so each toggle keeps its 220 by 90: six with
        // their gaps take 6 * 220 + 5 * 10 = 1370 of the 1500.
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        row.Spacing = 10f;
        var group = tabs.AddScript<UiSwitchGroup>();
        // Indexed like TabToggles. The assignment after the loop pairs dots with fields by
        // position, so reordering the table means reordering it too, or CheckNoti lights the wrong
        // tab.
        var dots = new Node[TabToggles.Count];
        for (int i = 0; i < TabToggles.Count; i++)
        {
            var (type, handler, key) = TabToggles[i];
            var node = Box("Toggle" + type, tabs, 0f, 0f, 220f, 90f);
            node.AddScript<UiPicture>().HitTarget = true;
            var toggle = node.AddScript<UiSwitch>();
            toggle.Group = group;
            // The handler receives the switch's state and ShowTab ignores false, so a tab going
            // off builds nothing.
            toggle.Changed.Bind(screen, handler);
            PopupTexts.Caption(PopupTexts.Label(node, "Text"), key, type);
            dots[i] = Box("Noti", node, 95f, 30f, 20f, 20f);
            dots[i].AddScript<UiPicture>().Colour = new Colour(1f, 0f, 0f);
            dots[i].Active = false;
            // "Rare" has to stay first in the table: IEStartOnRare sets this toggle on and then
            // builds that type.
            if (i == 0) screen.rareItemBtn = toggle;
        }
        (screen.notiRare, screen.notiUpgrade, screen.notiMaterial, screen.notiEquip, screen.notiTalent, screen.notiEvent) =
            (dots[0], dots[1], dots[2], dots[3], dots[4], dots[5]);

        var viewport = Box("Viewport", panel, 0f, -120f, 1500f, 680f);
        var content = UiRect.New("Content", viewport);
        // Anchored and pivoted at the viewport's top edge, the content grows downwards as groups
        // are added; the zero size delta gives it the viewport's width.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.Node.AddScript<UiVerticalLayout>();
        column.ControlChildWidth = false;
        // Each group's height is the one GroupItem.Resize sets; the fitter below adds them up into
        // the height to scroll.
        column.ControlChildHeight = false;
        column.Spacing = 10f;
        content.Node.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        // A drag on the view's free spots, beside and between the groups, scrolls it.
        viewport.AddScript<UiPicture>().HitTarget = true;
        var scroll = viewport.AddScript<UiScrollArea>();
        scroll.Content = content;
        scroll.Horizontal = false;
        screen.transformParentGroup = content;

        screen.categoryName = PopupTexts.Label(Box("CategoryName", root, 0f, 380f, 800f, 50f), "Text");
        // The field takes the label's parent node, so InitTypes switches the whole box on or off.
        screen.textNoItem = PopupTexts.Caption(PopupTexts.Label(Box("TextNoItem", root, 0f, 0f, 800f, 60f), "Text"), "inventory_no_item", "No items yet").Node.Parent;
        screen.textNoItem!.Active = false;
        screen.groupItemPrefab = BuildGroup(Box("GroupItem", root, 0f, 0f, 1500f, 200f), scroll);
    }

    private static GroupItem BuildGroup(Node node, UiScrollArea list)
    {
        var widget = node.AddScript<GroupItem>();
        widget.groupName = PopupTexts.Label(Box("GroupName", node, 0f, 80f, 800f, 40f), "Text");
        var grid = UiRect.New("Grid", node);
        grid.AnchorMin = new Vector2(0f, 1f);
        grid.AnchorMax = new Vector2(1f, 1f);
        grid.Pivot = new Vector2(0.5f, 1f);
        // Starts the grid 50 units below the group's top edge, leaving room for the title.
        grid.AnchoredPosition = new Vector2(0f, -50f);
        var layout = grid.Node.AddScript<UiGridLayout>();
        layout.CellSize = new Vector2(CellSize, CellSize);
        layout.Spacing = new Vector2(10f, 10f);
        layout.Constraint = UiGridConstraint.FixedColumnCount;
        layout.ConstraintCount = GridColumns;
        // Twenty items make three rows, 3 * 150 + 2 * 10 = 470 units high, which Resize copies to
        // the group.
        grid.Node.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        node.AddScript<UiScrollArea>().Content = grid;
        widget.transformParentItemInfo = grid;
        widget.itemInfoPrefab = BuildCell(UiRect.NewNode("ItemInfoUI", node));
        // The cells are those of the rows seen through the screen's list.
        var window = grid.Node.AddScript<WindowedGrid>();
        window.CellTemplate = widget.itemInfoPrefab.Node;
        // The window follows the screen's list, not the group's own scroll area, whose content is
        // only the size source for Resize.
        window.Scroll = list;
        node.Active = false;
        return widget;
    }

    private static ItemInfoUI BuildCell(Node node)
    {
        node.Script<UiRect>()!.SizeDelta = new Vector2(CellSize, CellSize);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        var cell = node.AddScript<ItemInfoUI>();
        var frame = Box("Frame", node, 0f, 10f, 120f, 120f);
        cell.itemIconImg = Box("Icon", frame, 0f, 0f, 110f, 110f).AddScript<UiPicture>();
        cell.itemCountTxt = PopupTexts.Label(Box("Count", node, 0f, -60f, 140f, 30f), "Text");
        cell.iconNew = Box("IconNew", node, 55f, 55f, 30f, 30f).AddScript<UiPicture>();
        cell.iconNew.Node.Active = false;
        node.Active = false;
        return cell;
    }
}
