using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    /// <summary>A rental card: it lends its character for some hours from the moment it is opened.</summary>
    public class RentCharacterData : ItemData
    {
        public readonly ItemInfo.FuntionInfo.RentCharacter rentCharacter;

        public RentCharacterData(ItemData itemData, ItemInfo.FuntionInfo.RentCharacter rentCharacter) : base(itemData) =>
            this.rentCharacter = rentCharacter;

        /// <summary>The view made from the item's first rental function, or null when it has none.</summary>
        public static RentCharacterData? TryCreate(ItemInfo itemInfo, ItemData itemData) =>
            FirstFunction(itemInfo, ItemInfo.FuntionInfo.Type.RentCharacter) is { } function ? new RentCharacterData(itemData, function.rentCharacter) : null;

        /// <summary>The running record of the card's character, or null.</summary>
        public DataCharacter.CharacterData? GetCharacter() => CharacterOf(rentCharacter.characterInfo);

        /// <summary>
        /// Starts the rental at the server's now. The card itself is not used up: what happens to it is the
        /// screen's choice.
        /// </summary>
        public void Open()
        {
            var character = GetCharacter();
            if (character is null) return;
            if (ZV3TimeManager.timeMan is not { } clock)
            {
                // Without the server clock a start date would be a guess, and a wrong one ends the rental early.
                Log.Warning("Rental of " + character.Id + " not started: no server clock");
                return;
            }
            character.SetMercenary(clock.GetCurrentRealTime(), rentCharacter.rentalTimeByHour);
        }
    }
}
