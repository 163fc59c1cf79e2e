/*
 * Builds the valley stage list's widget tree in code and hands each widget to the script that uses
 * it at run time. BuildTemplate puts the VOTTScreen script on the root first, since the later
 * steps fill its fields, then adds the stage panel, the rules and reward panels and the developer
 * reset. BuildCell makes one inactive stage cell, which VOTTScreen.BuildCells clones for each
 * stage of the day. Positions are fractions of the parent's area.
 */
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class VOTTScreen
{
    /// <summary>
    /// The screen's widget tree: the day's background, title, theme, glow, attributes and countdown; the stage panel
    /// with its cells and the cell template; the rules and stage reward panels with their buttons; the developer reset.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<VOTTScreen>(root);
        // BuildCells and EnterStage both return early on a null config, so without this asset the
        // list stays empty.
        screen.config = AssetStore.Load<VOTTConfig>(VOTTMain.ConfigPath);
        screen.imgBg = Picture(root, "Bg", 0f, 0f, 1f, 1f);
        screen.glow = Picture(root, "Glow", 0.3f, 0.82f, 0.7f, 0.98f);
        screen.textTitle = Label(root, "Title", 0.3f, 0.9f, 0.7f, 0.98f);
        screen.textTheme = Label(root, "Theme", 0.3f, 0.84f, 0.7f, 0.9f);
        screen.textTimeRemain = Label(root, "TimeRemain", 0.72f, 0.9f, 0.98f, 0.98f);
        var row = Area(root, "Attributes", 0.02f, 0.84f, 0.28f, 0.96f).Node;
        // ShowAttributes walks this array, so its length caps the icons: a fourth attribute of a
        // day would not be shown.
        screen.attributeIcons = new UiPicture[3];
        for (int i = 0; i < 3; i++)
        {
            // Each icon starts a third of the row after the last and is 0.3 wide, leaving a small
            // gap: icon 1 spans 0.333 to 0.633.
            float x0 = i / 3f;
            screen.attributeIcons[i] = Picture(row, "Attribute" + Num.Text(i), x0, 0f, x0 + 0.3f, 1f);
        }

        var panel = Area(root, "StagePanel", 0.05f, 0.1f, 0.95f, 0.8f);
        // Entrance fades the panel through this group's Alpha.
        panel.Node.AddScript<UiGroup>();
        screen.stagePanel = panel;
        var container = Area(panel.Node, "ContainerStage", 0f, 0f, 1f, 1f).Node;
        var layout = container.AddScript<UiHorizontalLayout>();
        // With child sizing off, the row positions the cells but leaves them the template's 200 by
        // 400.
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        screen.containerStage = container;
        // Parented to the root, not the container, so the row holds only clones.
        var template = UiRect.New("StageTemplate", root);
        template.SizeDelta = new System.Numerics.Vector2(200f, 400f);
        BuildCell(template.Node);
        // Clones start inactive too; BuildCells switches each one on.
        template.Node.Active = false;
        screen.stageTemplate = template.Node;

        var info = Panel<VOTTInfo>(root, "VOTTInfo", 0.1f, 0.1f, 0.9f, 0.9f);
        info.textContent = Label(info.Node, "Content", 0.05f, 0.5f, 0.95f, 0.95f);
        info.textRule = Label(info.Node, "Rules", 0.05f, 0.12f, 0.95f, 0.5f);
        Button(info.Node, "ButtonClose", "OK", 0.4f, 0.01f, 0.6f, 0.1f).Clicked.Bind(info.Node, nameof(Node.Active), false);
        Button(root, "ButtonInfo", "?", 0.02f, 0.02f, 0.08f, 0.08f).Clicked.Bind(info.Node, nameof(Node.Active), true);

        var rewards = Panel<VOTTStageInformation>(root, "VOTTStageInformation", 0.1f, 0.1f, 0.9f, 0.9f);
        rewards.listComplete = Area(rewards.Node, "ListComplete", 0.05f, 0.55f, 0.95f, 0.9f).Node;
        rewards.listComplete.AddScript<UiHorizontalLayout>();
        rewards.listFullComplete = Area(rewards.Node, "ListFullComplete", 0.05f, 0.15f, 0.95f, 0.5f).Node;
        rewards.listFullComplete.AddScript<UiHorizontalLayout>();
        rewards.completeMark = Picture(rewards.Node, "CompleteMark", 0.9f, 0.8f, 0.98f, 0.9f).Node;
        rewards.fullCompleteMark = Picture(rewards.Node, "FullCompleteMark", 0.9f, 0.4f, 0.98f, 0.5f).Node;
        var item = UiRect.New("ItemTemplate", rewards.Node);
        item.SizeDelta = new System.Numerics.Vector2(100f, 100f);
        ItemReceiveSimpleInfo.BuildTemplate(item.Node);
        // Kept outside both lists and inactive; Fill activates each copy it makes.
        item.Node.Active = false;
        rewards.itemTemplate = item.Node;
        // Hiding the node also runs the panel's OnSwitchedOff, which discards the item cells.
        Button(rewards.Node, "ButtonClose", "OK", 0.4f, 0.01f, 0.6f, 0.1f).Clicked.Bind(rewards.Node, nameof(Node.Active), false);

        var reset = Button(root, "ButtonReset", "RESET", 0.88f, 0.02f, 0.98f, 0.08f);
        reset.Clicked.Bind(screen, nameof(ClickReset));
        screen.buttonReset = reset.Node;
    }

    /// <summary>
    /// The cell script must sit on the template's own node, because BuildCells looks it up on the
    /// clone's root.
    /// </summary>
    private static void BuildCell(Node node)
    {
        var cell = node.AddScript<VOTTCell>();
        cell.effectActive = EffectShowHide.none;
        cell.effectDisable = EffectShowHide.none;
        var content = Area(node, "Content", 0f, 0f, 1f, 1f);
        content.Node.AddScript<UiGroup>();
        cell.content = content;
        cell.titleBanner = Picture(content.Node, "TitleBanner", 0f, 0.85f, 1f, 1f);
        cell.textName = Label(content.Node, "Name", 0f, 0.85f, 1f, 1f);
        cell.icon = Picture(content.Node, "Icon", 0.1f, 0.4f, 0.9f, 0.8f);
        cell.textPercent = Label(content.Node, "Percent", 0f, 0.3f, 1f, 0.4f);
        cell.completedMark = Picture(content.Node, "Completed", 0.7f, 0.7f, 0.95f, 0.85f).Node;
        cell.lockMark = Picture(content.Node, "Lock", 0.3f, 0.45f, 0.7f, 0.75f).Node;
        cell.breakEffect = Picture(content.Node, "BreakEffect", 0.2f, 0.4f, 0.8f, 0.8f).Node;
        cell.breakEffect.Active = false;
        var enter = PressButton(content.Node, "ButtonEnter", "", 0.15f, 0.05f, 0.85f, 0.2f);
        cell.buttonEnter = enter;
        // Relies on PressButton naming its caption child "Text"; under another name the lookup
        // fails while the template is built.
        cell.textButton = enter.Node.FindChild("Text")!.Script<UiLabel>();
        cell.matGrey = new MaterialState { Name = "GrayUI" };
    }
}
