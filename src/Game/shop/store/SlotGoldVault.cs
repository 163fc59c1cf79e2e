/*
 * Wires the buy button of a vault slot to one of three purchase paths, chosen by the pack's
 * currency. SetUp stores the pack and runs SetUpUI before it attaches a handler; the item path
 * hands over to GoldVaultManager, while the ad and free paths grant through ShopPurchases and then
 * report the count to the vault.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One slot of the gold vault: bought with an item through the confirmation, with a rewarded ad, or taken for free,
/// each on its first press.
/// </summary>
public class SlotGoldVault : BaseItemPackShopUI
{
    /// <summary>The button face of a free slot.</summary>
    public Node? freeBtnContent;

    public override void SetUp(ItemPackInfo pack, PackData data)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(data);
        _pack = pack;
        _packData = data;
        _hasExpireTime = pack.hasExpireTime;
        _expireDate = pack.expireDate;
        SetUpUI(pack, data);
        if (purchaseBtn is not { } button) return;
        // Setting up a slot again would otherwise stack handlers, so one press could also buy the
        // pack shown before.
        button.ButtonPressedFirstTime.RemoveAll();
        // A currency without a case here leaves the button with no handler.
        switch (pack.currencyType)
        {
            case CurrencyType.Item:
                WritePrices(pack);
                button.ButtonPressedFirstTime.Add(() => GoldVaultManager.Instance?.ShowPopUpConfirmPurchase(pack, data));
                break;
            case CurrencyType.Ads:
                // The grant runs only from the ad's closing callback; with no ad ready, ShowAdThen
                // shows an alert and nothing is granted or counted.
                button.ButtonPressedFirstTime.Add(() => ShopPurchases.ShowAdThen(() =>
                    ShopPurchases.GrantOne(pack, data, nameof(CurrencyType.Ads), CountAtVault)));
                break;
            case CurrencyType.Free:
                WritePrices(pack);
                button.ButtonPressedFirstTime.Add(() => ShopPurchases.GrantOne(pack, data, nameof(CurrencyType.Free), CountAtVault));
                break;
        }
    }

    private void WritePrices(ItemPackInfo pack)
    {
        PopupTexts.Set(oldPrice, Num.Text(pack.oldPrice));
        PopupTexts.Set(currentPrice, Num.Text(pack.price));
    }

    /// <summary>
    /// Looks the vault up when the purchase is counted, not when the slot is set up.
    /// </summary>
    private static void CountAtVault(PackData data, int quantity) => GoldVaultManager.Instance?.CurrentCategoryUpdateDataAfterPurchase(data, quantity);

    public override void OnOffButtonUI(ItemPackInfo pack)
    {
        base.OnOffButtonUI(pack);
        if (freeBtnContent is not null) freeBtnContent.Active = pack.currencyType == CurrencyType.Free;
    }

    /// <summary>"&lt;color=green&gt;2&lt;/color&gt;/3", red when none is left.</summary>
    public override void SetTextLeft(int remain, int total) =>
        PopupTexts.Set(leftCountTxt, "<color=" + (remain != 0 ? "green" : "red") + ">" + Num.Text(remain) + "</color>/" + Num.Text(total));
}
