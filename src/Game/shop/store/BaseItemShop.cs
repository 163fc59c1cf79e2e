using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One thing the shop sells, as authored inside a shop category: its name and description (each with a localisation
/// key), its icon, how it is paid (units of a currency item, a rewarded ad, or nothing), how many times it can be
/// bought per refresh, its last day on sale and the reward roll one purchase grants.
/// </summary>
public class BaseItemShop
{
    /// <summary>The view writes the pack's name.</summary>
    public bool showName = true;

    /// <summary>An authored id the shop does not read.</summary>
    public string id = "SHRD001";

    /// <summary>The name shown when no localisation applies, and the pack's name in the purchase analytics.</summary>
    public string name = "Item";

    /// <summary>One key, or a key, a comma and a token that the key's text replaces inside <see cref="name"/>.</summary>
    public string localizationKeyName = "";

    public Sprite? icon;

    /// <summary>The icon is fitted to <see cref="fixed_size_image"/>.</summary>
    public bool force_size;

    public float fixed_size_image = 110f;

    /// <summary>The description shown when no localisation applies.</summary>
    public string description = "";

    public string localizationKeyDes = "";

    /// <summary>Written in place of "[quantity]" in the localised description when above 0.</summary>
    public int replace_quantiy;

    /// <summary>A video the view's video button plays.</summary>
    public VideoClip? clip;

    /// <summary>The view is decorated with a copy of <see cref="addtionalUIPack"/>.</summary>
    public bool overrideUI;

    /// <summary>A view template that replaces the default medium view where a layout allows it.</summary>
    public Node? overrideUIPack;

    /// <summary>A decoration made inside the view when <see cref="overrideUI"/> is set.</summary>
    public Node? addtionalUIPack;

    public bool hasExpireTime = true;

    /// <summary>The pack's last day on sale.</summary>
    public DateTime expireDate = new(2000, 2, 2);

    /// <summary>Purchases are counted against <see cref="maxPurchase"/>.</summary>
    public bool limitedPurchase = true;

    /// <summary>Purchases per refresh period; also the count a pack that is not limited keeps.</summary>
    public int maxPurchase;

    public CurrencyType currencyType;

    /// <summary>The price in units of <see cref="itemRequired"/>.</summary>
    public int price;

    /// <summary>The currency item (gold, gems, event tokens).</summary>
    public ItemInfo? itemRequired;

    /// <summary>The sale tag and the old price are shown.</summary>
    public bool saleOff;

    public int oldPrice;

    /// <summary>The reward is rolled once when the offer is built, and the pack then sells that one item.</summary>
    public bool preRandom;

    /// <summary>What one purchase grants.</summary>
    public SetupRandomItemInfo? itemsReceived;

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
