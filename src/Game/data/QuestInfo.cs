using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A star quest of a level; the level results read its kind, thresholds and reward.</summary>
[AssetKind("quest")]
public class QuestInfo : Asset
{
    public enum QuestType
    {
        DefeatAllOpponent = 0,
        AttributeRequire = 1,
        AllAlliesAlive = 2,
        UseSkillCount = 3,
        WinWithOneAlly = 4,
        UseHeavyAttack = 5,
        MinCombo = 6,
    }

    public QuestType questType;
    public int skillUseCount;

    /// <summary>Named in the description; the level results do not consult it.</summary>
    public int skillHeavyAtkCount;
    public int ComboRequire;
    public AttributeInfo? attribute;
    public ItemInfo? reward;
    public int rewardQuantity = 1;

    /// <summary>The text key of each attribute a quest can require, by the attribute's exact name; a fixed table.</summary>
    private static readonly IReadOnlyDictionary<string, string> AttributeKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Fire"] = "quest_7",
        ["Ice"] = "quest_8",
        ["Plant"] = "quest_9",
        ["Ground"] = "quest_10",
        ["Electric"] = "quest_11",
        ["Water"] = "quest_12",
        ["Steel"] = "quest_13",
        ["Psytric"] = "quest_14",
        ["Light"] = "quest_15",
        ["Darkness "] = "quest_16",
    }.AsReadOnly();

    /// <summary>The quest's text in the player's language, or its English form when the table has none.</summary>
    public string GetDescription()
    {
        string localised = questType switch
        {
            QuestType.DefeatAllOpponent => LocalizeBase.GetLocalizedString("quest_1"),
            QuestType.AttributeRequire => GetQuestCompletelevel(),
            QuestType.AllAlliesAlive => LocalizeBase.GetLocalizedString("quest_2"),
            QuestType.UseSkillCount => LocalizeBase.GetLocalizedString("quest_3").Replace("[quantity]", Num.Text(skillUseCount), StringComparison.Ordinal),
            QuestType.WinWithOneAlly => LocalizeBase.GetLocalizedString("quest_6"),
            QuestType.UseHeavyAttack => LocalizeBase.GetLocalizedString("quest_5"),
            QuestType.MinCombo => LocalizeBase.GetLocalizedString("quest_4").Replace("[quantity]", Num.Text(ComboRequire), StringComparison.Ordinal),
            _ => "",
        };
        if (localised.Length > 0) return localised;
        return questType switch
        {
            QuestType.DefeatAllOpponent => "Defeat all opponent",
            QuestType.AttributeRequire => "Complete the level with <b>" + (attribute ?? FirstAttribute())?.Name + "</b> attribute",
            QuestType.AllAlliesAlive => "Clear Stage with all Allies alive",
            QuestType.UseSkillCount => "Use Special Skill " + Num.Text(skillUseCount) + " times",
            QuestType.WinWithOneAlly => "Complete the level with one ally in the team",
            QuestType.UseHeavyAttack => skillHeavyAtkCount >= 2 ? "Use " + Num.Text(skillHeavyAtkCount) + " Heavy Attack in Battle" : "Use Heavy Attack in Battle",
            QuestType.MinCombo => "Combo " + Num.Text(ComboRequire) + " or more",
            _ => "",
        };
    }

    /// <summary>The localised text of the required attribute; empty for an attribute the table does not name.</summary>
    public string GetQuestCompletelevel()
    {
        if (attribute is null) return LocalizeBase.GetLocalizedString("quest_7");
        return AttributeKeys.TryGetValue(attribute.Name, out var key) ? LocalizeBase.GetLocalizedString(key) : "";
    }

    private static AttributeInfo? FirstAttribute() => AttributeInfo.LoadAll() is { Length: > 0 } all ? all[0] : null;
}
