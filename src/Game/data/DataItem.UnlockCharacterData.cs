namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    /// <summary>A character card: it unlocks its character, and every card beyond the one that does turns into shards.</summary>
    public class UnlockCharacterData : ItemData
    {
        public readonly ItemInfo.FuntionInfo.UnlockCharacter unlockCharacter;

        public UnlockCharacterData(ItemData itemData, ItemInfo.FuntionInfo.UnlockCharacter unlockCharacter) : base(itemData) =>
            this.unlockCharacter = unlockCharacter;

        /// <summary>The view made from the item's first card function, or null when it has none.</summary>
        public static UnlockCharacterData? TryCreate(ItemInfo itemInfo, ItemData itemData) =>
            FirstFunction(itemInfo, ItemInfo.FuntionInfo.Type.UnlockCharacter) is { } function ? new UnlockCharacterData(itemData, function.unlockCharacter) : null;

        /// <summary>The running record of the card's character, or null.</summary>
        public DataCharacter.CharacterData? GetCharacter() => CharacterOf(unlockCharacter.characterInfo);

        /// <summary>The record of the shard item the spare cards become, or null.</summary>
        public ItemData? GetItemShards() =>
            unlockCharacter.shards is { } shards ? Inventory?.GetItemData(shards.id) : null;

        /// <summary>The shards <paramref name="quantity"/> cards become, at most the largest quantity.</summary>
        public int GetExchangeToShards(int quantity) => Bounded((long)quantity * unlockCharacter.exchangeUnit);

        /// <summary>
        /// Unlocks the character when the checked unlock succeeds (it pays one card), then turns every card still
        /// held into shards. A card of a character already owned only converts.
        /// </summary>
        public void Open(out int exchangeToShardsValue, out bool isUnlockSuccess)
        {
            isUnlockSuccess = GetCharacter()?.UnlockCharacter(false) ?? false;
            var held = Quantity;
            exchangeToShardsValue = GetExchangeToShards(held);
            Pay(held);
            var shards = GetItemShards();
            shards?.Add(exchangeToShardsValue);
            SaveToCloud([shards, this]);
        }
    }
}
