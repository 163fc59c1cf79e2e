using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The fixed rewards of a pack listed as reward cells, as the big and medium pack views show them.</summary>
internal static class PackRewardCells
{
    /// <summary>
    /// Destroys the earlier cells, then makes one cell per entry of the pack's roll that names a fixed item, in order,
    /// with the entry's fixed quantity.
    /// </summary>
    public static void Fill(ItemPackInfo pack, Node? container, Node? template, List<ItemReceiveSimpleInfo> cells)
    {
        foreach (var cell in cells)
            if (cell is not null) EngineObject.Discard(cell.Node);
        cells.Clear();
        if (pack.itemsReceived is not { } roll || container is null || template?.Script<ItemReceiveSimpleInfo>() is not { } source) return;
        foreach (var entry in roll.itemPacks)
        {
            if (entry.itemInfo is not { } item) continue;
            var cell = Node.Clone(source, container);
            cell.Node.Active = true;
            cells.Add(cell);
            cell.SetInfo(item, entry.quantity, false, true);
        }
    }
}
