using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The weighted reward-roll setup of level and stage rewards, boxes, summons and shop packs: take every pack, or draw
/// packs by weight; each pack gives a fixed item, one item of a candidate list, or the roll of a nested setup.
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

        public struct BundleItemRandomBettween
        {
            public ItemInfo[] itemInfos;
            public ItemReceived[] itemReceiveds;
        }
    }
}
