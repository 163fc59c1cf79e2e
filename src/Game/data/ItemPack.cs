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

    public struct BundleItemRandomBettween
    {
        public ItemInfo[] itemInfos;
        public ItemReceived[] itemReceiveds;
    }
}
