using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One login-bonus day: its look, its reward text and the pack it grants.</summary>
public class GiftInfo
{
    public string dayName = "";
    public Sprite? icon;
    public string localizationKey = "";
    public string textReward = "Unlock anna. Now!";
    public string replaceKey = "";
    public bool showGlow;
    public ItemPack item;
    public bool useNewIcon;

    /// <summary>
    /// The key's text when a key is set; otherwise the plain reward text, with each occurrence of the replace key
    /// standing for the reward item's localised name (its asset name when the table has none).
    /// </summary>
    public string multiLangReward
    {
        get
        {
            if (!string.IsNullOrEmpty(localizationKey)) return LocalizeBase.GetLocalizedString(localizationKey);
            if (string.IsNullOrEmpty(replaceKey)) return textReward;
            var itemName = LocalizeBase.GetLocalizedString(item.itemInfo?.localizationKeyName);
            if (string.IsNullOrEmpty(itemName)) itemName = item.itemInfo?.Name ?? "";
            return textReward.Replace(replaceKey, itemName, StringComparison.Ordinal);
        }
    }
}
