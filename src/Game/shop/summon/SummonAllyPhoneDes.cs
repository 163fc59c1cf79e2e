/*
 * Looks up the ally-phone item once on creation, together with a localized caption that falls back
 * to "Own", then compares its quantity each frame and rewrites the label only when the number has
 * changed, so a new phone shows without any event.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>How many of one ally-phone item the player owns, on the ally-phone banner's content.</summary>
public class SummonAllyPhoneDes : Script
{
    /// <summary>The shipped ally phone's configuration.</summary>
    public const string AllyPhoneItemPath = "Config/Items/Rare_AllyPhone_x_AllyPhone";

    public ItemInfo? allyPhoneInfo;
    public UiLabel? textOwnPhone;
    public DataItem.ItemData? allyPhoneData;
    public string strOwner = "";

    /// <summary>
    /// Starts at a value no real quantity has, so the first frame writes the label even when the
    /// player owns 0.
    /// </summary>
    private int shown = int.MinValue;

    protected override void OnCreated()
    {
        allyPhoneData = DataManager.DataItem?.GetItemData(allyPhoneInfo?.id);
        string text = LocalizeBase.GetLocalizedString("shop_owned");
        strOwner = text.Length == 0 ? "Own" : text;
    }

    protected override void OnFrame()
    {
        if (textOwnPhone is null) return;
        int quantity = allyPhoneData?.Quantity ?? 0;
        if (quantity == shown) return;
        shown = quantity;
        textOwnPhone.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}", strOwner, Num.Text(quantity));
    }
}
