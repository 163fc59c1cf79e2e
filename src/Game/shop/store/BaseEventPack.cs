using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One page of an event popup: its offer's price and buy button, valid until the offer's end date. A purchase grants
/// at once, shows the received-items popup (with the allies collection behind a character reveal) and closes the
/// event popup.
/// </summary>
public abstract class BaseEventPack : Script
{
    public EventPackConfig? config;

    public UiLabel? priceText;

    public UiPicture? iconCurrency;

    public ZV3TouchButtonWithEffect? purchaseBtn;

    public UiButton? clipBtn;

    /// <summary>A video player the page does not use.</summary>
    public Node? videoPlayer;

    /// <summary>The event popup the page sits in.</summary>
    public EventPopup? parent;

    public virtual void SetUp(EventPopup popup)
    {
        parent = popup;
        if (config is not null)
        {
            switch (config.currencyType)
            {
                case CurrencyType.Item:
                    SetupForPurchaseByItem();
                    break;
                case CurrencyType.Ads:
                    SetupForPurchaseByAds();
                    break;
            }
        }
        if (clipBtn is null) return;
        clipBtn.Node.Active = config?.clip is not null;
        clipBtn.Clicked.RemoveAll();
        if (config?.clip is { } clip) clipBtn.Clicked.Add(() => UIManager.Instance?.ShowVideo(clip));
    }

    public virtual void SetupForPurchaseByAds()
    {
        if (iconCurrency is not null) iconCurrency.Node.Active = false;
        PopupTexts.Set(priceText, "Ads");
        purchaseBtn?.ButtonPressedFirstTime.ReplaceAll(() => ShopPurchases.ShowAdThen(GrantAfterAd));
    }

    private void GrantAfterAd()
    {
        if (config is not { } pack) return;
        var rolled = pack.itemsReceived?.Roll() ?? new List<ItemReceived>();
        ShopPurchases.Grant(rolled);
        ShopPurchases.Record(pack.Name, nameof(CurrencyType.Ads));
        UIManager.Instance?.OpenPopupPurchaseHomePackResult(rolled);
        parent?.Disable();
        UIObject.NotificationDataChange();
    }

    public virtual void SetupForPurchaseByItem()
    {
        ShowPrice();
        purchaseBtn?.ButtonPressedFirstTime.ReplaceAll(PurchaseByItem);
    }

    /// <summary>The currency icon and the price, orange-red when the player holds less at set-up.</summary>
    protected void ShowPrice()
    {
        if (config is not { } pack) return;
        if (iconCurrency is not null)
        {
            iconCurrency.Node.Active = true;
            iconCurrency.Sprite = pack.itemRequired?.spriteIcon;
        }
        var price = Num.Text(pack.price);
        PopupTexts.Set(priceText, IsEnoughItemRequired(pack.itemRequired) ? price : StringFunction.ColorfulText(price, ZV3Colors.Orangered));
    }

    /// <summary>The record of the offer's currency item, or none.</summary>
    protected DataItem.ItemData? Currency => config?.itemRequired is { } item ? DataManager.DataItem?.GetItemData(item.id) : null;

    private void PurchaseByItem()
    {
        if (config is not { } pack || !IsEnoughItemRequired(pack.itemRequired) || Currency is not { } paid) return;
        paid.Pay(pack.price);
        var rolled = pack.itemsReceived?.Roll() ?? new List<ItemReceived>();
        ShopPurchases.Grant(rolled, paid);
        UIObject.NotificationDataChange();
        ShopPurchases.Record(pack.Name, nameof(CurrencyType.Item));
        UIManager.Instance?.OpenPopupPurchaseHomePackResult(rolled);
        parent?.Disable();
    }

    /// <summary>Whether the player holds the offer's price of its currency (the argument is not read).</summary>
    public bool IsEnoughItemRequired(ItemInfo? item) => config is { } pack && (Currency?.Quantity ?? 0) >= pack.price;

    /// <summary>The time left until the offer ends; zero without an offer.</summary>
    public virtual TimeSpan GetRemainTime() => config is null ? TimeSpan.Zero : config.endDate - ZV3TimeManager.TheCurrentTime;

    public virtual bool isValid() => config is not null && ZV3TimeManager.TheCurrentTime < config.endDate;

    protected override void OnFrame()
    {
        if (purchaseBtn is not null) purchaseBtn.Node.Active = isValid();
    }
}
