/*
 * Tells whether a player's item is rare or shiny by searching for its id in two authored lists,
 * both through one shared scan.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Which items count as rare and which as shiny; an item may be both.</summary>
[AssetKind("item-manager")]
public class ItemManagerInfo : Asset
{
    public ItemInfo[] itemInfoRares = Array.Empty<ItemInfo>();
    public ItemInfo[] itemInfoShinies = Array.Empty<ItemInfo>();

    public bool IsItemRare(DataItem.ItemData? itemData) => Lists(itemInfoRares, itemData);

    public bool IsItemShiny(DataItem.ItemData? itemData) => Lists(itemInfoShinies, itemData);

    private static bool Lists(ItemInfo[] infos, DataItem.ItemData? itemData)
    {
        if (itemData is null) return false;
        // Matched by exact, case-sensitive id, since the lists hold configuration assets while
        // callers pass inventory records; null entries are skipped.
        foreach (var info in infos)
            if (info is not null && string.Equals(info.id, itemData.Id, StringComparison.Ordinal)) return true;
        return false;
    }
}
