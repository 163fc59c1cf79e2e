using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    public partial class CharacterData
    {
        /// <summary>One step of the level cap: the cap, and what breaking past it costs.</summary>
        public class LevelMaxData
        {
            public int Max;
            public ItemRequestData[] ItemBreakLevelLimitDatas = Array.Empty<ItemRequestData>();
            public int PriceGold;
        }

        /// <summary>What awakening from one star costs, and the level it asks for.</summary>
        public class AwakeData
        {
            public int PriceGold;
            public int LevelRequired;
            public ItemRequestData[] ItemAwakenDatas = Array.Empty<ItemRequestData>();
        }

        /// <summary>An item a growth step asks for, resolved to the player's record of it when the table is built.</summary>
        public class ItemRequestData
        {
            /// <summary>Null when the configured item is not in the inventory; such an entry is never enough.</summary>
            public DataItem.ItemData? ItemData;
            public int Quantity;

            public ItemRequestData(DataItem.ItemData? itemData, int quantity)
            {
                ItemData = itemData;
                Quantity = quantity;
            }

            public bool IsEnoughtItem() => ItemData is not null && ItemData.Quantity >= Quantity;
        }

        /// <summary>Level caps per break step; null until the inventory exists.</summary>
        public LevelMaxData[]? levelMaxDatas;

        /// <summary>Awakening costs per star; null until the inventory exists.</summary>
        public AwakeData[]? awakeDatas;

        private static DataItem? ItemHolder => GameManager.Instance?.DataManager?.DataUserResources?.DataItem ?? DataManager.DataItem;

        private static DataItem.ItemData? GoldItem => ItemHolder?.Gold;

        private static int GoldHeld => GoldItem?.Quantity ?? 0;

        /// <summary>
        /// The tables resolve their items to inventory records, so they wait (staying on the deferred list) until the
        /// game manager holds a data manager with its inventory.
        /// </summary>
        private static DataItem? InventoryReadyForTables()
        {
            var manager = GameManager.Instance?.DataManager;
            if (manager?.DataUserResources is null) return null;
            return manager.DataUserResources.DataItem;
        }

        private ItemRequestData[] Resolve(DataItem inventory, CharacterInfo.ItemRequestInfo[]? infos)
        {
            if (infos is null) return Array.Empty<ItemRequestData>();
            var result = new ItemRequestData[infos.Length];
            for (int i = 0; i < infos.Length; i++)
            {
                var record = inventory.GetItemData(infos[i].itemInfo?.id);
                if (record is null)
                    Log.Warning("Character " + characterKey + " asks for an item the inventory does not hold: " + (infos[i].itemInfo?.id ?? "(none)"));
                result[i] = new ItemRequestData(record, infos[i].quantity);
            }
            return result;
        }

        /// <summary>Deferred: builds the level caps, then places the level inside the current cap.</summary>
        public void InitLevelMaxData()
        {
            var inventory = InventoryReadyForTables();
            if (inventory is null) return;
            var infos = characterInfo.levelMaxInfo ?? Array.Empty<CharacterInfo.LevelMaxInfo>();
            levelMaxDatas = new LevelMaxData[infos.Length];
            for (int i = 0; i < infos.Length; i++)
                levelMaxDatas[i] = new LevelMaxData
                {
                    Max = infos[i].max,
                    ItemBreakLevelLimitDatas = Resolve(inventory, infos[i].itemBreakLevelLimitInfos),
                    PriceGold = infos[i].priceGold,
                };
            level = Math.Min(GetLevelViaExp(Exp, 1), LevelMax);
            Done(InitLevelMaxData);
        }

        /// <summary>Deferred: builds the awakening costs.</summary>
        public void InitAwakenData()
        {
            var inventory = InventoryReadyForTables();
            if (inventory is null) return;
            var infos = characterInfo.awakenInfo ?? Array.Empty<CharacterInfo.AwakenInfo>();
            awakeDatas = new AwakeData[infos.Length];
            for (int i = 0; i < infos.Length; i++)
                awakeDatas[i] = new AwakeData
                {
                    PriceGold = infos[i].priceGold,
                    LevelRequired = infos[i].levelRequired,
                    ItemAwakenDatas = Resolve(inventory, infos[i].itemRequestInfos),
                };
            Done(InitAwakenData);
        }

        private CharacterInfo.LevelUpInfo[] LevelUpTable => characterInfo.levelUpInfo ?? Array.Empty<CharacterInfo.LevelUpInfo>();

        /// <summary>
        /// The cap of the current break step. A stored break count beyond the table reads the last cap; with no caps
        /// configured the highest level of the experience table is the cap.
        /// </summary>
        public int LevelMax
        {
            get
            {
                if (levelMaxDatas is not { Length: > 0 } caps) return LevelUpTable.Length;
                int step = Math.Clamp(TimesBreakLevelLimit, 0, caps.Length - 1);
                return caps[step].Max;
            }
        }

        /// <summary>
        /// The level that <paramref name="exp"/> reaches, searching upwards from <paramref name="levelStartFind"/>.
        /// Experience below the start level's threshold, or at or past the last one, gives the highest level.
        /// </summary>
        public int GetLevelViaExp(int exp, int levelStartFind)
        {
            var table = LevelUpTable;
            int n = table.Length;
            if (levelStartFind >= n) return n;
            for (int i = Math.Max(levelStartFind, 1); i < n; i++)
                if (table[i - 1].exp <= exp && exp < table[i].exp) return i;
            return n;
        }

        /// <summary>The total experience at which <paramref name="level"/> begins.</summary>
        public int GetExpViaLevel(int level)
        {
            var table = LevelUpTable;
            if (level <= 0 || table.Length == 0) return 0;
            return table[Math.Min(level - 1, table.Length - 1)].exp;
        }

        public int GetExpViaLevel(int startLevel, int targetLevel) => Math.Max(0, GetExpViaLevel(targetLevel) - GetExpViaLevel(startLevel));

        public int GetExpToLevelUp(int upToLevel) => Math.Max(0, GetExpViaLevel(upToLevel) - Exp);

        /// <summary>The gold of every level step up to <paramref name="level"/>.</summary>
        public int GetPriceUpgradeLevel(int level)
        {
            if (level <= 0) return 0;
            var table = LevelUpTable;
            int sum = 0;
            int count = Math.Min(level, table.Length);
            for (int i = 0; i < count; i++) sum += table[i].gold;
            return sum;
        }

        public int GetPriceToLevelUp(int upToLevel) => Math.Max(0, GetPriceUpgradeLevel(upToLevel) - GetPriceUpgradeLevel(Level));

        /// <summary>
        /// How many level steps <paramref name="iGold"/> pays for, counting from the first, never more than
        /// <paramref name="iLevelMax"/>.
        /// </summary>
        public int GetLevelViaGold(int iGold, int iLevelMax)
        {
            if (iLevelMax <= 0) return iLevelMax;
            var table = LevelUpTable;
            int sum = 0;
            for (int i = 0; i < iLevelMax && i < table.Length; i++)
            {
                sum += table[i].gold;
                if (sum > iGold) return i;
            }
            return iLevelMax;
        }

        /// <summary>The first cap that is at least <paramref name="level"/>; the last cap when none is.</summary>
        public int GetMaxLevel(int level)
        {
            if (levelMaxDatas is not { Length: > 0 } caps) return 0;
            if (caps[0].Max >= level) return caps[0].Max;
            for (int i = 0; i + 1 < caps.Length; i++)
                if (caps[i].Max < level && caps[i + 1].Max >= level) return caps[i + 1].Max;
            return caps[^1].Max;
        }

        /// <summary>The first level of the cap band that holds <paramref name="level"/>.</summary>
        public int GetMinCurrentLevel(int level)
        {
            var caps = characterInfo.levelMaxInfo ?? Array.Empty<CharacterInfo.LevelMaxInfo>();
            if (caps.Length == 0 || caps[0].max >= level) return 1;
            for (int i = 0; i + 1 < caps.Length; i++)
                if (caps[i].max < level && level <= caps[i + 1].max) return caps[i].max + 1;
            return caps[^1].max + 1;
        }

        /// <summary>The cap step whose band holds <paramref name="level"/>, or null past the last cap.</summary>
        public LevelMaxData? GetLevelMaxData(int level)
        {
            if (levelMaxDatas is not { Length: > 0 } caps) return null;
            if (caps[0].Max >= level) return caps[0];
            var configured = characterInfo.levelMaxInfo ?? Array.Empty<CharacterInfo.LevelMaxInfo>();
            for (int i = 0; i + 1 < configured.Length && i + 1 < caps.Length; i++)
                if (configured[i].max < level && level <= configured[i + 1].max) return caps[i + 1];
            return null;
        }

        /// <summary>
        /// Pays the training plan the level-up panel prepared and adds its experience. The level follows inside the
        /// current cap; the experience itself is kept whole.
        /// </summary>
        public bool ExpUp()
        {
            var plan = PreUpgradeLevel;
            if (plan is null || !plan.IsCanPay()) return false;
            plan.Pay();
            Exp += plan.TotalExpNeededAvailable;
            level = Math.Clamp(GetLevelViaExp(Exp, Level), 1, Math.Max(1, LevelMax));
            plan.Clear();
            SaveToCloud(this, "Exp");
            return true;
        }

        private int LastBreakStep => (levelMaxDatas?.Length ?? 0) - 1;

        /// <summary>The items the next break costs; null once the last step is reached.</summary>
        public ItemRequestData[]? GetItemToBreakLevel()
        {
            int step = TimesBreakLevelLimit;
            if (levelMaxDatas is null || step >= LastBreakStep || step < 0) return null;
            return levelMaxDatas[step].ItemBreakLevelLimitDatas;
        }

        /// <summary>The gold of the next break. Deliberately indexed by the star, while the items follow the break count.</summary>
        public int GetPriceBreakLevelLimit()
        {
            if (levelMaxDatas is null || TimesBreakLevelLimit >= LastBreakStep) return 0;
            int s = Star;
            if (s > levelMaxDatas.Length || s < 1) return 0;
            return levelMaxDatas[s - 1].PriceGold;
        }

        public bool IsEnoughtGoldToBreakLevelLimit() => GoldHeld >= GetPriceBreakLevelLimit();

        public bool IsEnoughtItemToBreakLevelLimit()
        {
            var items = GetItemToBreakLevel();
            if (items is null) return false;
            foreach (var item in items)
                if (!item.IsEnoughtItem()) return false;
            return true;
        }

        /// <summary>One break of the level cap; the level stays until experience is next added or the record rebuilt.</summary>
        public bool BreakLevel()
        {
            if (levelMaxDatas is null || TimesBreakLevelLimit >= LastBreakStep) return false;
            int price = GetPriceBreakLevelLimit();
            if (GoldHeld < price) return false;
            var items = GetItemToBreakLevel();
            if (items is null || !IsEnoughtItemToBreakLevelLimit()) return false;
            if (price > 0 && !GoldItem!.Pay(price)) return false;
            PayAll(items);
            SaveItems(items);
            TimesBreakLevelLimit += 1;
            return true;
        }

        /// <summary>
        /// Raises the star by one while it is 5 or less and opens what the new star unlocks. The "Star" patch goes
        /// out in every case.
        /// </summary>
        public void StarUp(out InfoUnlock? infoUnlock)
        {
            infoUnlock = null;
            if (star <= 5)
            {
                star += 1;
                StoredSettings.WriteInt(GetFullKeySave("Star"), star);
                infoUnlock = CheckUnlock(false);
            }
            SaveToCloud(this, "Star");
        }

        private AwakeData? AwakeStep
        {
            get
            {
                int s = Star;
                if (awakeDatas is null || s > awakeDatas.Length - 1 || s < 1) return null;
                return awakeDatas[s - 1];
            }
        }

        public int GetPriceGoldToAwaken() => AwakeStep?.PriceGold ?? 0;

        public ItemRequestData[]? GetItemRequestDatasToAwaken() => AwakeStep?.ItemAwakenDatas;

        public int GetLevelRequiredToAwaken() => AwakeStep?.LevelRequired ?? int.MaxValue;

        public bool IsEnoughtGoldToAwaken() => AwakeStep is not null && GoldHeld >= GetPriceGoldToAwaken();

        public bool IsEnoughtItemToAwaken()
        {
            var items = GetItemRequestDatasToAwaken();
            if (items is null) return false;
            foreach (var item in items)
                if (!item.IsEnoughtItem()) return false;
            return true;
        }

        public bool IsEnoughtLevelToAwaken() => Level >= GetLevelRequiredToAwaken();

        /// <summary>
        /// Pays the awakening of the current star and raises it. Refused with nothing paid once the star is at the
        /// awakening ceiling, where the star could no longer rise.
        /// </summary>
        public bool Awaken()
        {
            if (star >= MAX_STAR) return false;
            if (!IsEnoughtGoldToAwaken() || !IsEnoughtItemToAwaken() || Level < GetLevelRequiredToAwaken()) return false;
            int price = GetPriceGoldToAwaken();
            var items = GetItemRequestDatasToAwaken()!;
            if (price > 0 && !GoldItem!.Pay(price)) return false;
            PayAll(items);
            StarUp(out _);
            SaveItems(items);
            return true;
        }

        public void GetFirstRequiredItemInfoToAwaken(out DataItem.ItemData? itemData, out int requiredQuantity)
        {
            var items = GetItemRequestDatasToAwaken();
            if (items is { Length: > 0 })
            {
                itemData = ItemHolder?.GetItemData(items[0].ItemData?.Id);
                requiredQuantity = items[0].Quantity;
                return;
            }
            itemData = null;
            requiredQuantity = 0;
        }

        /// <summary>
        /// Whether the player can unlock this character now, and with what: one held character card, else every
        /// configured shard amount. A configuration without unlock items unlocks for nothing.
        /// </summary>
        public bool IsCanUnlock(out List<ItemRequired> itemRequireds)
        {
            itemRequireds = new List<ItemRequired>();
            if (IsUnlocked) return false;
            var inventory = ItemHolder;
            var card = inventory?.GetUnlockCharacterData(this);
            if (card is not null && card.IsEnough(1))
            {
                itemRequireds.Add(new ItemRequired(card, 1));
                return true;
            }
            bool failed = false;
            var found = new List<ItemRequired>();
            foreach (var entry in characterInfo.unlockInfo ?? Array.Empty<CharacterInfo.UnlockInfo>())
            {
                var record = inventory?.GetItemData(entry.itemUnlockInfo?.id);
                if (record is not null && record.IsEnough(entry.requiredQuantity))
                {
                    found.Add(new ItemRequired(record, entry.requiredQuantity));
                }
                else
                {
                    found.Clear();
                    failed = true;
                }
            }
            itemRequireds = found;
            return !failed;
        }

        /// <summary>
        /// Makes the character the player's own. Unforced, it pays the card or the shards that <see cref="IsCanUnlock"/>
        /// found; forced (tutorial, summons, rewards, story) it pays nothing.
        /// </summary>
        public bool UnlockCharacter(bool forceUnLock)
        {
            if (IsUnlocked) return false;
            if (!forceUnLock)
            {
                if (!IsCanUnlock(out var costs)) return false;
                var paid = new List<DataItem.ItemData>();
                foreach (var cost in costs)
                {
                    cost.itemData.Pay(cost.quantity);
                    paid.Add(cost.itemData);
                }
                if (paid.Count > 0) DataItem.SaveToCloud(paid);
            }
            star = Math.Clamp(characterInfo.star, 1, 7);
            StoredSettings.WriteInt(GetFullKeySave("Star"), star);
            IsUnlocked = true;
            IsNew = true;
            UnlockDate = DateText(ZV3TimeManager.TheCurrentTime);
            MissionController.Instance?.AchievCountCollectAllies();
            return true;
        }

        public void GetFirstRequiredItemInfoToUnlock(out DataItem.ItemData? itemData, out int requiredQuantity)
        {
            var entries = characterInfo.unlockInfo ?? Array.Empty<CharacterInfo.UnlockInfo>();
            if (entries.Length > 0)
            {
                itemData = ItemHolder?.GetItemData(entries[0].itemUnlockInfo?.id);
                requiredQuantity = entries[0].requiredQuantity;
                return;
            }
            itemData = null;
            requiredQuantity = 0;
        }

        private static void PayAll(ItemRequestData[] items)
        {
            foreach (var item in items) item.ItemData?.Pay(item.Quantity);
        }

        /// <summary>The items patch of a growth step: the entries' records in order, then gold.</summary>
        private static void SaveItems(ItemRequestData[] items)
        {
            var records = new List<DataItem.ItemData>();
            foreach (var item in items)
                if (item.ItemData is not null) records.Add(item.ItemData);
            if (GoldItem is { } gold) records.Add(gold);
            DataItem.SaveToCloud(records);
        }
    }
}
