using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class SupportGUI
{
    /// <summary>
    /// The support panel under the board, hidden: the team's cards, the heal group (index 0, single target) and the
    /// revive group (index 1, single target) behind their two tabs, the shop button and the close button.
    /// </summary>
    public static SupportGUI BuildTemplate(PreFightBoard board)
    {
        var panel = Panel<SupportGUI>(board.Node, "Support", 0.05f, 0.05f, 0.95f, 0.95f);
        var root = panel.Node;
        panel.myTeamCard = PreFightCard.Row(root, "MyTeam", "SupportCard", PreFightBoard.CardSlots, 0.02f, 0.7f, 0.98f, 0.98f);
        var tabs = Area(root, "Tabs", 0.02f, 0.6f, 0.5f, 0.68f).Node;
        var tabGroup = tabs.AddScript<UiSwitchGroup>();
        // The panel switches the right tab on itself; a group that forced its first tab on would open the heals.
        tabGroup.AllowAllOff = true;
        panel.activeBtns.Add(Tab(tabs, "TabHeal", "Heal", 0f, 0.5f, tabGroup));
        panel.activeBtns.Add(Tab(tabs, "TabRevive", "Revive", 0.5f, 1f, tabGroup));
        panel.groupsSupport.Add(Group<HealGroupItemsSupport>(root, "HealGroup"));
        panel.groupsSupport.Add(Group<ReviveGroupItemsSupport>(root, "ReviveGroup"));
        panel.shopBtn = Button(root, "ButtonShop", "Shop", 0.78f, 0.6f, 0.98f, 0.68f);
        panel.shopBtn.Clicked.Bind(panel, nameof(OnShop));
        var close = Button(root, "ButtonClose", "X", 0.9f, 0.9f, 1f, 1f);
        close.Clicked.Bind(board, nameof(PreFightBoard.HideSupport));
        return panel;
    }

    private static UiSwitch Tab(Node parent, string name, string caption, float x0, float x1, UiSwitchGroup group)
    {
        var node = Area(parent, name, x0, 0f, x1, 1f).Node;
        node.AddScript<UiPicture>().HitTarget = true;
        var toggle = node.AddScript<UiSwitch>();
        Label(node, "Text", caption);
        toggle.Group = group;
        return toggle;
    }

    private static T Group<T>(Node parent, string name) where T : BaseGroupItemsSupport, new()
    {
        var group = Panel<T>(parent, name, 0.02f, 0.02f, 0.98f, 0.58f);
        group.effectActive = EffectShowHide.none;
        group.effectDisable = EffectShowHide.none;
        group.groupSupportType = GroupSupportType.Single;
        var list = Area(group.Node, "List", 0f, 0f, 1f, 1f).Node;
        var layout = list.AddScript<UiVerticalLayout>();
        layout.ControlChildHeight = false;
        group.itemsContainer = list;
        var template = UiRect.New("ItemTemplate", group.Node);
        template.SizeDelta = new System.Numerics.Vector2(600f, 80f);
        ItemSupportGUI.Build(template.Node);
        template.Node.Active = false;
        group.itemTemplate = template.Node;
        return group;
    }
}
