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

    /// <summary>
    /// Every candidate of a list once with quantity 1, in order. The listing is kept in the caller's fields and built
    /// again only when it no longer matches the candidates' count or was built from another run's inventory.
    /// </summary>
    public static ItemReceived[] CandidateListing(ItemInfo[]? candidates, ref ItemReceived[] kept, ref DataItem? listedFrom)
    {
        var infos = candidates ?? Array.Empty<ItemInfo>();
        var inventory = DataManager.DataItem;
        if (kept is null || kept.Length != infos.Length || !ReferenceEquals(listedFrom, inventory))
        {
            var built = new List<ItemReceived>(infos.Length);
            foreach (var info in infos)
                if (Find(info, "candidate list") is { } item) built.Add(new ItemReceived(item, 1));
            kept = built.ToArray();
            listedFrom = inventory;
        }
        return kept;
    }

    /// <summary>Adds each entry of a nested listing or roll, its quantity multiplied by <paramref name="times"/>.</summary>
    public static void AddScaled(List<ItemReceived> into, IEnumerable<ItemReceived> entries, int times)
    {
        foreach (var entry in entries) into.Add(new ItemReceived(entry.itemData, entry.quantity * times));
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
