using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// The shipped game played on one store across restarts: a returning player's store, prepared where a test needs a
/// later place in the main story, the story map reached through the home screen and the fight-mode menu, levels
/// fought from their map nodes through the level information and the team panel, and fights ended by the package's
/// own knock-out. A restart is a new game on what the store holds durably, as after the process was killed.
/// </summary>
internal sealed class StorySeamsRig : IDisposable
{
    private const ulong Seed = 7;

    public StorySeamsRig(MemorySettings? settings = null)
    {
        Game = new GameHarness(Seed, settings ?? new MemorySettings());
        if (settings is null) Game.AsReturningPlayer();
    }

    public GameHarness Game { get; private set; }

    public TestHost Host => Game.Host;

    public MemorySettings Settings => Game.Settings;

    public DataManager Data => GameManager.Instance!.DataManager!;

    public DataStory Story => Data.DataMainStory;

    public static string StageKey(int chapter, int stage) => "s_" + DataStory.MainStoryId + "_c_" + Num.Text(chapter) + "_stage_" + Num.Text(stage) + "_";

    public static string LevelKey(int chapter, int stage, int level) => StageKey(chapter, stage) + "lv_" + Num.Text(level) + "_";

    /// <summary>Before the boot: the story's current place, with that stage unlocked.</summary>
    public StorySeamsRig At(int chapter, int stage)
    {
        Settings.WriteInt("DataStory_" + DataStory.MainStoryId + "_" + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, chapter);
        Settings.WriteInt("DataStory_" + DataStory.MainStoryId + "_" + DataStory.KEY_SAVE_SERIAL_CURRENT_STAGE, stage);
        Settings.WriteString(StageKey(chapter, stage) + DataStory.StageData.KEY_SAVE_IS_UNLOCKED, "");
        return this;
    }

    /// <summary>Before the boot: levels won along one path (each path to the next walked), and the level the stage stands at.</summary>
    public StorySeamsRig Won(int chapter, int stage, int current, params int[] levels)
    {
        foreach (int level in levels)
        {
            string at = LevelKey(chapter, stage, level);
            Settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
            Settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_WON, "");
            Settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_CLICKED, "");
            Settings.WriteString(at + DataStory.LevelData.KEY_SAVE_TRANSITION_RATIO, """{"transitionRatio":[1]}""");
        }
        Settings.WriteInt(StageKey(chapter, stage) + DataStory.StageData.KEY_SAVE_INDEX_CURRENT_LEVEL, current);
        Settings.WriteInt(StageKey(chapter, stage) + DataStory.StageData.KEY_SAVE_INDEX_OLD_LEVEL, current);
        return this;
    }

    /// <summary>Before the boot: a level opened and tappable, as the win before it leaves it.</summary>
    public StorySeamsRig Opened(int chapter, int stage, int level)
    {
        Settings.WriteString(LevelKey(chapter, stage, level) + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
        Settings.WriteString(LevelKey(chapter, stage, level) + DataStory.LevelData.KEY_SAVE_IS_ABLE_CLICK, "");
        return this;
    }

    /// <summary>Boots to the home screen.</summary>
    public void Boot() => Game.Player.BootToHome().Must();

    /// <summary>The game again on what the store holds durably; <paramref name="change"/> edits that store first.</summary>
    public void Restart(Action<MemorySettings>? change = null)
    {
        Host.RunFor(0.1f);
        var durable = Settings.DurableSnapshot();
        change?.Invoke(durable);
        Game.Dispose();
        Game = new GameHarness(Seed, durable);
        Boot();
    }

    public StoryGUIManager Screen => (StoryGUIManager)UIManager.Instance!.GetScene(typeof(StoryGUIManager))!;

    public Map Map => Screen.GetCurrentMap() ?? throw new InvalidOperationException("no map is shown");

    /// <summary>
    /// Steps the map screen until <paramref name="done"/> holds, as a player who takes what the map offers: dialogue
    /// tapped through, a chest's OK once it is open, and the stage's rewards on the victory panel with its next and
    /// confirm buttons.
    /// </summary>
    public void SettleMap(string what, Func<bool> done)
    {
        int sinceDialogueTap = 0;
        RunUntil(what, () =>
        {
            if (done()) return true;
            if (UIObject.IsEffectAppearing) return false;
            var player = Game.Player;
            var ui = UIManager.Instance;
            if (CharacterChatLogPopup.isShowingChatLog && ui?.characterChatLogPopup?.buttonNextCharacterChatLog is { } line)
            {
                if (++sinceDialogueTap >= 30 && player.CanPress(line.Node))
                {
                    sinceDialogueTap = 0;
                    player.Press(line.Node).Must();
                }
                return false;
            }
            if (ui?.chestOpenPopUp is { Node.ActiveInTree: true } chest)
            {
                if (!ChestOpenPopup.isOpeningChest && chest.Node.FindChild("ButtonOk") is { } ok && player.CanPress(ok)) player.Press(ok).Must();
                return false;
            }
            if (ui?.afterBattleScreen?.winningUI is not { Node.ActiveInTree: true } panel) return false;
            if (panel.nextRewardButton is { Node.ActiveInTree: true } next && player.CanPress(next.Node)) player.Press(next.Node).Must();
            else if (panel.confirmButton is { Node.ActiveInTree: true } confirm && !panel.ShowingReward && player.CanPress(confirm.Node)) player.Press(confirm.Node).Must();
            return false;
        }, 6000);
        Game.UntilScreen<StoryGUIManager>(600);
    }

    public Level Node(string levelName) => Map.levels.Single(l => l.LevelData?.LevelConfig.Name == levelName);

    public DataStory.LevelData Level(string levelName) => Story.CurrentStage.LevelsData.Single(l => l.LevelConfig.Name == levelName);

    /// <summary>Whether the map would open the level for a tap.</summary>
    public bool Tappable(string levelName) => Level(levelName) is { IsUnlocked: true, IsCanClick: true };

    /// <summary>
    /// A tap on the level's node where the map camera shows it, then what the map asks: the walk, the dialogue tapped
    /// through, the level information's edit-team button and the team panel's fight button, until the fight stands.
    /// </summary>
    public void FightFrom(string levelName)
    {
        var node = Node(levelName);
        Map.FocusCamOnCurrentLevel();
        Host.Step();
        Finger.TapWorld(Host, Screen.cameraOverlay!.Camera!, node.Node.Position);
        int sinceDialogueTap = 0;
        RunUntil("the fight of " + levelName, () =>
        {
            if (Scenes.ActiveName == GameScenes.BattleBase) return true;
            if (UIObject.IsEffectAppearing) return false;
            var player = Game.Player;
            if (CharacterChatLogPopup.isShowingChatLog && UIManager.Instance?.characterChatLogPopup?.buttonNextCharacterChatLog is { } next)
            {
                if (++sinceDialogueTap >= 30 && player.CanPress(next.Node))
                {
                    sinceDialogueTap = 0;
                    player.Press(next.Node).Must();
                }
                return false;
            }
            if (Screen.teamCombatManager is { Node.ActiveInTree: true } && Screen.buttonFight is { } fight && player.CanPress(fight.Node))
                player.Press(fight.Node).Must();
            else if (Screen.LevelInformation is { Node.ActiveInTree: true, buttonEditeam: { } edit } && player.CanPress(edit.Node))
                player.Press(edit.Node).Must();
            return false;
        }, 3000);
        RunUntil("the fight to stand", static () => GameManager.Instance!.BattleManager is { InitDone: true } && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
        Host.RunFor(1f);
    }

    /// <summary>Steps until the condition holds; past the bound, fails with what the map shows.</summary>
    private void RunUntil(string what, Func<bool> condition, int maxFrames)
    {
        try
        {
            Host.RunUntil(condition, maxFrames);
        }
        catch (TimeoutException)
        {
            var screen = UIManager.Instance?.CurrentScene as StoryGUIManager;
            Assert.Fail(what + " did not come: scene " + Scenes.ActiveName + ", screen " + UIManager.Instance?.CurrentScene?.GetType().Name
                + ", popup " + Game.Player.Popup?.GetType().Name + ", dialogue " + CharacterChatLogPopup.isShowingChatLog
                + ", information " + (screen?.LevelInformation?.Node.ActiveInTree) + ", team " + (screen?.teamCombatManager?.Node.ActiveInTree)
                + ", current " + Story.GetCurrentLevelData().LevelConfig.Name);
        }
    }

    private static BattleManager Battle => GameManager.Instance!.BattleManager;

    /// <summary>Every fighter of the losing side goes down at once: the package ends the round as after a last blow.</summary>
    public static void KnockOut(int losingSide)
    {
        foreach (var fighter in losingSide == 1 ? Battle.Team1 : Battle.Team2)
            if (fighter.ControlsScript is { } body) body.Life = Q32.Zero;
    }

    public static bool ResultShown => FightWorld.Current?.ResultScreen is ZV3VersusModeAfterBattleScreen { Showing: true };

    public static ZV3VersusModeAfterBattleScreen Result => (ZV3VersusModeAfterBattleScreen)FightWorld.Current!.ResultScreen!;

    /// <summary>The fight ended with the given side beaten, stepped until the after-battle screen shows.</summary>
    public ZV3VersusModeAfterBattleScreen End(int losingSide)
    {
        KnockOut(losingSide);
        Host.RunUntil(static () => ResultShown, 3000);
        return Result;
    }

    /// <summary>The victory panel's confirm once its reveal is over (a rate prompt answered "later" first); stepped until "Home" has a screen again.</summary>
    public void Confirm()
    {
        var panel = Result.winningUI!;
        Host.RunUntil(() => panel.confirmButton!.Node.ActiveInTree && !panel.ShowingReward, 1500);
        if (RateUsPopup.Instance is { IsActive: true, cvGroup: { } prompt })
        {
            Game.Player.Press(prompt.Node.FindChild("ButtonLater")!).Must();
            Host.RunFor(RateUsPopup.FadeSeconds + 0.1f);
        }
        Game.Player.Press(panel.confirmButton!.Node).Must();
        Game.UntilScreen<SceneManager>(1500);
    }

    public void Dispose() => Game.Dispose();
}
