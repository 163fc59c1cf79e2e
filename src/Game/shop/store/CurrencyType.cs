namespace Kavelin.Zorvane3D;

/// <summary>How a pack is paid. Stored and compared by number: 2 is not used.</summary>
public enum CurrencyType
{
    /// <summary>Units of an in-game item (gold, gems, event tokens).</summary>
    Item = 0,

    /// <summary>A rewarded ad.</summary>
    Ads = 1,

    /// <summary>No payment (gold-vault slots).</summary>
    Free = 3,
}
