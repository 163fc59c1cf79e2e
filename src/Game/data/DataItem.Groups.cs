using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    // The groups of each type asked for so far: an item's type and group are fixed when it is made.
    private readonly Dictionary<string, ItemGroup[]> groupsByType = new(StringComparer.Ordinal);

    /// <summary>
    /// The records of one type by group, in the order <see cref="GetItemsData(string)"/> gives them, each group with
    /// its collected records at hand. The groups are worked out at a type's first asking; a group's collected records
    /// again only after a key was added to or removed from the store, which is what collecting is.
    /// </summary>
    public IReadOnlyList<ItemGroup> GroupsOf(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!groupsByType.TryGetValue(type, out var groups))
        {
            var byGroup = GetItemsData(type);
            groups = new ItemGroup[byGroup.Count];
            int i = 0;
            foreach (var (name, items) in byGroup) groups[i++] = new ItemGroup(this, name, items.ToArray());
            groupsByType[type] = groups;
        }
        return groups;
    }

    /// <summary>
    /// One group of a type: its name, its records in configuration order, the collected ones among them and those of
    /// them the inventory shows.
    /// </summary>
    public sealed class ItemGroup(DataItem inventory, string name, ItemData[] items)
    {
        private ItemData[] collected = [];
        private KeySetStamp collectedAt;
        private ItemData[] shown = [];
        private KeySetStamp shownAt;
        private long shownAfterWrites;

        public string Name { get; } = name;

        public IReadOnlyList<ItemData> Items { get; } = Array.AsReadOnly(items);

        /// <summary>The collected records, in order, over the store whose key set is <paramref name="keys"/>.</summary>
        public IReadOnlyList<ItemData> CollectedAt(KeySetStamp keys)
        {
            if (collectedAt != keys)
            {
                var found = new List<ItemData>();
                foreach (var item in Items)
                    if (item.IsCollected) found.Add(item);
                collected = found.ToArray();
                collectedAt = keys;
            }
            return collected;
        }

        /// <summary>
        /// The collected records whose quantity is not 0, in order, over the store whose key set is
        /// <paramref name="keys"/>. Worked out again only after the key set moved or a quantity of the inventory was
        /// written; a list given out is never changed afterwards.
        /// </summary>
        public IReadOnlyList<ItemData> ShownAt(KeySetStamp keys)
        {
            long writes = inventory.QuantityWrites;
            if (shownAt != keys || shownAfterWrites != writes)
            {
                var found = new List<ItemData>();
                foreach (var item in CollectedAt(keys))
                    if (item.Quantity != 0) found.Add(item);
                shown = found.ToArray();
                shownAt = keys;
                shownAfterWrites = writes;
            }
            return shown;
        }
    }
}
