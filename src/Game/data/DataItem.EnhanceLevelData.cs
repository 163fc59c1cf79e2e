namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    /// <summary>An experience item: one unit gives <see cref="expAmount"/> experience to the character trained with it.</summary>
    public class EnhanceLevelData : ItemData
    {
        private readonly int _expAmount;

        public int expAmount => _expAmount;

        public EnhanceLevelData(ItemData itemData, ItemInfo.FuntionInfo.EnhanceCharacterLevel enhance) : base(itemData) =>
            _expAmount = enhance.expAmount;

        /// <summary>The view made from the item's first experience function, or null when it has none.</summary>
        public static EnhanceLevelData? TryCreate(ItemInfo itemInfo, ItemData itemData) =>
            FirstFunction(itemInfo, ItemInfo.FuntionInfo.Type.EnhanceCharacterLevel) is { } function ? new EnhanceLevelData(itemData, function.enhanceCharacterLevel) : null;
    }
}
