using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One thing the shop sells, as authored inside a shop category: its name and description (each with a localisation
/// key), its icon, and its price in units of the currency item it is paid with.
/// </summary>
public class BaseItemShop
{
    /// <summary>The name shown when no localisation applies.</summary>
    public string name = "Item";

    /// <summary>One key, or a key, a comma and a token that the key's text replaces inside <see cref="name"/>.</summary>
    public string localizationKeyName = "";

    public Sprite? icon;

    /// <summary>The description shown when no localisation applies.</summary>
    public string description = "";

    public string localizationKeyDes = "";

    /// <summary>Written in place of "[quantity]" in the localised description when above 0.</summary>
    public int replace_quantiy;

    /// <summary>The price in units of <see cref="itemRequired"/>.</summary>
    public int price;

    /// <summary>The currency item (gold, gems, event tokens).</summary>
    public ItemInfo? itemRequired;

    /// <summary>The name in the player's language.</summary>
    public string multiLangName
    {
        get
        {
            if (string.IsNullOrEmpty(localizationKeyName)) return name;
            if (localizationKeyName.Contains(',', StringComparison.Ordinal))
            {
                var parts = localizationKeyName.Split(',');
                return parts[1].Length == 0 ? name : name.Replace(parts[1], LocalizeBase.GetLocalizedString(parts[0]), StringComparison.Ordinal);
            }
            var text = LocalizeBase.GetLocalizedString(localizationKeyName);
            return text.Length > 0 ? text : name;
        }
    }

    /// <summary>The description in the player's language, its "[quantity]" filled in when there is a quantity to put.</summary>
    public string multiLangDes
    {
        get
        {
            var text = string.IsNullOrEmpty(localizationKeyDes) ? "" : LocalizeBase.GetLocalizedString(localizationKeyDes);
            if (text.Length == 0) return description;
            return replace_quantiy > 0 ? text.Replace("[quantity]", Num.Text(replace_quantiy), StringComparison.Ordinal) : text;
        }
    }
}
