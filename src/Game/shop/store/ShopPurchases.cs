using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The grant steps the shop's purchases share: what one purchase of a pack gives, the rewarded-ad check, and the
/// analytics record of a purchase.
/// </summary>
internal static class ShopPurchases
{
    public const string PurchaseEvent = "purchase_success";

    public const string AdsNotReadyKey = "ads_not_ready";

    public const string AdsNotReadyText = "Ads Are Not Ready";

    /// <summary>The rewarded ad the shop shows.</summary>
    public const int RewardedAd = 0;

    /// <summary>
    /// What one purchase grants: the item rolled in advance with its quantity, or one roll of the pack's rewards.
    /// </summary>
    public static List<ItemReceived> RollOnce(BaseItemShop pack, PackData? data)
    {
        if (data is { preItemId.Length: > 0 } && DataManager.DataItem?.GetItemData(data.preItemId) is { } preRolled)
            return [new ItemReceived(preRolled, data.preQuantity)];
        return pack.itemsReceived?.Roll() ?? new List<ItemReceived>();
    }

    /// <summary>
    /// Adds each entry to its item as given (unmerged), starts the rentals among them, and hands the items to the
    /// cloud patch.
    /// </summary>
    public static void Grant(List<ItemReceived> rewards, DataItem.ItemData? paid = null)
    {
        foreach (var reward in rewards) reward.itemData?.Add(reward.quantity);
        StartRentals(rewards);
        var records = rewards.Select(static r => (DataItem.ItemData?)r.itemData).ToList();
        if (paid is not null) records.Add(paid);
        DataItem.SaveToCloud(records);
    }

    /// <summary>
    /// Starts the rental of every rental card among the rewards. It is part of the grant, in the purchase's own frame
    /// and stored unit: a rental card is not used up when its rental starts, so nothing would ever start one left for
    /// the result popup if the game stopped before the popup reached it.
    /// </summary>
    public static void StartRentals(IEnumerable<ItemReceived> rewards)
    {
        var inventory = DataManager.DataItem;
        foreach (var reward in rewards)
            if (reward.itemData is { } item && IsRentalCard(item)) inventory?.GetRentalCharacterData(item.Id)?.Open();
    }

    /// <summary>A rental card: an item that rents a character and is no character card (a card unlocks instead).</summary>
    public static bool IsRentalCard(DataItem.ItemData item) =>
        !item.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter) && item.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.RentCharacter);

    public static void Record(string packName, string currency) =>
        IAnalytics.Shared.RecordEvent(PurchaseEvent, new AnalyticsParam("pack_name", packName), new AnalyticsParam("currency_type", currency));

    /// <summary>
    /// Shows rewarded ad 0 and runs the grant when it closes, whatever the ad reports; without a ready ad only the
    /// not-ready alert shows.
    /// </summary>
    public static void ShowAdThen(Action grant)
    {
        if (!AdmobHelper.HasReward(RewardedAd))
        {
            var text = LocalizeBase.GetLocalizedString(AdsNotReadyKey);
            UIManager.Instance?.Alert(text.Length > 0 ? text : AdsNotReadyText, "!", "OK", null);
            return;
        }
        AdmobHelper.ShowReward(RewardedAd, _ => grant());
    }

    /// <summary>
    /// The grant of an ad or free purchase of a shop pack: the rewards added, recorded, one purchase counted by the
    /// screen that owns the pack, and the received-items popup.
    /// </summary>
    public static void GrantOne(BaseItemShop pack, PackData data, string currency, Action<PackData, int> countPurchase)
    {
        var rewards = RollOnce(pack, data);
        Grant(rewards);
        Record(pack.name, currency);
        countPurchase(data, 1);
        UIManager.Instance?.OpenPopupPurchaseResult(rewards);
    }
}
