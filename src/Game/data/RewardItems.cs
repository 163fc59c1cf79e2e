using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// How reward setups and listings find the player's record of a configured item, and the small pick helpers they
/// share. An entry must always carry a record someone can grant, so an item the running inventory does not know is
/// left out of the result and reported once per item.
/// </summary>
internal static class RewardItems
{
    private static readonly RunSlot<HashSet<string>> reported = new(static () => new(StringComparer.Ordinal));

    /// <summary>The running inventory's record of the item, or null (reported once) when there is none.</summary>
    public static DataItem.ItemData? Find(ItemInfo? info, string usage)
    {
        if (info is null)
        {
            ReportOnce("no item:" + usage, "a reward " + usage + " names no item; the entry is left out");
            return null;
        }
        var inventory = DataManager.DataItem;
        if (inventory is null)
        {
            ReportOnce("no inventory", "a reward was rolled before the inventory exists; its entries are left out");
            return null;
        }
        var item = inventory.GetItemData(info.id);
        if (item is null) ReportOnce("unknown:" + info.id, "the reward item \"" + info.id + "\" is not in the inventory; the entry is left out");
        return item;
    }

    /// <summary>A uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included; min when max is below it.</summary>
    public static int Between(int min, int max)
    {
        if (max <= min) return min;
        if (max == int.MaxValue)
        {
            // The top of the range is one past what the exclusive form can name; shift the range down by one.
            return min == int.MinValue ? Rng.Shared.Int(min, max) : Rng.Shared.Int(min - 1, max) + 1;
        }
        return Rng.Shared.Int(min, max + 1);
    }

    private static void ReportOnce(string key, string text)
    {
        // Without a running game there is no run to remember it for, so it is logged every time.
        if (reported.ValueOrDefault is not { } keys || keys.Add(key)) Log.Warning(text);
    }
}
