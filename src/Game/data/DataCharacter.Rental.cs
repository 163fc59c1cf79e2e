using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    public partial class CharacterData
    {
        /// <summary>An enemy of a level: the level's values for this character, with the level's buffs applied.</summary>
        public CharacterData(DataCharacter dataCharacter, LevelConfig.CharacterEnemyInfo characterEnemyInfo, List<Buff>? levelBuffs)
        {
            unlocksStayInMemory = true;
            timesBreakLevelLimit = -1;
            spareValueData = new SpareValueData(characterEnemyInfo, levelBuffs);
            Init(dataCharacter, characterEnemyInfo.characterInfo!, true);
            InitAdditional();
        }

        /// <summary>A copy of a character carrying the given values (the fighter logic's second fighter of one character).</summary>
        public CharacterData(DataCharacter dataCharacter, CharacterInfo characterInfo, SpareValueData spareValueData)
        {
            unlocksStayInMemory = true;
            timesBreakLevelLimit = -1;
            this.spareValueData = spareValueData;
            Init(dataCharacter, characterInfo, false);
            InitAdditional();
        }

        // A player-style record that is not the player's own: the hunt's boss copy.
        private CharacterData(DataCharacter dataCharacter, CharacterInfo characterInfo, bool ownRecord)
        {
            unlocksStayInMemory = !ownRecord;
            timesBreakLevelLimit = -1;
            Init(dataCharacter, characterInfo, false);
        }

        public SpareValueData? spareValueData
        {
            get => spareOverride;
            set
            {
                spareOverride = value;
                Touch();
            }
        }

        public HunterValueData? hunterValueData
        {
            get => huntOverride;
            set
            {
                huntOverride = value;
                Touch();
            }
        }

        public TombValueData? tombValueData
        {
            get => tombOverride;
            set
            {
                tombOverride = value;
                Touch();
            }
        }

        // The overrides in force; each write of one moves the change stamp. Their values are fixed when made.
        private SpareValueData? spareOverride;
        private HunterValueData? huntOverride;
        private TombValueData? tombOverride;

        /// <summary>The rental record under "Mercenary_key", or null when there is none (or it cannot be read).</summary>
        public MercenaryData? MercenarySavedData
        {
            get => RentalStored(StoredSettings.KeySet) && StoredRecord.TryReadJson<MercenaryData>(RentalKey, out var rental) ? rental : null;
            set
            {
                var key = RentalKey;
                if (value is null) StoredSettings.Remove(key);
                else StoredSettings.WriteString(key, Json.Serialize(value, Json.WithNulls));
                Touch();
            }
        }

        /// <summary>Starts (or replaces) a rental and queues its patch.</summary>
        public void SetMercenary(DateTime rentalStartDate, int rentalTimeByHour)
        {
            MercenarySavedData = new MercenaryData
            {
                rentalStartDate = StoredDate.Write(rentalStartDate),
                rentalTimeByHour = rentalTimeByHour,
            };
            SaveToCloud(this, "MercenarySavedData");
        }

        /// <summary>Does nothing: a rental needs a start and a length.</summary>
        public void SetMercenary()
        {
        }

        /// <summary>Whether a rental runs now by the server clock: after its start and at most its hours since.</summary>
        public bool IsMercenary
        {
            get
            {
                var rental = MercenarySavedData;
                return rental is not null && StoredDate.TryRead(rental.rentalStartDate, out var start)
                    && RentalRuns(start, rental.rentalTimeByHour, ZV3TimeManager.TheCurrentTime);
            }
        }

        // A level's enemy and a spawned second fighter carry a spare override and fight with it whatever the rental:
        // a rental of the same id is the player's, not theirs.
        private bool IsRentedOwnRecord => spareValueData is null && IsMercenary;

        public TombValueData? TombData => tombValueData;

        public void SetTombData(TombValueData? data) => tombValueData = data;

        public void SetHunterData(HunterValueData? data) => hunterValueData = data;

        /// <summary>
        /// A fresh record of this character for a hunt's boss; the hunt gives it its override. It reads the player's
        /// stored progress, but what it unlocks is not written back.
        /// </summary>
        public CharacterData CloneAsBoss() => new(DataCharacter, characterInfo, ownRecord: false);

        /// <summary>A second record of this character with the given values, owned by the running character holder.</summary>
        public CharacterData SpawnOther(SpareValueData spareValueData)
        {
            var holder = GameManager.Instance?.DataManager?.DataCharacter ?? DataCharacter;
            return new CharacterData(holder, characterInfo, spareValueData);
        }

        /// <summary>A rental: its start (stored date text) and its length in hours.</summary>
        public class MercenaryData
        {
            public string rentalStartDate = "";
            public int rentalTimeByHour;
        }

        /// <summary>Values that replace a character's own progress in a fight: star, level, skill levels and the seven stats.</summary>
        public abstract class OverrideValueData
        {
            protected int star;
            protected int level;
            protected int levelSkill1;
            protected int levelSkill2;
            protected int levelSkill3;
            protected float basicIndex_HP;
            protected float basicIndex_ATK;
            protected float basicIndex_EPS;
            protected float basicIndex_LUCK;
            protected float basicIndex_CD;
            protected float basicIndex_RD;
            protected float basicIndex_SPD;

            public int Star => star;
            public int Level => level;
            public int LevelSkill1 => levelSkill1;
            public int LevelSkill2 => levelSkill2;
            public int LevelSkill3 => levelSkill3;
            public float BasicIndex_HP => basicIndex_HP;
            public float BasicIndex_ATK => basicIndex_ATK;
            public float BasicIndex_EPS => basicIndex_EPS;
            public float BasicIndex_LUCK => basicIndex_LUCK;
            public float BasicIndex_CD => basicIndex_CD;
            public float BasicIndex_RD => basicIndex_RD;
            public float BasicIndex_SPD => basicIndex_SPD;

            /// <summary>Takes a fighter description of the tomb or the hunt; skill levels it lacks stay 0.</summary>
            protected void TakeFighter(int star, int level, int[]? levelSkills, float hp, int atk, int eps, int luck, int cridam, int rd, int spd)
            {
                this.star = star;
                this.level = level;
                var skills = levelSkills ?? [];
                levelSkill1 = skills.Length > 0 ? skills[0] : 0;
                levelSkill2 = skills.Length > 1 ? skills[1] : 0;
                levelSkill3 = skills.Length > 2 ? skills[2] : 0;
                basicIndex_HP = hp;
                basicIndex_ATK = atk;
                basicIndex_EPS = eps;
                basicIndex_LUCK = luck;
                basicIndex_CD = cridam;
                basicIndex_RD = rd;
                basicIndex_SPD = spd;
            }
        }

        /// <summary>A tomb fighter's values over a character.</summary>
        public class TombValueData : OverrideValueData
        {
            public readonly FighterInfo data;
            public readonly AttributeInfo[] attributes;

            public TombValueData(FighterInfo data)
            {
                ArgumentNullException.ThrowIfNull(data);
                this.data = data;
                TakeFighter(data.star, data.level, data.lv_skill, data.hp, data.atk, data.eps, data.luck, data.cridam, data.rd, data.spd);
                attributes = data.attributes ?? [];
            }

            public FighterInfo Data => data;

            public AttributeInfo[] Attributes => attributes;
        }

        /// <summary>A hunt boss's values over a character.</summary>
        public class HunterValueData : OverrideValueData
        {
            public readonly BossInfo data;
            public readonly AttributeInfo[] attributes;

            public HunterValueData(BossInfo data)
            {
                ArgumentNullException.ThrowIfNull(data);
                this.data = data;
                TakeFighter(data.star, data.level, data.lv_skill, data.hp, data.atk, data.eps, data.luck, data.cridam, data.rd, data.spd);
                attributes = data.attributes ?? [];
            }

            public BossInfo Data => data;

            public AttributeInfo[] Attributes => attributes;
        }

        /// <summary>Values of an enemy of a level, or a snapshot of a record for a second fighter of the same character.</summary>
        public class SpareValueData : OverrideValueData
        {
            private readonly PassiveInfo[]? overridePassives;

            /// <summary>
            /// An enemy entry (star, level and skill levels at least 1) with the level's buffs applied in order: each
            /// buff sets its stat to stat × change / 100, so several buffs on one stat multiply.
            /// </summary>
            public SpareValueData(LevelConfig.CharacterEnemyInfo characterEnemyInfo, List<Buff>? levelBuffs)
            {
                var e = characterEnemyInfo;
                star = Math.Max(1, e.star);
                level = Math.Max(1, e.level);
                levelSkill1 = Math.Max(1, e.levelSkill1);
                levelSkill2 = Math.Max(1, e.levelSkill2);
                levelSkill3 = Math.Max(1, e.levelSkill3);
                overridePassives = e.overridePassives;
                basicIndex_HP = e.basicIndex_HP;
                basicIndex_ATK = e.basicIndex_ATK;
                basicIndex_EPS = e.basicIndex_EPS;
                basicIndex_LUCK = e.basicIndex_LUCK;
                basicIndex_CD = e.basicIndex_CD;
                basicIndex_RD = e.basicIndex_RD;
                basicIndex_SPD = e.basicIndex_SPD;
                if (levelBuffs is null) return;
                foreach (var buff in levelBuffs)
                {
                    if (buff is null) continue;
                    switch (buff.statType)
                    {
                        case Buff.Stats.HP: basicIndex_HP = basicIndex_HP * buff.change / 100f; break;
                        case Buff.Stats.ATK: basicIndex_ATK = basicIndex_ATK * buff.change / 100f; break;
                        case Buff.Stats.EPS: basicIndex_EPS = basicIndex_EPS * buff.change / 100f; break;
                        case Buff.Stats.LUCK: basicIndex_LUCK = basicIndex_LUCK * buff.change / 100f; break;
                        case Buff.Stats.CD: basicIndex_CD = basicIndex_CD * buff.change / 100f; break;
                        case Buff.Stats.SPD: basicIndex_SPD = basicIndex_SPD * buff.change / 100f; break;
                        case Buff.Stats.RD: basicIndex_RD = basicIndex_RD * buff.change / 100f; break;
                    }
                }
            }

            /// <summary>A snapshot of what a record shows now; it carries no passives.</summary>
            public SpareValueData(CharacterData characterData)
            {
                ArgumentNullException.ThrowIfNull(characterData);
                star = characterData.Star;
                level = characterData.Level;
                levelSkill1 = characterData.skill1.Level;
                levelSkill2 = characterData.skill2.Level;
                levelSkill3 = characterData.skill3.Level;
                basicIndex_HP = characterData.BasicIndex_HP;
                basicIndex_ATK = characterData.BasicIndex_ATK;
                basicIndex_EPS = characterData.BasicIndex_ESP;
                basicIndex_LUCK = characterData.BasicIndex_LUCK;
                basicIndex_CD = characterData.BasicIndex_CD;
                basicIndex_RD = characterData.BasicIndex_RD;
                basicIndex_SPD = characterData.BasicIndex_SPD;
            }

            public PassiveInfo[]? OverridePassives => overridePassives;
        }
    }
}
