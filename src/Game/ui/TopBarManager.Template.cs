using System.Numerics;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

// The top bar's widget tree: the two dark covers behind everything, the quick menu's sliding parts, and the row of
// the bar itself along the top of the screen, laid out left to right so that no button covers another.
public partial class TopBarManager
{
    /// <summary>Height of the bar's row and of each of its widgets.</summary>
    public const float RowHeight = 80f;

    public const float WidgetWidth = 110f;

    /// <summary>Height of the quick menu's drop-down panel under the row.</summary>
    public const float DropdownHeight = 320f;

    public static TopBarManager Build(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        root.AddScript<UiGroup>();
        var bar = root.AddScript<TopBarManager>();
        bar.effectActive = UIObject.EffectShowHide.none;
        bar.effectDisable = UIObject.EffectShowHide.none;

        bar.imageDarkCover = Cover(root, "DarkCover", 0.5f);
        // The bar's own cover, shown while the team editor is open, lies over the bar's row only: the editor and
        // the team slots under it are worked through it.
        var barCover = bar.imageDarkCover.Node.Script<UiRect>()!;
        barCover.AnchorMin = new Vector2(0f, 1f);
        barCover.Pivot = new Vector2(0.5f, 1f);
        barCover.SizeDelta = new Vector2(0f, RowHeight);
        barCover.AnchoredPosition = Vector2.Zero;
        bar.imageDarkCoverAll = Cover(root, "DarkCoverAll", 0.7f);

        var menu = UiRect.New("QuickMenu", root);
        menu.AnchorMin = new Vector2(0f, 1f);
        menu.AnchorMax = new Vector2(1f, 1f);
        menu.Pivot = new Vector2(0.5f, 1f);
        menu.SizeDelta = new Vector2(0f, DropdownHeight);
        menu.AnchoredPosition = new Vector2(0f, -RowHeight);
        bar.rectTransformDropdownQuickMenu = menu;
        // The fight button slides in from the right edge, the summon button and the others from the left.
        bar.buttonFight = PressButton(menu.Node, "ButtonFight", "Fight", new Vector2(1f, 0.75f), TopBarManager.FightClosedX);
        bar.buttonSummon = PressButton(menu.Node, "ButtonSummon", "Summon", new Vector2(0f, 0.75f), TopBarManager.SummonClosedX);
        var others = UiRect.New("OtherButtons", menu.Node);
        Place(others, new Vector2(0f, 0.25f), new Vector2(TopBarManager.SummonClosedX, 0f), new Vector2(2 * WidgetWidth, RowHeight));
        var row = others.Node.AddScript<UiHorizontalLayout>();
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        bar.otherButtonsContainer = others;
        Bound(others.Node, "ButtonAllies", "Allies", bar, nameof(TopBarManager.OnAlies));
        NotiInventory.AddTo(Bound(others.Node, "ButtonInventory", "Inventory", bar, nameof(TopBarManager.OnInventory)).Node);
        var packs = UiRect.New("Packs", menu.Node);
        Place(packs, new Vector2(0.5f, 1f), new Vector2(0f, TopBarManager.PackClosedY), new Vector2(4 * WidgetWidth, RowHeight));
        bar.packContainer = packs;

        var strip = UiRect.New("Row", root);
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(0f, RowHeight);
        var layout = strip.Node.AddScript<UiHorizontalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        var n = strip.Node;
        bar.buttonBack = Bound(n, "ButtonBack", "<", bar, nameof(TopBarManager.OnBack), wire: false);
        bar.buttonHome = Bound(n, "ButtonHome", "Home", bar, nameof(TopBarManager.OnHome), wire: false);
        var info = Sized(UiRect.NewNode("SceneInfo", n), 2 * WidgetWidth);
        bar.imageSceneIcon = UiRect.NewNode("SceneIcon", info).AddScript<UiPicture>();
        bar.textSceneName = Label(info, "SceneName");
        info.Active = false;
        bar.textUserName = Label(Sized(UiRect.NewNode("UserName", n), 2 * WidgetWidth), "Text");
        bar.textUserRank = Label(Sized(UiRect.NewNode("UserRank", n), WidgetWidth), "Text");
        bar.buttonUserInfo = Clickable(n, "ButtonUserInfo", out _);
        bar.buttonUserInfo.Node.Active = false;
        bar.buttonEnergy = Clickable(n, "ButtonEnergy", out bar.textNumberEnergy);
        bar.buttonGold = Clickable(n, "ButtonGold", out bar.textNumberGold);
        Label(bar.buttonGold.Node, "Plus").Text = "+";
        bar.buttonGem = Clickable(n, "ButtonGem", out bar.textNumberGem);
        Label(bar.buttonGem.Node, "Plus").Text = "+";
        bar.buttonMision = Bound(n, "ButtonMission", "Missions", bar, nameof(TopBarManager.OnMission), wire: false);
        bar.buttonLoginBonus = Bound(n, "ButtonLoginBonus", "Bonus", bar, nameof(TopBarManager.OnLoginBonus), wire: false);
        bar.buttonShop = Bound(n, "ButtonShop", "Shop", bar, nameof(TopBarManager.OnShop), wire: false);
        bar.buttonSetting = Bound(n, "ButtonSetting", "Settings", bar, nameof(TopBarManager.OnSetting), wire: false);
        bar.buttonDropdownQuickMenu = Bound(n, "ButtonQuickMenu", "Menu", bar, nameof(TopBarManager.OnQuickMenu), wire: false);
        bar.lightBar = Sized(UiRect.NewNode("LightBar", n), WidgetWidth);
        bar.lightBar.Active = false;
        return bar;
    }

    private static UiPicture Cover(Node root, string name, float darkness)
    {
        var cover = UiRect.NewNode(name, root).AddScript<UiPicture>();
        cover.Node.Script<UiRect>()!.Stretch();
        cover.Colour = new Colour(0f, 0f, 0f, darkness);
        cover.HitTarget = true;
        cover.Node.Active = false;
        return cover;
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    private static ZV3TouchButtonWithEffect PressButton(Node parent, string name, string caption, Vector2 anchor, float x)
    {
        var button = NewPressButton(parent, name, caption);
        Place(button.Node.Script<UiRect>()!, anchor, new Vector2(x, 0f), new Vector2(2 * WidgetWidth, RowHeight));
        return button;
    }

    /// <summary>
    /// A press button whose first press calls the bar's method: bound here for the buttons that only the scene
    /// wires, left for the bar to wire when it begins updating for its own buttons.
    /// </summary>
    private static ZV3TouchButtonWithEffect Bound(Node parent, string name, string caption, TopBarManager bar, string handler, bool wire = true)
    {
        var button = NewPressButton(parent, name, caption);
        if (wire) button.ButtonPressedFirstTime.Bind(bar, handler);
        return button;
    }

    private static ZV3TouchButtonWithEffect NewPressButton(Node parent, string name, string caption)
    {
        var node = Sized(UiRect.NewNode(name, parent), WidgetWidth);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        PopupTexts.Caption(Label(node, "Text"), "topbar_" + name.Replace("Button", "", StringComparison.Ordinal).ToLowerInvariant(), caption);
        return button;
    }

    private static UiButton Clickable(Node parent, string name, out UiLabel? text)
    {
        var node = Sized(UiRect.NewNode(name, parent), WidgetWidth);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<UiButton>();
        text = Label(node, "Text");
        return button;
    }

    private static UiLabel Label(Node parent, string name) => UiRect.NewNode(name, parent).AddScript<UiLabel>();

    private static Node Sized(Node node, float width)
    {
        node.Script<UiRect>()!.SizeDelta = new Vector2(width, RowHeight);
        return node;
    }
}
