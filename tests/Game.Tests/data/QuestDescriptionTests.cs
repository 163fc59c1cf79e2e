/*
 * Checks the text a quest shows, by putting an entry into the current language's strings and
 * comparing the result of GetDescription. An empty entry counts as missing and leads to the
 * English form, which is built from the quest's kind, count and attribute. The rows use numeric
 * kinds, and the table keys do not follow that numbering: kind 6 reads quest_4 and kind 4 reads
 * quest_6.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>A quest's text: the player's language when its table has one, else the English form built from the quest.</summary>
public sealed class QuestDescriptionTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The one count fills all three count fields, so a row need not know which of them its kind
    /// reads.
    /// </summary>
    private static QuestInfo Quest(int type, int count = 0, string? attribute = null) => new()
    {
        questType = (QuestInfo.QuestType)type,
        skillUseCount = count,
        skillHeavyAtkCount = count,
        ComboRequire = count,
        attribute = attribute is null ? null : new AttributeInfo { Name = attribute },
    };

    [Theory]
    [InlineData(0, 0, null, "quest_1", "Besiege alle Gegner", "Besiege alle Gegner")]
    [InlineData(0, 0, null, "quest_1", "", "Defeat all opponent")]
    [InlineData(2, 0, null, "quest_2", "", "Clear Stage with all Allies alive")]
    [InlineData(3, 4, null, "quest_3", "Nutze [quantity] Spezialfertigkeiten", "Nutze 4 Spezialfertigkeiten")]
    [InlineData(3, 4, null, "quest_3", "", "Use Special Skill 4 times")]
    // The count goes in before the emptiness test: a text of the placeholder alone is the count.
    [InlineData(6, 5, null, "quest_4", "[quantity]", "5")]
    [InlineData(6, 5, null, "quest_4", "", "Combo 5 or more")]
    [InlineData(4, 0, null, "quest_6", "", "Complete the level with one ally in the team")]
    [InlineData(5, 1, null, "quest_5", "", "Use Heavy Attack in Battle")]
    [InlineData(5, 3, null, "quest_5", "", "Use 3 Heavy Attack in Battle")]
    [InlineData(5, 3, null, "quest_5", "Schwerer Angriff", "Schwerer Angriff")]
    [InlineData(1, 0, "Fire", "quest_7", "Mit Feuer", "Mit Feuer")]
    [InlineData(1, 0, "Fire", "quest_7", "", "Complete the level with <b>Fire</b> attribute")]
    [InlineData(1, 0, "Darkness ", "quest_16", "Mit Dunkelheit", "Mit Dunkelheit")]
    // Only the name with its trailing blank has a text; without it the English form is used.
    [InlineData(1, 0, "Darkness", "quest_16", "Mit Dunkelheit", "Complete the level with <b>Darkness</b> attribute")]
    [InlineData(1, 0, "Grass", "quest_9", "Mit Pflanze", "Complete the level with <b>Grass</b> attribute")]
    [InlineData(99, 0, null, "quest_1", "Besiege alle Gegner", "")]
    public void The_description_reads_the_language_table_or_builds_the_English_form(int type, int count, string? attribute,
        string key, string localised, string expected)
    {
        // Must be set before the call, since the text is looked up when GetDescription runs.
        Locale.CurrentLanguageStrings[key] = localised;

        Assert.Equal(expected, Quest(type, count, attribute).GetDescription());
    }

    [Fact]
    public void A_quest_on_no_attribute_reads_the_fire_text_or_names_the_first_attribute_of_the_ability_data()
    {
        // The booted game supplies the ability data, from which the English form takes an
        // attribute name when the quest has none.
        game.BootThroughStartToHome();
        var quest = Quest(1);
        Locale.CurrentLanguageStrings["quest_7"] = "Mit Feuer";
        Assert.Equal("Mit Feuer", quest.GetDescription());

        // Emptying the fire text forces the English form. The expected name is read from the
        // loaded list, so the test does not depend on which attribute comes first.
        Locale.CurrentLanguageStrings["quest_7"] = "";
        string first = AttributeInfo.LoadAll()[0].Name;
        Assert.Equal("Complete the level with <b>" + first + "</b> attribute", quest.GetDescription());
    }
}
