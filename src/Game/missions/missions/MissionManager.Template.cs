/*
 * Builds the missions screen's nodes in code under a given root and keeps the ones the screen
 * needs later in its public fields. BuildTemplate creates the screen script first, because the
 * buttons bind their handlers to it, then adds the tabs, panels, reset buttons and popups through
 * the private helpers. No mission is read here: the load methods and the reward popup clone the
 * row and cell templates when there is something to show. They reach some nodes by path, child
 * position or parent level, so names, child order and nesting matter.
 */
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

// The missions screen's widget tree: the three tabs with their badges, each list in a scroll view with its row
// template beside it, the daily countdown and counts, the reward popup and the warning popup.
public partial class MissionManager
{
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<MissionManager>(root);
        var tabs = UiPlacement.Box("Tabs", root, -520f, 0f, 200f, 360f);
        screen.notiDaily = TabButton(tabs, "TabDaily", 120f, screen, nameof(ClickTabDailyMission), "mission_tab_daily", "Daily");
        screen.notiAchievement = TabButton(tabs, "TabAchievement", 0f, screen, nameof(ClickTabAchievement), "mission_tab_achievement", "Achievements");
        // TabButton returns the badge, so only the badge is discarded and the button stays under
        // the tabs. UpdateNotiState counts daily missions and achievements, not hunts.
        Discard(TabButton(tabs, "TabHunter", -120f, screen, nameof(ClickTabHunter), "mission_tab_hunter", "Boss Hunts"));

        var templates = UiRect.NewNode("Templates", root);
        // Switched off so the row templates below stay out of sight; TakeRow clones one into a
        // list's container and switches the copy on.
        templates.Active = false;

        screen.layoutDaily = Layout(root, "LayoutDaily", out screen.containerDailyMission, out screen.DayCare);
        screen.textResetTimeDaily = PopupTexts.Label(UiPlacement.Box("ResetTime", screen.layoutDaily, 250f, 250f, 240f, 40f), "Text");
        screen.textCompletedDaily = PopupTexts.Label(UiPlacement.Box("Completed", screen.layoutDaily, -250f, 250f, 240f, 40f), "Text");
        screen.dailyTemplate = MissionRowTemplate.Daily<DailyMissionItem>(templates, "DailyMissionItem", screen);

        screen.layoutAchievement = Layout(root, "LayoutAchievement", out screen.containterAchievenentMission, out screen.DayCareAchievement);
        screen.textCompletedAchievement = PopupTexts.Label(UiPlacement.Box("Completed", screen.layoutAchievement, -250f, 250f, 240f, 40f), "Text");
        // The achievement rows are held as DailyMissionItem and TakeRow looks the script up by
        // that type, so AchievMissionItem must remain a kind of DailyMissionItem.
        screen.achievementTemplate = MissionRowTemplate.Daily<AchievMissionItem>(templates, "AchievMissionItem", screen);
        screen.layoutAchievement.Active = false;

        // No Resort runs on the hunts, so their holder node is not kept in a field.
        screen.layoutHunter = Layout(root, "LayoutHunter", out screen.containterHunter, out _);
        screen.textHunterAvailable = UiPlacement.Box("TextHunterAvailable", screen.layoutHunter, 0f, 0f, 600f, 60f);
        PopupTexts.Caption(PopupTexts.Label(screen.textHunterAvailable, "Text"), "mission_no_hunt", "No boss hunt is open");
        screen.hunterTemplate = MissionRowTemplate.Hunter(templates, "HunterMissionItem");
        screen.layoutHunter.Active = false;

        // Each tab button shows its own panel and hides the other two.
        var panels = new[] { screen.layoutDaily, screen.layoutAchievement, screen.layoutHunter };
        string[] names = ["TabDaily", "TabAchievement", "TabHunter"];
        // Both arrays share one order, so index i pairs a button with its panel. For i = 1,
        // TabAchievement turns daily off, achievement on and hunter off. The click handlers start
        // Entrance, which waits for the frame's end before testing whether the list is shown, so
        // this switch has happened by then.
        for (int i = 0; i < names.Length; i++)
        {
            // The names must equal those passed to TabButton above; a mismatch throws while the
            // screen is being built.
            var tab = tabs.FindChild(names[i])!.Script<ZV3TouchButtonWithEffect>()!;
            for (int p = 0; p < panels.Length; p++) tab.ButtonPressedFirstTime.Bind(panels[p]!, nameof(Node.Active), p == i);
        }

        var resets = UiPlacement.Box("Resets", root, 500f, -280f, 200f, 60f);
        Caption(DayCellTemplate.Button(resets, "ButtonReset", -50f, 0f, 90f, 50f), "Reset").ButtonPressedFirstTime.Bind(screen, nameof(ClickReset));
        Caption(DayCellTemplate.Button(resets, "ButtonResetAchievement", 50f, 0f, 90f, 50f), "Reset A").ButtonPressedFirstTime.Bind(screen, nameof(ClickResetAchievement));
        // One parent for both buttons lets OnSwitchedOn show or hide them together.
        screen.buttonResets = resets;

        screen.popupReward = RewardPopup(root, screen, out screen.containerReward, out screen.rewardCellTemplate);
        screen.popupWarning = LoginBonusManager.WarningPopup(root, screen, nameof(ClickOKWarning));
    }

    private static ZV3TouchButtonWithEffect Caption(ZV3TouchButtonWithEffect button, string text)
    {
        PopupTexts.Label(button.Node, "Text").Text = text;
        return button;
    }

    /// <summary>A tab button; returns its count badge (hidden, with its number).</summary>
    private static Node TabButton(Node tabs, string name, float y, MissionManager screen, string handler, string key, string english)
    {
        var button = DayCellTemplate.Button(tabs, name, 0f, y, 200f, 100f);
        button.ButtonPressedFirstTime.Bind(screen, handler);
        PopupTexts.Caption(PopupTexts.Label(button.Node, "Text"), key, english);
        var badge = UiPlacement.Box("Noti", button.Node, 80f, 40f, 36f, 36f);
        badge.AddScript<UiPicture>();
        // TabBadge writes the count to the first label it finds below the badge.
        PopupTexts.Label(badge, "Count");
        badge.Active = false;
        return badge;
    }

    /// <summary>A tab's panel: a scroll view whose content is the row container, and the holder rows hand their content to while re-sorted.</summary>
    private static Node Layout(Node root, string name, out Node? container, out Node? daycare)
    {
        var layout = UiPlacement.Box(name, root, 100f, -20f, 900f, 560f);
        // Visible takes the node two levels above the container as the viewing area, so Content
        // must stay exactly two levels below Scroll; another level between them would change which
        // rows slide in.
        var view = UiPlacement.Box("Scroll", layout, 0f, -20f, 880f, 460f);
        view.AddScript<UiScrollArea>();
        var viewport = UiRect.NewNode("Viewport", view);
        viewport.Script<UiRect>()!.Stretch();
        var content = UiRect.NewNode("Content", viewport);
        var rect = content.Script<UiRect>()!;
        // Anchored across the viewport's top edge with the pivot at the top, the content keeps the
        // viewport's width and grows downwards as rows are added.
        rect.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        rect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        rect.SizeDelta = new System.Numerics.Vector2(0f, 0f);
        var list = content.AddScript<UiVerticalLayout>();
        list.ControlChildWidth = false;
        list.ControlChildHeight = false;
        // Replaces the zero height set above with what the rows need, which gives the scroll area
        // its range.
        content.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        container = content;
        // Placed outside the row container, so row contents parked here during Resort are not
        // moved when the rows change order.
        daycare = UiRect.NewNode("DayCare", layout);
        daycare.Script<UiRect>()!.Stretch();
        return layout;
    }

    private static Node RewardPopup(Node root, MissionManager screen, out Node? container, out Node? cellTemplate)
    {
        var popup = UiRect.NewNode("PopupReward", root);
        popup.Script<UiRect>()!.Stretch();
        var backdrop = UiRect.NewNode("Backdrop", popup);
        backdrop.Script<UiRect>()!.Stretch();
        // Catches touches beside the OK button, so they do not reach the lists behind the popup.
        backdrop.AddScript<UiPicture>().HitTarget = true;
        var cells = UiPlacement.Box("Cells", popup, 0f, 40f, 700f, 160f);
        cells.AddScript<UiHorizontalLayout>();
        container = cells;
        // A sibling of Cells, not a child: RewardPopup clears that container before each show and
        // would discard the template with it.
        var template = UiPlacement.Box("RewardCell", popup, 0f, 0f, 120f, 140f);
        // Root must stay child 0 and Caption child 1, since RewardPopup reveals them by index,
        // Root first and Caption 0.15 seconds later. It finds Icon and Quantity by their paths
        // under Root.
        var rootNode = UiRect.NewNode("Root", template);
        rootNode.Script<UiRect>()!.Stretch();
        UiPlacement.Box("Icon", rootNode, 0f, 10f, 100f, 100f).AddScript<UiPicture>();
        UiPlacement.Box("Quantity", rootNode, 0f, -60f, 120f, 24f).AddScript<UiLabel>();
        var caption = UiPlacement.Box("Caption", template, 0f, -80f, 120f, 20f);
        caption.AddScript<UiPicture>();
        template.Active = false;
        cellTemplate = template;
        var ok = DayCellTemplate.Button(popup, "ButtonOK", 0f, -180f, 180f, 60f);
        // Hiding the popup does more than close it: Resort waits until it is no longer active
        // before it runs the claim's callback and reorders the rows.
        ok.ButtonPressedFirstTime.Bind(screen, nameof(ClickOKReward));
        PopupTexts.Label(ok.Node, "Text").Text = "OK";
        popup.Active = false;
        return popup;
    }
}
