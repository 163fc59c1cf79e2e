using Kavelin.KSDK;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The summon banners. They are built by a deferred initialiser because a banner's costs are item records, which
/// exist only once the inventory does.
/// </summary>
public class DataSummon : Data
{
    public readonly List<SummonData> summons;

    public readonly List<SummonData> summonsAds;

    public DataSummon()
    {
        summons = new List<SummonData>();
        summonsAds = new List<SummonData>();
        waitForInit += Init;
    }

    public void Init()
    {
        var manager = GameManager.Instance?.DataManager;
        if (manager?.DataUserResources?.DataItem is null) return;
        var items = GameDataLoader.Instance?.ItemInfos ?? [];
        foreach (var info in GameDataLoader.Instance?.Summons ?? [])
        {
            if (info is null) continue;
            foreach (var problem in SummonRates.ConfigurationProblems(info, items)) Log.Error("[Summon] " + info.Name + ": " + problem);
            var summon = new SummonData(info);
            summons.Add(summon);
            if (info.type == SummonInfo.Type.Ads) summonsAds.Add(summon);
        }
        // List.Sort is not stable; banners with equal names keep their configuration order.
        var ordered = summons.OrderBy(s => s, Comparer<SummonData>.Create((a, b) => a.CompareName(b))).ToList();
        summons.Clear();
        summons.AddRange(ordered);
        Done(Init);
    }

    /// <summary>All banners, ordered by the names of their configuration objects.</summary>
    public SummonData[] GetSumons() => summons.ToArray();

    /// <summary>The ad banners, in configuration order.</summary>
    public SummonData[] GetAdsSumons() => summonsAds.ToArray();

    /// <summary>
    /// The player's state of one banner: whether it can be pulled now, its costs, and the pulls, which roll the
    /// banner's reward setups, grant every entry, charge the cost and count the pull. The counters live in stored
    /// settings only (not in the user document), so a login import, which clears stored settings, starts them over.
    /// </summary>
    public class SummonData
    {
        public const string KEY_SAVE_TIMES_OPEN_X10 = "TimesOpenX10";
        public const string KEY_SAVE_TIMES_OPEN = "TimesOpen";
        public const string KEY_SAVE_LASTEST_TIME_OPEN = "LastestTimeOpen";

        private readonly List<ItemReceived> itemReceiveds = new();
        private DateTime dateStart;
        private DateTime dateEnd;

        public readonly string dropRate5Star;
        public readonly string dropRate4Star;
        public readonly string dropRate1_3Star;
        public readonly string dropRateShards;
        public readonly string dropRateGold;
        public readonly string dropRateSphere;
        public readonly string dropRateSkillCube;
        public readonly string dropRateGem;
        public readonly string dropRateBloodStone;
        public readonly string dropRateCrystal;
        public readonly string dropRatePotionExp;
        public readonly string dropRateEnergy;
        public readonly string dropRateChars;

        public readonly bool isUseFirstTimeGacha;
        public readonly bool isUseFirstTimeGachaX10;
        public readonly ItemInfo.FuntionInfo.Gacha gachaFirstTime;
        public readonly ItemInfo.FuntionInfo.Gacha gachaFirstTimeX10;
        public readonly ItemInfo.FuntionInfo.Gacha gacha;
        public readonly ItemInfo.FuntionInfo.Gacha gachaX11;

        public SummonInfo SummonInfo { get; }

        public string Id { get; }

        public SummonInfo.Type Type { get; }

        public string Title { get; }

        public Sprite? SpriteProfile { get; }

        public Sprite? SpriteBackground { get; }

        public Sprite? SpritePackAdsBanner { get; }

        public Node? Content { get; }

        public ItemRequiredData ItemRequiredX1 { get; }

        public ItemRequiredData ItemRequiredX11 { get; }

        public ItemRequiredData ItemRequiredDailyDiscount { get; }

        /// <summary>The icons of the featured items, in order; empty when there are none.</summary>
        public Sprite?[] SpriteDelegateItems { get; }

        /// <summary>The entries of the last successful pull.</summary>
        public List<ItemReceived> ItemReceiveds => itemReceiveds;

        public SummonData(SummonInfo summonInfo)
        {
            SummonInfo = summonInfo ?? throw new ArgumentNullException(nameof(summonInfo));
            Id = summonInfo.id ?? "";
            Type = summonInfo.type;
            Title = summonInfo.title ?? "";
            SpriteProfile = summonInfo.spriteProfile;
            SpriteBackground = summonInfo.spriteBackground;
            SpritePackAdsBanner = summonInfo.spritePackAdsBanner;
            Content = summonInfo.content;
            ItemRequiredX1 = new ItemRequiredData(summonInfo.itemRequiredInfoOneTimes);
            ItemRequiredX11 = new ItemRequiredData(summonInfo.itemRequiredInfoElevenTimes);
            ItemRequiredDailyDiscount = new ItemRequiredData(summonInfo.itemRequiredInfoDailyDiscount);
            var featured = summonInfo.delegateItem.itemDelegates ?? Array.Empty<ItemInfo>();
            SpriteDelegateItems = Array.ConvertAll(featured, item => item?.spriteIcon);
            dateStart = summonInfo.dateStart;
            dateEnd = summonInfo.dateEnd;
            dropRate5Star = summonInfo.dropRate5Star ?? "";
            dropRate4Star = summonInfo.dropRate4Star ?? "";
            dropRate1_3Star = summonInfo.dropRate1_3Star ?? "";
            dropRateShards = summonInfo.dropRateShards ?? "";
            dropRateGold = summonInfo.dropRateGold ?? "";
            dropRateSphere = summonInfo.dropRateSphere ?? "";
            dropRateSkillCube = summonInfo.dropRateSkillCube ?? "";
            dropRateGem = summonInfo.dropRateGem ?? "";
            dropRateBloodStone = summonInfo.dropRateBloodStone ?? "";
            dropRateCrystal = summonInfo.dropRateCrystal ?? "";
            dropRatePotionExp = summonInfo.dropRatePotionExp ?? "";
            dropRateEnergy = summonInfo.dropRateEnergy ?? "";
            dropRateChars = summonInfo.dropRateChars ?? "";
            isUseFirstTimeGacha = summonInfo.isUseFirstTimeGacha;
            isUseFirstTimeGachaX10 = summonInfo.isUseFirstTimeGachaX10;
            gachaFirstTime = summonInfo.gachaFirstTime;
            gachaFirstTimeX10 = summonInfo.gachaFirstTimeX10;
            gacha = summonInfo.gacha;
            gachaX11 = summonInfo.gachaX11;
        }

        public DateTime DateStart
        {
            get
            {
                RefreshActiveDate();
                return dateStart;
            }
        }

        public DateTime DateEnd
        {
            get
            {
                RefreshActiveDate();
                return dateEnd;
            }
        }

        public string Description1 => Description(SummonInfo.localizationKeyDes1, SummonInfo.description1);

        public string Description2 => Description(SummonInfo.localizationKeyDes2, SummonInfo.description2);

        /// <summary>Single and daily-discount pulls made on this banner; a count below 0 reads (and is stored) as 0.</summary>
        public int TimesOpen
        {
            get => PullCount(KEY_SAVE_TIMES_OPEN);
            private set => StoredSettings.WriteInt(Key(KEY_SAVE_TIMES_OPEN), value);
        }

        /// <summary>Eleven pulls made on this banner; a count below 0 reads (and is stored) as 0.</summary>
        public int TimesOpenX10
        {
            get => PullCount(KEY_SAVE_TIMES_OPEN_X10);
            private set => StoredSettings.WriteInt(Key(KEY_SAVE_TIMES_OPEN_X10), value);
        }

        /// <summary>
        /// The server time of the last eleven pull; the earliest date when there was none. A text that does not read
        /// as a date counts as none and stays in place until the next eleven pull writes over it.
        /// </summary>
        internal DateTime LastestTimeOpen
        {
            get
            {
                var key = Key(KEY_SAVE_LASTEST_TIME_OPEN);
                if (!StoredSettings.Has(key)) return DateTime.MinValue;
                var text = StoredSettings.ReadString(key, "");
                if (StoredDate.TryRead(text, out var date)) return date;
                StoredRecord.ReportUnreadable(key, "not a date; it counts as never");
                return DateTime.MinValue;
            }
            private set => StoredSettings.WriteString(Key(KEY_SAVE_LASTEST_TIME_OPEN), StoredDate.Write(value));
        }

        private string Key(string name) => "SummonData_" + Id + "_" + name;

        // One below the largest number, so the count after the next pull still fits.
        private int PullCount(string name) => Kavelin.Zorvane3D.Data.StoredRange.ReadInt(Key(name), 0, int.MaxValue - 1, 0, "a count of pulls");

        /// <summary>A daily banner whose window has passed opens a new one from now for a day (in memory only).</summary>
        private void RefreshActiveDate()
        {
            if (Type != SummonInfo.Type.Daily) return;
            var now = ZV3TimeManager.TheCurrentTime;
            if (dateEnd >= now) return;
            dateStart = now;
            dateEnd = now.AddDays(1);
        }

        public bool IsSummonAvailable()
        {
            RefreshActiveDate();
            switch (Type)
            {
                case SummonInfo.Type.Ads:
                case SummonInfo.Type.AllyPhone:
                    return true;
                case SummonInfo.Type.Daily:
                    // The last eleven pull is kept to whole seconds, so the window's start is compared at that
                    // precision: a window opened and pulled within the same second counts as pulled.
                    return WholeSeconds(dateStart) > LastestTimeOpen;
                case SummonInfo.Type.Event:
                    var now = ZV3TimeManager.TheCurrentTime;
                    return dateStart <= now && now <= dateEnd;
                default:
                    return false;
            }
        }

        public bool IsEnoughtItemToSummonX1() => ItemRequiredX1.IsHeld;

        public bool IsEnoughtItemToSummonX11() => ItemRequiredX11.IsHeld;

        public bool IsEnoughtItemToSummonDailyDiscount() => ItemRequiredDailyDiscount.IsHeld;

        public ItemRequiredData[] GetItemMissingToSummonX1() => Missing(ItemRequiredX1);

        public ItemRequiredData[] GetItemMissingToSummonX11() => Missing(ItemRequiredX11);

        public ItemRequiredData[] GetItemMissingToSummonDailyDiscount() => Missing(ItemRequiredDailyDiscount);

        /// <summary>A single pull: the event pull on event and phone banners, the daily pull on daily and ad banners.</summary>
        public bool SummonX1(bool isFree)
        {
            switch (Type)
            {
                case SummonInfo.Type.Event:
                case SummonInfo.Type.AllyPhone:
                    return EventSummonX1(isFree);
                case SummonInfo.Type.Daily:
                case SummonInfo.Type.Ads:
                    return DailySummonX1();
                default:
                    return false;
            }
        }

        public bool SummonX11()
        {
            if (!IsSummonAvailable() || !IsEnoughtItemToSummonX11()) return false;
            LastestTimeOpen = ZV3TimeManager.TheCurrentTime;
            RollAndGrant(isUseFirstTimeGachaX10 && TimesOpenX10 == 0 ? gachaFirstTimeX10 : gachaX11);
            ItemRequiredX11.Pay();
            TimesOpenX10 += 1;
            SaveToCloud(ItemRequiredX11);
            return true;
        }

        public bool SumonDailyDiscount()
        {
            if (!IsSummonAvailable() || !IsEnoughtItemToSummonDailyDiscount()) return false;
            RollAndGrant(SingleSetups());
            TimesOpen += 1;
            ItemRequiredDailyDiscount.Pay();
            SaveToCloud(ItemRequiredDailyDiscount);
            return true;
        }

        /// <summary>Banners are listed by the names of their configuration objects (ordinal).</summary>
        public int CompareName(SummonData orther) => string.CompareOrdinal(SummonInfo.Name, orther.SummonInfo.Name);

        private bool EventSummonX1(bool isFree)
        {
            if (!IsSummonAvailable() || !(IsEnoughtItemToSummonX1() || isFree)) return false;
            RollAndGrant(SingleSetups());
            // A free pull made while the cost is held still pays it; without the cost nothing is charged.
            ItemRequiredX1.Pay();
            TimesOpen += 1;
            SaveToCloud(ItemRequiredX1);
            return true;
        }

        /// <summary>Paid for by an ad or the daily free allowance, which the summon screens keep.</summary>
        private bool DailySummonX1()
        {
            if (!IsSummonAvailable()) return false;
            RollAndGrant(SingleSetups());
            TimesOpen += 1;
            SaveToCloud(null);
            return true;
        }

        private ItemInfo.FuntionInfo.Gacha SingleSetups() => isUseFirstTimeGacha && TimesOpen == 0 ? gachaFirstTime : gacha;

        /// <summary>Each setup rolls with its own exclusion list; every entry is then granted once, in order.</summary>
        private void RollAndGrant(ItemInfo.FuntionInfo.Gacha setups)
        {
            itemReceiveds.Clear();
            foreach (var setup in setups.itemBundles ?? Array.Empty<SetupRandomItemInfo>())
            {
                if (setup is null) continue;
                List<DataItem.ItemData>? exclude = null;
                itemReceiveds.AddRange(setup.Roll(ref exclude));
            }
            foreach (var entry in itemReceiveds) entry.itemData.Add(entry.quantity);
        }

        /// <summary>The items patch: the granted items in order, then the cost's item.</summary>
        private void SaveToCloud(ItemRequiredData? cost)
        {
            var items = new List<DataItem.ItemData>(itemReceiveds.Count + 1);
            foreach (var entry in itemReceiveds) items.Add(entry.itemData);
            if (cost?.ItemData is { } costItem) items.Add(costItem);
            DataItem.SaveToCloud(items);
        }

        private static DateTime WholeSeconds(DateTime date) => new(date.Ticks - date.Ticks % TimeSpan.TicksPerSecond, date.Kind);

        private static ItemRequiredData[] Missing(ItemRequiredData cost) => cost.IsHeld ? Array.Empty<ItemRequiredData>() : new[] { cost };

        private static string Description(string? key, string? plain)
        {
            if (string.IsNullOrEmpty(key)) return plain ?? "";
            var parts = key.Split('|');
            if (parts.Length < 2) return LocalizeBase.GetLocalizedString(key);
            return LocalizeBase.GetLocalizedString(parts[0]).Replace("[1]", parts[1], StringComparison.Ordinal);
        }

        /// <summary>One cost of a pull: the item record (null when the configuration names no item the inventory has) and how many.</summary>
        public sealed class ItemRequiredData
        {
            public DataItem.ItemData? ItemData { get; }

            public int Quantity { get; }

            public ItemRequiredData(SummonInfo.ItemRequiredInfo info)
            {
                Quantity = info.quantity;
                if (info.itemInfo is { } item)
                {
                    ItemData = DataManager.DataItem?.GetItemData(item.id);
                    if (ItemData is null) Log.Warning("the summon cost item \"" + item.id + "\" is not in the inventory; that pull cannot be paid");
                }
            }

            /// <summary>Whether the player holds the cost; a cost without an item can never be held.</summary>
            public bool IsHeld => ItemData?.IsEnough(Quantity) ?? false;

            internal void Pay() => ItemData?.Pay(Quantity);
        }
    }
}
