using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The rotating offer: eight packs drawn from the category's pool, drawn again at each reset hour and by hand; the
/// day's first manual refreshes are free, later ones cost <see cref="PaidRefreshGems"/> gems.
/// </summary>
public class Layout3UI : BaseLayoutUI
{
    /// <summary>How many packs the offer holds.</summary>
    public const int OfferSize = 8;

    public const int PaidRefreshGems = 30;

    public const float FadeSeconds = 0.85f;

    public const float Stagger = 0.1f;

    public const string NotEnoughGemKey = "not_enough_gem";

    public const string NotEnoughGemText = "Not enough gems. Please collect or purchase more to continue!";

    public const string FreeRefreshKey = "shop_daily_reset_free";

    public const string FreeRefreshText = "Daily Reset Free: ";

    /// <summary>The free refreshes left; shown while some are.</summary>
    public UiLabel? resetManualCountTxt;

    /// <summary>The paid refresh's price; shown once no free refresh is left.</summary>
    public UiLabel? resetManualGemTxt;

    public ZV3Extensions.Tools.ZV3TouchButtonWithEffect? resetBtn;

    /// <summary>The eight views placed in the template.</summary>
    public List<BaseItemPackShopUI> list8PacksUI = new();

    private int shownFreeCount = -1;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        resetBtn?.ButtonPressedFirstTime.Add(RefreshManual);
    }

    public override void SetUp(BaseLayoutCategoryConfig config, bool refresh)
    {
        base.SetUp(config, refresh);
        LoadOrInitData(config);
        var data = _data!;
        for (int i = 0; i < list8PacksUI.Count && i < data.sixPacksL3!.Count; i++)
        {
            var view = list8PacksUI[i];
            var entry = data.sixPacksL3[i];
            view.SetUp(config.fixedPacksL3[entry.index], entry);
            PlayEntrance(view.Node, i % 4 * Stagger, FadeSeconds, addGroup: true);
        }
        ShowRefreshPrice(data.remainManualResetCount);
    }

    private void ShowRefreshPrice(int freeLeft)
    {
        if (resetManualGemTxt is not null) resetManualGemTxt.Node.Active = freeLeft <= 0;
        if (resetManualCountTxt is not null) resetManualCountTxt.Node.Active = freeLeft > 0;
    }

    /// <summary>A free refresh while any is left today; otherwise the paid refresh behind the confirmation.</summary>
    public override void RefreshManual()
    {
        if (_data is not { } data) return;
        if (data.remainManualResetCount > 0)
        {
            data.remainManualResetCount--;
            SaveData();
            Refresh();
            if (_data is { remainManualResetCount: <= 0 }) ShowRefreshPrice(0);
            return;
        }
        UIManager?.OpenConfirmPurchasePopup(PayForRefresh);
    }

    private void PayForRefresh()
    {
        if (DataManager.DataItem?.Gem is not { } gem || !gem.IsEnough(PaidRefreshGems))
        {
            var text = LocalizeBase.GetLocalizedString(NotEnoughGemKey);
            UIManager?.Alert(text.Length > 0 ? text : NotEnoughGemText, "!", "OK", null);
            return;
        }
        gem.Pay(PaidRefreshGems);
        SaveData();
        Refresh();
        NotificationDataChange();
        DataItem.SaveToCloud([gem]);
    }

    public override void UpdateResetTime()
    {
        base.UpdateResetTime();
        if (resetManualCountTxt is null || _data is not { } data || data.remainManualResetCount == shownFreeCount) return;
        shownFreeCount = data.remainManualResetCount;
        var label = LocalizeBase.GetLocalizedString(FreeRefreshKey);
        resetManualCountTxt.Text = (label.Length > 0 ? label + ": " : FreeRefreshText) + Num.Text(shownFreeCount);
    }

    /// <summary>A fresh record dated today's UTC date.</summary>
    protected override CategoryData NewRecord(BaseLayoutCategoryConfig config)
    {
        var record = base.NewRecord(config);
        record.lastDate = GameCalendar.Today.Ticks;
        return record;
    }

    /// <summary>
    /// The draw: a working copy of the pool shuffled over its whole length on the host's random source, the first
    /// eight kept, each entry naming its definition's position in the pool as authored.
    /// </summary>
    public override void CreateData()
    {
        if (_data is null || _config is null) return;
        var pool = _config.fixedPacksL3;
        var copy = new List<ItemPackInfo>(pool);
        for (int i = 0; i < copy.Count; i++)
        {
            int j = Rng.Shared.Int(0, copy.Count);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        var offer = new List<PackData>(OfferSize);
        for (int i = 0; i < OfferSize && i < copy.Count; i++) offer.Add(NewEntry(copy[i], pool.IndexOf(copy[i]), mayPreRoll: true));
        _data.sixPacksL3 = offer;
    }

    protected override IEnumerable<(PackData Entry, ItemPackInfo? Pack)> Offered(CategoryData data, BaseLayoutCategoryConfig config) =>
        Paired(data.sixPacksL3, config.fixedPacksL3);

    protected override bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        base.Fits(data, config) && ListFits(data.sixPacksL3, Math.Min(OfferSize, config.fixedPacksL3.Count), config.fixedPacksL3.Count);
}
