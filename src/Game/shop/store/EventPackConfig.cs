using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One limited-time offer of an event popup: a reward roll sold for an item or a rewarded ad until its end date.</summary>
[AssetKind("event-pack")]
public class EventPackConfig : Asset
{
    public CurrencyType currencyType;

    /// <summary>The price in units of <see cref="itemRequired"/>.</summary>
    public int price;

    public ItemInfo? itemRequired;

    /// <summary>Authored limits no code reads: an event pack can be bought again.</summary>
    public bool limitPurchase;

    public int maxPurchase = 1;

    /// <summary>The end of the offer.</summary>
    public DateTime endDate;

    public SetupRandomItemInfo? itemsReceived;

    public VideoClip? clip;
}
