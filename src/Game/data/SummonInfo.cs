/*
 * Holds one summon banner's settings as plain public fields, with no logic or checks of its own,
 * so code that reads them must handle values left unset. Texts start as empty strings, while
 * pictures and the content node start as null.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A summon banner: its kind, dates, pictures and texts, drop-rate texts, costs and the pulls it rolls.</summary>
[AssetKind("summon")]
public class SummonInfo : Asset
{
    public enum Type
    {
        /// <summary>
        /// The numbers are written out, so reordering the kinds leaves their values unchanged; a
        /// type left unset is 0, which is Event.
        /// </summary>
        Event = 0,
        Daily = 1,
        Ads = 2,
        AllyPhone = 3,
    }

    public string id = "";
    public Type type;
    public Sprite? spritePackAdsBanner;
    public DateTime dateStart;
    public DateTime dateEnd;
    public Sprite? spriteProfile;
    public Sprite? spriteBackground;
    public string title = "";
    public string localizationKeyDes1 = "";
    public string description1 = "";
    public string localizationKeyDes2 = "";
    public string description2 = "";
    public Node? content;
    public string dropRate5Star = "";
    public string dropRate4Star = "";
    public string dropRate1_3Star = "";
    public string dropRateShards = "";
    public string dropRateGold = "";
    public string dropRateSphere = "";
    public string dropRateSkillCube = "";
    public string dropRateGem = "";
    public string dropRateBloodStone = "";
    public string dropRateCrystal = "";
    public string dropRatePotionExp = "";
    public string dropRateEnergy = "";
    public string dropRateChars = "";
    public ItemRequiredInfo itemRequiredInfoOneTimes;
    public ItemRequiredInfo itemRequiredInfoElevenTimes;
    public ItemRequiredInfo itemRequiredInfoDailyDiscount;
    public bool isUseFirstTimeGacha;
    public ItemInfo.FuntionInfo.Gacha gachaFirstTime;
    public bool isUseFirstTimeGachaX10;
    public ItemInfo.FuntionInfo.Gacha gachaFirstTimeX10;
    public ItemInfo.FuntionInfo.Gacha gacha;
    public ItemInfo.FuntionInfo.Gacha gachaX11;
    public DelegateItem delegateItem;

    /// <summary>
    /// Being a struct, a cost that was never filled in is not null itself: it has a null itemInfo
    /// and a quantity of 0.
    /// </summary>
    public struct ItemRequiredInfo
    {
        public ItemInfo? itemInfo;
        public int quantity;
    }

    /// <summary>The banner's featured items.</summary>
    public struct DelegateItem
    {
        /// <summary>
        /// Null, not an empty array, in a DelegateItem left at its default.
        /// </summary>
        public ItemInfo[] itemDelegates;
    }
}
