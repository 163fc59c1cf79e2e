using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One way to restore energy in the refill popup: spend an energy item, or the reward-ads item after an ad.</summary>
public class EnergyRefillOption : UIObject
{
    public enum Type
    {
        UseItem = 0,
        WatchAds = 1,
    }

    public const string OwnedPrefix = "Owned: ";

    public UiButton? buttonUse;

    public UiLabel? textFunction;

    public UiLabel? textOwnedQuantity;

    public Type type;

    public ItemInfo? itemInfo;

    public int gemRequired;

    public DataItem? dataItem;

    public DataItem.ItemData? itemData;

    /// <summary>What one use restores, rich text of the widget; the option texts are English in every language.</summary>
    public static string RestoreText(int energy) => "Restore <color=#005500>" + Num.Text(energy) + "</color> Energy";

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonUse?.Clicked.Add(OnUse);
        dataItem = GameManager.Instance?.DataManager?.DataUserResources.DataItem;
        if (type == Type.UseItem) itemData = dataItem?.GetItemData(itemInfo?.id);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        UpdateInfo();
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        var energy = dataItem?.Energy;
        switch (type)
        {
            case Type.WatchAds:
                PopupTexts.Set(textFunction, RestoreText(energy?.GetAddValueByItem(dataItem?.RewardAds) ?? 0));
                if (buttonUse is not null) buttonUse.Usable = true;
                break;
            case Type.UseItem:
                PopupTexts.Set(textOwnedQuantity, OwnedPrefix + Num.Text(itemData?.Quantity ?? 0));
                PopupTexts.Set(textFunction, RestoreText(energy?.GetAddValueByItem(itemData) ?? 0));
                if (buttonUse is not null) buttonUse.Usable = energy?.IsEnoughItemToAdd(itemData) ?? false;
                break;
            default:
                if (buttonUse is not null) buttonUse.Usable = false;
                break;
        }
    }

    /// <summary>Applies the option, then every visible screen re-reads the data, this option included.</summary>
    public void OnUse()
    {
        var energy = dataItem?.Energy;
        switch (type)
        {
            case Type.WatchAds:
                energy?.AddByAds();
                break;
            case Type.UseItem:
                energy?.AddByItem(itemData);
                break;
        }
        NotificationDataChange();
    }
}
