namespace Kavelin.Zorvane3D;

/// <summary>The older form's group of packs, listed in full.</summary>
public struct ItemBundle
{
    public enum GetItemType
    {
        GetAll = 0,
        GetRandomOne = 1,
    }

    public GetItemType getType;
    public RandomInit randomTimes;
    public bool isAbleGetAgainPack;
    public bool isAbleGetAgainItem;
    public ItemPack[] itemPacks;

    /// <summary>The listings of the packs, in order (whatever <see cref="getType"/> says: this form is never rolled).</summary>
    public List<ItemReceived> GetAllItemReceived()
    {
        var entries = new List<ItemReceived>();
        if (itemPacks is { } packs)
            for (int i = 0; i < packs.Length; i++) entries.AddRange(packs[i].GetAllItemReceived());
        return entries;
    }
}
