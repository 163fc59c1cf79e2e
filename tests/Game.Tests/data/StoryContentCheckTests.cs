/*
 * Checks StoryContentCheck.Faults, which returns one text for each piece of content a main story
 * level could never give. Clean builds a story that passes, and the tests then plant a single
 * change in it through At and look at the faults. That way a reported fault can only come from the
 * planted change.
 */
using Kavelin.Zorvane3D.Data;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The story content check: what the first-levels rule makes dead content in the main story's levels.</summary>
public sealed class StoryContentCheckTests
{
    private static readonly SetupRandomItemInfo Roll = new();

    private static LevelConfig Fight(string name) => DataRig.Level(name, DataRig.Character("002_Ironhide"));

    /// <summary>Two chapters of two stages of three fights each, with nothing in them the check refuses.</summary>
    private static StoryConfig Clean(string id = DataStory.MainStoryId)
    {
        // Level 1 has no enemies, quests or rewards, while levels 2 and 3 are fights with a repeat
        // reward and a quest. Only a stage that is not first in its chapter pays a first-win
        // reward on those fights.
        StageConfig Stage(string name, bool first)
        {
            var levels = new[] { DataRig.Level(name + "_L1"), Fight(name + "_L2"), Fight(name + "_L3") };
            foreach (var level in levels[1..])
            {
                level.itemBundleWillReceive = Roll;
                level.quest1 = new QuestInfo();
                if (!first) level.itemBundleWillReceiveOnceAtFirstTime = Roll;
            }
            return DataRig.Stage(name, levels);
        }
        return DataRig.Story(id, DataRig.Chapter(Stage("A", true), Stage("B", false)), DataRig.Chapter(Stage("C", true), Stage("D", false)));
    }

    private static LevelConfig At(StoryConfig story, int chapter, int stage, int level) =>
        story.chapterConfigs[chapter].stageConfigs[stage].levelConfigs[level];

    [Fact]
    public void A_story_whose_first_levels_carry_nothing_dead_passes()
    {
        Assert.Empty(StoryContentCheck.Faults(Clean()));
    }

    [Theory]
    [InlineData(0, 0, 0, "first-win")]
    [InlineData(1, 0, 1, "first-win")]
    [InlineData(1, 0, 2, "first-win")]
    [InlineData(0, 1, 0, "first-win")]
    [InlineData(1, 1, 0, "enemies")]
    [InlineData(0, 0, 0, "quests")]
    [InlineData(1, 0, 0, "repeat reward")]
    public void A_level_that_counts_as_won_from_the_start_is_refused_what_it_can_never_give(int chapter, int stage, int level, string what)
    {
        // In a chapter's first stage all three levels are refused a first-win reward; in a later
        // stage it is the opening level alone, as with (0, 1, 0).
        var story = Clean();
        var config = At(story, chapter, stage, level);
        switch (what)
        {
            case "first-win": config.itemBundleWillReceiveOnceAtFirstTime = Roll; break;
            case "enemies": config.EnemiesInfo = Fight("x").EnemiesInfo; break;
            case "quests": config.quest3 = new QuestInfo(); break;
            default: config.itemBundleWillReceive = Roll; break;
        }

        var fault = Assert.Single(StoryContentCheck.Faults(story));
        // The fault opens with the level's name and a space, so the name of a longer-named level
        // cannot match by accident.
        Assert.StartsWith(config.Name + " ", fault, StringComparison.Ordinal);
        Assert.Contains(what, fault, StringComparison.Ordinal);
    }

    [Fact]
    public void A_later_stages_second_level_may_pay_its_first_win_and_another_story_is_not_checked()
    {
        var story = Clean();
        At(story, 0, 1, 1).itemBundleWillReceiveOnceAtFirstTime = Roll;
        // The same planted enemies would be a fault under the main story's id; under "event_a"
        // they are not looked at.
        var other = Clean("event_a");
        At(other, 0, 0, 0).EnemiesInfo = Fight("x").EnemiesInfo;

        Assert.Empty(StoryContentCheck.Faults(story));
        Assert.Empty(StoryContentCheck.Faults(other));
    }
}
