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

    /// <summary>Adds each entry to its item, unmerged, and hands the items to the cloud patch.</summary>
    public static void Grant(List<ItemReceived> rewards, DataItem.ItemData? paid = null)
    {
        foreach (var reward in rewards) reward.itemData?.Add(reward.quantity);
        var records = rewards.Select(static r => (DataItem.ItemData?)r.itemData).ToList();
        if (paid is not null) records.Add(paid);
        DataItem.SaveToCloud(records);
    }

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
