using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D;

/// <summary>One entry of a reward list: an item and how many. Entries of the same item are never merged.</summary>
public struct ItemReceived
{
    public DataItem.ItemData itemData;
    public int quantity;

    public ItemReceived(DataItem.ItemData itemData, int quantity)
    {
        this.itemData = itemData;
        this.quantity = quantity;
    }
}
