using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// The main story past its first stage on the shipped content, fought through the map and restarted on its store:
/// a lost level that follows a stage's first level, the stages after Harbour, and a win and what it counts stored as
/// one unit.
/// </summary>
public sealed class StorySeamsTests : IDisposable
{
    private StorySeamsRig rig = new();

    public void Dispose() => rig.Dispose();

    private static void Fresh(MemorySettings store, int chapter, int stage, int level)
    {
        string at = StorySeamsRig.LevelKey(chapter, stage, level) + DataStory.LevelData.KEY_SAVE_IS_ABLE_CLICK;
        store.Remove(at);
    }

    /// <summary>Market's second level and the summit's (two paths lead on from it), each the first fight of its stage.</summary>
    [Theory]
    [InlineData(0, 1, "Market_L1", "Market_L2", false)]
    [InlineData(0, 1, "Market_L1", "Market_L2", true)]
    [InlineData(1, 1, "Summit_L1", "Summit_L2", false)]
    public void A_lost_level_after_the_first_stays_tappable_after_a_restart_and_is_fought_again(
        int chapter, int stage, string first, string lost, bool flagLostByAnEarlierBuild)
    {
        rig.At(chapter, stage).Boot();
        rig.Game.Open<StoryGUIManager>();
        Assert.True(rig.Tappable(lost));
        rig.FightFrom(lost);
        rig.End(losingSide: 1);

        // A build before this one removed the lost level's flag when the map was next shown.
        rig.Restart(flagLostByAnEarlierBuild ? store => Fresh(store, chapter, stage, 1) : null);
        rig.Game.Open<StoryGUIManager>();

        Assert.True(rig.Tappable(lost));
        Assert.False(rig.Tappable(first));
        Assert.False(rig.Level(lost).IsWon);
        Assert.All(rig.Level(lost).NextLevels, next => Assert.False(next!.IsUnlocked && next.IsCanClick, next.LevelConfig.Name));

        rig.FightFrom(lost);
        Assert.Equal(lost, rig.Story.GetCurrentLevelData().LevelConfig.Name);
        rig.End(losingSide: 2);
        rig.Confirm();
        rig.Restart();
        rig.Game.Open<StoryGUIManager>();

        // Won, it is left as its win set it, and the next levels are open.
        Assert.True(rig.Level(lost).IsWon);
        Assert.False(rig.Level(lost).IsCanClick);
        Assert.All(rig.Level(lost).NextLevels, next => Assert.True(rig.Tappable(next!.LevelConfig.Name), next.LevelConfig.Name));
    }

    [Fact]
    public void The_second_chapters_first_stage_starts_like_the_first_at_its_third_level_and_asks_no_tutorial_question()
    {
        rig.At(1, 0).Boot();
        rig.Game.Open<StoryGUIManager>();
        var temple = rig.Story.CurrentStage;

        Assert.Equal("Temple_L3", temple.CurrentLevel.LevelConfig.Name);
        Assert.True(rig.Level("Temple_L1").IsWon && rig.Level("Temple_L2").IsWon);
        Assert.True(rig.Tappable("Temple_L3"));
        int golds = rig.Data.DataUserResources.DataItem.Gold!.Quantity;

        // The tap opens the level's information and its fight at once: no question about the tutorial stands between.
        rig.FightFrom("Temple_L3");
        rig.End(losingSide: 2);

        Assert.True(rig.Level("Temple_L3").IsWon);
        Assert.True(rig.Tappable("Temple_Shrine"));
        // Its every-win reward is paid; a first-win reward it never had.
        Assert.True(rig.Data.DataUserResources.DataItem.Gold!.Quantity > golds);
    }

    private const string ChapterKey = "DataStory_" + DataStory.MainStoryId + "_" + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER;

    /// <summary>
    /// Harbour's last win leads to Market, whose first fight survives a loss and a restart; Market's last win moves the
    /// story into the second chapter in the win's own stored unit; Market's chests open on Temple's map, whose first
    /// fight is won; and the tomb, opened by Market_Cache, stays open.
    /// </summary>
    [Fact]
    public void Harbours_last_win_leads_through_Market_into_the_second_chapter_whose_first_fight_is_won()
    {
        rig.At(0, 0).Won(0, 0, 4, 0, 1, 2, 3, 4).Opened(0, 0, 5).Boot();
        rig.Game.Open<StoryGUIManager>();
        rig.FightFrom("Harbour_L6");
        rig.End(losingSide: 2);
        rig.Confirm();

        DataStory.StageData Market() => rig.Story.ChaptersData[0].StagesData[1];
        Assert.True(rig.Story.CurChapterStagesData[0].IsComplete);
        Assert.True(Market().IsUnlocked);
        Assert.Equal(0, rig.Story.CurrentChapterIndex);

        // Back on the map the stage's rewards are claimed, and Market's button breaks its lock and shows its map.
        rig.Game.Open<StoryGUIManager>();
        rig.SettleMap("Market's map", () => rig.Story.CurrentStageIndex == 1);
        Assert.False(rig.Story.CurChapterStagesData[0].IsHaveCompleteReward);
        Assert.True(rig.Tappable("Market_L2"));
        rig.FightFrom("Market_L2");
        rig.End(losingSide: 1);
        rig.Restart();
        rig.Game.Open<StoryGUIManager>();
        Assert.True(rig.Tappable("Market_L2"));

        foreach (var level in new[] { "Market_L2", "Market_L3" })
        {
            rig.FightFrom(level);
            rig.End(losingSide: 2);
            rig.Confirm();
            rig.Game.Open<StoryGUIManager>();
        }
        // Market_L3 opens its stall; the stall and the cache have no fight and are won on the map as they open.
        Finger.TapWorld(rig.Host, rig.Screen.cameraOverlay!.Camera!, rig.Node("Market_Stall").Node.Position);
        rig.SettleMap("the walk to Market_L4", () => rig.Level("Market_Cache").IsWon && rig.Tappable("Market_L4") && !ChestOpenPopup.isOpeningChest
            && UIManager.Instance?.chestOpenPopUp is not { Node.ActiveInTree: true } && !CharacterChatLogPopup.isShowingChatLog);
        rig.FightFrom("Market_L4");
        int gold = rig.Data.DataUserResources.DataItem.Gold!.Quantity;

        // At every frame from the last blow to the victory panel the durable store holds the win and the new chapter, or neither.
        string marketL4Won = StorySeamsRig.LevelKey(0, 1, 5) + DataStory.LevelData.KEY_SAVE_IS_WON;
        StorySeamsRig.KnockOut(2);
        var seen = new List<bool>();
        while (!StorySeamsRig.ResultShown)
        {
            rig.Host.Step();
            var durable = rig.Settings.DurableSnapshot();
            bool won = durable.Has(marketL4Won);
            Assert.Equal(won, durable.ReadInt(ChapterKey, 0) == 1);
            seen.Add(won);
            Assert.True(seen.Count < 3000, "no victory panel");
        }
        Assert.Contains(false, seen);
        Assert.True(seen[^1]);
        Assert.True(Market().IsComplete);
        Assert.Equal((1, 0), (rig.Story.CurrentChapterIndex, rig.Story.CurrentStageIndex));
        // The victory panel still pays and shows the level just won, not the next chapter's current level.
        Assert.True(rig.Data.DataUserResources.DataItem.Gold!.Quantity > gold);
        Assert.Equal("Market_L4", rig.Story.ResultLevel.LevelConfig.Name);
        Assert.NotEmpty(rig.Story.ResultLevel.itemReceiveds);

        rig.Confirm();
        rig.Restart();
        rig.Game.Open<StoryGUIManager>();
        var tomb = FightManager.Instance!.buttonsLock.Single(static e => e.button!.Name == "ButtonTomb");
        Assert.True(tomb.button!.Active);
        Assert.True(Zorvane3D.UI.Tomb.ButtonTomb.IsUnlocked());
        // Market's chests, whose map is no longer shown, open on Temple's.
        rig.SettleMap("Market's chests on Temple's map", () => !Market().IsHaveCompleteReward && !Market().IsHaveFullCompleteReward
            && !ChestOpenPopup.isOpeningChest && UIManager.Instance?.chestOpenPopUp is not { Node.ActiveInTree: true });
        Assert.Equal("Temple", rig.Story.CurrentStage.StageConfig.Name);
        Assert.True(rig.Tappable("Temple_L3"));
        rig.FightFrom("Temple_L3");
        rig.End(losingSide: 2);

        Assert.True(rig.Level("Temple_L3").IsWon);
        Assert.Equal(1, rig.Story.CurrentChapterIndex);
    }

    /// <summary>A store saved before the move at a chapter's last win, sitting in a chapter it has played through.</summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    public void A_store_that_played_a_chapter_through_moves_into_the_next_on_its_first_read_once(int chapter, bool lastWon, int expected)
    {
        var log = new CaptureSink();
        rig.Host.Logs.AddSink(log);
        // Market (six levels) ends the first chapter, the summit (five) the second and last.
        const int lastStage = 1;
        int lastLevel = chapter == 0 ? 5 : 4;
        rig.At(chapter, lastStage).Won(chapter, lastStage, lastLevel, lastWon ? Enumerable.Range(0, lastLevel + 1).ToArray() : [0, 1, 2]).Boot();

        Assert.Equal(expected, rig.Story.CurrentChapterIndex);
        Assert.Equal(expected != chapter ? 0 : lastStage, rig.Story.CurrentStageIndex);
        Assert.Equal(expected != chapter ? 1 : 0, log.Texts(LogLevel.Info).Count(static t => t.Contains("moves on to chapter", StringComparison.Ordinal)));

        rig.Restart();
        Assert.Equal(expected, rig.Story.CurrentChapterIndex);
        Assert.Equal(expected != chapter ? 0 : lastStage, rig.Story.CurrentStageIndex);
    }

    /// <summary>What a store holds of one level's win: the flag, the rewards and every count the win moves.</summary>
    private static (bool Won, int Gold, string Daily, string Achievements, string Ma01) Held(SettingsStore store, string levelKey) => (
        store.Has(levelKey + DataStory.LevelData.KEY_SAVE_IS_WON),
        store.ReadInt("Item_gold_quantity", -1),
        store.ReadString(MissionData.pref_key_daily),
        store.ReadString(MissionData.pref_key_achievement),
        store.ReadString(MissionController.MissionStateKeyPrefix + "MA01"));

    [Fact]
    public void A_win_and_everything_it_counts_reach_the_store_together_at_every_frame_up_to_the_victory_panel()
    {
        rig.At(0, 0).Won(0, 0, 2, 0, 1, 2).Opened(0, 0, 3).Boot();
        rig.Game.Open<StoryGUIManager>();
        rig.FightFrom("Harbour_L4");
        string level = StorySeamsRig.LevelKey(0, 0, 3);
        var before = Held(rig.Settings.DurableSnapshot(), level);
        Assert.False(before.Won);

        StorySeamsRig.KnockOut(2);
        var seen = new List<bool>();
        while (!(StorySeamsRig.ResultShown && StorySeamsRig.Result.winningUI is { Node.ActiveInTree: true }))
        {
            rig.Host.Step();
            var now = Held(rig.Settings.DurableSnapshot(), level);
            bool won = now.Won;
            // None or all: the flag, the first-win gold and the story-win counters and mission move together.
            Assert.Equal(won, now.Gold != before.Gold);
            Assert.Equal(won, now.Achievements != before.Achievements);
            Assert.Equal(won, now.Ma01 != before.Ma01);
            Assert.True(won || now.Daily == before.Daily, "a daily count before the win");
            seen.Add(won);
            Assert.True(seen.Count < 3000, "no victory panel");
        }
        Assert.Contains(false, seen);
        Assert.True(seen[^1]);
    }
}
