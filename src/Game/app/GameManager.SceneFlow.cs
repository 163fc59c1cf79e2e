using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D;

// Moving between "Start", "Home" and "BattleBase": plain scene loads, the screens of "Home" opened by type, the way
// into a battle, its tear-down and every way out of it, and the revive and replay of a lost fight.
public partial class GameManager
{
    /// <summary>Part of the id of every valley story; such a story's map is the valley screen.</summary>
    public const string ValleyStoryIdPart = "valleyofthetreasure";

    private bool IsInHome => string.Equals(Scenes.ActiveName, GameScenes.Home, StringComparison.Ordinal);

    // ---- scene load and history -----------------------------------------------------------------------------

    /// <summary>
    /// Loads a scene in place of the open ones at the next frame; with history, the active scene's name is kept
    /// first. The request is issued at once, so the next one (in this frame or later) is accepted too, and the last
    /// request of a frame is the one that loads.
    /// </summary>
    public void LoadScene(string sceneName, bool isAddToHistory)
    {
        if (isAddToHistory) historySceneName.Add(Scenes.ActiveName);
        Scenes.Load(sceneName);
    }

    public string GetCurrentSceneName() => Scenes.ActiveName;

    /// <summary>The last scene left with history, or empty text.</summary>
    public string GetBackSceneName() => historySceneName.Count == 0 ? "" : historySceneName[^1];

    public void RemoveLastHistoryScene()
    {
        if (historySceneName.Count > 0) historySceneName.RemoveAt(historySceneName.Count - 1);
    }

    // ---- screens of "Home" ----------------------------------------------------------------------------------

    /// <summary>In "Home" the screen opens at once; elsewhere "Home" loads and opens it first.</summary>
    private void GoToScreen(Type screenType, Action? callback = null)
    {
        if (IsInHome)
        {
            UIManager.Instance?.LoadScene(screenType, true, callback);
            return;
        }
        LoadScene(GameScenes.Home, false);
        TypeFirstScene = screenType;
    }

    public void GoToSceneFight() => GoToScreen(typeof(FightManager));

    public void GoToSceneTomb() => GoToScreen(typeof(TombUIManager));

    public void GoToSceneHunterBoss() => GoToScreen(typeof(HunterBattle));

    public void GoToTombBattleUI() => GoToScreen(typeof(TombBattleUIManager));

    public void GoToSceneSummon() => GoToScreen(typeof(AlliesSummonManager));

    public void GoToSceneEvent() => GoToScreen(typeof(EventFightManager));

    /// <summary>The map of the current story: the valley screen for a valley story, the story map for the main story, else the event map.</summary>
    public void GoToSceneChapterMap() => GoToScreen(MapScreenOf(DataManager?.CurrentStoryData));

    private static Type MapScreenOf(DataStory? story)
    {
        if (story is not null && story.ID.Contains(ValleyStoryIdPart, StringComparison.Ordinal)) return typeof(VOTTManager);
        return story is { IsMainStory: true } ? typeof(StoryGUIManager) : typeof(EventFightManager);
    }

    /// <summary>Always through a load of "Home", which opens the collection first.</summary>
    public void GoToSceneAlliesCollection()
    {
        LoadScene(GameScenes.Home, false);
        TypeFirstScene = typeof(AlliesCollectionManager);
    }

    /// <summary>The home screen: opened in "Home", else "Home" loads with no first screen; then every back handler goes.</summary>
    public void GoToSceneHome()
    {
        if (IsInHome)
        {
            UIManager.Instance?.LoadScene(typeof(HomeManager), true, null);
        }
        else
        {
            LoadScene(GameScenes.Home, false);
            TypeFirstScene = null;
        }
        UIManager.Instance?.ClearAllOnBacks();
    }

    /// <summary>The hunt screen with no fighter chosen, whose back leads home.</summary>
    public void GoToSceneHunterBoss2()
    {
        if (HunterBattle.instance is { } hunter) hunter.myFighterID = "";
        UIManager.Instance?.LoadScene(typeof(HunterBattle), true, () =>
        {
            if (UIManager.Instance?.GetScene(typeof(HunterBattle)) is HunterBattle opened) opened.SetBackSeneIsHome();
        });
    }

    /// <summary>The hunt warning, whose back leads to the screen it was opened from; never over the hunt screen itself.</summary>
    public void ShowHunterBossWarning()
    {
        var manager = UIManager.Instance;
        var current = manager?.CurrentScene;
        if (current is not null && current.GetType() == typeof(HunterBattle)) return;
        var previous = current?.GetType();
        manager?.LoadScene(typeof(HunterWarning), true, () =>
        {
            if (manager.GetScene(typeof(HunterWarning)) is HunterWarning warning && previous is not null) warning.SetBackSene(previous);
        });
    }

    /// <summary>The home UI root calls it once the first screen is open.</summary>
    public void ClearFirstScene() => TypeFirstScene = null;

    // ---- into a battle ---------------------------------------------------------------------------------------

    /// <summary>
    /// Loads the battle prepared in the current battle data and <see cref="Mode"/>: the story analytics of training and
    /// story fights, a fresh battle manager, the home load cover, then "BattleBase" loaded with activation held until
    /// it is ready.
    /// </summary>
    public void GoToSceneBattleBase()
    {
        if (Mode is FightMode.Training or FightMode.Story) SetStoryAnalytics();
        BattleManager = new BattleManager();
        var ui = UIManager.Instance;
        if (ui is null)
        {
            // Only the screens of "Home" enter a battle; without its cover the load still goes ahead.
            BeginRoutine(IELoadBattleScene(true));
            return;
        }
        ui.ToggleCoverLoadScene(true, () => BeginRoutine(IELoadBattleScene(true)));
    }

    private void SetStoryAnalytics()
    {
        var story = DataManager?.CurrentStoryData;
        if (story is null) return;
        var stage = story.CurrentStage;
        var level = stage.CurrentLevel.LevelConfig;
        var analytics = IAnalytics.Shared;
        analytics.SetUserTrait("current_level", level.Name + (level.EnemiesInfo.Length > 0 ? " battle" : ""));
        analytics.SetUserTrait("current_stage", Num.Text(stage.Index + 1));
        analytics.SetUserTrait("current_story", story.ID);
    }

    /// <summary>Loads "BattleBase" with activation held and lets it activate in the first frame it is ready.</summary>
    private static IEnumerator IELoadBattleScene(bool waitTwoFrameEnds)
    {
        if (waitTwoFrameEnds)
        {
            yield return Wait.FrameEnd;
            yield return Wait.FrameEnd;
        }
        var load = Scenes.LoadAsync(GameScenes.BattleBase, holdActivation: true);
        while (true)
        {
            if (load.Finished) yield break;
            if (load.Progress >= 0.9f)
            {
                load.MayActivate = true;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The training fight: the training character against the training level's first enemy.</summary>
    public void GoToTrainingRoom()
    {
        Mode = FightMode.Training;
        var data = DataManager ?? throw new InvalidOperationException("The training room needs the player's data.");
        data.CurrentStoryData = data.DataMainStory;
        data.CurrentStoryBattleData = data.DataMainStory.StoryBattleData;

        var setting = GameSetting;
        var trainingCharacter = setting?.trainingCharacter;
        var level = setting?.levelConfigTrainingRoom;
        if (trainingCharacter is null || level is null)
            throw new InvalidOperationException("The game settings name no training character or training level.");
        goToTrainingRoom = level.isTrainingRoom;
        autoGuideInTrainingRoom = Tutorials.TrainingRoomManager.GuidesEntryTo(level);

        var characters = data.DataCharacter;
        DataCharacter.CharacterData?[] team1 = [characters.GetCharacterData(trainingCharacter.Id)];
        var enemy = level.EnemiesInfo.Length > 0 ? level.EnemiesInfo[0].characterInfo : null;
        DataCharacter.CharacterData?[] team2 = [enemy is null ? null : characters.GetCharacterData(enemy.Id)];

        var battle = data.CurrentStoryBattleData;
        battle.SetLevel(level);
        battle.CharacterLeaderTeam1 = null;
        battle.SetTeam1(team1, false);
        battle.characterDatasTeam2 = team2;

        BattleManager.ClearEvent();
        GoToSceneBattleBase();
    }

    // ---- tear-down -------------------------------------------------------------------------------------------

    /// <summary>Tears the running battle down and leaves a fresh, empty battle manager.</summary>
    public void EndGame()
    {
        // A tutorial's scripted controls would otherwise go on driving the fighters of the next battle.
        Tutorial.Pack.ControlCharacter.Remove(false);
        Tutorial.Pack.ControlCharacter.Remove(true);
        DataManager?.CurrentStoryBattleData?.ClearOverrideTeam1();
        DataManager?.DataBattleTomb.ClearOverrideTeam1();
        BattleManager.ClearEvent();
        BattleManager.ClearBattle();
        FightWorld.ConcludeCurrent(kill: true);
        ClearUFE();
        BattleManager = new BattleManager();
    }

    /// <summary>Detaches the fight package: its fight, configuration and every event subscription go.</summary>
    public void ClearUFE() => FightWorld.Current?.Drop();

    // ---- out of a battle -------------------------------------------------------------------------------------

    /// <summary>Covers the screen with the loading screen; the work runs two frames after it is covered.</summary>
    private static void Cover(Action work, bool doFade) => ZV3LoadingScreen.Instance.TurnOnLoadingScreen(work, doFade);

    /// <summary>
    /// Lowers the cover again where a covered exit loads nothing ("Home" is already up): only a scene load lowers it
    /// by itself, and without one it would stay over the screen for good.
    /// </summary>
    private static void Uncover() => ZV3LoadingScreen.Instance.TurnOffLoadingScreen();

    private static void StopMusic() => AudioManager.Instance?.StopBgm();

    private static void Unpause() => ZV3BattleGUI.Instance?.PauseGame(false);

    private static void LoadHome() => Scenes.Load(GameScenes.Home);

    /// <summary>Leaves a fight for "Home", remembering the level that was quit.</summary>
    public void QuitToMainMenuInternet() => Cover(QuitToHome, true);

    private void QuitToHome()
    {
        StopMusic();
        Unpause();
        EndGame();
        if (DataManager?.CurrentStoryData is { } story) story.quitLevelIndex = story.CurrentStage.CurLvIndex;
        LoadHome();
    }

    /// <summary>As <see cref="QuitToMainMenuInternet"/>, and "Home" opens the story's map first.</summary>
    public void QuitToMainMenu() => Cover(() =>
    {
        QuitToHome();
        // The battle scene is still the active one in this frame, so this loads "Home" again with the map first.
        GoToSceneChapterMap();
    }, true);

    /// <summary>Leaves a tomb fight for the tomb battle screen.</summary>
    public void QuitToTomb() => Cover(() =>
    {
        StopMusic();
        Unpause();
        EndGame();
        LoadHome();
        if (TombUIManager.instance is { } tomb) tomb.CheckForceQuitTomb();
        GoToTombBattleUI();
    }, false);

    public void GoToMainMenu() => Cover(() =>
    {
        EndGame();
        LoadHome();
    }, true);

    public void GoToSummon() => Cover(() =>
    {
        isShowFirstBanner = true;
        EndGame();
        GoToSceneSummon();
    }, true);

    public void GoToEvent() => Cover(() =>
    {
        EndGame();
        GoToSceneEvent();
    }, true);

    public void GoToAlliesCollection() => Cover(() =>
    {
        EndGame();
        GoToSceneAlliesCollection();
    }, true);

    /// <summary>
    /// Back to the map after a fight; to the home screen instead after a training fight or a special level, and after the main story's
    /// first stage at level 5, where the home screen takes over. Nothing beyond the cover in "Home".
    /// </summary>
    public void GoToMap()
    {
        Log.Info("Go To Map");
        Cover(() =>
        {
            if (IsInHome)
            {
                Uncover();
                return;
            }
            EndGame();
            var story = DataManager?.CurrentStoryData;
            // A training fight goes home wherever it was entered from (the menu, or the map's tutorial question):
            // its set-up has cleared the special level by now, and it is no level of the map.
            bool home = Mode == FightMode.Training
                || (story is not null && (story.SpecialLevel is not null
                    || (story.IsMainStory && story.CurrentStageIndex == 0 && story.CurrentStage.CurLvIndex == 5)));
            if (home) GoToSceneHome();
            else GoToSceneChapterMap();
        }, true);
    }

    public void GoToTomb() => Cover(() =>
    {
        if (IsInHome)
        {
            Uncover();
            return;
        }
        EndGame();
        GoToSceneTomb();
    }, true);

    public void GoToHunterBoss() => Cover(() =>
    {
        if (IsInHome)
        {
            Uncover();
            return;
        }
        EndGame();
        GoToSceneHunterBoss();
    }, true);

    /// <summary>Ends the fight; outside "Home" the fight-mode screen opens.</summary>
    public void GoToFightMenu()
    {
        Log.Info("GoToFightMenu");
        Cover(() =>
        {
            EndGame();
            if (!IsInHome) GoToSceneFight();
            else Uncover();
        }, true);
    }

    // ---- revive and replay -----------------------------------------------------------------------------------

    /// <summary>
    /// Revives after a rewarded ad: with an ad ready it is shown, and the revive starts when the ad closes, whether
    /// or not the reward was earned. Without one, <paramref name="actAdsNotLoaded"/> runs and nothing else happens.
    /// </summary>
    public void ReviveByAd(float scaleHP, Action? actAdsNotLoaded)
    {
        float scale = Math.Clamp(scaleHP, 0f, 1f);
        if (AdmobHelper.HasReward(0))
        {
            AdmobHelper.ShowReward(0, _ => BeginRoutine(IERevive(scale)));
            return;
        }
        actAdsNotLoaded?.Invoke();
    }

    /// <summary>Revives at once; the caller has taken the gems.</summary>
    public void ReviveByGem(float scaleHP) => BeginRoutine(IERevive(Math.Clamp(scaleHP, 0f, 1f)));

    /// <summary>
    /// Replays the lost fight without the enemies that had died: the survivors keep their health and energy, and the
    /// player's fighters come back with a share of their full health and the energy they had.
    /// </summary>
    private IEnumerator IERevive(float scaleHP)
    {
        var lost = BattleManager;
        var enemies = new List<DataCharacter.CharacterData?>();
        var enemyHp = new List<float>();
        var enemyEps = new List<float>();
        var playerEps = new List<float>();
        foreach (var member in lost.Team1) playerEps.Add(member.CharacterDataSystem?.currentEPS ?? 0f);
        var dead = new List<int>();
        for (int i = 0; i < lost.Team2.Count; i++)
        {
            var member = lost.Team2[i];
            var fighter = member.ControlsScript;
            enemies.Add(member.CharacterData);
            enemyHp.Add(fighter?.Life.ToFloat() ?? 0f);
            enemyEps.Add(member.CharacterDataSystem?.currentEPS ?? 0f);
            if (fighter is null || fighter.Life == Q32.Zero || fighter.Dead) dead.Add(i);
        }
        for (int k = dead.Count - 1; k >= 0; k--)
        {
            enemies.RemoveAt(dead[k]);
            enemyHp.RemoveAt(dead[k]);
            enemyEps.RemoveAt(dead[k]);
        }
        if (DataManager?.CurrentStoryBattleData is { } battleData) battleData.characterDatasTeam2 = enemies.ToArray();

        ReplayFight();

        // The replay makes a new battle manager two frames from now; the old one still holds the lost fighters.
        yield return Wait.ForCondition(() =>
        {
            var next = BattleManager;
            return !ReferenceEquals(next, lost)
                && next.Player1 is { CharacterDataSystem: not null }
                && next.Player2 is { CharacterDataSystem: not null }
                && FightWorld.Current is { } world && world.Player(1) is not null && world.Player(2) is not null;
        });
        yield return Wait.FrameEnd;

        var revived = BattleManager;
        var scale = Q32.FromFloat(scaleHP);
        for (int i = 0; i < revived.Team1.Count; i++)
        {
            var member = revived.Team1[i];
            if (member.ControlsScript is { } fighter) fighter.Life = fighter.Life * scale;
            if (i < playerEps.Count) member.CharacterDataSystem?.AddCurrentEPSWithoutCondition(playerEps[i]);
        }
        for (int i = 0; i < revived.Team2.Count && i < enemyHp.Count; i++)
        {
            var member = revived.Team2[i];
            if (member.ControlsScript is { } fighter) fighter.Life = Q32.FromFloat(enemyHp[i]);
            member.CharacterDataSystem?.AddCurrentEPSWithoutCondition(enemyEps[i]);
        }
    }

    /// <summary>Restarts the current fight from a fresh battle scene, with the same level, teams and mode.</summary>
    public void ReplayFight() => Cover(() =>
    {
        EndGame();
        BattleManager = new BattleManager();
        BeginRoutine(IEReplay());
    }, false);

    private static IEnumerator IEReplay()
    {
        var unload = Scenes.UnloadAsync(GameScenes.BattleBase);
        if (unload is null) yield return Wait.NextFrame;
        else
            while (!unload.Finished) yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        yield return IELoadBattleScene(false);
    }
}
