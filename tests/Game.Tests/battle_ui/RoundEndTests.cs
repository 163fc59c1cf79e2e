/*
 * Enters a battle, calls BattleUIManager.OnRoundEnd with a winner and a loser, and checks what is
 * left in the story data, StoredSettings and the CloudSaver queue. Fight makes a story and level
 * current, loads the battle and then sets the mode; EndRound reports the result for the two sides.
 * The tests set stage progress, completion flags or health between those two calls, because the
 * round end reads them as they stand. The second class follows the same path for a transformed
 * fighter, whose health is saved under another character.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.UI;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// What the round end saves of a fight: the level's win or loss, the last level's presets and progress, the valley
/// counters and the carried health, by fight mode and story.
/// </summary>
public sealed class RoundEndTests : IDisposable
{
    // The main story's six levels form one path, so a completed path shows in the stage's progress; the event
    // stage has a second level, so winning its first is not the stage's end.
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        var levels = bundle.mainStories[0].chapterConfigs[0].stageConfigs[0].levelConfigs;
        for (int i = 0; i + 1 < levels.Length; i++) levels[i].nextLevels = [levels[i + 1]];
        var eventStage = bundle.eventStories[0].chapterConfigs[0].stageConfigs[0];
        // The new level goes behind the existing ones, so the first keeps index 0 and the tests
        // reach the added one with level 1.
        eventStage.levelConfigs = [.. eventStage.levelConfigs, DataModel.DataRig.Level("Event1", bundle.characterInfos[1])];
    });

    public void Dispose() => rig.Dispose();

    private DataStory Main => rig.Model.DataMainStory;

    private DataStory Event => rig.Model.DataEvents.EventStoriesData[0];

    private DataStory Valley => rig.Model.DataValleyTreasure.ValleyStoriesData[0];

    /// <summary>A fight of the story entered from "Home"; the round end then runs in the given mode.</summary>
    private BattleUIManager Fight(DataStory story, FightMode mode, int level = 0)
    {
        // Story, team and level are chosen before the battle is entered. The mode comes
        // afterwards, so one and the same battle can end under different modes.
        rig.Model.CurrentStoryData = story;
        rig.Model.CurrentStoryBattleData = story.StoryBattleData;
        if (!story.IsMainStory) story.StoryBattleData.SetTeam1([rig.Model.DataCharacter.GetCharacterData("012")], false);
        story.CurrentStage.CurLvIndex = level;
        rig.EnterStoryBattle();
        GameManager.Mode = mode;
        return BattleUIManager.Instance!;
    }

    private static Fighter Side(int player) => FightWorld.Current!.Player(player)!;

    /// <summary>
    /// 3 - winner gives the other side: 1 becomes 2 and 2 becomes 1. It works for these two numbers
    /// alone.
    /// </summary>
    private static void EndRound(BattleUIManager hud, int winner) => hud.OnRoundEnd(Side(winner), Side(3 - winner));

    [Theory]
    [InlineData(FightMode.None)]
    [InlineData(FightMode.TombOfTheUnknowKing)]
    [InlineData(FightMode.HunterBoss)]
    public void Modes_that_save_elsewhere_keep_only_the_winner(FightMode mode)
    {
        var hud = Fight(Main, mode, level: 5);
        // The last level with full progress is the state in which a story win would save the
        // paths, so unchanged presets show that the mode holds the saving back.
        Main.CurrentStage.StageProgress = 1f;

        EndRound(hud, 2);

        Assert.Same(Side(2), hud.GetWinner());
        Assert.Equal(0, Main.loseStreak);
        // -1 stands for no lost level, since 0 would be the first level.
        Assert.Equal(-1, Main.loseLevelIndex);

        EndRound(hud, 1);

        Assert.False(Main.CurrentStage.LevelsData[5].IsWon);
        Assert.All(Main.CurrentStage.LevelsData, static l => Assert.All(l.PresetTransitionRatios, static r => Assert.Equal(0f, r)));
    }

    [Fact]
    public void A_lost_fight_counts_the_loss_only()
    {
        var hud = Fight(Main, FightMode.Story, level: 5);
        // Full progress on the last level would save the paths on a win. The presets staying at 0
        // shows that a loss doesn't reach that step.
        Main.CurrentStage.StageProgress = 1f;

        EndRound(hud, 2);

        Assert.Equal(1, Main.loseStreak);
        Assert.Equal(5, Main.loseLevelIndex);
        Assert.False(Main.CurrentStage.CurrentLevel.IsWon);
        Assert.All(Main.CurrentStage.LevelsData, static l => Assert.All(l.PresetTransitionRatios, static r => Assert.Equal(0f, r)));
    }

    [Fact]
    public void Winning_the_last_level_of_a_fully_travelled_stage_saves_every_path_and_clears_the_run()
    {
        var hud = Fight(Main, FightMode.Story, level: 5);
        var stage = Main.CurrentStage;
        stage.StageProgress = 1f;

        EndRound(hud, 1);

        Assert.Equal(1f, stage.StageProgress);
        // The range takes levels 0 to 4, the ones with a path onward. Their saved presets become 1
        // while the ratios of the current run go back to 0.
        Assert.All(stage.LevelsData[..5], static l => Assert.Equal([1f], l.PresetTransitionRatios));
        Assert.All(stage.LevelsData[..5], static l => Assert.Equal([0f], l.TransitionRatios));
        Assert.True(stage.CurrentLevel.IsWon);
    }

    [Fact]
    public void Winning_the_last_level_short_of_a_fully_travelled_stage_saves_the_paths_walked_in_this_run()
    {
        var hud = Fight(Main, FightMode.Story, level: 5);
        var stage = Main.CurrentStage;
        stage.LevelsData[0].TransitionRatios = [1f];
        stage.LevelsData[1].TransitionRatios = [0.5f];
        // Just below 1, so the stage doesn't count as fully travelled and the ratios of this run
        // decide what is saved.
        stage.StageProgress = 0.9999f;

        EndRound(hud, 1);

        Assert.Equal([1f], stage.LevelsData[0].PresetTransitionRatios);
        // Level 1 was half travelled at 0.5, and that isn't kept: its preset stays 0 like those of
        // the untouched levels.
        Assert.All(stage.LevelsData[1..5], static l => Assert.Equal([0f], l.PresetTransitionRatios));
        // One of the five paths is complete, so the progress falls from 0.9999 to 1 / 5 = 0.2.
        Assert.Equal(0.2f, stage.StageProgress);
        Assert.False(StoredSettings.Has("vott_reset_fighter"));
    }

    [Fact]
    public void A_won_level_that_is_not_the_last_leaves_the_stage_progress_alone()
    {
        // Index 2 lies in the middle of the chain, so the win is recorded but the progress of 0.5
        // isn't worked out again.
        var hud = Fight(Main, FightMode.Story, level: 2);
        Main.CurrentStage.StageProgress = 0.5f;

        EndRound(hud, 1);

        Assert.True(Main.CurrentStage.LevelsData[2].IsWon);
        Assert.Equal(0.5f, Main.CurrentStage.StageProgress);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_training_fight_saves_nothing_into_the_story_it_runs_over(int winner)
    {
        // The training room's way in: the main story current, the training level set up as its special level.
        rig.Manager.GoToTrainingRoom();
        // Entering the training room takes a while. The round end needs the loaded scene, the
        // initialised fight and the battle GUI, so the test waits for all three.
        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase && rig.Manager.BattleManager.InitDone && ZV3BattleGUI.Instance is not null, 600);
        // ToList takes the values now; a lazy query would read the levels again after the round
        // end and compare them with themselves.
        var stored = Main.CurrentStage.LevelsData.Select(static l => (l.IsWon, l.IsCanClick, l.IsUnlocked)).ToList();
        var before = StoredSettings.KeySet;

        EndRound(BattleUIManager.Instance!, winner);

        Assert.Equal(stored, Main.CurrentStage.LevelsData.Select(static l => (l.IsWon, l.IsCanClick, l.IsUnlocked)).ToList());
        Assert.Equal(before, StoredSettings.KeySet);
        Assert.Equal((0, -1), (Main.loseStreak, Main.loseLevelIndex));
        Assert.Same(Side(winner), BattleUIManager.Instance!.GetWinner());
    }

    /// <summary>
    /// The win alone marks the level but not the stage as fully complete. With IsComplete already
    /// set, the same win sets IsFullComplete and asks the event screen for navigation type 4.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void An_event_win_asks_for_the_closing_dialogue_once_its_stage_is_fully_complete(bool completeBefore, int navigation)
    {
        var hud = Fight(Event, FightMode.Event, level: 1);
        Event.CurrentStage.LevelsData[0].IsWon = true;
        Event.CurrentStage.IsComplete = completeBefore;

        EndRound(hud, 1);

        Assert.True(Event.CurrentStage.CurrentLevel.IsWon);
        Assert.Equal(completeBefore, Event.CurrentStage.IsFullComplete);
        Assert.Equal(navigation, EventFightManager.NavigationType);
    }

    [Fact]
    public void A_lost_event_fight_calls_only_the_loss()
    {
        var hud = Fight(Event, FightMode.Event, level: 1);
        // Prepared like the successful event case, with the other level won and the stage
        // complete, so the result is the one thing that differs.
        Event.CurrentStage.LevelsData[0].IsWon = true;
        Event.CurrentStage.IsComplete = true;

        EndRound(hud, 2);

        Assert.Equal(1, Event.loseStreak);
        Assert.False(Event.CurrentStage.IsFullComplete);
        Assert.Equal(0, EventFightManager.NavigationType);
    }

    /// <summary>
    /// Reads each queued save as a JSON object, in queue order. Entries queued before the round end
    /// are included.
    /// </summary>
    private static List<JObject> Patches() => CloudSaver.Instance.Queued.Select(JObject.Parse).ToList();

    private static List<JToken> ValleyPatches() =>
        Patches().Where(static p => p["vott"] is not null).Select(static p => p["vott"]!).ToList();

    [Fact]
    public void Completing_a_valley_stage_counts_a_pass_from_the_default_of_1_and_resets_the_fighters()
    {
        var hud = Fight(Valley, FightMode.VOTT);
        Valley.CurrentStage.IsComplete = true;
        // Remembers how many patches were queued on the way into the fight, so that Skip can leave
        // them out below.
        int before = CloudSaver.Instance.Queued.Count;

        EndRound(hud, 1);

        Assert.True(Valley.CurrentStage.IsFullComplete);
        // The fallback of -1 tells a missing key from a stored number. With no count stored, the
        // pass starts from 1 and becomes 2, while the log line names the count before the step.
        Assert.Equal(2, StoredSettings.ReadInt("vott_stage_pass", -1));
        Assert.Equal(1, StoredSettings.ReadInt("vott_state_current_stage", -1));
        Assert.Equal(1, StoredSettings.ReadInt("vott_reset_fighter", -1));
        // The last level of a stage not fully travelled resets the fighters first, then the pass is sent.
        var sent = CloudSaver.Instance.Queued.Skip(before).Select(JObject.Parse).Where(static p => p["vott"] is not null)
            .Select(static p => p["vott"]!.ToString(Newtonsoft.Json.Formatting.None)).ToList();
        // The comparison covers content, number and order, so an extra, missing or swapped patch
        // fails.
        Assert.Equal(["""{"nresetf":true}""", """{"nresetf":true}""", """{"state":1}""", """{"stagepass":2}"""], sent);
        Assert.Contains(rig.Host.Captured.Entries, static e => e.Text == "stage pass 1");
    }

    [Fact]
    public void Every_win_in_a_fully_complete_valley_stage_counts_another_pass()
    {
        var hud = Fight(Valley, FightMode.VOTT);
        // The stage is fully complete before the win, so no completion happens in this fight. The
        // count still goes from 4 to 5, both in the settings and in the last valley patch.
        Valley.CurrentStage.IsFullComplete = true;
        StoredSettings.WriteInt("vott_stage_pass", 4);

        EndRound(hud, 1);

        Assert.Equal(5, StoredSettings.ReadInt("vott_stage_pass", -1));
        Assert.Equal(5, ValleyPatches().Last()["stagepass"]!.Value<int>());
        Assert.Contains(rig.Host.Captured.Entries, static e => e.Text == "stage pass 4");
    }

    [Fact]
    public void A_valley_win_short_of_completing_the_stage_changes_no_valley_counter()
    {
        var hud = Fight(Valley, FightMode.VOTT);

        EndRound(hud, 1);

        Assert.False(Valley.CurrentStage.IsFullComplete);
        // The keys must be absent, not merely hold their defaults, so a needless write would also
        // fail.
        Assert.False(StoredSettings.Has("vott_stage_pass"));
        Assert.False(StoredSettings.Has("vott_state_current_stage"));
    }

    /// <summary>
    /// Gives null both when there is no map and when the id isn't in it, so null means nothing
    /// carried, while a stored 0 would come back as 0.
    /// </summary>
    private static float? Carried(DataStory.DataBattleStory.CharsAndHpByID? map, string id) =>
        map is not null && map.listId.TryGetValue(id, out var hp) ? hp : null;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Outside_the_main_story_side_1_carries_its_health_and_side_2_only_when_it_won(int winner)
    {
        var hud = Fight(Event, FightMode.Event);
        // Two different values, so a mix-up of the sides would show. Side 1 is expected at 640 in
        // both rows, even after losing.
        Side(1).Life = Q32.FromInt(640);
        Side(2).Life = Q32.FromInt(250);

        EndRound(hud, winner);

        Assert.Equal(640f, Carried(Event.StoryBattleData.CharactersAndHpByIdTeam1, "012"));
        // A won level clears the enemies' carried health; a lost one keeps the winner's.
        Assert.Equal(winner == 2 ? 250f : null, Carried(Event.CurrentStage.CurrentLevel.CharactersAndHpByIdTeam2, "007"));
    }

    [Fact]
    public void The_main_story_carries_no_health()
    {
        var hud = Fight(Main, FightMode.Story);
        Side(1).Life = Q32.FromInt(640);

        // Side 2 wins, which in an event fight would carry the health of both sides. In the main
        // story neither side may leave an entry.
        EndRound(hud, 2);

        Assert.Null(Carried(Main.StoryBattleData.CharactersAndHpByIdTeam1, "012"));
        Assert.Null(Carried(Main.CurrentStage.CurrentLevel.CharactersAndHpByIdTeam2, "007"));
    }
}

/// <summary>A transformation form carries its health home to the character it came from.</summary>
public sealed class TransformedHealthTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_transformed_fighter_saves_under_its_origin_scaled_to_the_origins_maximum()
    {
        var events = rig.Model.DataEvents.EventStoriesData[0];
        rig.Model.CurrentStoryData = events;
        rig.Model.CurrentStoryBattleData = events.StoryBattleData;
        events.StoryBattleData.SetTeam1([rig.Model.DataCharacter.GetCharacterData("012")], false);
        rig.EnterStoryBattle();
        // An event fight is used because health is carried outside the main story.
        GameManager.Mode = FightMode.Event;
        var battle = rig.Manager.BattleManager;
        var form = battle.Player1!;
        // The fighter on side 1 becomes the form 012T, while team 1 was set up with 012, the id
        // its health has to be saved under.
        form.CharacterData = rig.Model.DataCharacter.GetCharacterData("012T");
        // Side 2's fighter stands in for the origin, with a smaller maximum than the transformed form.
        form.SetOriginController(battle.Player2!);
        // The form has 500 of 1000 left, which is half. Half of the origin's maximum of 800 is the
        // 400 expected below; copying the raw value would give 500.
        form.ControlsScript!.SetMaxLife(1000m);
        battle.Player2!.ControlsScript!.SetMaxLife(800m);
        form.ControlsScript.Life = Q32.FromInt(500);

        // The winner comes first, so side 2 wins and the transformed fighter is saved as the
        // loser.
        BattleUIManager.Instance!.OnRoundEnd(battle.Player2!.ControlsScript, form.ControlsScript);

        var carried = events.StoryBattleData.CharactersAndHpByIdTeam1!.listId;
        Assert.Equal(400f, carried["012"]);
        // The form must not get an entry of its own beside the one of its origin.
        Assert.False(carried.ContainsKey("012T"));
    }
}
