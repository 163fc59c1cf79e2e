using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    public partial class CharacterData
    {
        /// <summary>What a nature re-roll costs, in gems.</summary>
        public const int GemPriceRollNature = 50;

        public Skill skill1 = null!;
        public Skill skill2 = null!;
        public Skill skill3 = null!;

        /// <summary>The nature, cached on first read.</summary>
        public DataAbility.NatureData? natureData;

        /// <summary>
        /// True for a record that is not the player's own (an enemy of a level, a boss copy, a spawned copy). Such a
        /// record reads the player's stored skill and passive records of its character, but what its own star unlocks
        /// stays in memory: a boss of six stars must not open the player's passives.
        /// </summary>
        private bool unlocksStayInMemory;

        public Skill Skill1 => skill1;

        public Skill Skill2 => skill2;

        public Skill Skill3 => skill3;

        /// <summary>The highest skill level the allies screens show for a star; upgrades themselves do not consult it.</summary>
        public int GetLevelSkillLimit(int star) => star switch
        {
            0 or 1 => 1,
            2 => 3,
            3 => 5,
            4 => 7,
            5 => 9,
            _ => 11,
        };

        /// <summary>
        /// Opens what the effective star now allows: passives, then skills (never for an enemy), then the leader
        /// passive. Returns what this call newly opened.
        /// </summary>
        public InfoUnlock CheckUnlock(bool isEnemy)
        {
            var result = new InfoUnlock();
            var star = Star;
            foreach (var passive in characterInfo.passives ?? [])
            {
                if (passive.passiveInfo is null || IsPassiveUnlocked(passive.passiveInfo) || passive.starsToUnlock > star) continue;
                (result.passiveInfosUnlock ??= new List<PassiveInfo>()).Add(passive.passiveInfo);
                UnlockPassive(passive.passiveInfo);
            }

            if (!isEnemy)
            {
                var skills = new[] { (skill1, "Skill1"), (skill2, "Skill2"), (skill3, "Skill3") };
                foreach (var (skill, name) in skills)
                {
                    if (skill is null || skill.IsUnlocked || skill.Info.requiredStars > star) continue;
                    (result.keysSkillUnlock ??= new List<string>()).Add(name);
                    if (skill.Unlock()) SaveToCloud(this, name);
                }
            }

            var leader = characterInfo.leaderPassive;
            if (leader.abilityInfo is not null && !IsPassiveUnlocked(leader.abilityInfo) && leader.starsToUnlock <= star)
            {
                result.leaderPassiveUnlock = leader.abilityInfo;
                UnlockPassive(leader.abilityInfo);
            }
            return result;
        }

        public bool IsPassiveUnlocked(AbilityInfo? passiveInfo)
        {
            if (passiveInfo is null || passiveUnlockInfo.keys is null) return false;
            foreach (var key in passiveUnlockInfo.keys)
                if (string.Equals(key, passiveInfo.id, StringComparison.Ordinal)) return true;
            return false;
        }

        /// <summary>
        /// Adds the passive's id to the unlocked ones and stores them all (the player's own record only). Over a stored
        /// text that does not read the unlock stays in memory: the star gives it again at every build, and the text is
        /// kept for the import to replace.
        /// </summary>
        public void UnlockPassive(AbilityInfo passiveInfo)
        {
            ArgumentNullException.ThrowIfNull(passiveInfo);
            passiveUnlockInfo.keys ??= new List<string>();
            passiveUnlockInfo.keys.Add(passiveInfo.id);
            Touch();
            var key = GetFullKeySave("PassiveUnlock");
            if (unlocksStayInMemory || StoredRecord.HoldsUnreadableRecord<KeyUnlockInfo>(key)) return;
            StoredSettings.WriteString(key, RecordJson.Write(new PassiveUnlockRecord { keys = passiveUnlockInfo.keys }));
        }

        // The stored form of the unlocked passive ids: {"keys":[...]}.
        private sealed class PassiveUnlockRecord
        {
            public List<string> keys = new();
        }

        public PassiveInfo? Passive1 => GetPassive(0);

        public PassiveInfo? Passive2 => GetPassive(1);

        public PassiveInfo? Passive3 => GetPassive(2);

        public PassiveInfo? Passive4 => GetPassive(3);

        private PassiveInfo? GetPassive(int slot)
        {
            if (spareValueData?.OverridePassives is { } overrides && overrides.Length > slot) return overrides[slot];
            if (spareCharacterInfo is not null) return spareCharacterInfo.GetPassiveInfo(slot);
            var passives = characterInfo.passives ?? [];
            if (passives.Length > slot && passives[slot].passiveInfo is { } passive && IsPassiveUnlocked(passive)) return passive;
            return null;
        }

        private static DataAbility? RunningDataAbility => GameManager.Instance?.DataManager?.DataAbility;

        /// <summary>
        /// The character's nature: the developer panel's choice when it names one; else the stored one (none, and logged
        /// once, when the stored id names no nature); a character configured without a nature draws one at first read;
        /// otherwise the configured one, stored on first read.
        /// </summary>
        public DataAbility.NatureData? Nature
        {
            get
            {
                if (spareCharacterInfo?.GetNatureData() is { } tuned) return tuned;
                if (natureData is not null) return natureData;
                var abilities = RunningDataAbility;
                if (abilities is null) return null;
                var key = GetFullKeySave("Nature");
                if (StoredSettings.Has(key))
                {
                    natureData = abilities.GetNatureDataById(StoredSettings.ReadString(key));
                    if (natureData is null)
                        StoredRecord.ReportUnreadable(key, "the id names no nature; the character has none, and the text stays stored until a nature is set");
                    return natureData;
                }
                var configured = characterInfo.nature.natureInfo;
                if (configured is null)
                {
                    var drawn = abilities.GetRandomNature(null);
                    if (drawn is not null) Nature = drawn;
                    return drawn;
                }
                natureData = abilities.GetNatureDataById(configured.id);
                if (natureData is not null) StoredSettings.WriteString(key, natureData.Id);
                return natureData;
            }
            set
            {
                natureData = value;
                Touch();
                var key = GetFullKeySave("Nature");
                if (value is null) StoredSettings.Remove(key);
                else StoredSettings.WriteString(key, value.Id);
                SaveToCloud(this, "Nature");
            }
        }

        public ItemRequired[] GetItemRequiredsToRollNature()
        {
            var gem = DataManager.DataItem?.Gem;
            return gem is null ? [] : [new ItemRequired(gem, GemPriceRollNature)];
        }

        /// <summary>Whether the gems for a re-roll are there (false when the inventory has no gem item at all).</summary>
        public bool IsEnoughtItemRequiredToRollNature()
        {
            var cost = GetItemRequiredsToRollNature();
            if (cost.Length == 0) return false;
            foreach (var entry in cost)
                if (entry.itemData is null || entry.itemData.Quantity < entry.quantity) return false;
            return true;
        }

        /// <summary>
        /// Pays the gems and draws a nature other than the current one. Refused, with nothing paid, when the gems are
        /// short or when no other nature exists to draw.
        /// </summary>
        public bool RollNature()
        {
            if (!IsEnoughtItemRequiredToRollNature()) return false;
            var abilities = RunningDataAbility;
            if (abilities is null) return false;
            var current = Nature;
            var another = false;
            foreach (var candidate in abilities.NatureDatas)
                if (!ReferenceEquals(candidate, current)) another = true;
            if (!another) return false;

            var cost = GetItemRequiredsToRollNature();
            var paid = new List<DataItem.ItemData?>();
            foreach (var entry in cost)
            {
                entry.itemData.Pay(entry.quantity);
                paid.Add(entry.itemData);
            }
            Nature = abilities.GetRandomNature(current is null ? null : [current]);
            DataItem.SaveToCloud(paid);
            return true;
        }

        /// <summary>
        /// One ability per bundle, chosen by star, level or a skill's level counted from 1 (the last entry serves every
        /// higher value); a bundle without a condition gives all its abilities.
        /// </summary>
        public DataAbility.AbilityData[] OtherAbilities
        {
            get
            {
                var chosen = new List<DataAbility.AbilityData>();
                foreach (var bundle in AbilityBundles ?? [])
                {
                    var abilities = bundle?.Abilities ?? [];
                    var n = abilities.Length;
                    if (n == 0) continue;
                    int? by = bundle!.ActiveCondition switch
                    {
                        CharacterInfo.AbilityBundleInfo.ActiveCondition.BaseOnStar => Star,
                        CharacterInfo.AbilityBundleInfo.ActiveCondition.BaseOnLevel => Level,
                        CharacterInfo.AbilityBundleInfo.ActiveCondition.BaseOnLevelSkill1 => skill1.Level,
                        CharacterInfo.AbilityBundleInfo.ActiveCondition.BaseOnLevelSkill2 => skill2.Level,
                        CharacterInfo.AbilityBundleInfo.ActiveCondition.BaseOnLevelSkill3 => skill3.Level,
                        _ => null,
                    };
                    if (by is { } value)
                    {
                        // A star or level below 1 (an imported star 0) takes the first entry rather than failing.
                        chosen.Add(abilities[Math.Clamp(value, 1, n) - 1]);
                    }
                    else
                    {
                        chosen.AddRange(abilities);
                    }
                }
                return chosen.ToArray();
            }
        }

        /// <summary>What one unlock check newly opened; each list stays null when nothing of its kind opened.</summary>
        public class InfoUnlock
        {
            public List<PassiveInfo>? passiveInfosUnlock;
            public AbilityInfo? leaderPassiveUnlock;
            public List<string>? keysSkillUnlock;
        }

        /// <summary>The stored record of one skill: {"level":1,"isUnlocked":false}.</summary>
        public class DataSkill
        {
            public int level = 1;
            public bool isUnlocked;
        }

        /// <summary>A skill level imposed from outside the player's progress (hunt, tomb, enemy or rental).</summary>
        public class EnermySpareData
        {
            public int level;

            public EnermySpareData()
            {
            }

            public EnermySpareData(int level) => this.level = level;
        }

        /// <summary>The cost of raising a skill from level L to L + 1 (entry L − 1).</summary>
        public class SkillLevelData
        {
            public int StarMinRequire { get; }

            public int PriceGold { get; }

            public ItemRequestData[] ItemRequestDatas { get; }

            public SkillLevelData(int starMinRequire, int priceGold, ItemRequestData[] itemRequestDatas)
            {
                StarMinRequire = starMinRequire;
                PriceGold = priceGold;
                ItemRequestDatas = itemRequestDatas ?? [];
            }
        }

        /// <summary>One of a character's three skills: its stored level and unlock, its upgrade costs and its power.</summary>
        public class Skill : Attack
        {
            public new readonly CharacterInfo.Skill info;
            public readonly string keySave;
            public CinematicData[]? cinematicDatas;
            public DataSkill data;
            public SkillLevelData[]? skillLevelDatas;
            public EnermySpareData? enermySpareData;

            public Skill(CharacterData characterData, CharacterInfo.Skill info, string keySave, EnermySpareData? enermySpareData)
                : base(characterData, info ?? new CharacterInfo.Skill())
            {
                this.info = info ?? new CharacterInfo.Skill();
                this.keySave = keySave;
                this.enermySpareData = enermySpareData;
                data = StoredRecord.TryReadRecord<DataSkill>(keySave, out var stored) ? stored : new DataSkill();
                // Records made during a run (enemies, copies, the model an import builds again) find the inventory
                // ready: the table is built now and the initialiser never joins the list. Joining and leaving at once
                // would copy the whole list for every skill, which is quadratic in a big account's characters.
                if (GameManager.Instance?.DataManager?.DataUserResources is null || !BuildSkillLevelData())
                    Data.waitForInit += InitSkillLevelData;
            }

            public CharacterInfo.Skill Info => info;

            public CinematicData[]? CinenaticDatas => cinematicDatas;

            public CharacterData CharacterData => characterData;

            public bool IsUnlocked => data.isUnlocked;

            public int Level => Math.Max(1, enermySpareData is not null ? enermySpareData.level : data.level);

            /// <summary>
            /// Opens the skill; true when the opening was stored. Over a stored text that does not read the opening
            /// stays in memory: the star opens the skill again at every build, while the text may hold levels the
            /// player earned, which only the player's own change of the record (an upgrade, an import) replaces.
            /// </summary>
            public bool Unlock()
            {
                data.isUnlocked = true;
                characterData.Touch();
                if (characterData.unlocksStayInMemory || StoredRecord.HoldsUnreadableRecord<DataSkill>(keySave)) return false;
                Save();
                return true;
            }

            /// <summary>Writes the record; a record that is not the player's own keeps its changes in memory.</summary>
            public void Save()
            {
                if (characterData.unlocksStayInMemory) return;
                StoredSettings.WriteString(keySave, RecordJson.Write(data));
            }

            public void Sync(FLevelSkillData record)
            {
                ArgumentNullException.ThrowIfNull(record);
                data.isUnlocked = record.iU;
                data.level = Math.Max(1, record.lv);
                characterData.Touch();
                Save();
            }

            public void Init()
            {
                var cinematics = info.cinematic ?? [];
                cinematicDatas = new CinematicData[cinematics.Length];
                for (var i = 0; i < cinematics.Length; i++)
                    cinematicDatas[i] = new CinematicData(characterData, cinematics[i].prefab, cinematics[i].attackInfos);
            }

            /// <summary>
            /// Builds the upgrade costs from the inventory, then leaves the deferred list; without an inventory it returns
            /// and stays on the list for the next pass.
            /// </summary>
            public void InitSkillLevelData()
            {
                if (BuildSkillLevelData()) Data.Done(InitSkillLevelData);
            }

            /// <summary>The upgrade costs from the inventory; false, building nothing, while there is none.</summary>
            private bool BuildSkillLevelData()
            {
                var items = GameManager.Instance?.DataManager?.DataUserResources?.DataItem;
                if (items is null || DataManager.DataItem is null) return false;
                var upgrades = info.skillUpgradeInfo ?? [];
                var built = new SkillLevelData[upgrades.Length];
                for (var i = 0; i < upgrades.Length; i++)
                {
                    var requests = upgrades[i].itemRequestInfos ?? [];
                    var entries = new ItemRequestData[requests.Length];
                    for (var j = 0; j < requests.Length; j++) entries[j] = new ItemRequestData(items.GetItemData(requests[j].itemInfo?.id), requests[j].quantity);
                    built[i] = new SkillLevelData(upgrades[i].starMinRequire, upgrades[i].priceGold, entries);
                }
                skillLevelDatas = built;
                return true;
            }

            public float Power => GetPowerAtLevel1() + GetPowerBonus();

            public float GetPowerAtLevel1()
            {
                var sum = 0f;
                if (info.cinematic is { Length: > 0 } cinematics)
                {
                    foreach (var hit in cinematics[0].attackInfos ?? [])
                        if (hit is not null) sum += hit.hitPower;
                    return sum;
                }
                foreach (var hit in info.attackInfos ?? [])
                    if (hit is not null) sum += hit.hitPower;
                return sum;
            }

            public float GetPowerBonus()
            {
                var bonuses = info.levelBonusPowers ?? [];
                var sum = 0f;
                for (var i = 0; i < Level - 1 && i < bonuses.Length; i++) sum += bonuses[i];
                return sum;
            }

            /// <summary>The gold for the next upgrade, by the stored level (an imposed level does not change the price).</summary>
            public int PriceWaken
            {
                get
                {
                    var level = data.level;
                    if (level <= 0 || skillLevelDatas is null || skillLevelDatas.Length < level) return 0;
                    return skillLevelDatas[level - 1].PriceGold;
                }
            }

            public ItemRequestData[]? GetItemRequestToLevelUpDatas()
            {
                var level = Level;
                if (skillLevelDatas is null || skillLevelDatas.Length < level) return null;
                return skillLevelDatas[level - 1].ItemRequestDatas;
            }

            public bool IsEnoughtGoldToUpLevel() => DataManager.DataItem?.Gold is { } gold && gold.Quantity >= PriceWaken;

            public bool IsEnoughtItemRequestToUpLevel()
            {
                var requests = GetItemRequestToLevelUpDatas();
                if (requests is null) return false;
                foreach (var request in requests)
                    if (!request.IsEnoughtItem()) return false;
                return true;
            }

            public bool IsEnoughtStarToUpLevel()
            {
                var level = Level;
                if (skillLevelDatas is null || skillLevelDatas.Length < level) return false;
                return characterData.Star >= skillLevelDatas[level - 1].StarMinRequire;
            }

            /// <summary>
            /// Raises the stored level by one, paying its gold and items. The caller queues the skill's own field patch.
            /// </summary>
            public bool UpLevel()
            {
                if (!IsEnoughtGoldToUpLevel() || !IsEnoughtItemRequestToUpLevel() || !IsEnoughtStarToUpLevel()) return false;
                var gold = DataManager.DataItem!.Gold!;
                var requests = GetItemRequestToLevelUpDatas()!;
                gold.Pay(PriceWaken);
                var changed = new List<DataItem.ItemData?>();
                foreach (var request in requests)
                {
                    request.ItemData?.Pay(request.Quantity);
                    changed.Add(request.ItemData);
                }
                data.level++;
                characterData.Touch();
                Save();
                changed.Add(gold);
                DataItem.SaveToCloud(changed);
                return true;
            }

            public override bool IsAttackOfThis(AttackData? attackData)
            {
                foreach (var cinematic in cinematicDatas ?? [])
                    if (cinematic.GetSerialOfAttack(attackData) >= 0) return true;
                return base.IsAttackOfThis(attackData);
            }

            /// <summary>The attack's position in the first cinematic played against this rival that holds it, else in the own chain.</summary>
            public int GetSerialOfAttack(AttackData? attackData, CharacterData? characterDataRival)
            {
                foreach (var cinematic in cinematicDatas ?? [])
                {
                    if (!cinematic.IsAvailableRival(characterDataRival)) continue;
                    var serial = cinematic.GetSerialOfAttack(attackData);
                    if (serial >= 0) return serial;
                }
                return GetSerialOfAttack(attackData);
            }

            public override bool IsFirstAttackOfThis(AttackData? attackData)
            {
                foreach (var cinematic in cinematicDatas ?? [])
                    if (cinematic.GetSerialOfAttack(attackData) == 0) return true;
                return base.IsFirstAttackOfThis(attackData);
            }

            public override bool IsLastAttackOfThis(AttackData? attackData)
            {
                foreach (var cinematic in cinematicDatas ?? [])
                {
                    var serial = cinematic.GetSerialOfAttack(attackData);
                    if (serial >= 0 && serial + 1 == cinematic.AttackDatas.Length) return true;
                }
                return base.IsLastAttackOfThis(attackData);
            }

            public override int GetMaxSizeOfArrayAttack()
            {
                var size = base.GetMaxSizeOfArrayAttack();
                foreach (var cinematic in cinematicDatas ?? [])
                    size = Math.Max(size, cinematic.AttackDatas.Length);
                return size;
            }

            /// <summary>A cinematic a skill plays: its scene template, its attacks and the rivals it can be played against.</summary>
            public class CinematicData
            {
                public readonly CharacterInfo.Skill.CinematicInfo _cinematicInfo;
                public readonly CharacterData?[] availabilityRivals;
                public readonly AttackData[] attackDatas;
                public readonly CharacterData characterData;

                public CinematicData(CharacterData characterData, Node? prefab, AttackInfo[]? attackInfos)
                {
                    ArgumentNullException.ThrowIfNull(characterData);
                    this.characterData = characterData;
                    _cinematicInfo = new CharacterInfo.Skill.CinematicInfo { prefab = prefab, attackInfos = attackInfos ?? [] };

                    // Every configured character is a rival this cinematic can be played against.
                    var configured = GameDataLoader.Instance?.CharacterInfos;
                    if (configured is null)
                    {
                        availabilityRivals = [];
                    }
                    else
                    {
                        availabilityRivals = new CharacterData?[configured.Length];
                        for (var i = 0; i < configured.Length; i++)
                            availabilityRivals[i] = configured[i] is { } rival ? characterData.DataCharacter?.GetCharacterData(rival.Id) : null;
                    }

                    var hits = attackInfos ?? [];
                    attackDatas = new AttackData[hits.Length];
                    for (var i = 0; i < hits.Length; i++) attackDatas[i] = new AttackData(hits[i] ?? new AttackInfo(), characterData.Id);
                }

                public Node? Prefab => _cinematicInfo.prefab;

                public CharacterData?[] AvailabilityRivals => availabilityRivals;

                public AttackData[] AttackDatas => attackDatas;

                public bool IsAvailableRival(CharacterData? characterDataRival)
                {
                    if (characterDataRival is null) return false;
                    foreach (var rival in availabilityRivals)
                        if (rival is not null && string.Equals(rival.Id, characterDataRival.Id, StringComparison.Ordinal)) return true;
                    return false;
                }

                public int GetSerialOfAttack(AttackData? attackData)
                {
                    if (attackData is null) return NoSerial;
                    for (var i = 0; i < attackDatas.Length; i++)
                        if (ReferenceEquals(attackDatas[i], attackData)) return i;
                    return NoSerial;
                }
            }
        }
    }
}
