/*
 * Builds the shop screen in code: loads the category configurations, logs their authoring faults,
 * and creates the tab column, the area for the shown layout, the banner and a template for each of
 * the five layouts. BuildTemplate drives the private helpers, which return finished nodes that it
 * stores in the screen's fields. Category order matters, since the gem button opens its tab by
 * position.
 */
using System.Numerics;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;
using static Kavelin.Zorvane3D.UI.ShopViewTemplates;

namespace Kavelin.Zorvane3D.UI;

public partial class ShopManager
{
    /// <summary>The shop's categories in tab order, the gem packs at <see cref="GemTabIndex"/>.</summary>
    public static readonly IReadOnlyList<string> CategoryPaths = Array.AsReadOnly(new[]
    {
        "Config/Shop/Daily",
        "Config/Shop/Special",
        "Config/Shop/Allies",
        "Config/Shop/Upgrade",
        "Config/Shop/Gems",
    });

    /// <summary>
    /// The screen's widget tree: the tabs down the left in one switch group, the shown layout in the middle, the
    /// feature banner on the right, and the tab and layout templates (hidden) with their pack views.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<ShopManager>(root);
        // A path that does not load is skipped and the later categories move up one place: without
        // Daily, the gem packs go from position 4 to 3. The fault check below works on the
        // shortened list.
        foreach (var path in CategoryPaths)
            if (AssetStore.Load<BaseLayoutCategoryConfig>(path) is { } config) screen.configs.Add(config);
        foreach (var fault in FindConfigurationFaults(screen.configs)) Log.Error(fault);

        var tabs = Area(root, "Tabs", 0.01f, 0.1f, 0.15f, 0.85f).Node;
        var column = tabs.AddScript<UiVerticalLayout>();
        column.ControlChildWidth = false;
        column.ControlChildHeight = false;
        // Must come before the tab template is made, because the group is looked up there and
        // handed to the template's switch.
        tabs.AddScript<UiSwitchGroup>();
        // The container's first child is its heading, not a tab.
        var heading = UiRect.New("Heading", tabs);
        heading.SizeDelta = new Vector2(180f, 20f);
        screen.tabContainer = tabs;
        // The template hangs under the root rather than the column, so the column starts with its
        // heading alone.
        screen.tabTemplate = TabTemplate(root, tabs.Script<UiSwitchGroup>()!);

        screen.layoutContainer = Area(root, "Layout", 0.16f, 0.02f, 0.86f, 0.88f).Node;

        var feature = Area(root, "ButtonFeaturePack", 0.87f, 0.4f, 0.99f, 0.8f).Node;
        feature.AddScript<UiPicture>().HitTarget = true;
        var banner = feature.AddScript<ButtonFeaturePack>();
        feature.AddScript<UiButton>().Clicked.Bind(banner, nameof(ButtonFeaturePack.GoToFeatureStore));
        // Both pictures fill the same area; the first starts opaque and the second transparent, so
        // one shows. Neither blocks input, which leaves presses to the button on their parent.
        for (int i = 0; i < 2; i++)
        {
            var picture = Area(feature, "Banner" + Num.Text(i + 1), 0f, 0f, 1f, 1f).Node;
            var group = picture.AddScript<UiGroup>();
            group.Alpha = i == 0 ? 1f : 0f;
            group.BlocksInput = false;
            Label(picture, "Text", i == 0 ? "EVENT" : "OFFERS");
            banner.banners.Add(group);
        }

        // The inactive parent hides all five layouts at once, so their own nodes can stay active.
        var templates = UiRect.New("Templates", root).Node;
        templates.Active = false;
        screen.layout1Template = Layout1(templates);
        screen.layout2Template = Layout2(templates);
        screen.layout3Template = Layout3(templates);
        screen.layout4Template = Layout4(templates);
        screen.layout5Template = Layout5(templates);
    }

    /// <summary>
    /// The shop's authoring faults: fewer categories than the gem button's tab needs, and each category's own
    /// (<see cref="BaseLayoutCategoryConfig.FindConfigurationFaults"/>).
    /// </summary>
    public static List<string> FindConfigurationFaults(IReadOnlyList<BaseLayoutCategoryConfig> categories)
    {
        var faults = new List<string>();
        // Positions count from 0, so a tab index of 4 needs five categories: with four, 4 <= 4
        // reports a fault.
        if (categories.Count <= GemTabIndex)
            faults.Add("the shop lists " + Num.Text(categories.Count) + " categories; the gem button opens tab " + Num.Text(GemTabIndex));
        foreach (var category in categories) faults.AddRange(category.FindConfigurationFaults());
        return faults;
    }

    private static Node TabTemplate(Node parent, UiSwitchGroup group)
    {
        var rect = UiRect.New("TabTemplate", parent);
        rect.SizeDelta = new Vector2(180f, 64f);
        var node = rect.Node;
        var background = node.AddScript<UiPicture>();
        background.HitTarget = true;
        var toggle = node.AddScript<UiSwitch>();
        toggle.Group = group;
        var tab = node.AddScript<TabCategory>();
        tab._background = background;
        tab._toggle = toggle;
        tab._tabName = Label(node, "Text");
        tab.firstBg = new Sprite { Name = "shop_tab_even" };
        tab.secondBg = new Sprite { Name = "shop_tab_odd" };
        node.Active = false;
        return node;
    }

    /// <summary>
    /// Common start of the five layouts: a node stretched over its parent that carries the layout's
    /// script, whose fields the caller then fills.
    /// </summary>
    private static T LayoutRoot<T>(Node parent, string name) where T : BaseLayoutUI, new()
    {
        var node = Area(parent, name, 0f, 0f, 1f, 1f).Node;
        var layout = node.AddScript<T>();
        ResetTimeAndTip(layout);
        return layout;
    }

    /// <summary>
    /// No pack views are made here: the grid starts empty, and the template sits beside it,
    /// inactive, so that it takes up no place among the packs.
    /// </summary>
    private static Node Layout1(Node parent)
    {
        var layout = LayoutRoot<Layout1UI>(parent, nameof(Layout1UI));
        layout.packParent = Grid(layout.Node, "Packs", SmallSize, 4, 0f, 0f, 1f, 0.88f);
        layout.packTemplate = PackView<SmallItemPackShopUI>(layout.Node, "PackTemplate", SmallSize).Node;
        layout.packTemplate.Active = false;
        return layout.Node;
    }

    /// <summary>
    /// Has a fixed set of views built in place instead of a template: one big and one medium pack
    /// above, SmallPackCount small ones below. The small views are listed in the order they stand
    /// in the grid.
    /// </summary>
    private static Node Layout2(Node parent)
    {
        var layout = LayoutRoot<Layout2UI>(parent, nameof(Layout2UI));
        var top = Area(layout.Node, "Top", 0f, 0.45f, 1f, 0.88f).Node;
        var row = top.AddScript<UiHorizontalLayout>();
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        layout.bigPack = PackViewWithCells<BigItemPackShopUI>(top, "BigPack", BigSize);
        layout.mediumPack = PackViewWithCells<MediumItemPackShopUI>(top, "MediumPack", MediumSize);
        var bottom = Grid(layout.Node, "SmallPacks", new Vector2(200f, 200f), 4, 0f, 0f, 1f, 0.44f);
        for (int i = 0; i < Layout2UI.SmallPackCount; i++)
            layout.fourSmallPacks.Add(PackView<SmallItemPackShopUI>(bottom, "SmallPack" + Num.Text(i + 1), new Vector2(200f, 200f)));
        return layout.Node;
    }

    /// <summary>
    /// Builds OfferSize views in place, listed in grid order, with the refresh button and its text
    /// in the strip below them.
    /// </summary>
    private static Node Layout3(Node parent)
    {
        var layout = LayoutRoot<Layout3UI>(parent, nameof(Layout3UI));
        var grid = Grid(layout.Node, "Packs", SmallSize, 4, 0f, 0.1f, 1f, 0.88f);
        for (int i = 0; i < Layout3UI.OfferSize; i++)
            layout.list8PacksUI.Add(PackView<SmallItemPackShopUI>(grid, "Pack" + Num.Text(i + 1), SmallSize));
        layout.resetBtn = PressButton(layout.Node, "ButtonReset", "Refresh", 0.75f, 0f, 1f, 0.09f);
        layout.resetBtn.PressedFirstTimeDelay = 0f;
        layout.resetManualCountTxt = Label(layout.Node, "ResetFreeCount", 0.35f, 0f, 0.74f, 0.09f);
        // Shares its rectangle with the free count, so the two must not show together; the gem
        // price starts hidden. Its number is the same value that the confirmation popup shows and
        // checks.
        layout.resetManualGemTxt = Label(layout.Node, "ResetGemPrice", 0.35f, 0f, 0.74f, 0.09f, Num.Text(Layout3UI.PaidRefreshGems) + " gems");
        layout.resetManualGemTxt.Node.Active = false;
        return layout.Node;
    }

    private static Node Layout4(Node parent)
    {
        var layout = LayoutRoot<Layout4UI>(parent, nameof(Layout4UI));
        var row = Area(layout.Node, "Packs", 0f, 0.05f, 1f, 0.88f).Node;
        var list = row.AddScript<UiHorizontalLayout>();
        // With size control off the row places its views but leaves them the size they were built
        // with.
        list.ControlChildWidth = false;
        list.ControlChildHeight = false;
        list.Spacing = 12f;
        // The row takes the width of the area it sits in when the layout is shown.
        row.AddScript<UiLayoutElement>();
        layout.packParent = row;
        layout.packTemplate = PackViewWithCells<MediumItemPackShopUI>(layout.Node, "PackTemplate", MediumSize).Node;
        layout.packTemplate.Active = false;
        return layout.Node;
    }

    /// <summary>
    /// Offers two templates for one grid, so big and medium packs can stand in it together; both
    /// templates stay hidden beside it.
    /// </summary>
    private static Node Layout5(Node parent)
    {
        var layout = LayoutRoot<Layout5UI>(parent, nameof(Layout5UI));
        layout.packParent = Grid(layout.Node, "Packs", MediumSize, 4, 0f, 0f, 1f, 0.88f);
        layout.bigPackTemplate = PackViewWithCells<BigItemPackShopUI>(layout.Node, "BigPackTemplate", BigSize).Node;
        layout.bigPackTemplate.Active = false;
        layout.mediumPackTemplate = PackViewWithCells<MediumItemPackShopUI>(layout.Node, "MediumPackTemplate", MediumSize).Node;
        layout.mediumPackTemplate.Active = false;
        return layout.Node;
    }
}
