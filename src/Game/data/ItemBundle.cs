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
}
