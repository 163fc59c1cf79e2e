using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One offered pack: its name, icon, price, sale tag, purchases left, expiry countdown, sold-out tag and optional
/// video, with the buy button wired to the purchase its currency asks for.
/// </summary>
public abstract class BaseItemPackShopUI : UIObject
{
    public const string SaleSuffix = "% Off";

    /// <summary>The icon size a view takes when its icon has no fixed-size component.</summary>
    public const float DefaultIconSize = 100f;

    public UiLabel? nameTxt;

    /// <summary>The sale percentage; its parent is the sale tag.</summary>
    public UiLabel? saleOffTxt;

    /// <summary>Purchases left; its parent is the holder shown only for a limited pack.</summary>
    public UiLabel? leftCountTxt;

    public UiLabel? timeRemainSelf;

    public Node? soldOutTag;

    public UiButton? clipBtn;

    public UiLabel? oldPrice, currentPrice;

    public UiPicture? iconItem, iconCurrency;

    public ZV3TouchButtonWithEffect? purchaseBtn;

    /// <summary>The buy button's faces per currency.</summary>
    public Node? adBtnContent, itemBtnContent;

    public bool _hasExpireTime;

    public DateTime _expireDate;

    public ItemPackInfo? _pack;

    public PackData? _packData;

    /// <summary>The entry's purchases left when the view was last filled; the sold-out test reads it.</summary>
    public int remainPurchaseCount;

    /// <summary>The decoration made from the pack's additional template, or none.</summary>
    public Node? additionalUI;

    public float lastFixIconSize;

    private long shownExpirySeconds = long.MinValue;

    public virtual void SetUp(ItemPackInfo pack, PackData data)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(data);
        _hasExpireTime = pack.hasExpireTime;
        _expireDate = pack.expireDate;
        _packData = data;
        _pack = pack;
        SetUpUI(pack, data);
        SetUpFunctions(pack, data);
    }

    /// <summary>Fills the view from the pack and its entry (the price texts are written by <see cref="SetUpFunctions"/>).</summary>
    protected void SetUpUI(ItemPackInfo pack, PackData data)
    {
        if (saleOffTxt?.Node.Parent is { } saleTag) saleTag.Active = pack.saleOff;
        if (pack.saleOff && saleOffTxt is not null) saleOffTxt.Text = SaleText(pack.price, pack.oldPrice);

        if (leftCountTxt?.Node.Parent is { } leftHolder) leftHolder.Active = data.limitedPurchase;
        SetTextLeft(data.remainPurchaseCount, pack.maxPurchase);
        remainPurchaseCount = data.remainPurchaseCount;

        var preRolled = data.preItemId.Length > 0 ? DataManager.DataItem?.GetItemData(data.preItemId) : null;
        if (pack.showName && nameTxt is not null) nameTxt.Text = preRolled?.MultiLangName ?? pack.multiLangName;

        if (iconItem is not null)
        {
            iconItem.Sprite = preRolled is not null ? preRolled.SpriteIcon : pack.icon;
            if (iconItem.Node.Script<FixedSizeImage>() is { } fit)
            {
                if (preRolled is null && pack.force_size) fit.Limit(pack.fixed_size_image);
                else if (lastFixIconSize > 0f) fit.Limit(lastFixIconSize);
                else fit.Limit();
            }
        }

        if (iconCurrency is not null && pack.itemRequired is { } currency) iconCurrency.Sprite = currency.spriteIcon;
        if (oldPrice is not null) oldPrice.Node.Active = pack.saleOff;
        OnOffButtonUI(pack);

        if (additionalUI is not null) Discard(additionalUI);
        additionalUI = pack.overrideUI && pack.addtionalUIPack is { } decoration ? Node.Clone(decoration, Node) : null;

        if (clipBtn is null) return;
        clipBtn.Node.Active = pack.clip is not null;
        clipBtn.Clicked.RemoveAll();
        if (pack.clip is { } clip) clipBtn.Clicked.Add(() => UIManager?.ShowVideo(clip));
    }

    /// <summary>
    /// The sale percentage, 1 − price / old price in single precision, rounded half to even ("20% Off" for 80 of 100).
    /// </summary>
    public static string SaleText(int price, int oldPrice)
    {
        float percent = (1f - price / (float)oldPrice) * 100f;
        return Num.Text((int)MathF.Round(percent, MidpointRounding.ToEven)) + SaleSuffix;
    }

    /// <summary>Wires the buy button by currency; a currency without a purchase keeps the button's handlers.</summary>
    protected void SetUpFunctions(ItemPackInfo pack, PackData data)
    {
        switch (pack.currencyType)
        {
            case CurrencyType.Item:
                PopupTexts.Set(oldPrice, Num.Text(pack.oldPrice));
                PopupTexts.Set(currentPrice, Num.Text(pack.price));
                if (purchaseBtn is { } item)
                {
                    item.ButtonReleased.ReplaceAll(() =>
                    {
                        if (!item.isMoved) ShopManager.Instance?.ShowPopUpConfirmPurchase(pack, data);
                    });
                }
                break;
            case CurrencyType.Ads:
                purchaseBtn?.ButtonPressedFirstTime.ReplaceAll(() => ShopPurchases.ShowAdThen(() =>
                    ShopPurchases.GrantOne(pack, data, nameof(CurrencyType.Ads), CountAtShop)));
                break;
        }
    }

    private static void CountAtShop(PackData data, int quantity) => ShopManager.Instance?.CurrentCategoryUpdateDataAfterPurchase(data, quantity);

    /// <summary>The expiry countdown and the sold-out tag, once a frame.</summary>
    public virtual void UpdatePackTime()
    {
        if (_hasExpireTime && timeRemainSelf is not null && _pack is not null)
        {
            var end = GameCalendar.Add(_expireDate, TimeSpan.FromDays(1) - TimeSpan.FromMilliseconds(1));
            ShowExpiry(end - GameCalendar.Now);
        }
        if (soldOutTag is not null) soldOutTag.Active = !IsAvailable();
    }

    private void ShowExpiry(TimeSpan left)
    {
        long seconds = left.Ticks / TimeSpan.TicksPerSecond;
        if (seconds == shownExpirySeconds) return;
        shownExpirySeconds = seconds;
        timeRemainSelf!.Text = Num.Text(left.Days) + "D " + StringFunction.FormatTwoNumber(left.Hours) + ":" +
                               StringFunction.FormatTwoNumber(left.Minutes) + ":" + StringFunction.FormatTwoNumber(left.Seconds);
    }

    /// <summary>On sale: purchases left and, for a pack with an expiry, today's UTC date still before the last day.</summary>
    public bool IsAvailable()
    {
        if (_pack is null) return true;
        if (!_hasExpireTime) return remainPurchaseCount > 0;
        return GameCalendar.Today < _expireDate && remainPurchaseCount > 0;
    }

    /// <summary>The button face of the pack's currency.</summary>
    public virtual void OnOffButtonUI(ItemPackInfo pack)
    {
        if (adBtnContent is not null) adBtnContent.Active = pack.currencyType == CurrencyType.Ads;
        if (itemBtnContent is not null) itemBtnContent.Active = pack.currencyType == CurrencyType.Item;
    }

    public virtual void SetTextLeft(int remain, int total) => PopupTexts.Set(leftCountTxt, Num.Text(remain));

    public override void OnDataChange()
    {
        base.OnDataChange();
        if (_pack is not null && _packData is not null) SetUpUI(_pack, _packData);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        lastFixIconSize = iconItem?.Node.Script<FixedSizeImage>() is { } fit ? fit.limit : DefaultIconSize;
    }

    protected override void OnFrame() => UpdatePackTime();
}
