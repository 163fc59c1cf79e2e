/*
 * Builds the login-bonus screen in code under a given root and stores the nodes that are needed
 * later in the fields of the screen and of its tab scripts. BuildTemplate runs top to bottom:
 * title, tabs, one layout per tab, close button, popup and effects. Each tab script gets its data
 * asset and labels here, and buttons are bound to handlers by method name. The four layouts leave
 * here inactive, so showing one is left to the running screen.
 */
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

// The login-bonus screen's widget tree: the title, the four tab buttons with their badges, the four tab layouts,
// the close button, the warning popup and the two reward effects over everything.
public partial class LoginBonusManager
{
    public const string SevenDayPath = "Config/LoginBonus";
    public const string MonthlyPath = "Config/LoginBonusMonthly";
    public const string OnlineGiftPath = "Config/OnlineGift";

    /// <summary>
    /// Has to agree with the seven day states LoginBonusController stores, since each cell stands
    /// for one day index, 0 to 6.
    /// </summary>
    public const int SevenDayCells = 7;
    /// <summary>
    /// Sized for the longest month; all 31 cells are built whatever the current month's length.
    /// </summary>
    public const int MonthlyCells = 31;

    /// <summary>
    /// The screen script must exist first, because the tabs, the close button and the popup all
    /// bind their handlers to it.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<LoginBonusManager>(root);
        screen.textTitle = PopupTexts.Label(UiPlacement.Box("Title", root, 0f, 300f, 600f, 60f), "Text");
        screen.textTitle.Node.Script<UiRect>()!.Stretch();

        var tabs = UiPlacement.Box("Tabs", root, -520f, 0f, 200f, 480f);
        screen.tab7Day = Tab(tabs, "Tab7Day", 160f, screen, nameof(ClickDailyBonus), "newbie_gift", "Newbie Gift", out _, out screen.notiIcon7Day);
        // The monthly tab's label names the month (the screen writes it), so it has no key of its own.
        Tab(tabs, "TabMonthly", 60f, screen, nameof(ClickMonthlyBonus), null, "Monthly Bonus", out screen.textTabMonthlyBonus, out screen.notiIconMonthly);
        Tab(tabs, "TabOnlineGift", -40f, screen, nameof(ClickOnlineGift), "online_gift", "Online Gift", out _, out screen.notiIconOnlineGift);
        // This badge gets a label because the online gift's badge value is a number of chests,
        // where the other two are only on or off.
        PopupTexts.Label(screen.notiIconOnlineGift!, "Count");
        Tab(tabs, "TabVipBundle", -140f, screen, nameof(ClickVipBundle), "vip_bundle", "Bundle", out _, out var bundleBadge);
        // Tab makes a badge for every button; the bundle tab has no field to hold one, so its
        // badge is removed at once.
        Discard(bundleBadge);

        var sevenDay = UiPlacement.Box("LayoutDailyBonus", root, 100f, -20f, 900f, 520f);
        screen.layoutDailyBonus = sevenDay;
        var days = UiPlacement.Box("Days", sevenDay, 0f, 0f, 900f, 400f);
        // The script sits on the Days node, which holds just the seven cells; its three labels
        // hang from the layout around it and reach the script through fields.
        var week = days.AddScript<UI7DayBonus>();
        week.data = AssetStore.Load<LoginBonusData>(SevenDayPath);
        // Cells are 130 apart and centred on the layout: day 0 at -390, day 3 at 0, day 6 at 390.
        for (int i = 0; i < SevenDayCells; i++) DayCellTemplate.Build(days, "Day" + Num.Text(i), -390f + i * 130f, 0f);
        week.textIntervalTime = PopupTexts.Label(UiPlacement.Box("IntervalTime", sevenDay, 0f, 230f, 800f, 40f), "Text");
        week.textDayRemain = PopupTexts.Label(UiPlacement.Box("DayRemain", sevenDay, -200f, -230f, 400f, 40f), "Text");
        week.textRefreshTime = PopupTexts.Label(UiPlacement.Box("RefreshTime", sevenDay, 200f, -230f, 300f, 40f), "Text");
        // The screen's first frame shows the seven-day tab or, with the bonus over, the monthly one.
        sevenDay.Active = false;

        var monthly = UiPlacement.Box("LayoutMonthlyBonus", root, 100f, -20f, 900f, 520f);
        screen.layoutMothlyBonus = monthly;
        var month = UiPlacement.Box("Days", monthly, 0f, 20f, 900f, 460f);
        var calendar = month.AddScript<UIMonthlyBonus>();
        calendar.data = AssetStore.Load<LoginBonusData>(MonthlyPath);
        // Seven columns, filled row by row; the integer division yields the row before it is
        // multiplied. Day 30 is column 2 of row 4, so it lands at x -130, y -180.
        for (int i = 0; i < MonthlyCells; i++) DayCellTemplate.Build(month, "Day" + Num.Text(i), -390f + i % 7 * 130f, 180f - i / 7 * 90f, 80f);
        var countdown = UiPlacement.Box("RefreshTimeHolder", monthly, 0f, -240f, 300f, 40f);
        calendar.textRefreshTime = PopupTexts.Label(countdown, "Text");
        countdown.Active = false;
        monthly.Active = false;

        var online = UiPlacement.Box("LayoutOnlineGift", root, 100f, -20f, 900f, 520f);
        screen.layoutOnlineGift = online;
        var chests = UiPlacement.Box("Chests", online, 0f, 0f, 900f, 400f);
        var gift = chests.AddScript<UIOnlineGift>();
        gift.data = AssetStore.Load<OnlineGiftData>(OnlineGiftPath);
        // One cell per entry of TARGET_TIME_PLAY, from x -340 to 340. The flag for the last chest
        // is the literal index 4, so it must move along if the number of chests changes.
        for (int i = 0; i < LoginBonusController.TARGET_TIME_PLAY.Count; i++) DayCellTemplate.BuildChest(chests, "Chest" + Num.Text(i), -340f + i * 170f, 0f, i == 4);
        // Added after the cells, under the same parent, so the chests keep child indexes 0 to 4.
        gift.textRefreshTime = PopupTexts.Label(chests, "RefreshTime");
        gift.effectGem = UiPlacement.Box("EffectGem", online, 0f, 0f, 300f, 300f);
        gift.effectGem.AddScript<UiParticles>();
        gift.effectGem.Active = false;
        // Unlike the tab buttons, this one is bound to the gift script and not to the screen, so
        // ClickReset must stay a method of UIOnlineGift.
        var (reset, resetCaption) = PopupTexts.Button(UiPlacement.Box("ButtonResetHolder", online, 380f, -230f, 120f, 40f), "ButtonReset", gift, nameof(UIOnlineGift.ClickReset));
        reset.Node.Script<UiRect>()!.Stretch();
        resetCaption.Text = "Reset";
        gift.buttonReset = reset.Node;
        online.Active = false;

        var bundle = UiPlacement.Box("LayoutVipBundle", root, 100f, -20f, 900f, 520f);
        bundle.AddScript<LayoutVipBundle>();
        screen.layoutVipBundle = bundle;
        bundle.Active = false;

        var (close, closeCaption) = PopupTexts.Button(UiPlacement.Box("CloseHolder", root, 560f, 300f, 80f, 80f), "ButtonClose", screen, nameof(CLickClose));
        close.Node.Script<UiRect>()!.Stretch();
        closeCaption.Text = "X";
        screen.btnCLose = close;

        screen.popupWarning = WarningPopup(root, screen, nameof(ClickOKWarning));
        screen.effectReward = DayCellTemplate.BuildEffectReward(root);
        screen.effectRewardChest = DayCellTemplate.BuildEffectRewardChest(root);
    }

    /// <summary>
    /// Makes one tab inside a holder box and returns that holder, not the button. The badge is a
    /// child of the holder too, beside the button, and starts hidden. A null key writes the English
    /// text straight into the label; otherwise the caption is set up with the key and the English
    /// text.
    /// </summary>
    private static Node Tab(Node tabs, string name, float y, LoginBonusManager screen, string handler, string? key, string english, out UiLabel caption, out Node badge)
    {
        var (button, label) = PopupTexts.Button(UiPlacement.Box(name, tabs, 0f, y, 200f, 80f), "Button", screen, handler);
        button.Node.Script<UiRect>()!.Stretch();
        caption = label;
        if (key is null) label.Text = english;
        else PopupTexts.Caption(label, key, english);
        badge = UiPlacement.Box("Noti", button.Node.Parent!, 80f, 30f, 30f, 30f);
        badge.AddScript<UiPicture>();
        badge.Active = false;
        return button.Node.Parent!;
    }

    /// <summary>A popup whose message is its second child's second child, with an OK that hides it.</summary>
    internal static Node WarningPopup(Node parent, EngineObject target, string okHandler)
    {
        // Creation order matters here: Backdrop then Panel, and Title then Message, put the
        // message at child 1 of child 1. A node inserted ahead of Panel or Message would break
        // that lookup.
        var popup = UiRect.NewNode("PopupWarning", parent);
        popup.Script<UiRect>()!.Stretch();
        var backdrop = UiRect.NewNode("Backdrop", popup);
        backdrop.Script<UiRect>()!.Stretch();
        // The stretched backdrop takes hits itself, which keeps presses beside the panel from
        // reaching the widgets beneath.
        backdrop.AddScript<UiPicture>().HitTarget = true;
        var panel = UiPlacement.Box("Panel", popup, 0f, 0f, 500f, 300f);
        panel.AddScript<UiPicture>();
        PopupTexts.Label(panel, "Title").Text = "!";
        PopupTexts.Label(panel, "Message");
        var ok = DayCellTemplate.Button(panel, "ButtonOK", 0f, -100f, 160f, 60f);
        // Target and handler name come from the caller, so the popup closes only if that method
        // hides it; nothing in here does.
        ok.ButtonPressedFirstTime.Bind(target, okHandler);
        PopupTexts.Label(ok.Node, "Text").Text = "OK";
        popup.Active = false;
        return popup;
    }
}
