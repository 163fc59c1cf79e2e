using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// The shipped game won at the main story's last level (the summit's fifth) on a store that has come there: the
/// victory panel's reveal ends with the rate prompt over the whole screen, and its confirm button leads back to the
/// story map once the prompt is answered.
/// </summary>
public sealed class LastLevelVictoryTests : IDisposable
{
    private readonly GameHarness game;

    public LastLevelVictoryTests()
    {
        game = new GameHarness(7, Summit()).AsReturningPlayer();
    }

    public void Dispose() => game.Dispose();

    private TestHost Host => game.Host;

    /// <summary>
    /// The story's place as the game keeps it: the second chapter's summit, its first three levels won along the path
    /// to the fifth, which is open and tappable.
    /// </summary>
    private static MemorySettings Summit()
    {
        var settings = new MemorySettings();
        string story = "DataStory_" + DataStory.MainStoryId + "_";
        settings.WriteInt(story + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, 1);
        settings.WriteInt(story + DataStory.KEY_SAVE_SERIAL_CURRENT_STAGE, 1);
        string stage = "s_" + DataStory.MainStoryId + "_c_1_stage_1_";
        settings.WriteInt(stage + DataStory.StageData.KEY_SAVE_INDEX_CURRENT_LEVEL, 4);
        settings.WriteInt(stage + DataStory.StageData.KEY_SAVE_INDEX_OLD_LEVEL, 4);
        for (int level = 0; level < 3; level++)
        {
            settings.WriteString(stage + "lv_" + Num.Text(level) + "_" + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
            settings.WriteString(stage + "lv_" + Num.Text(level) + "_" + DataStory.LevelData.KEY_SAVE_IS_WON, "");
        }
        settings.WriteString(stage + "lv_4_" + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
        settings.WriteString(stage + "lv_4_" + DataStory.LevelData.KEY_SAVE_IS_ABLE_CLICK, "");
        return settings;
    }

    /// <summary>The summit's last level fought from "Home" as the map's fight button starts it, and won.</summary>
    private EndBattleWinningUI WinTheLastLevel()
    {
        game.BootToHomeScreen();
        var data = GameManager.Instance!.DataManager!;
        var main = data.DataMainStory;
        data.CurrentStoryData = main;
        data.CurrentStoryBattleData = main.StoryBattleData;
        var level = main.CurrentStage.CurrentLevel;
        Assert.Equal("Summit_L5", level.LevelConfig.Name);
        Assert.True(level.IsLastLevel);
        main.StoryBattleData.SetLevel(level);
        MapHolder.StartFight(main, main.StoryBattleData, FightMode.Story);
        var battle = () => GameManager.Instance!.BattleManager;
        Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase && battle().InitDone && ZV3BattleGUI.Instance is not null, 2000);
        Host.RunFor(3);

        foreach (var rival in battle().Team2) rival.ControlsScript!.Life = Q32.Zero;
        Host.RunUntil(() => FightWorld.Current?.ResultScreen is ZV3VersusModeAfterBattleScreen { Showing: true }, 3000);
        var panel = ((ZV3VersusModeAfterBattleScreen)FightWorld.Current!.ResultScreen!).winningUI!;
        Assert.True(panel.Node.ActiveInTree);
        Host.RunUntil(() => panel.confirmButton!.Node.ActiveInTree && !panel.ShowingReward, 1200);
        return panel;
    }

    private void BackOnTheStoryMap()
    {
        Host.RunUntil(() => Scenes.ActiveName == GameScenes.Home && UIManager.Instance?.CurrentScene is StoryGUIManager && !UIObject.IsEffectAppearing, 1200);
        Assert.Equal(DataStory.MainStoryId, GameManager.Instance!.DataManager!.CurrentStoryData!.ID);
    }

    [Fact]
    public void The_rate_prompt_over_the_victory_panel_is_answered_later_then_the_confirm_button_leads_to_the_map()
    {
        var panel = WinTheLastLevel();

        Assert.True(GameManager.Instance!.DataManager!.DataMainStory.CurrentStage.LevelsData[4].IsWon);
        Assert.True(game.Settings.Has(EndBattleWinningUI.RateTagPrefix + "2"));
        var prompt = RateUsPopup.Instance;
        Assert.True(prompt.IsActive);
        Assert.False(Ui.PressReaches(panel.confirmButton!.Node.Script<UiRect>()!, out _, out var taker));
        Assert.True(taker!.Path.StartsWith(prompt.Node.Path, StringComparison.Ordinal), taker.Path);

        Finger.Tap(Host, prompt.cvGroup!.Node.FindChild("ButtonLater")!);
        Host.RunFor(RateUsPopup.FadeSeconds + 0.1f);
        Assert.False(prompt.IsActive);
        Finger.Tap(Host, panel.confirmButton);

        BackOnTheStoryMap();
    }

    [Fact]
    public void A_player_who_has_rated_presses_the_confirm_button_at_once()
    {
        game.Settings.WriteString(RateUsPopup.saveKey, "");
        var panel = WinTheLastLevel();

        Assert.False(RateUsPopup.Instance.IsActive);
        Finger.Tap(Host, panel.confirmButton);

        BackOnTheStoryMap();
    }
}
