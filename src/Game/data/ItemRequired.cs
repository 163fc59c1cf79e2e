using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D;

/// <summary>One entry of a cost: an item and how many of it are asked for.</summary>
public struct ItemRequired
{
    public DataItem.ItemData itemData;
    public int quantity;

    public ItemRequired(DataItem.ItemData itemData, int quantity)
    {
        this.itemData = itemData;
        this.quantity = quantity;
    }
}
