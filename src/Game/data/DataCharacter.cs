using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The player's state of every configured character, in configuration order, and the roster without the
/// transformation forms (ids with a capital "T") that screens and missions count.
/// </summary>
public partial class DataCharacter : Data
{
    /// <summary>Field name to the short key of the user document's character record.</summary>
    public static Dictionary<string, string> cloudIdMapping => cloudIds.Value;

    // Filled by every data manager the run builds, so it belongs to the run.
    private static readonly RunSlot<Dictionary<string, string>> cloudIds = new(static () => new(StringComparer.Ordinal));

    /// <summary>The fields a full re-send of an owned character carries, in the order they are queued.</summary>
    // Process-wide: a fixed list, never written.
    private static readonly string[] UnlockedCharacterFields =
    [
        "IsUnlocked", "UnlockDate", "TimesBreakLevelLimit", "Nature", "MercenarySavedData", "Star", "Level", "Skill1", "Skill2", "Skill3", "Exp",
    ];

    public CharacterData[] charactersData;

    public CharacterData[] charactersDataWithoutTransformData;

    public DataCharacter()
    {
        var infos = GameDataLoader.Instance?.CharacterInfos ?? [];
        charactersData = new CharacterData[infos.Length];
        var roster = new List<CharacterData>();
        for (var i = 0; i < infos.Length; i++)
        {
            var record = new CharacterData(this, infos[i]);
            charactersData[i] = record;
            if (!record.Id.Contains('T', StringComparison.Ordinal)) roster.Add(record);
        }
        charactersDataWithoutTransformData = roster.ToArray();
        // A lookup made while the records were still being made saw only part of them.
        indexed = null;

        // Transformation links and cinematic rivals look other records up by id, so they wait for every record.
        foreach (var record in charactersData) record.InitAdditional();

        CreateCloudIdKeyMapping();
        InitAgain();
    }

    /// <summary>The first record with this character id (ordinal), transformation forms included; null when none.</summary>
    public CharacterData? GetCharacterData(string? id)
    {
        if (id is null) return null;
        var records = charactersData;
        if (!ReferenceEquals(indexed, records))
        {
            // A record's id is fixed when it is made; the index follows the array it was built from.
            var byId = new Dictionary<string, CharacterData>(records.Length, StringComparer.Ordinal);
            foreach (var record in records)
                if (record is not null) byId.TryAdd(record.Id, record);
            index = byId;
            indexed = records;
        }
        return index!.TryGetValue(id, out var found) ? found : null;
    }

    // The first record of each id in charactersData, so a lookup (an import makes one per character) is not a scan.
    private CharacterData[]? indexed;
    private Dictionary<string, CharacterData>? index;

    public CharacterData[] GetCharacterDataWithoutCharacterTransformDatas() => charactersDataWithoutTransformData;

    /// <summary>The part of an asset name before the first underscore: "012_RedTiger" names the character "012".</summary>
    public static string GetKeyOnName(string name)
    {
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? name : name[..cut];
    }

    public void CreateCloudIdKeyMapping()
    {
        cloudIdMapping.Clear();
        cloudIdMapping["Star"] = "star";
        cloudIdMapping["Level"] = "lv";
        cloudIdMapping["IsFavorite"] = "iF";
        cloudIdMapping["IsUnlocked"] = "iU";
        cloudIdMapping["UnlockDate"] = "uD";
        cloudIdMapping["TimesBreakLevelLimit"] = "bLvT";
        cloudIdMapping["Nature"] = "nId";
        cloudIdMapping["MercenarySavedData"] = "mer";
        cloudIdMapping["Skill1"] = "s1";
        cloudIdMapping["Skill2"] = "s2";
        cloudIdMapping["Skill3"] = "s3";
        cloudIdMapping["Exp"] = "exp";
    }

    /// <summary>
    /// Queues one user-document patch for one field of one character. Unknown field names, and fields with no value
    /// to send (no rental, no nature), queue nothing.
    /// </summary>
    public static void SaveToCloud(CharacterData characterData, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        // Gathering the value and building the text cost more than the write itself; while the run keeps no patches
        // nothing would read them.
        if (!StaticFunc.KeepsPatches) return;
        if (!cloudIdMapping.TryGetValue(fieldName, out var shortKey) || shortKey.Length == 0) return;
        object? value = fieldName switch
        {
            "Star" => characterData.Star,
            "Level" => characterData.Level,
            "IsFavorite" => characterData.IsFavorite,
            "IsUnlocked" => characterData.IsUnlocked,
            "UnlockDate" => characterData.UnlockDateUnixMs,
            "TimesBreakLevelLimit" => characterData.TimesBreakLevelLimit,
            "Nature" => characterData.Nature?.Id,
            "MercenarySavedData" => characterData.GetFMercenaryData(),
            "Skill1" => CharacterData.SkillRecord(characterData.Skill1),
            "Skill2" => CharacterData.SkillRecord(characterData.Skill2),
            "Skill3" => CharacterData.SkillRecord(characterData.Skill3),
            "Exp" => characterData.Exp,
            _ => null,
        };
        if (value is null) return;
        var patch = new JsonBuilder().Set("characters[id=" + characterData.Id + "]." + shortKey, value).ToJson();
        StaticFunc.EnqueueUpdateUserData(patch);
    }

    /// <summary>Queues every cloud field of every owned character of the roster, character by character.</summary>
    public void SaveAllUnlockedCharactersToCloud()
    {
        foreach (var record in charactersDataWithoutTransformData)
        {
            if (!record.IsUnlocked) continue;
            foreach (var field in UnlockedCharacterFields) SaveToCloud(record, field);
        }
    }

    /// <summary>The characters section of the full upload: every owned character of the roster, in roster order.</summary>
    public List<FCharacterData> GetAllFCharacters()
    {
        // A skill record that does not read is held as level 1, and sending it would replace the server's level; the
        // upload waits until the player's own change or an import has written the record again. Every damaged key is
        // named before the refusal.
        bool readable = true;
        foreach (var record in charactersDataWithoutTransformData)
            if (record.IsUnlocked)
                foreach (var skill in new[] { record.Skill1, record.Skill2, record.Skill3 })
                    readable &= skill is null || StoredRecord.RecordReadsOrIsBlank<CharacterData.DataSkill>(skill.keySave);
        if (!readable) throw StoredRecord.UploadRefused("character skill");

        var list = new List<FCharacterData>();
        foreach (var record in charactersDataWithoutTransformData)
            if (record.IsUnlocked) list.Add(record.GetFCharacterData());
        return list;
    }

    /// <summary>The player's state of one character; every field lives in stored settings under its own key.</summary>
    public partial class CharacterData
    {
        public const int MAX_STAR = 6;

        /// <summary>What an unlock date reads as when none was stored.</summary>
        internal static readonly DateTime DefaultUnlockDate = new(2024, 1, 1, 0, 0, 0);

        public struct KeyUnlockInfo
        {
            public List<string> keys;
        }

        public DataCharacter DataCharacter { get; set; } = null!;

        public DataAbility.AbilityBundleData[] AbilityBundles { get; set; } = [];

        public IReadOnlyList<CharacterInfo.Sound> Sounds { get; set; } = [];

        public IReadOnlyList<SoundClip> SignatureVoices { get; set; } = [];

        /// <summary>The training the level-up panel prepares for this character.</summary>
        public DataItem.PreUpgradeExp PreUpgradeLevel { get; set; } = null!;

        /// <summary>The developer stat panel's tunable copy of the configuration; null until the test tool readies it.</summary>
        public SpareCharacterInfo? spareCharacterInfo
        {
            get => tunable;
            set
            {
                tunable = value;
                held.Tunable = value is not null;
                Touch();
            }
        }

        /// <summary>The character's id, the configuration's.</summary>
        public string characterKey
        {
            get => held.Key;
            set
            {
                held.Key = value;
                Touch();
            }
        }

        public CharacterInfo characterInfo
        {
            get => held.Configured;
            set
            {
                held.Configured = value;
                Touch();
            }
        }

        public KeyUnlockInfo passiveUnlockInfo;

        /// <summary>Cached break count; -1 until first read from stored settings.</summary>
        public int timesBreakLevelLimit
        {
            get => breaks;
            set
            {
                breaks = value;
                Touch();
            }
        }

        /// <summary>The character's own star, before any override.</summary>
        public int star
        {
            get => ownStar;
            set
            {
                ownStar = value;
                Touch();
            }
        }

        /// <summary>The character's own level, before any override or rental.</summary>
        public int level
        {
            get => ownLevel;
            set
            {
                ownLevel = value;
                Touch();
            }
        }

        // Each write of these moves the change stamp.
        private SpareCharacterInfo? tunable;
        private int breaks, ownStar, ownLevel;

        /// <summary>A player's record of one configured character.</summary>
        public CharacterData(DataCharacter dataCharacter, CharacterInfo characterInfo)
        {
            timesBreakLevelLimit = -1;
            Init(dataCharacter, characterInfo, false);
        }

        public void Init(DataCharacter dataCharacter, CharacterInfo info, bool isEnemy)
        {
            ArgumentNullException.ThrowIfNull(info);
            DataCharacter = dataCharacter;
            characterKey = info.Id;

            if (hunterValueData is { Star: >= 1 } huntStar) star = huntStar.Star;
            else if (tombValueData is { Star: >= 1 } tombStar) star = tombStar.Star;
            else
            {
                // A star below the character's first or past the last (7) reads as the nearest one, stored so.
                star = StoredRange.ReadNearest(GetFullKeySave("Star"), Math.Min(info.star, 7), 7, Math.Clamp(info.star, 1, 7),
                    "a star of the character (from its first star to 7)");
            }

            characterInfo = info;

            passiveUnlockInfo = new KeyUnlockInfo { keys = new List<string>() };
            if (StoredRecord.TryReadRecord<KeyUnlockInfo>(GetFullKeySave("PassiveUnlock"), out var stored) && stored.keys is not null)
                passiveUnlockInfo.keys = stored.keys;

            var skillKey = GetFullKeySave("SkillUnlock");
            skill1 = new Skill(this, info.skill1, skillKey + "Skill1", OverrideSkillLevel(1));
            skill2 = new Skill(this, info.skill2, skillKey + "Skill2", OverrideSkillLevel(2));
            skill3 = new Skill(this, info.skill3, skillKey + "Skill3", OverrideSkillLevel(3));
            if (IsRentedOwnRecord)
            {
                skill1 = new Skill(this, info.skill1, skillKey + "Skill1", new EnermySpareData((int)info.override_Level_Skill1));
                skill2 = new Skill(this, info.skill2, skillKey + "Skill2", new EnermySpareData((int)info.override_Level_Skill2));
                skill3 = new Skill(this, info.skill3, skillKey + "Skill3", new EnermySpareData((int)info.override_Level_Skill3));
            }

            normalAttack = new Attack(this, info.normalAttack);
            heavelyAttack = new ChargeAttackData(this, info.heavelyAttack);

            var chain = new List<AttackDataUFE>();
            chain.AddRange(normalAttack.AttackDataUFEs);
            chain.AddRange(heavelyAttack.AttackDataUFEs);
            chain.AddRange(skill1.AttackDataUFEs);
            chain.AddRange(skill2.AttackDataUFEs);
            chain.AddRange(skill3.AttackDataUFEs);
            attackDataUFEs = chain.ToArray();
            attackDatas = chain.ToArray<AttackData>();

            var transforms = info.transformInfos ?? [];
            transfromDatas = new TransfromData[transforms.Length];
            for (var i = 0; i < transforms.Length; i++) transfromDatas[i] = new TransfromData(transforms[i]);

            var bundles = info.abilityBundles ?? [];
            AbilityBundles = new DataAbility.AbilityBundleData[bundles.Length];
            for (var i = 0; i < bundles.Length; i++) AbilityBundles[i] = new DataAbility.AbilityBundleData(bundles[i]);

            CheckUnlock(isEnemy);

            Sounds = Array.AsReadOnly(info.sounds ?? []);
            SignatureVoices = Array.AsReadOnly(info.signatureVoices ?? []);
            PreUpgradeLevel = new DataItem.PreUpgradeExp(this);

            waitForInit += InitLevelMaxData;
            waitForInit += InitAwakenData;
        }

        /// <summary>The skill level a battle override fixes (hunt, then tomb, then spare); none for the player's own progress.</summary>
        private EnermySpareData? OverrideSkillLevel(int skill)
        {
            if (hunterValueData is { } hunt) return new EnermySpareData(SkillLevelOf(hunt.LevelSkill1, hunt.LevelSkill2, hunt.LevelSkill3, skill));
            if (tombValueData is { } tomb) return new EnermySpareData(SkillLevelOf(tomb.LevelSkill1, tomb.LevelSkill2, tomb.LevelSkill3, skill));
            if (spareValueData is { } spare) return new EnermySpareData(SkillLevelOf(spare.LevelSkill1, spare.LevelSkill2, spare.LevelSkill3, skill));
            return null;
        }

        private static int SkillLevelOf(int first, int second, int third, int skill) => skill switch
        {
            1 => first,
            2 => second,
            _ => third,
        };

        /// <summary>The second pass of the holder: skill cinematics, and every transformation linked to the form it turns into.</summary>
        public void InitAdditional()
        {
            skill1.Init();
            skill2.Init();
            skill3.Init();
            foreach (var transform in transfromDatas) transform.InitAdditional(this);
        }

        public string Id => characterKey;

        /// <summary>
        /// Readies the developer stat panel's copy of the configuration (stored record, or a copy of the asset) and the
        /// test values of every attack (stored, or taken from the configuration and stored).
        /// </summary>
        public void InitSpareCharacterInfo()
        {
            spareCharacterInfo = new SpareCharacterInfo(characterInfo);
            foreach (var attack in attackDataUFEs) attack.InitSpareValue();
        }

        public SpareCharacterInfo? GetSpareCharacterInfo() => spareCharacterInfo;

        public string GetFullKeySave(string suffix)
        {
            // The screens read a character's records many times a frame (a strength reads every stat, each stat the
            // rental): the keys are kept rather than built at each reading, for the id they were built with.
            if (!ReferenceEquals(fullKeysOf, characterKey))
            {
                fullKeys.Clear();
                fullKeysOf = characterKey;
            }
            if (!fullKeys.TryGetValue(suffix, out var key)) fullKeys[suffix] = key = "CharacterData_" + characterKey + "_" + suffix;
            return key;
        }

        private readonly Dictionary<string, string> fullKeys = new(StringComparer.Ordinal);
        private string? fullKeysOf;

        // The ownership and rental keys are read for every character each time the roster is counted (the level
        // achievements recount all of it): they are held in fields, so a count walks no character's key table.
        private (string? Of, string Key) unlockedKey, rentalKey, favouriteKey;

        private string UnlockedKey => HeldKey(ref unlockedKey, "CharacterUnlocked");

        private string RentalKey => HeldKey(ref rentalKey, "Mercenary_key");

        private string FavouriteKey => HeldKey(ref favouriteKey, "IsFavorite");

        private string HeldKey(ref (string? Of, string Key) slot, string suffix)
        {
            if (!ReferenceEquals(slot.Of, characterKey)) slot = (characterKey, GetFullKeySave(suffix));
            return slot.Key;
        }

        // Whether the ownership flag and a rental record are stored: held with the character's readings (the readers
        // of ownership, a roster count reads every character's, go back to the store only after a write or a key-set
        // change). The favourite mark is held with the key set and the id it was read for: every roster card reads it
        // each frame for its blink.
        private (KeySetStamp At, string? Of, bool Stored) favouriteStored;

        private bool OwnershipFlagStored(KeySetStamp keys) => Readings(keys).Owned;

        private bool RentalStored(KeySetStamp keys) => Readings(keys).RentalStored;

        /// <summary>Total experience; the level is always derived from it. Setting it queues no patch.</summary>
        public int Exp
        {
            get => StoredSettings.ReadInt(GetFullKeySave("Exp"), 0);
            set
            {
                StoredSettings.WriteInt(GetFullKeySave("Exp"), value);
                Touch();
            }
        }

        /// <summary>The effective star: a hunt or tomb override above 0, else a spare override, else the character's own.</summary>
        public int Star
        {
            get
            {
                if (hunterValueData is { Star: > 0 } hunt) return hunt.Star;
                if (tombValueData is { Star: > 0 } tomb) return tomb.Star;
                if (spareValueData is { } spare) return spare.Star;
                return star;
            }
        }

        /// <summary>
        /// The effective level: the rental level while rented (unless a spare override gives its own), then the
        /// overrides, then the character's own.
        /// </summary>
        public int Level => IsRentedOwnRecord ? (int)characterInfo.override_Level : LevelUnrented;

        // The level the overrides or the character's own progress give when no rental of the player's own counts.
        private int LevelUnrented
        {
            get
            {
                if (hunterValueData is { Level: > 0 } hunt) return hunt.Level;
                if (tombValueData is { Level: > 0 } tomb) return tomb.Level;
                if (spareValueData is { } spare) return spare.Level;
                return level;
            }
        }

        /// <summary>
        /// The <see cref="Level"/> of a character in the player's collection (unlocked and not hidden), or 0 for one
        /// outside it; below <paramref name="atLeast"/> a level and 0 are not told apart. It reads the rental once,
        /// and nothing stored at all when neither a rental nor the character's own level could reach
        /// <paramref name="atLeast"/>, so counting the whole roster by level reads only what can count.
        /// </summary>
        public int CollectionLevel(int atLeast)
        {
            int unrented = LevelUnrented;
            int rented = spareValueData is null ? (int)characterInfo.override_Level : unrented;
            if (unrented < atLeast && rented < atLeast) return 0;
            var keys = StoredSettings.KeySet;
            if (RentalStored(keys) && IsMercenary) return rented;
            if (unrented < atLeast || characterInfo.hideInPlayerCollection) return 0;
            return characterKey == "012" || OwnershipFlagStored(keys) ? unrented : 0;
        }

        public int originStar => characterInfo.star;

        /// <summary>Owned: the stored flag, the character "012" (which every player owns), or a running rental.</summary>
        public bool IsUnlocked
        {
            get => IsUnlockedAt(StoredSettings.KeySet);
            set
            {
                // Ownership is never withdrawn.
                if (!value) return;
                StoredSettings.WriteString(UnlockedKey, "");
                Touch();
                SaveToCloud(this, "IsUnlocked");
            }
        }

        /// <summary><see cref="IsUnlocked"/> over the store whose key set is <paramref name="keys"/>, the current one read once for a whole roster.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool IsUnlockedAt(KeySetStamp keys) => OwnershipFlagStored(keys) || characterKey == "012" || IsMercenary;

        public bool IsNew
        {
            get => StoredSettings.Has(GetFullKeySave("CharacterIsNew"));
            set
            {
                if (value) StoredSettings.WriteString(GetFullKeySave("CharacterIsNew"), "");
                else StoredSettings.Remove(GetFullKeySave("CharacterIsNew"));
                Touch();
            }
        }

        /// <summary>The favourite mark; it reaches the server only with the full upload.</summary>
        public bool IsFavorite
        {
            get
            {
                var keys = StoredSettings.KeySet;
                if (favouriteStored.At != keys || !ReferenceEquals(favouriteStored.Of, characterKey)) favouriteStored = (keys, characterKey, StoredSettings.Has(FavouriteKey));
                return favouriteStored.Stored;
            }
            set
            {
                if (value) StoredSettings.WriteString(FavouriteKey, "");
                else StoredSettings.Remove(FavouriteKey);
                Touch();
            }
        }

        public string UnlockDate
        {
            get
            {
                var key = GetFullKeySave("UnlockDate");
                return StoredSettings.Has(key) ? StoredSettings.ReadString(key) : DateText(DefaultUnlockDate);
            }
            set
            {
                StoredSettings.WriteString(GetFullKeySave("UnlockDate"), value);
                Touch();
                SaveToCloud(this, "UnlockDate");
            }
        }

        public int TimesBreakLevelLimit
        {
            get
            {
                // Reading the stored count fills the cache; it changes nothing the character shows.
                if (breaks < 0) breaks = StoredSettings.ReadInt(GetFullKeySave("TimesBreakLevelLimit"), 0);
                return breaks;
            }
            set
            {
                timesBreakLevelLimit = value;
                StoredSettings.WriteInt(GetFullKeySave("TimesBreakLevelLimit"), value);
                SaveToCloud(this, "TimesBreakLevelLimit");
            }
        }

        /// <summary>Kept out of the player's collection as configured, unless the character is rented now.</summary>
        public bool HideInPlayerCollection
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => characterInfo.hideInPlayerCollection && !IsMercenary;
        }

        /// <summary>Leads only at exactly the leader passive's star.</summary>
        public bool IsLeader => characterInfo.leaderPassive.abilityInfo is not null && Star == characterInfo.leaderPassive.starsToUnlock;

        public string Name => characterInfo.Name;

        public Node? ModelDisplay => characterInfo.modelDisplay;

        public FighterDef? CharacterInfoUFE => characterInfo.characterInfoUFE;

        public Sprite? SpriteProfile => characterInfo.spriteProfile;

        public Sprite? SpriteProfileAlliesCard => characterInfo.spriteProfileAlliesCard;

        public ShowCharacter? ShowCharacter => characterInfo.showCharacter?.Script<ShowCharacter>();

        public Node? CinematicWin => characterInfo.cinematicWin;

        public CharacterInfo.Passive[] AllPossiblePassives => characterInfo.passives;

        public AbilityInfo? LeaderPassive => characterInfo.leaderPassive.abilityInfo;

        /// <summary>The localised texts of the comma-separated keys joined; the plain text when they give nothing.</summary>
        public string SummonDescription
        {
            get
            {
                var text = AbilityInfo.JoinLocalized(characterInfo.localizationKeySD ?? "");
                return string.IsNullOrEmpty(text) ? characterInfo.summonDescription : text;
            }
        }

        /// <summary>Stored dates are written and read with one fixed culture so any device reads back its own text.</summary>
        internal static string DateText(DateTime date) => StoredDate.Write(date);

        /// <summary>
        /// The unlock date as the user document carries it, in Unix milliseconds; 0 for a stored text that does not
        /// read as a date, which is logged once and stays stored until the character is unlocked again.
        /// </summary>
        internal long UnlockDateUnixMs
        {
            get
            {
                if (StoredDate.TryRead(UnlockDate, out var date)) return ZV3TimeManager.ConvertToUnixTimestamp(date);
                StoredRecord.ReportUnreadable(GetFullKeySave("UnlockDate"), "the text is no date; it is sent as 0 and stays stored until the character is unlocked again");
                return 0L;
            }
        }

        internal static FLevelSkillData SkillRecord(Skill skill) => new(skill.IsUnlocked, Math.Max(1, skill.Level));

        /// <summary>The rental as the user document carries it; null without a rental or when its start does not read.</summary>
        internal FMercenaryData? GetFMercenaryData()
        {
            var rental = MercenarySavedData;
            if (rental is null || !StoredDate.TryRead(rental.rentalStartDate, out var start)) return null;
            return new FMercenaryData(ZV3TimeManager.ConvertToUnixTimestamp(start), rental.rentalTimeByHour);
        }

        /// <summary>
        /// Takes over one character record of the downloaded user document (stored settings were cleared first).
        /// Parts the record leaves out (rental, skills, an unknown nature) keep what the character has.
        /// </summary>
        public void Sync(FCharacterData record)
        {
            ArgumentNullException.ThrowIfNull(record);
            if (Log.Takes(LogLevel.Info)) Log.Info("Sync Character: " + record.id + " \n " + record.ToJson());
            IsNew = false;
            Exp = record.exp;
            level = GetLevelViaExp(Exp, 1);
            // Stored as the backend returns it; the next build of the record brings it back inside 1..7.
            star = record.star;
            StoredSettings.WriteInt(GetFullKeySave("Star"), record.star);
            IsUnlocked = record.iU;
            IsFavorite = record.iF;
            string path = "characters[id=" + record.id + "].";
            UnlockDate = DateText(record.uD >= 1 ? DocumentDate.FromUnixMs(record.uD, path + "uD") ?? DefaultUnlockDate : DefaultUnlockDate);
            TimesBreakLevelLimit = record.bLvT;
            if (!string.IsNullOrEmpty(record.nId) && GameManager.Instance?.DataManager?.DataAbility?.GetNatureDataById(record.nId) is { } nature)
                Nature = nature;
            // A rental whose start no clock can read is left out, as a record without a rental is.
            if (record.mer is { rSD: >= 1 } rental && DocumentDate.FromUnixMs(rental.rSD, path + "mer.rSD") is { } rentalStart)
                SetMercenary(rentalStart, rental.rH);
            if (record.s1 is { } s1) skill1.Sync(s1);
            if (record.s2 is { } s2) skill2.Sync(s2);
            if (record.s3 is { } s3) skill3.Sync(s3);
            CheckUnlock(false);
        }

        /// <summary>This character as the user document carries it. The level is the one the experience reaches, uncapped.</summary>
        public FCharacterData GetFCharacterData() => new()
        {
            id = characterKey,
            lv = GetLevelViaExp(Exp, 1),
            exp = Exp,
            star = Star,
            iU = IsUnlocked,
            iF = IsFavorite,
            bLvT = TimesBreakLevelLimit,
            nId = Nature?.Id,
            s1 = SkillRecord(skill1),
            s2 = SkillRecord(skill2),
            s3 = SkillRecord(skill3),
            mer = GetFMercenaryData(),
            uD = UnlockDateUnixMs,
        };
    }
}
