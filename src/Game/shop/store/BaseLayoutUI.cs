using System.Globalization;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// Base of the shop's layouts: it loads and saves the category's record, checks every frame whether a new day or a
/// reset hour has come, rebuilds the offer when one has, and shows the countdown to the next reset.
/// </summary>
public abstract class BaseLayoutUI : UIObject
{
    /// <summary>The countdown to the next reset; its parent is the countdown holder.</summary>
    public UiLabel? refrestTextTime;

    /// <summary>The tip line; its own object is shown or hidden.</summary>
    public UiLabel? tipTxt;

    public BaseLayoutCategoryConfig? _config;

    public CategoryData? _data;

    // The countdown's last shown second: the text is rebuilt only when it changes, so a frame in which it does not
    // allocates nothing.
    private long shownCountdownSeconds = long.MinValue;

    /// <summary>Stores the category and shows its tip; each layout then loads or creates its state and places its views.</summary>
    public virtual void SetUp(BaseLayoutCategoryConfig categoryConfig, bool refresh)
    {
        _config = categoryConfig;
        if (tipTxt is null) return;
        tipTxt.Node.Active = categoryConfig.hasTip;
        tipTxt.Text = string.IsNullOrEmpty(categoryConfig.localizationKeyTip)
            ? categoryConfig.tipContent
            : LocalizeBase.GetLocalizedString(categoryConfig.localizationKeyTip);
    }

    /// <summary>One manual refresh when any is left today.</summary>
    public virtual void RefreshManual()
    {
        if (_data is not { remainManualResetCount: > 0 } data) return;
        data.remainManualResetCount--;
        SaveData();
        Refresh();
    }

    /// <summary>Counts a purchase of an offered pack: its purchases left drop only when the pack is limited.</summary>
    public virtual void UpdateDataAfterPurchase(PackData packData, int quantity)
    {
        ArgumentNullException.ThrowIfNull(packData);
        if (packData.limitedPurchase) packData.remainPurchaseCount -= quantity;
        SaveData();
        NotificationDataChange();
    }

    /// <summary>A new offer, then the views placed again.</summary>
    public virtual void Refresh()
    {
        RefreshData();
        if (_config is { } config) SetUp(config, true);
    }

    /// <summary>
    /// Reads the stored record. A text that is not a record, or a record that no longer fits the category (another
    /// number of reset hours or packs, a pack position past its list, a count below 0), reads as none, so the layout builds and saves
    /// a fresh one instead of failing on every frame.
    /// </summary>
    public virtual void LoadData()
    {
        _data = null;
        if (_config is not { } config || !StoredSettings.Has(config.Key)) return;
        var stored = CategoryData.FromJson(StoredSettings.ReadString(config.Key));
        if (stored is not null && Fits(stored, config))
        {
            _data = stored;
            CapPurchasesLeft(config);
            HoldDayToToday(config);
            return;
        }
        Log.Warning("shop category \"" + config.Key + "\": the stored record does not fit the category; a new offer replaces it");
    }

    /// <summary>
    /// A pack's purchases left above its maximum reads as the maximum: the key is named once and the record is stored
    /// so; the rest of the offer stays as it was.
    /// </summary>
    private void CapPurchasesLeft(BaseLayoutCategoryConfig config)
    {
        bool capped = false;
        foreach (var (entry, pack) in Offered(_data!, config))
        {
            if (pack is null || entry.remainPurchaseCount <= pack.maxPurchase) continue;
            if (!capped)
                StoredRecord.ReportOutOfRange(config.Key, "a pack's purchases left, " + Num.Text(entry.remainPurchaseCount) + ", is past its maximum of "
                    + Num.Text(pack.maxPurchase) + "; it reads as the maximum, which is stored in its place");
            entry.remainPurchaseCount = pack.maxPurchase;
            capped = true;
        }
        if (capped) SaveData();
    }

    /// <summary>
    /// A record's day more than a day after now (a clock moved back, a damaged store) would hold the category's daily
    /// reset off until that day comes: it reads as today, the key is named once and the record is stored so; the offer
    /// itself is kept, and the next midnight resets it as any day's.
    /// </summary>
    private void HoldDayToToday(BaseLayoutCategoryConfig config)
    {
        var now = GameCalendar.Now;
        if (_data!.lastDate <= GameCalendar.Add(now, TimeSpan.FromDays(1)).Ticks) return;
        StoredRecord.ReportOutOfRange(config.Key, "its day, " + Num.Text(_data.lastDate) + " ticks, lies more than a day after now; it reads as today, "
            + Num.Text(now.Date.Ticks) + ", which is stored in its place");
        _data.lastDate = now.Date.Ticks;
        SaveData();
    }

    /// <summary>Each stored pack entry of a record that fits, with the definition it counts purchases of.</summary>
    protected abstract IEnumerable<(PackData Entry, ItemPackInfo? Pack)> Offered(CategoryData data, BaseLayoutCategoryConfig config);

    /// <summary>Entries paired with the definitions their positions name (a fitting list's positions lie inside them).</summary>
    protected static IEnumerable<(PackData Entry, ItemPackInfo? Pack)> Paired(List<PackData>? entries, List<ItemPackInfo> definitions) =>
        (entries ?? []).Select(e => (e, (ItemPackInfo?)definitions[e.index]));

    public virtual void SaveData()
    {
        if (_data is null || _config is null) return;
        StoredSettings.WriteString(_config.Key, _data.ToJson());
    }

    /// <summary>A fresh record (the day's manual refreshes, one cleared flag per reset hour), the layout's packs, saved.</summary>
    public virtual void InitAndSaveData(BaseLayoutCategoryConfig config)
    {
        _data = NewRecord(config);
        CreateData();
        SaveData();
    }

    /// <summary>Adds the layout's pack entries to the record.</summary>
    public abstract void CreateData();

    /// <summary>
    /// A new record keeping the reset flags and the manual refreshes left, the layout's packs built anew, saved. Its
    /// day is the later of the record's and today's UTC date: a day moved back would make every frame a new day that
    /// re-rolls the offer.
    /// </summary>
    public virtual void RefreshData()
    {
        var old = _data;
        long today = GameCalendar.Today.Ticks;
        _data = new CategoryData
        {
            resetStatusByTime = old?.resetStatusByTime ?? NewFlags(_config),
            remainManualResetCount = old?.remainManualResetCount ?? 0,
            lastDate = Math.Max(old?.lastDate ?? 0L, today),
        };
        CreateData();
        SaveData();
    }

    /// <summary>The reset check, once a frame while the layout is shown.</summary>
    public virtual void UpdateResetTime()
    {
        if (_config is not { } config || _data is not { } data) return;
        // Days, reset hours and the countdown all read the running clock's UTC reading: one reset instant in every zone.
        var now = GameCalendar.Now;
        long today = now.Date.Ticks;
        if (data.lastDate < today)
        {
            data.remainManualResetCount = config.dailyManualResetCount;
            data.lastDate = today;
            for (int i = 0; i < data.resetStatusByTime.Count; i++) data.resetStatusByTime[i] = false;
            SaveData();
        }

        var hours = config.ResetHours;
        var holder = refrestTextTime?.Node.Parent;
        if (hours.Count == 0)
        {
            if (holder is not null) holder.Active = false;
            return;
        }
        if (holder is not null) holder.Active = config.showResetTime;

        int hourNow = now.Hour;
        int slot = 0;
        for (int i = 0; i < hours.Count; i++)
            if (hours[i] <= hourNow) slot = i;
        var flags = data.resetStatusByTime;
        if (slot != 0)
            for (int i = 0; i < flags.Count; i++)
                if (i != slot) flags[i] = i < slot;
        if (!flags[slot])
        {
            flags[slot] = true;
            SaveData();
            Refresh();
        }

        if (refrestTextTime is null) return;
        var date = now.Date;
        var target = hours.Count == 1 || slot == hours.Count - 1
            ? GameCalendar.Add(date, TimeSpan.FromDays(1) + TimeSpan.FromHours(hours[0]))
            : GameCalendar.Add(date, TimeSpan.FromHours(hours[slot + 1]));
        ShowCountdown(target - now);
    }

    private void ShowCountdown(TimeSpan left)
    {
        long seconds = left.Ticks / TimeSpan.TicksPerSecond;
        if (seconds == shownCountdownSeconds) return;
        shownCountdownSeconds = seconds;
        refrestTextTime!.Text = string.Format(CultureInfo.InvariantCulture, "{0:hh} : {0:mm} : {0:ss}", left);
    }

    public override void OnDataChange() => base.OnDataChange();

    protected override void OnFrame() => UpdateResetTime();

    /// <summary>Loads the stored record, or makes and saves a fresh one when none fits.</summary>
    protected void LoadOrInitData(BaseLayoutCategoryConfig config)
    {
        LoadData();
        if (_data is null) InitAndSaveData(config);
    }

    /// <summary>A record with the day's manual refreshes and one cleared flag per reset hour.</summary>
    protected virtual CategoryData NewRecord(BaseLayoutCategoryConfig config) => new()
    {
        remainManualResetCount = config.dailyManualResetCount,
        resetStatusByTime = NewFlags(config),
    };

    private static List<bool> NewFlags(BaseLayoutCategoryConfig? config) => Enumerable.Repeat(false, config?.ResetHours.Count ?? 0).ToList();

    /// <summary>A new entry for a pack definition: its full purchases and, for a pack rolled in advance, the first rolled item.</summary>
    protected static PackData NewEntry(ItemPackInfo pack, int index, bool mayPreRoll)
    {
        if (mayPreRoll && pack.preRandom && pack.itemsReceived?.Roll() is { Count: > 0 } rolled)
            return new PackData(pack.maxPurchase, pack.limitedPurchase, false, index, rolled[0].itemData.Id, rolled[0].quantity);
        return new PackData(pack.maxPurchase, pack.limitedPurchase, false, index, "", 0);
    }

    /// <summary>One entry per definition of a list, in order, each at its position in the list.</summary>
    protected static List<PackData> NewEntries(List<ItemPackInfo> packs, bool mayPreRoll)
    {
        var entries = new List<PackData>(packs.Count);
        for (int i = 0; i < packs.Count; i++) entries.Add(NewEntry(packs[i], packs.IndexOf(packs[i]), mayPreRoll));
        return entries;
    }

    /// <summary>How far left a view's content starts its entrance slide.</summary>
    public const float EntranceSlide = 50f;

    public const float EntranceSlideSeconds = 0.25f;

    /// <summary>
    /// A view's entrance: its first child's opacity group fades from 0 to 1 and the child slides in from the left
    /// to x = 0, both after the delay. A child without an opacity group gets one when asked, else it only slides.
    /// </summary>
    protected void PlayEntrance(Node view, float delay, float fadeSeconds, bool addGroup, bool slide = true)
    {
        if (view.ChildCount == 0) return;
        var child = view.Child(0);
        var group = addGroup ? child.ScriptOrAdd<UiGroup>() : child.Script<UiGroup>();
        if (group is not null)
        {
            group.Alpha = 0f;
            group.FadeTo(1f, fadeSeconds).After(delay).Owner(this);
        }
        if (slide) SlideIn(child, delay);
    }

    /// <summary>The entrance slide alone: from the left to x = 0.</summary>
    protected void SlideIn(Node child, float delay)
    {
        var at = child.LocalPosition;
        child.LocalPosition = new Vector3(-EntranceSlide, at.Y, at.Z);
        child.LocalMoveXTo(0f, EntranceSlideSeconds).After(delay).Owner(this);
    }

    /// <summary>A view made from a template under a parent, or none without a template.</summary>
    protected static T? MakeView<T>(Node? template, Node parent) where T : BaseItemPackShopUI =>
        template?.Script<T>() is { } source ? Node.Clone(source, parent) : null;

    /// <summary>Destroys the placed views and empties their list.</summary>
    protected static void DiscardViews<T>(List<T> views) where T : Script
    {
        foreach (var view in views)
            if (view is { Live: true }) Discard(view.Node);
        views.Clear();
    }

    /// <summary>Whether a stored record still fits the category: its flags and the pack lists this layout reads.</summary>
    protected virtual bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        data.resetStatusByTime is not null && data.resetStatusByTime.Count == config.ResetHours.Count && data.remainManualResetCount >= 0;

    /// <summary>
    /// A stored list holds one entry per definition, each naming a position inside the definitions, with no count of
    /// purchases left below 0.
    /// </summary>
    protected static bool ListFits(List<PackData>? entries, int count, int definitions) =>
        entries is not null && entries.Count == count
        && entries.TrueForAll(e => e is not null && e.index >= 0 && e.index < definitions && e.remainPurchaseCount >= 0);
}
