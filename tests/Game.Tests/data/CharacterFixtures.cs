using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>Small character configurations for the character state, stats and growth tests.</summary>
internal static class CharacterFixtures
{
    /// <summary>A level table whose entry i starts level i + 1 at the given experience, each step costing the given gold.</summary>
    public static CharacterInfo.LevelUpInfo[] Levels(int[] exp, int[] gold) =>
        exp.Select((e, i) => new CharacterInfo.LevelUpInfo { exp = e, gold = gold[i] }).ToArray();

    /// <summary>Experience 0, 100, 200, ... for <paramref name="count"/> levels, each step costing 10 gold.</summary>
    public static CharacterInfo.LevelUpInfo[] EvenLevels(int count) =>
        Enumerable.Range(0, count).Select(i => new CharacterInfo.LevelUpInfo { exp = i * 100, gold = 10 }).ToArray();

    public static CharacterInfo.LevelMaxInfo Cap(int max, int priceGold, params (ItemInfo Item, int Quantity)[] items) => new()
    {
        max = max,
        priceGold = priceGold,
        itemBreakLevelLimitInfos = Requests(items),
    };

    public static CharacterInfo.AwakenInfo Awaken(int priceGold, int levelRequired, params (ItemInfo Item, int Quantity)[] items) => new()
    {
        priceGold = priceGold,
        levelRequired = levelRequired,
        itemRequestInfos = Requests(items),
    };

    public static CharacterInfo.ItemRequestInfo[] Requests(params (ItemInfo Item, int Quantity)[] items) =>
        items.Select(i => new CharacterInfo.ItemRequestInfo { itemInfo = i.Item, quantity = i.Quantity }).ToArray();

    /// <summary>A character card that unlocks <paramref name="character"/>.</summary>
    public static ItemInfo Card(string objectName, string id, CharacterInfo character, int held) => new()
    {
        Name = objectName,
        id = id,
        cloudId = id,
        defaultQuantity = held,
        functions =
        [
            new ItemInfo.FuntionInfo
            {
                type = ItemInfo.FuntionInfo.Type.UnlockCharacter,
                unlockCharacter = new ItemInfo.FuntionInfo.UnlockCharacter { characterInfo = character },
            },
        ],
    };

    /// <summary>An experience item worth <paramref name="exp"/> a unit.</summary>
    public static ItemInfo ExpItem(string objectName, string id, int exp, int held) => new()
    {
        Name = objectName,
        id = id,
        cloudId = id,
        defaultQuantity = held,
        functions =
        [
            new ItemInfo.FuntionInfo
            {
                type = ItemInfo.FuntionInfo.Type.EnhanceCharacterLevel,
                enhanceCharacterLevel = new ItemInfo.FuntionInfo.EnhanceCharacterLevel { expAmount = exp },
            },
        ],
    };

    public static DataItem.ItemData Item(DataManager data, string id) => data.DataUserResources.DataItem.GetItemData(id)!;
}
