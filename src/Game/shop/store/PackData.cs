namespace Kavelin.Zorvane3D;

/// <summary>
/// The player's state of one offered pack, kept in its category's stored record: how many purchases are left and,
/// for a pack rolled in advance, the item it sells.
/// </summary>
public class PackData
{
    /// <summary>Purchases are counted (copied from the pack definition).</summary>
    public bool limitedPurchase;

    /// <summary>Purchases left; lowered only when <see cref="limitedPurchase"/> is set.</summary>
    public int remainPurchaseCount;

    public bool isExpired;

    /// <summary>Position of the pack in the configuration list it came from.</summary>
    public int index;

    /// <summary>Item id of the reward rolled in advance; empty when the pack was not pre-rolled.</summary>
    public string preItemId = "";

    public int preQuantity;

    public PackData(int remainPurchaseCount, bool limitedPurchase, bool isExpired, int index, string preItemId, int preQuantity)
    {
        this.remainPurchaseCount = remainPurchaseCount;
        this.limitedPurchase = limitedPurchase;
        this.isExpired = isExpired;
        this.index = index;
        this.preItemId = preItemId ?? "";
        this.preQuantity = preQuantity;
    }
}
