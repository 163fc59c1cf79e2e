using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One item as authored: its local id (stored settings and lookups), its key in the user document, texts, the quantity
/// a new player has, prices, and what using it does.
/// </summary>
[AssetKind("item")]
public class ItemInfo : Asset
{
    public string id = "";
    public string cloudId = "";
    public Sprite? spriteIcon;
    public string localizationKeyName = "";
    public string shortDescription = "";
    public string description = "";
    public string localizationKey = "";

    /// <summary>The number put into the description.</summary>
    public int replace_value;
    public int defaultQuantity;
    public int priceOfGold;
    public int priceOfGem;
    public FuntionInfo[] functions = Array.Empty<FuntionInfo>();

    /// <summary>What an item does; only the parameter record of its <see cref="type"/> is read.</summary>
    public class FuntionInfo
    {
        public enum Type
        {
            NotSet = 0,
            EnhanceCharacterLevel = 1,
            Gacha = 2,
            Energy = 3,
            UnlockCharacter = 4,
            RentCharacter = 5,
        }

        public Type type;
        public EnhanceCharacterLevel enhanceCharacterLevel;
        public Gacha gacha;
        public Energy energy;
        public UnlockCharacter unlockCharacter;
        public RentCharacter rentCharacter;

        public struct EnhanceCharacterLevel
        {
            /// <summary>Experience granted.</summary>
            public int expAmount;
        }

        public struct Gacha
        {
            /// <summary>The rolls of a chest or summon.</summary>
            public SetupRandomItemInfo[] itemBundles;
        }

        public struct Energy
        {
            public int defaultFullValue;
            public RecoveryInfo[] recoveryInfos;

            public struct RecoveryInfo
            {
                public enum AddType
                {
                    Add = 0,
                    AddScale = 1,
                }

                public ItemInfo? itemInfo;
                public int quantity;
                public AddType addType;
                public int addValue;
                public float addScaleValue;
            }
        }

        public struct UnlockCharacter
        {
            public CharacterInfo? characterInfo;
            public ItemInfo? shards;
            public int exchangeUnit;
        }

        public struct RentCharacter
        {
            public CharacterInfo? characterInfo;
            public int rentalTimeByHour;
        }
    }
}
