using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>
/// The summon screen: the banner list on the left and, for the chosen banner, its background, content, countdown,
/// draw buttons with their costs and the drop-rate panel. It owns the rules around a draw: the buttons a banner kind
/// offers, the missing-cost alert, the free draw once a day, the daily discount of two banners and the ad draws
/// (the first free, then twenty a day). A draw pays, rolls and grants in its button's frame inside one stored unit
/// that the result screen ends once it has settled the drawn character cards.
/// </summary>
public partial class AlliesSummonManager : SceneManager
{
    public const int maxUseAdPerDay = 20;
    public const string keyRemainAdCount = "AdsRemain";
    public const string keyAdsLastTime = "AdsLastTime";
    public const string keyDiscountLastTime = "LastTimeUseDiscount";
    public const string KeyDailySummonCount = "Daily_summon_count";

    /// <summary>The two banners whose discount draw is limited to one a day, by their slot in <see cref="dsc"/>.</summary>
    public const string ReenaId = "summon_reena", KurenId = "summon_kuren";

    /// <summary>The banner the "gacha_summon" tutorial points at, and the marker its button carries.</summary>
    public const string TutorialBannerId = "summon_call_ally", TutorialMarker = "BannerSummonTutorial";

    public Node? gameObjectSummonGachaEventAndGachaDaily, gameObjectSummonGachaAds;
    public ZV3TouchButtonWithEffect? buttonX1, buttonX11, buttonDailyDiscount, buttonGet;
    public UiLabel? dailyCountDown;
    public UiLabel? dailyDiscountRemainTxt;
    public UiPicture? imageX1ItemIcon, imageX11ItemIcon, imageDailyDiscountItemIcon;
    public UiLabel? textX1ItemRequiredQuantity, textX11ItemRequiredQuantity, textDailyDiscountItemRequiredQuantity;
    public UiPicture? imageBG;
    public UiRect? contentParent;
    public SummonGachaResult? summonGachaResult;
    public DropInfoUI? dropInfoUI;
    public BannerSummon? currentChoosenBanner;
    public List<BannerSummon> bannerSummons = new();
    public List<SummonAdsPack> summonAdsPacks = new();
    public Node? content;
    public SummonContentDescription? contentDescription;
    public int[] dsc = new int[10];
    public DateTime lastTimeGetDaily, lastTimeGetAD, lastTimeGetDiscount;
    public int remainUseAdPerDay;
    public bool lastStateMultiTouch;
    public string strResetIn = "", strEndAt = "";

    /// <summary>The stored-settings key under which a banner's last daily free summon time is kept.</summary>
    public static string GetKeyByID(string id) => "SummonKey" + id;

    /// <summary>"now" of every rule here: the running clock, whose UTC days are the free draw's, the ad day's and the discount's.</summary>
    private static DateTime Now => GameCalendar.Now;

    protected override void OnCreated()
    {
        base.OnCreated();
        Init();
    }

    /// <summary>Builds the banner list and the ad-pack cards and binds the buttons.</summary>
    public void Init()
    {
        SetLabels();
        var summons = GameManager.Instance?.DataManager?.DataSummon?.GetSumons() ?? [];
        var template = Node.ScriptBelow<BannerSummon>(includeInactive: true);
        if (template is not null)
        {
            if (summons.Length == 0) template.Node.Active = false;
            else BuildBanners(template, summons);
        }

        var ads = GameManager.Instance?.DataManager?.DataSummon?.GetAdsSumons() ?? [];
        var pack = Node.ScriptBelow<SummonAdsPack>(includeInactive: true);
        for (int i = 0; pack is not null && i < ads.Length; i++)
        {
            var card = i == 0 ? pack : Node.Clone(pack, pack.Node.Parent);
            card.Init(ads[i]);
            summonAdsPacks.Add(card);
        }

        if (template?.Node.Parent?.Script<UiRect>() is { } list) Layout.RebuildNow(list);
        // The summon tutorial points at the x1 button by its name.
        if (buttonX1 is { } x1 && !x1.Node.HasScript<MarkObject>()) x1.Node.AddScript<MarkObject>();
        Bind(buttonX1, nameof(OnSummonX1));
        Bind(buttonX11, nameof(OnSummonX11));
        Bind(buttonDailyDiscount, nameof(OnSummonDailyDiscount));
        Bind(buttonGet, nameof(OnGetDaily));
    }

    private void Bind(ZV3TouchButtonWithEffect? button, string handler)
    {
        if (button is null) return;
        button.ButtonPressedFirstTime.ClearBindings();
        button.ButtonPressedFirstTime.Bind(this, handler);
    }

    /// <summary>
    /// The template is the first summon's banner; every later summon gets a copy of the last banner made, except that
    /// all ad summons share one banner, which carries the first one's data.
    /// </summary>
    private void BuildBanners(BannerSummon template, DataSummon.SummonData[] summons)
    {
        BannerSummon? last = null;
        foreach (var summon in summons)
        {
            BannerSummon banner;
            if (last is null) banner = template;
            else if (summon.Type == SummonInfo.Type.Ads && bannerSummons.Exists(static b => b.SummonData?.Type == SummonInfo.Type.Ads)) continue;
            else banner = Node.Clone(last, last.Node.Parent);
            banner.Init(summon);
            bannerSummons.Add(banner);
            banner.SetManager(this);
            last = banner;
            if (summon.Id == TutorialBannerId && banner.button is { } button && !button.Node.HasScript<MarkObject>())
            {
                button.Node.Name = TutorialMarker;
                button.Node.AddScript<MarkObject>();
            }
        }
    }

    private void SetLabels()
    {
        strResetIn = Texts("mission_reset", "Reset in ");
        strEndAt = Texts("end_at", "Ends at ");
    }

    /// <summary>The localised text followed by a blank, or the English default (which carries its own blank).</summary>
    private static string Texts(string key, string english)
    {
        string text = LocalizeBase.GetLocalizedString(key);
        return text.Length == 0 ? english : text + " ";
    }

    /// <summary>Shows the screen; with the first-banner flag set it opens on the first banner and clears the flag.</summary>
    public override void Active()
    {
        base.Active();
        if (GameManager.Instance is not { isShowFirstBanner: true } game) return;
        ActiveFirstBanner();
        HideAllExceptFirstBanner();
        game.isShowFirstBanner = false;
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        lastStateMultiTouch = Input.ManyTouches;
        Input.ManyTouches = false;
        if (StoredSettings.Has(keyDiscountLastTime) && DiscountInfo.Read(StoredSettings.ReadString(keyDiscountLastTime)) is { } info)
        {
            dsc = info.dsc;
            if (StoredDate.TryRead(info.lastTimeUseDiscount, out var date)) lastTimeGetDiscount = HoldDiscountDay(date);
        }
        SetLabels();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        if (dropInfoUI is not null) dropInfoUI.Node.Active = false;
        if (GameManager.Instance is { } game) game.isShowFirstBanner = false;
        Input.ManyTouches = lastStateMultiTouch;
    }

    /// <summary>Clears the choice, chooses the first banner and puts the content back at its place.</summary>
    public void ActiveFirstBanner()
    {
        currentChoosenBanner = null;
        if (bannerSummons.Count > 0) ShowBannerContent(bannerSummons[0]);
        if (contentParent is not null) contentParent.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void HideAllExceptFirstBanner()
    {
        for (int i = 1; i < bannerSummons.Count; i++) bannerSummons[i].UnDoHighLight();
    }

    /// <summary>Chooses a banner: its look, content, buttons and costs, the ad day and free-draw state, and its drop rates.</summary>
    public void ShowBannerContent(BannerSummon banner)
    {
        if (banner is null || ReferenceEquals(banner, currentChoosenBanner) || banner.SummonData is not { } data) return;
        currentChoosenBanner?.UnDoHighLight();
        banner.DoHighLight();
        currentChoosenBanner = banner;

        if (imageBG is not null) imageBG.Sprite = data.SpriteBackground;
        if (content is not null) Discard(content);
        content = null;
        contentDescription = null;
        if (data.Content is { } template && contentParent is not null)
        {
            content = Node.Clone(template, contentParent.Node);
            content.Active = true;
            content.MoveToFirst();
            contentDescription = content.Script<SummonContentDescription>();
        }
        if (data.Type == SummonInfo.Type.Event && contentDescription?.textTime is { } time)
            time.Text = strEndAt + StoredDate.Write(data.DateEnd);

        ShowButtons(data);
        if (data.Type == SummonInfo.Type.Ads)
        {
            SetActive(gameObjectSummonGachaAds, true);
            SetActive(gameObjectSummonGachaEventAndGachaDaily, false);
            remainUseAdPerDay = RemainAdsStored();
            lastTimeGetAD = ReadDayMark(keyAdsLastTime, EndOfDay(Now));
            if (lastTimeGetAD.Date < GameCalendar.Today)
            {
                remainUseAdPerDay = maxUseAdPerDay;
                StoredSettings.WriteInt(keyRemainAdCount, maxUseAdPerDay);
                StoredSettings.WriteString(keyAdsLastTime, StoredDate.Write(EndOfDay(Now)));
            }
        }
        else
        {
            SetActive(gameObjectSummonGachaEventAndGachaDaily, true);
            SetActive(gameObjectSummonGachaAds, false);
        }

        string key = GetKeyByID(data.Id);
        bool free = true;
        if (StoredSettings.Has(key))
        {
            lastTimeGetDaily = ReadDayMark(key, TodaysFreeDrawMark);
            free = GameCalendar.Add(lastTimeGetDaily, TimeSpan.FromDays(1)) <= Now;
        }
        SetFreeDraw(free);
        dropInfoUI?.ApplyDropRateInfo(data);
    }

    private void ShowButtons(DataSummon.SummonData data)
    {
        bool paid = data.Type is SummonInfo.Type.Event or SummonInfo.Type.AllyPhone;
        SetActive(buttonX1?.Node, paid);
        SetActive(buttonX11?.Node, paid);
        SetActive(buttonDailyDiscount?.Node, data.Type == SummonInfo.Type.Event);
        SetActive(buttonGet?.Node, !paid);
        if (!paid) return;
        SetIcon(imageX1ItemIcon, data.ItemRequiredX1);
        SetIcon(imageX11ItemIcon, data.ItemRequiredX11);
        if (data.Type == SummonInfo.Type.Event) SetIcon(imageDailyDiscountItemIcon, data.ItemRequiredDailyDiscount);
        PopupTexts.Set(textX1ItemRequiredQuantity, Num.Text(data.ItemRequiredX1.Quantity));
        PopupTexts.Set(textX11ItemRequiredQuantity, Num.Text(data.ItemRequiredX11.Quantity));
        PopupTexts.Set(textDailyDiscountItemRequiredQuantity, Num.Text(data.ItemRequiredDailyDiscount.Quantity));
    }

    private static void SetIcon(UiPicture? icon, DataSummon.SummonData.ItemRequiredData cost)
    {
        if (icon is not null) icon.Sprite = cost.ItemData?.SpriteIcon;
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null) node.Active = active;
    }

    private void SetFreeDraw(bool available)
    {
        if (buttonGet is not null) buttonGet.Interactable = available;
        if (dailyCountDown is not null) dailyCountDown.Node.Active = !available;
    }

    /// <summary>What a free draw taken today stores: the last instant of yesterday, so the draw comes back at midnight.</summary>
    private static DateTime TodaysFreeDrawMark => GameCalendar.Add(Now.Date, TimeSpan.FromMilliseconds(-1));

    /// <summary>
    /// A stored day mark of the screen (the ad day's end, the last free draw), the earliest date when absent or
    /// empty. The screen only ever stores marks of today, so a mark more than a day after now (a clock moved back, a
    /// damaged store) would hold the day's reset off until that date: it reads as <paramref name="today"/>, the mark
    /// the screen stores today, and the reset comes at the next midnight. A text that is no date reads as the
    /// earliest date. Either is named once and stored in its place.
    /// </summary>
    private static DateTime ReadDayMark(string key, DateTime today)
    {
        if (!StoredSettings.Has(key)) return DateTime.MinValue;
        bool isText = StoredSettings.KindOf(key) == SettingKind.String;
        string text = isText ? StoredSettings.ReadString(key) : "";
        if (isText && text.Length == 0) return DateTime.MinValue;
        if (!isText || !StoredDate.TryRead(text, out var date))
        {
            StoredRecord.ReportUnreadable(key, "not a date; it reads as the earliest date, which is stored in its place");
            StoredSettings.WriteString(key, StoredDate.Write(DateTime.MinValue));
            return DateTime.MinValue;
        }
        if (date <= GameCalendar.Add(Now, TimeSpan.FromDays(1))) return date;
        StoredRecord.ReportOutOfRange(key, StoredDate.Write(date) + " lies more than a day after now; it reads as " + StoredDate.Write(today)
            + ", which is stored in its place");
        StoredSettings.WriteString(key, StoredDate.Write(today));
        return today;
    }

    /// <summary>The last millisecond of the time's date.</summary>
    internal static DateTime EndOfDay(DateTime time) => GameCalendar.Add(GameCalendar.NextMidnightAfter(time), TimeSpan.FromMilliseconds(-1));

    /// <summary>The label, whole days, "d " and two-digit hours, minutes and seconds of the span.</summary>
    internal static string CountdownText(string label, TimeSpan span) =>
        label + Num.Text(span.Days) + "d " + StringFunction.FormatTwoNumber(span.Hours) + ":" + StringFunction.FormatTwoNumber(span.Minutes)
        + ":" + StringFunction.FormatTwoNumber(span.Seconds);

    protected override void OnFrame()
    {
        UpdateBannerSummonsUI();
        UpdateDailyCountDown();
        UpdateAdCountDown();
        UpdateDailyDisCountButton();
    }

    /// <summary>Each banner shown exactly while it has not expired; an expired choice passes to the first live banner.</summary>
    private void UpdateBannerSummonsUI()
    {
        foreach (var banner in bannerSummons)
        {
            bool live = !banner.IsExpired();
            if (banner.Node.Active != live) banner.Node.Active = live;
        }
        if (currentChoosenBanner is null || !currentChoosenBanner.IsExpired()) return;
        foreach (var banner in bannerSummons)
        {
            if (banner.IsExpired()) continue;
            ShowBannerContent(banner);
            return;
        }
    }

    /// <summary>The free draw returns at the running clock's UTC midnight, so the countdown runs to the end of today.</summary>
    private void UpdateDailyCountDown()
    {
        var now = Now;
        var today = now.Date;
        if (today > GameCalendar.Add(lastTimeGetDaily, TimeSpan.FromDays(1)))
        {
            SetFreeDraw(true);
            return;
        }
        SetFreeDraw(false);
        if (dailyCountDown is not null) SetText(dailyCountDown, strResetIn, EndOfDay(now) - now, ref shownDaily);
    }

    private void UpdateAdCountDown()
    {
        if (currentChoosenBanner?.SummonData?.Type != SummonInfo.Type.Ads || contentDescription is not { } description) return;
        var now = Now;
        if (description.textTime is { } time) SetText(time, strResetIn, EndOfDay(now) - now, ref shownAdDay);
        if (description.remainCount is { } count)
        {
            int used = maxUseAdPerDay - remainUseAdPerDay;
            if (used != shownAdUsed || count.Text.Length == 0)
            {
                shownAdUsed = used;
                count.Text = Num.Text(used) + "/" + Num.Text(maxUseAdPerDay);
            }
        }
    }

    private void UpdateDailyDisCountButton()
    {
        if (currentChoosenBanner?.SummonData is not { Type: SummonInfo.Type.Event } data) return;
        int slot = DiscountSlot(data.Id);
        if (slot >= 0)
        {
            int used = dsc[slot];
            if (dailyDiscountRemainTxt is not null && (dailyDiscountRemainTxt.Text.Length == 0 || used != shownDiscount))
            {
                shownDiscount = used;
                dailyDiscountRemainTxt.Text = Num.Text(used) + "/1";
            }
            if (buttonDailyDiscount is not null) buttonDailyDiscount.Interactable = used <= 0;
        }
        var now = Now;
        if (lastTimeGetDiscount.Date >= now.Date) return;
        lastTimeGetDiscount = now;
        dsc = new int[10];
        StoreDiscount();
    }

    private int shownDiscount = -1, shownAdUsed = -1;
    private Countdown shownDaily, shownAdDay;

    /// <summary>Writes the countdown only when its text changes, so a frame without a new second allocates nothing.</summary>
    private static void SetText(UiLabel label, string prefix, TimeSpan span, ref Countdown shown)
    {
        long second = span.Ticks / TimeSpan.TicksPerSecond;
        if (shown.Second == second && ReferenceEquals(shown.Prefix, prefix) && ReferenceEquals(shown.Label, label)) return;
        shown = new Countdown(label, prefix, second);
        label.Text = CountdownText(prefix, span);
    }

    /// <summary>The slot of a banner in the daily discount counts, or -1 for a banner without a daily limit.</summary>
    internal static int DiscountSlot(string id) => id switch
    {
        ReenaId => 0,
        KurenId => 1,
        _ => -1,
    };

    /// <summary>
    /// The discounts' stored day. One more than a day after now (a clock moved back, a damaged store) would keep
    /// today's discount counts until that day comes: it reads as now, the key is named once and the record is stored
    /// so, and the counts start again at the next midnight.
    /// </summary>
    private DateTime HoldDiscountDay(DateTime stored)
    {
        if (stored <= GameCalendar.Add(Now, TimeSpan.FromDays(1))) return stored;
        lastTimeGetDiscount = Now;
        StoredRecord.ReportOutOfRange(keyDiscountLastTime, "its day, " + StoredDate.Write(stored) + ", lies more than a day after now; it reads as now, "
            + StoredDate.Write(lastTimeGetDiscount) + ", which is stored in its place");
        StoreDiscount();
        return lastTimeGetDiscount;
    }

    private void StoreDiscount() =>
        StoredSettings.WriteString(keyDiscountLastTime, new DiscountInfo { dsc = dsc, lastTimeUseDiscount = StoredDate.Write(lastTimeGetDiscount) }.ToJson());

    public void OnSummonX1() => PaidDraw(static d => d.SummonX1(false), static d => d.GetItemMissingToSummonX1(), "summon_once_success", false, false);

    public void OnSummonX11() => PaidDraw(static d => d.SummonX11(), static d => d.GetItemMissingToSummonX11(), "summon_eleven_success", true, false);

    public void OnSummonDailyDiscount() =>
        PaidDraw(static d => d.SumonDailyDiscount(), static d => d.GetItemMissingToSummonDailyDiscount(), "summon_discount_success", false, true);

    /// <summary>Does exactly what <see cref="OnSummonX1"/> does.</summary>
    public void OnSummonX5() => OnSummonX1();

    private void PaidDraw(Func<DataSummon.SummonData, bool> draw, Func<DataSummon.SummonData, DataSummon.SummonData.ItemRequiredData[]> missing,
        string successEvent, bool isX10, bool discount)
    {
        if (currentChoosenBanner?.SummonData is not { } data) return;
        var unit = StoredSettings.BeginUnit();
        if (!draw(data))
        {
            unit.Commit();
            AlertMissing(missing(data));
            return;
        }
        IAnalytics.Shared.RecordEvent(successEvent, new AnalyticsParam("summon_id", data.Id));
        if (discount)
        {
            int slot = DiscountSlot(data.Id);
            if (slot >= 0) dsc[slot] += 1;
            lastTimeGetDiscount = Now;
            StoreDiscount();
        }
        NotificationDataChange();
        ShowResult(data, true, isX10, unit);
    }

    /// <summary>The missing-cost alert; nothing when no cost is missing (the banner was not available).</summary>
    private void AlertMissing(DataSummon.SummonData.ItemRequiredData[] missing)
    {
        if (missing.Length == 0) return;
        string lead = LocalizeBase.GetLocalizedString("you_dont_have_enough");
        // Without the text the fallback leaves the first item's name out.
        string message = lead.Length == 0 ? "You don't have enough " : lead + " " + NameOf(missing[0]) + "s";
        for (int i = 1; i < missing.Length; i++) message += ", " + NameOf(missing[i]) + "s";
        UIManager?.Alert(message, "!", "OK", null);
    }

    private static string NameOf(DataSummon.SummonData.ItemRequiredData cost) => cost.ItemData?.MultiLangName ?? "";

    /// <summary>The free daily draw; a draw the data refuses changes nothing.</summary>
    public void OnGetDaily()
    {
        if (dailyCountDown is { Node.Active: true } || currentChoosenBanner?.SummonData is not { } data) return;
        var unit = StoredSettings.BeginUnit();
        if (!data.SummonX1(true))
        {
            unit.Commit();
            return;
        }
        int count = StoredRange.ReadNearest(KeyDailySummonCount, 0, int.MaxValue - 1, 0, "a count of daily draws") + 1;
        StoredSettings.WriteInt(KeyDailySummonCount, count);
        IAnalytics.Shared.RecordEvent("summon_free_daily_success", new AnalyticsParam("summon_ad_id", data.Id), new AnalyticsParam("count_time", Num.Text(count)));
        NotificationDataChange();
        if (dailyCountDown is not null) dailyCountDown.Node.Active = true;
        lastTimeGetDaily = TodaysFreeDrawMark;
        StoredSettings.WriteString(GetKeyByID(data.Id), StoredDate.Write(lastTimeGetDaily));
        StaticFunc.EnqueueUpdateUserData(new JsonBuilder().Set("summon.fdlt", ZV3TimeManager.ConvertToUnixTimestamp(lastTimeGetDaily)).ToJson());
        ShowResult(data, true, false, unit);
    }

    /// <summary>Hands the draw to the result screen, which ends its unit once the character cards are settled.</summary>
    internal void ShowResult(DataSummon.SummonData data, bool showPhone, bool isX10, ISettingsUnit unit)
    {
        var result = summonGachaResult ?? UIManager?.GetScene(typeof(SummonGachaResult)) as SummonGachaResult;
        if (result is null)
        {
            unit.Commit();
            return;
        }
        result.ShowItemsSummon(data, showPhone, isX10, unit);
    }

    /// <summary>Records a rewarded-ad draw: the ad day's end and one ad draw fewer, each with its patch.</summary>
    public void OnShowAdSuccess(DateTime time)
    {
        lastTimeGetAD = time;
        StoredSettings.WriteString(keyAdsLastTime, StoredDate.Write(time));
        remainUseAdPerDay = Math.Max(0, RemainAdsStored() - 1);
        StoredSettings.WriteInt(keyRemainAdCount, remainUseAdPerDay);
        StaticFunc.EnqueueUpdateUserData(new JsonBuilder().Set("summon.adLt", ZV3TimeManager.ConvertToUnixTimestamp(time)).ToJson());
        StaticFunc.EnqueueUpdateUserData(new JsonBuilder().Set("summon.adRemain", remainUseAdPerDay).ToJson());
    }

    /// <summary>The stored ad draws left today, in 0 to the day's maximum.</summary>
    private static int RemainAdsStored() =>
        StoredRange.ReadNearest(keyRemainAdCount, 0, maxUseAdPerDay, maxUseAdPerDay, "a count of ad draws left today");

    public int GetRemainTimeUseAd() => remainUseAdPerDay;

    /// <summary>What a countdown text last showed: the label, its prefix and the whole seconds.</summary>
    private readonly record struct Countdown(UiLabel? Label, string? Prefix, long Second);
}
