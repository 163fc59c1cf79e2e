using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D;

/// <summary>How the missions' and the bonuses' rewards reach the player: every listed entry added, then one items patch.</summary>
internal static class RewardGrant
{
    /// <summary>Adds each entry's quantity to its item and queues one items patch for all of them; returns the entries.</summary>
    public static List<ItemReceived> Grant(IEnumerable<ItemReceived> entries)
    {
        var granted = new List<ItemReceived>();
        foreach (var entry in entries)
        {
            if (entry.itemData is null) continue;
            entry.itemData.Add(entry.quantity);
            granted.Add(entry);
        }
        CloudSaver.Instance.SaveToCloud(DataItem.JsonToCloud(granted.Select(static e => (DataItem.ItemData?)e.itemData)));
        return granted;
    }

    /// <summary>The player's record of a pack's item, or null when the player holds no such item.</summary>
    public static DataItem.ItemData? ItemOf(ItemPack pack) =>
        pack.itemInfo is { } info ? DataManager.DataItem?.GetItemData(info.id) : null;

    /// <summary>The character an unlock-character item unlocks, or null.</summary>
    public static DataCharacter.CharacterData? CharacterUnlockedBy(DataItem.ItemData item) =>
        DataItem.CharacterOf(DataItem.FirstFunction(item.itemInfo, ItemInfo.FuntionInfo.Type.UnlockCharacter)?.unlockCharacter.characterInfo);

    /// <summary>Every entry of every pack, in order.</summary>
    public static List<ItemReceived> ListAll(IEnumerable<ItemPack> packs)
    {
        var entries = new List<ItemReceived>();
        foreach (var pack in packs) entries.AddRange(pack.GetAllItemReceived());
        return entries;
    }
}
