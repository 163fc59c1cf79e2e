using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The older reward form of missions, login bonuses, online gifts and hunts. It is never rolled: its rewards are
/// listed in full and granted as listed.
/// </summary>
public struct ItemPack
{
    /// <summary>
    /// Numbered differently from the setup form's <see cref="SetupRandomItemInfo.ItemPack.TypeRandom"/>; the numbers
    /// are stored in configuration, so both stay as they are.
    /// </summary>
    public enum TypeRandom
    {
        Fixed = 0,
        RandomPack = 1,
        RandomBettween = 2,
    }

    public TypeRandom typeBundleItem;
    public TypeRandom typeQuantity;
    public List<ItemReceived> itemReceiveds;
    public ItemInfo? itemInfo;
    public ItemBundle[] bundleItemRandomPacks;
    public BundleItemRandomBettween[] bundleItemRandomBettweens;
    public int quantity;
    public RandomInit packQuantity;
    public int quantityMin;
    public int quantityMax;
    public float weight;

    /// <summary>
    /// Every entry of the pack, which is exactly what its granting code gives: a fixed item with the fixed (or
    /// largest) quantity, each nested bundle's listing multiplied by it, or each list's candidates once.
    /// </summary>
    public List<ItemReceived> GetAllItemReceived()
    {
        int m = typeQuantity switch
        {
            TypeRandom.Fixed => quantity,
            TypeRandom.RandomBettween => quantityMax,
            TypeRandom.RandomPack => packQuantity.MaxVale,
            _ => 0,
        };

        var entries = new List<ItemReceived>();
        switch (typeBundleItem)
        {
            case TypeRandom.Fixed:
                if (RewardItems.Find(itemInfo, "reward") is { } item) entries.Add(new ItemReceived(item, m));
                break;
            case TypeRandom.RandomPack:
                if (bundleItemRandomPacks is { } bundles)
                    for (int i = 0; i < bundles.Length; i++) RewardItems.AddScaled(entries, bundles[i].GetAllItemReceived(), m);
                break;
            case TypeRandom.RandomBettween:
                // By index: each list keeps its listing in place.
                if (bundleItemRandomBettweens is { } lists)
                    for (int i = 0; i < lists.Length; i++) entries.AddRange(lists[i].GetAllItemReceived());
                break;
        }
        return entries;
    }

    public struct BundleItemRandomBettween
    {
        public ItemInfo[] itemInfos;
        public ItemReceived[] itemReceiveds;

        /// <summary>The inventory the kept listing was built from; a new run's inventory builds it again.</summary>
        private DataItem? listedFrom;

        /// <summary>Every candidate once with quantity 1, in order; kept for the rest of the run.</summary>
        public ItemReceived[] GetAllItemReceived() => RewardItems.CandidateListing(itemInfos, ref itemReceiveds, ref listedFrom);
    }
}
