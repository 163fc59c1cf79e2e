using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The weighted reward-roll setup of level and stage rewards, boxes, summons and shop packs: take every pack, or draw
/// packs by weight; each pack gives a fixed item, one item of a candidate list, or the roll of a nested setup.
/// A roll never changes the setup: setups are shared configuration.
/// </summary>
[AssetKind("reward-setup")]
public class SetupRandomItemInfo : Asset
{
    public enum GetItemType
    {
        GetAll = 0,
        GetRandomOne = 1,
    }

    public GetItemType getType;

    /// <summary>With <see cref="GetItemType.GetRandomOne"/>: how many packs to draw.</summary>
    public RandomInit randomTimes;
    public bool isAbleGetAgainPack;
    public bool isAbleGetAgainItem;
    public ItemPack[] itemPacks = Array.Empty<ItemPack>();

    /// <summary>One roll with a fresh exclusion list.</summary>
    public List<ItemReceived> Roll()
    {
        List<DataItem.ItemData>? excludeItemDatas = null;
        return Roll(ref excludeItemDatas);
    }

    /// <summary>
    /// One roll sharing the caller's exclusion list. When this setup keeps items apart and the caller gave no list,
    /// a new one is made and handed back through <paramref name="excludeItemDatas"/>, so nested setups and later
    /// packs of the same roll share it.
    /// </summary>
    public List<ItemReceived> Roll(ref List<DataItem.ItemData>? excludeItemDatas)
    {
        var packs = itemPacks ?? Array.Empty<ItemPack>();
        var chosen = new List<ItemPack>();
        switch (getType)
        {
            case GetItemType.GetRandomOne:
            {
                var candidates = new List<ItemPack>(packs);
                int times = randomTimes.Value;
                for (int i = 0; i < times && candidates.Count > 0; i++)
                {
                    int serial = ArrayFuntion<ItemPack>.GetRandomSerial(candidates, p => p.weight);
                    if (serial < 0) continue;
                    chosen.Add(candidates[serial]);
                    if (!isAbleGetAgainPack) candidates.RemoveAt(serial);
                }
                break;
            }
            case GetItemType.GetAll:
                chosen.AddRange(packs);
                break;
        }

        if (!isAbleGetAgainItem && excludeItemDatas is null) excludeItemDatas = new List<DataItem.ItemData>();

        var entries = new List<ItemReceived>();
        foreach (var pack in chosen) entries.AddRange(pack.Roll(ref excludeItemDatas));
        return entries;
    }

    /// <summary>Every entry this setup can give, for previews: the listings of its packs in order.</summary>
    public List<ItemReceived> GetAllItemReceived()
    {
        var entries = new List<ItemReceived>();
        var packs = itemPacks;
        if (packs is null) return entries;
        // By index: a candidate list keeps its listing in the pack itself, so the pack must not be a copy.
        for (int i = 0; i < packs.Length; i++) entries.AddRange(packs[i].GetAllItemReceived());
        return entries;
    }

    /// <summary>Authoring: each pack's label tells what it gives.</summary>
    public void OnValidate()
    {
        var packs = itemPacks;
        if (packs is null) return;
        for (int i = 0; i < packs.Length; i++) packs[i].RefreshName();
    }

    /// <summary>
    /// The authoring faults that make a roll meaningless (a draw count or quantity table without packs gives the
    /// smallest int; a pack without its item or candidates gives nothing to grant), nested setups included.
    /// </summary>
    public List<string> FindConfigurationFaults()
    {
        var faults = new List<string>();
        CollectFaults(faults, new HashSet<SetupRandomItemInfo>(ReferenceEqualityComparer.Instance));
        return faults;
    }

    private void CollectFaults(List<string> faults, HashSet<SetupRandomItemInfo> seen)
    {
        if (!seen.Add(this)) return;
        var where = "reward setup \"" + Name + "\"";
        if (getType == GetItemType.GetRandomOne && randomTimes.packs is not { Length: > 0 })
            faults.Add(where + ": draws packs but its draw count has no table");
        var packs = itemPacks ?? Array.Empty<ItemPack>();
        for (int i = 0; i < packs.Length; i++)
        {
            var pack = packs[i];
            var at = where + " pack " + Num.Text(i);
            if (pack.typeQuantity == ItemPack.TypeRandom.RandomPack && pack.packQuantity.packs is not { Length: > 0 })
                faults.Add(at + ": its quantity table has no packs");
            switch (pack.typeBundleItem)
            {
                case ItemPack.TypeRandom.Fixed when pack.itemInfo is null:
                    faults.Add(at + ": gives a fixed item but names none");
                    break;
                case ItemPack.TypeRandom.RandomBettween when pack.bundleItemRandomBettween.itemInfos is not { Length: > 0 }:
                    faults.Add(at + ": draws from a list without candidates");
                    break;
                case ItemPack.TypeRandom.RandomPack when pack.bundleItemRandomPack is null:
                    faults.Add(at + ": rolls a nested setup but names none");
                    break;
                case ItemPack.TypeRandom.RandomPack:
                    pack.bundleItemRandomPack!.CollectFaults(faults, seen);
                    break;
            }
        }
    }

    public struct ItemPack
    {
        /// <summary>
        /// These numbers are stored in configuration and differ from the older <see cref="Kavelin.Zorvane3D.ItemPack.TypeRandom"/>
        /// on purpose; never renumber one to match the other.
        /// </summary>
        public enum TypeRandom
        {
            Fixed = 0,
            RandomBettween = 1,
            RandomPack = 2,
        }

        /// <summary>A label for authors only.</summary>
        public string name;
        public TypeRandom typeBundleItem;

        /// <summary>The entries of the roll in progress; rolls fill a copy of the pack, never the configured one.</summary>
        public List<ItemReceived> itemReceiveds;
        public ItemInfo? itemInfo;
        public SetupRandomItemInfo? bundleItemRandomPack;
        public BundleItemRandomBettween bundleItemRandomBettween;
        public TypeRandom typeQuantity;
        public int quantity;
        public RandomInit packQuantity;
        public int quantityMin;
        public int quantityMax;
        public float weight;

        /// <summary>The pack's entries: the quantity is found first, then the item or the nested roll.</summary>
        public readonly List<ItemReceived> Roll(ref List<DataItem.ItemData>? excludeItemDatas)
        {
            var pack = this;
            pack.itemReceiveds = new List<ItemReceived>();

            int n = typeQuantity switch
            {
                TypeRandom.Fixed => quantity,
                TypeRandom.RandomBettween => RewardItems.Between(quantityMin, quantityMax),
                TypeRandom.RandomPack => packQuantity.Value,
                _ => 0,
            };

            switch (typeBundleItem)
            {
                case TypeRandom.Fixed:
                    if (RewardItems.Find(itemInfo, "pack \"" + name + "\"") is { } item) pack.itemReceiveds.Add(new ItemReceived(item, n));
                    break;
                case TypeRandom.RandomBettween:
                    if (bundleItemRandomBettween.Roll(excludeItemDatas) is { } drawn) pack.itemReceiveds.Add(new ItemReceived(drawn, n));
                    break;
                case TypeRandom.RandomPack:
                    if (bundleItemRandomPack is { } nested) RewardItems.AddScaled(pack.itemReceiveds, nested.Roll(ref excludeItemDatas), n);
                    break;
            }
            return pack.itemReceiveds;
        }

        /// <summary>
        /// Every entry the pack can give, for previews, with the largest quantity it can show: a list's candidates
        /// are shown once each with quantity 1.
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
                    if (RewardItems.Find(itemInfo, "pack \"" + name + "\"") is { } item) entries.Add(new ItemReceived(item, m));
                    break;
                case TypeRandom.RandomBettween:
                    entries.AddRange(bundleItemRandomBettween.GetAllItemReceived());
                    break;
                case TypeRandom.RandomPack:
                    if (bundleItemRandomPack is { } nested) RewardItems.AddScaled(entries, nested.GetAllItemReceived(), m);
                    break;
            }
            return entries;
        }

        internal void RefreshName()
        {
            switch (typeBundleItem)
            {
                case TypeRandom.Fixed:
                    name = "Get Item: " + (itemInfo is { } item ? item.Name : "");
                    break;
                case TypeRandom.RandomBettween:
                    var first = bundleItemRandomBettween.itemInfos is { Length: > 0 } infos ? infos[0] : null;
                    name = "Get Random On Items: " + (first is not null ? first.Name : "");
                    break;
                case TypeRandom.RandomPack:
                    name = "Get Random On Packs: " + (bundleItemRandomPack is { } nested ? nested.Name : "");
                    break;
            }
        }

        /// <summary>One item drawn uniformly from a candidate list.</summary>
        public struct BundleItemRandomBettween
        {
            public ItemInfo[] itemInfos;

            /// <summary>The listing of the candidates, built on first use.</summary>
            public ItemReceived[] itemReceiveds;

            /// <summary>The inventory the kept listing was built from; a new run's inventory builds it again.</summary>
            private DataItem? listedFrom;

            /// <summary>
            /// A candidate not yet drawn in this roll (the exclusion list removes one candidate per excluded item of
            /// the same id); the pick joins the list. When every candidate is excluded, any candidate is drawn and
            /// the list is left as it is. Null when there are no candidates.
            /// </summary>
            public readonly DataItem.ItemData? Roll(List<DataItem.ItemData>? excludeItemDatas)
            {
                if (itemInfos is not { Length: > 0 } all) return null;
                var candidates = new List<ItemInfo>(all);
                if (excludeItemDatas is not null)
                {
                    foreach (var excluded in excludeItemDatas)
                    {
                        int at = candidates.FindIndex(c => c is not null && string.Equals(c.id, excluded.Id, StringComparison.Ordinal));
                        if (at >= 0) candidates.RemoveAt(at);
                    }
                }

                if (candidates.Count == 0) return RewardItems.Find(all[Rng.Shared.Int(0, all.Length)], "candidate list");

                var picked = RewardItems.Find(candidates[Rng.Shared.Int(0, candidates.Count)], "candidate list");
                if (picked is not null) excludeItemDatas?.Add(picked);
                return picked;
            }

            /// <summary>Every candidate once with quantity 1, in order; kept for the rest of the run.</summary>
            public ItemReceived[] GetAllItemReceived() => RewardItems.CandidateListing(itemInfos, ref itemReceiveds, ref listedFrom);
        }
    }
}
