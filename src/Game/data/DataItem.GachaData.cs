namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    /// <summary>A box: opening one rolls each of its reward setups once and grants what they give.</summary>
    public class GachaData : ItemData
    {
        private ItemReceived[] itemsReceived = [];
        public readonly ItemInfo.FuntionInfo.Gacha gacha;

        /// <summary>The entries of the last opening, for the box screen.</summary>
        public ItemReceived[] ItemsReceived => itemsReceived;

        public GachaData(ItemData itemData, ItemInfo.FuntionInfo.Gacha gacha) : base(itemData) => this.gacha = gacha;

        /// <summary>The view made from the item's first box function, or null when it has none.</summary>
        public static GachaData? TryCreate(ItemInfo itemInfo, ItemData itemData) =>
            FirstFunction(itemInfo, ItemInfo.FuntionInfo.Type.Gacha) is { } function ? new GachaData(itemData, function.gacha) : null;

        /// <summary>Opens one box. False, with nothing rolled or charged, when none is held.</summary>
        public bool Open()
        {
            if (Quantity < 1)
            {
                itemsReceived = [];
                return false;
            }

            var received = new List<ItemReceived>();
            foreach (var setup in gacha.itemBundles ?? [])
                if (setup is not null) received.AddRange(setup.Roll());

            foreach (var entry in received) entry.itemData?.Add(entry.quantity);
            itemsReceived = received.ToArray();
            Pay(1);

            var changed = new List<ItemData?>();
            foreach (var entry in received) changed.Add(entry.itemData);
            changed.Add(this);
            SaveToCloud(changed);
            return true;
        }
    }
}
