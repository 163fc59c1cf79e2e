using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// The shipped stories played to the end on the data model a real start-up builds: every stage walked along each of
/// its routes as the map walks them, with the level results and the progress steps called in the battle's order.
/// </summary>
public sealed class ShippedStoryPlaythroughTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private readonly DataManager data;

    public ShippedStoryPlaythroughTests()
    {
        game.BootThroughStartToHome();
        data = GameManager.Instance!.DataManager!;
    }

    public void Dispose() => game.Dispose();

    private LocalAnalytics Analytics => (LocalAnalytics)IAnalytics.Shared;

    private DataStory[] Family(string family) => family switch
    {
        "main" => [data.DataMainStory],
        "event" => data.DataEvents.EventStoriesData,
        "valley" => data.DataValleyTreasure.ValleyStoriesData,
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, "no such story family"),
    };

    /// <summary>Every walk from level 0 to the stage's last level, depth first along the next levels in order.</summary>
    private static List<int[]> Routes(DataStory.StageData stage)
    {
        var routes = new List<int[]>();
        void Walk(List<int> path)
        {
            var level = stage.LevelsData[path[^1]];
            if (level.IsLastLevel) { routes.Add(path.ToArray()); return; }
            foreach (var next in level.NextLevels)
                if (next is not null) Walk([.. path, next.Index]);
        }
        Walk([0]);
        return routes;
    }

    /// <summary>
    /// One run through a stage as the map makes it: each path fully walked before the next level is fought; on the
    /// last level the run's paths are folded into the preset and counted before the win, as the battle does.
    /// </summary>
    private static void Play(DataStory.StageData stage, int[] route)
    {
        stage.CurLvIndex = 0;
        for (int i = 1; i < route.Length; i++)
        {
            var from = stage.LevelsData[route[i - 1]];
            var to = stage.LevelsData[route[i]];
            Assert.True(to.IsUnlocked, stage.Name + ": " + to.LevelConfig.Name + " is not open after " + from.LevelConfig.Name);
            from.SetTransition(Array.IndexOf(from.NextLevels, to), false, 1f);
            stage.CurLvIndex = to.Index;
            if (to.IsLastLevel)
            {
                if (stage.StageProgress == 1f)
                {
                    stage.SavePresetFullComplete();
                    stage.ClearCurrentProgress();
                }
                else
                {
                    stage.SaveAllStagePresetTransition();
                }
                stage.CountAndSaveProgress();
            }
            to.WinLevel();
        }
    }

    [Theory]
    [InlineData("main")]
    [InlineData("event")]
    [InlineData("valley")]
    public void Every_story_plays_to_its_clear_with_every_stage_complete_and_rewarded(string family)
    {
        var stories = Family(family);
        Assert.NotEmpty(stories);

        foreach (var story in stories)
        {
            data.CurrentStoryData = story;
            data.CurrentStoryBattleData = story.StoryBattleData;
            foreach (var chapter in story.ChaptersData)
            {
                story.CurrentChapterIndex = chapter.Index;
                foreach (var stage in chapter.StagesData)
                {
                    story.CurrentStageIndex = stage.Index;
                    Assert.Equal(stage, story.CurrentStage);
                    Assert.True(stage.IsUnlocked, stage.Name + " is not open when its turn comes");

                    foreach (var route in Routes(stage)) Play(stage, route);

                    Assert.All(stage.LevelsData, l => Assert.True(l.IsWon, l.LevelConfig.Name + " was never won"));
                    Assert.True(stage.StageProgress == 1f, stage.Name + " ends at progress " + Num.Text(stage.StageProgress));
                    Assert.True(stage.IsComplete && stage.IsFullComplete, stage.Name + " is not fully complete");
                    stage.GetRewardCompleteReward(out var complete);
                    stage.GetFullRewardCompleteReward(out var full);
                    Assert.True(complete is { Length: > 0 }, stage.Name + " has no complete reward to claim");
                    Assert.True(full is { Length: > 0 }, stage.Name + " has no full-complete reward to claim");
                }
            }

            // The clear comes from a replay that fully completes a stage already complete once every stage of the
            // chapter is travelled: a story whose stages each have one route never fires it.
            int clears = Analytics.Named("story_clear").Count(e => e.Parameters.Contains(new AnalyticsParam("story_id", story.ID)));
            Assert.True(clears == 1, story.ID + " fired \"story_clear\" " + Num.Text(clears) + " times");
        }
    }

    /// <summary>The seven statistics a story enemy carries.</summary>
    private static readonly (string Name, Func<DataCharacter.CharacterData, float> Of)[] Statistics =
    [
        ("HP", c => c.BasicIndex_HP), ("ATK", c => c.BasicIndex_ATK), ("SPD", c => c.BasicIndex_SPD), ("EPS", c => c.BasicIndex_ESP),
        ("LUCK", c => c.BasicIndex_LUCK), ("CD", c => c.BasicIndex_CD), ("RD", c => c.BasicIndex_RD),
    ];

    [Theory]
    [InlineData("main")]
    [InlineData("event")]
    [InlineData("valley")]
    public void Enemies_grow_stronger_along_each_story(string family)
    {
        foreach (var story in Family(family))
        {
            var stages = story.ChaptersData.SelectMany(c => c.StagesData).ToList();
            float[] Strengths(DataStory.LevelData level) => level.EnemiesData.Select(e => e.CharacterData.Strength).ToArray();
            (float Weakest, float Strongest)? before = null;
            foreach (var stage in stages)
            {
                var all = stage.LevelsData.SelectMany(Strengths).ToArray();
                Assert.All(all, s => Assert.True(s > 0f, stage.Name + " has an enemy without strength"));
                // The main story's stages open on an entrance without a fight; they start at their first fight.
                var first = stage.LevelsData.First(l => l.EnemiesData.Length > 0);
                Assert.True(Strengths(stage.LevelsData[^1]).Max() > Strengths(first).Min(), stage.Name + " ends no stronger than it starts");
                // Level by level an enemy met again is not weaker than the level before had it.
                for (int i = 1; i < stage.LevelsData.Length; i++)
                {
                    var earlier = stage.LevelsData[i - 1];
                    foreach (var enemy in stage.LevelsData[i].EnemiesData.Select(e => e.CharacterData))
                        foreach (var met in earlier.EnemiesData.Select(e => e.CharacterData).Where(e => e.Id == enemy.Id))
                        {
                            string which = stage.LevelsData[i].LevelConfig.Name + "'s " + enemy.Name + " against " + earlier.LevelConfig.Name + "'s";
                            Assert.All(Statistics, stat => Assert.True(stat.Of(enemy) >= stat.Of(met),
                                which + ": " + stat.Name + " " + Num.Text(stat.Of(enemy)) + " < " + Num.Text(stat.Of(met))));
                        }
                }
                if (before is { } previous)
                {
                    Assert.True(all.Max() > previous.Strongest, stage.Name + " has no enemy stronger than the stage before it");
                    Assert.True(all.Min() >= previous.Weakest, stage.Name + " has an enemy weaker than every enemy of the stage before it");
                }
                before = (all.Min(), all.Max());
            }
        }
    }
}
