using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The developer stat panel's override of one character: statistics and the names of its attributes, nature and
/// passives, stored as JSON under "spareCharacterInfo" + the character's id. A stored record that does not parse is
/// ignored and the override is rebuilt from the configuration; only <see cref="Save"/> writes it.
/// </summary>
public class SpareCharacterInfo
{
    public const string KEY_SAVE = "spareCharacterInfo";

    public float basicIndex_HP;
    public float basicIndex_ATK;
    public float basicIndex_SPD;
    public float basicIndex_EPS;
    public float basicIndex_LUCK;
    public float basicIndex_CD;
    public float basicIndex_RD;
    public string[] nameAttributeInfos = new string[2];
    public string nameNatureInfo = "";
    public string[] namePassiveInfos = new string[3];

    // Not part of the stored record.
    private string keySave = "";
    private readonly DataAbility? dataAbility;

    private SpareCharacterInfo()
    {
    }

    /// <summary>The override of one character, through the running data manager's ability data.</summary>
    public SpareCharacterInfo(CharacterInfo characterInfo)
        : this(characterInfo, GameManager.Instance?.DataManager?.DataAbility)
    {
    }

    public SpareCharacterInfo(CharacterInfo characterInfo, DataAbility? dataAbility)
    {
        this.dataAbility = dataAbility;
        keySave = KEY_SAVE + characterInfo.Id;
        if (Load()) return;

        basicIndex_HP = characterInfo.basicIndex_HP;
        basicIndex_ATK = characterInfo.basicIndex_ATK;
        basicIndex_SPD = characterInfo.basicIndex_SPD;
        basicIndex_EPS = characterInfo.basicIndex_EPS;
        basicIndex_LUCK = characterInfo.basicIndex_LUCK;
        basicIndex_CD = characterInfo.basicIndex_CD;
        basicIndex_RD = characterInfo.basicIndex_RD;

        nameAttributeInfos = new string[2];
        var attributes = characterInfo.attributes ?? Array.Empty<CharacterInfo.Attribute>();
        for (int i = 0; i < attributes.Length && i < nameAttributeInfos.Length; i++)
            nameAttributeInfos[i] = LoadedName(dataAbility?.AttributeInfos, attributes[i].attributeInfo);

        // The nature record is matched by the asset's name (the shown name changes with the language); the record's
        // shown name is what the panel stores and looks up again.
        nameNatureInfo = "";
        var natureAsset = characterInfo.nature.natureInfo;
        if (natureAsset is not null && dataAbility is not null)
            foreach (var record in dataAbility.NatureDatas)
                if (string.Equals(record.natureInfo.Name, natureAsset.Name, StringComparison.Ordinal))
                {
                    nameNatureInfo = record.Name;
                    break;
                }

        namePassiveInfos = new string[3];
        var passives = characterInfo.passives ?? Array.Empty<CharacterInfo.Passive>();
        for (int i = 0; i < passives.Length && i < namePassiveInfos.Length; i++)
            namePassiveInfos[i] = LoadedName(dataAbility?.PassiveInfos, passives[i].passiveInfo);
    }

    public string KeySave => keySave;

    /// <summary>Takes the stored record; false when there is no key or the stored text is not a record.</summary>
    public bool Load()
    {
        if (string.IsNullOrEmpty(keySave)) return false;
        var text = StoredSettings.ReadString(keySave);
        if (string.IsNullOrWhiteSpace(text)) return false;
        SpareCharacterInfo stored;
        try
        {
            stored = RecordJson.Read<SpareCharacterInfo>(text);
        }
        catch (RecordJsonException)
        {
            return false;
        }
        basicIndex_HP = stored.basicIndex_HP;
        basicIndex_ATK = stored.basicIndex_ATK;
        basicIndex_SPD = stored.basicIndex_SPD;
        basicIndex_EPS = stored.basicIndex_EPS;
        basicIndex_LUCK = stored.basicIndex_LUCK;
        basicIndex_CD = stored.basicIndex_CD;
        basicIndex_RD = stored.basicIndex_RD;
        nameAttributeInfos = stored.nameAttributeInfos;
        nameNatureInfo = stored.nameNatureInfo;
        namePassiveInfos = stored.namePassiveInfos;
        return true;
    }

    public void Save() => StoredSettings.WriteString(keySave, RecordJson.Write(this));

    public AttributeInfo? GetAttributeInfo(int serial) => FindLoaded(dataAbility?.AttributeInfos, nameAttributeInfos, serial);

    public DataAbility.NatureData? GetNatureData() => dataAbility?.GetNatureDataByName(nameNatureInfo);

    public PassiveInfo? GetPassiveInfo(int serial) => FindLoaded(dataAbility?.PassiveInfos, namePassiveInfos, serial);

    private static T? FindLoaded<T>(T[]? loaded, string[]? names, int serial) where T : Asset
    {
        if (names is null || serial < 0 || serial >= names.Length || loaded is null) return null;
        foreach (var item in loaded)
            if (item is not null && string.Equals(item.Name, names[serial], StringComparison.Ordinal)) return item;
        return null;
    }

    /// <summary>The asset name of the loaded configuration that is this very one, else empty.</summary>
    private static string LoadedName<T>(T[]? loaded, T? wanted) where T : Asset
    {
        if (loaded is null || wanted is null) return "";
        foreach (var item in loaded)
            if (ReferenceEquals(item, wanted)) return item.Name;
        return "";
    }
}
