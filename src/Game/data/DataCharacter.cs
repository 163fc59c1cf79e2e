using System.Globalization;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The player's state of every configured character, in configuration order, and the roster without the
/// transformation forms (ids with a capital "T") that screens and missions count.
/// </summary>
public partial class DataCharacter : Data
{
    /// <summary>Field name to the short key of the user document's character record.</summary>
    public static readonly Dictionary<string, string> cloudIdMapping = new(StringComparer.Ordinal);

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
        CreateCloudIdKeyMapping();
        InitAgain();
    }

    /// <summary>The first record with this character id (ordinal), transformation forms included; null when none.</summary>
    public CharacterData? GetCharacterData(string? id)
    {
        foreach (var record in charactersData)
            if (record is not null && string.Equals(record.Id, id, StringComparison.Ordinal)) return record;
        return null;
    }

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
    /// Queues one user-document patch for one field of one character. Fields whose value this holder cannot give
    /// yet (or unknown names) queue nothing.
    /// </summary>
    public static void SaveToCloud(CharacterData characterData, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        if (!cloudIdMapping.TryGetValue(fieldName, out var shortKey) || shortKey.Length == 0) return;
        object? value = fieldName switch
        {
            "Star" => characterData.Star,
            "IsFavorite" => characterData.IsFavorite,
            "IsUnlocked" => characterData.IsUnlocked,
            "UnlockDate" => CharacterData.UnlockDateToUnixMs(characterData.UnlockDate),
            "TimesBreakLevelLimit" => characterData.TimesBreakLevelLimit,
            "Exp" => characterData.Exp,
            _ => null,
        };
        if (value is null) return;
        var patch = new JsonBuilder().Set("characters[id=" + characterData.Id + "]." + shortKey, value).ToJson();
        StaticFunc.EnqueueUpdateUserData(patch);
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
        public string characterKey = "";
        public CharacterInfo characterInfo = null!;
        public KeyUnlockInfo passiveUnlockInfo;
        public int timesBreakLevelLimit;
        public int star;
        public int level;

        /// <summary>The developer stat panel's tunable copy of the configuration; null until the test tool readies it.</summary>
        public SpareCharacterInfo? spareCharacterInfo;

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
            var configured = System.Math.Clamp(info.star, 1, 7);
            var read = StoredSettings.ReadInt(GetFullKeySave("Star"), configured);
            star = read < info.star ? info.star : System.Math.Min(read, 7);
            characterInfo = info;
            var passiveKey = GetFullKeySave("PassiveUnlock");
            passiveUnlockInfo = new KeyUnlockInfo { keys = new List<string>() };
            if (StoredSettings.Has(passiveKey))
            {
                try
                {
                    var stored = Json.Deserialize<KeyUnlockInfoRecord>(StoredSettings.ReadString(passiveKey));
                    if (stored?.keys is not null) passiveUnlockInfo.keys = stored.keys;
                }
                catch (Newtonsoft.Json.JsonException error)
                {
                    // A damaged record counts as no passive unlocked; it stays stored until the next unlock rewrites it.
                    Log.Warning("Unreadable passive unlock record of character " + characterKey + ": " + error.Message);
                }
            }
        }

        private sealed class KeyUnlockInfoRecord
        {
            public List<string>? keys = null;
        }

        public string Id => characterKey;

        /// <summary>
        /// Readies the developer stat panel's copy of the configuration (stored record, or a copy of the asset). The
        /// per-attack spare values come with the attack records of the characters issue.
        /// </summary>
        public void InitSpareCharacterInfo() => spareCharacterInfo = new SpareCharacterInfo(characterInfo);

        public SpareCharacterInfo? GetSpareCharacterInfo() => spareCharacterInfo;

        public string GetFullKeySave(string suffix) => "CharacterData_" + characterKey + "_" + suffix;

        public int Exp
        {
            get => StoredSettings.ReadInt(GetFullKeySave("Exp"), 0);
            set => StoredSettings.WriteInt(GetFullKeySave("Exp"), value);
        }

        /// <summary>The character's star (the battle overrides of the side modes come with their own issue).</summary>
        public int Star => star;

        public int originStar => characterInfo.star;

        /// <summary>Owned: the stored flag, or the character "012", which every player owns.</summary>
        public bool IsUnlocked
        {
            get => StoredSettings.Has(GetFullKeySave("CharacterUnlocked")) || characterKey == "012";
            set
            {
                // Ownership is never withdrawn.
                if (!value) return;
                StoredSettings.WriteString(GetFullKeySave("CharacterUnlocked"), "");
                SaveToCloud(this, "IsUnlocked");
            }
        }

        public bool IsNew
        {
            get => StoredSettings.Has(GetFullKeySave("CharacterIsNew"));
            set
            {
                if (value) StoredSettings.WriteString(GetFullKeySave("CharacterIsNew"), "");
                else StoredSettings.Remove(GetFullKeySave("CharacterIsNew"));
            }
        }

        public bool IsFavorite
        {
            get => StoredSettings.Has(GetFullKeySave("IsFavorite"));
            set
            {
                if (value) StoredSettings.WriteString(GetFullKeySave("IsFavorite"), "");
                else StoredSettings.Remove(GetFullKeySave("IsFavorite"));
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
                SaveToCloud(this, "UnlockDate");
            }
        }

        public int TimesBreakLevelLimit
        {
            get
            {
                if (timesBreakLevelLimit < 0) timesBreakLevelLimit = StoredSettings.ReadInt(GetFullKeySave("TimesBreakLevelLimit"), 0);
                return timesBreakLevelLimit;
            }
            set
            {
                timesBreakLevelLimit = value;
                StoredSettings.WriteInt(GetFullKeySave("TimesBreakLevelLimit"), value);
                SaveToCloud(this, "TimesBreakLevelLimit");
            }
        }

        /// <summary>Stored dates are written and read with one fixed culture so any device reads back its own text.</summary>
        internal static string DateText(DateTime date) => StoredDate.Write(date);

        internal static long UnlockDateToUnixMs(string text) =>
            DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                ? ZV3TimeManager.ConvertToUnixTimestamp(date)
                : 0L;

        /// <summary>
        /// Takes over one character record of the downloaded user document (stored settings were cleared first).
        /// The level, nature, rental and skill parts of the record are taken over by the characters issue.
        /// </summary>
        public void Sync(FCharacterData record)
        {
            ArgumentNullException.ThrowIfNull(record);
            Log.Info("Sync Character: " + record.id + " \n " + record.ToJson());
            IsNew = false;
            Exp = record.exp;
            star = record.star;
            StoredSettings.WriteInt(GetFullKeySave("Star"), record.star);
            IsUnlocked = record.iU;
            IsFavorite = record.iF;
            UnlockDate = DateText(record.uD >= 1 ? ZV3TimeManager.ConvertFromUnixTimestamp(record.uD) : DefaultUnlockDate);
            TimesBreakLevelLimit = record.bLvT;
        }
    }
}
