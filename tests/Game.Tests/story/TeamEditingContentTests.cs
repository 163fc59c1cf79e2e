/*
 * Checks the shipped character data for what team editing relies on: display names that are unique
 * within the roster, and a default character that is configured exactly once and not hidden from
 * the collection.
 */
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>What team editing takes for granted about the shipped characters.</summary>
public sealed class TeamEditingContentTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Roster_characters_have_unique_display_names_as_slots_and_cards_find_each_other_by_name()
    {
        var roster = ShippedBundle.Load(game).characterInfos.Where(c => !c.Id.Contains('T', StringComparison.Ordinal)).ToList();

        var repeated = roster.GroupBy(c => c.Name, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);

        Assert.Empty(repeated);
        // An empty or single-entry roster could hold no repeated name, so this keeps the check
        // above from passing without comparing anything.
        Assert.True(roster.Count >= 2);
    }

    [Fact]
    public void The_character_an_empty_main_story_team_gets_is_configured_and_in_the_roster()
    {
        var bundle = ShippedBundle.Load(game);

        var first = Assert.Single(bundle.characterInfos, c => c.Id == Data.DataStory.DataBattleStory.DefaultCharacterId);
        Assert.False(first.hideInPlayerCollection);
    }
}
