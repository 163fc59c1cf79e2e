using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>A level quest's text as the victory panel shows it, from the shipped tables or its English form.</summary>
public sealed class QuestDescriptionTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("en", QuestInfo.QuestType.UseSkillCount, "", "Use Special Skill 4 times")]
    [InlineData("de", QuestInfo.QuestType.UseSkillCount, "", "Setze 4-mal eine Spezialfähigkeit ein")]
    [InlineData("en", QuestInfo.QuestType.MinCombo, "", "Combo 4 or more")]
    [InlineData("en", QuestInfo.QuestType.AttributeRequire, "Water", "Complete the level with <b>Water</b> attribute")]
    [InlineData("de", QuestInfo.QuestType.AttributeRequire, "Darkness ", "Schließe das Level mit dem Attribut <b>Dunkelheit</b> ab")]
    [InlineData("en", QuestInfo.QuestType.AttributeRequire, "Wind", "Complete the level with <b>Wind</b> attribute")]
    [InlineData("en", (QuestInfo.QuestType)9, "", "")]
    public void A_quest_reads_its_tables_text_with_its_count_or_its_English_form(string language, QuestInfo.QuestType type, string attribute, string text)
    {
        LocalizeBase.SetCurrentLanguage(language == "de" ? 15 : 10);
        var quest = new QuestInfo
        {
            questType = type,
            skillUseCount = 4,
            ComboRequire = 4,
            attribute = attribute.Length == 0 ? null : new AttributeInfo { Name = attribute },
        };

        Assert.Equal(text, quest.GetDescription());
    }

    [Theory]
    [InlineData(1, "Use Heavy Attack in Battle")]
    [InlineData(3, "Use 3 Heavy Attack in Battle")]
    public void A_heavy_attack_quest_without_a_table_text_names_its_count_from_two_on(int count, string text)
    {
        // No table is loaded on this host, so the quest falls back to its English form.
        var quest = new QuestInfo { questType = QuestInfo.QuestType.UseHeavyAttack, skillHeavyAtkCount = count };

        Assert.Equal(text, quest.GetDescription());
    }
}
