/*
 * Carries a tap on a map node through to its outcome. _ShowLevelInfo sends a level with enemies to
 * EnterBattle, which opens the level information in the main story and the team panel in other
 * stories, while a level without enemies goes to WinOnTheSpot, which records the win, then shows
 * ally, dialogue, chest and items and may walk on to the next node. Much of this finishes in
 * callbacks of dialogues and fades or in the chest routine, so code after such a call does not
 * wait for it. StartTrainingRoom is a separate way into a fight, with its own level and teams.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

// Opening a level: a level with enemies leads to the fight's preparation, one without is won on the spot.
public partial class Level
{
    /// <summary>Opens the node's level (after its dialogue on a first visit).</summary>
    public void _ShowLevelInfo()
    {
        if (!isEnableShowLevelInfo || levelData is not { } data || storyData is not { } story) return;
        // Read before WinLevel and OnClickAtLevel run, so the choice rests on the level's state at
        // the moment of the tap.
        bool dialogueFirst = HasDialogue && !data.IsPicked;
        if (HasEnemies)
        {
            if (dialogueFirst) UIManager?.ShowCharacterLogChat(data.CharacterChatLogs, EnterBattle, false, true);
            else EnterBattle();
        }
        else
        {
            WinOnTheSpot(data, dialogueFirst);
        }
        // Runs straight after the branch above and not from the dialogue's callback, so the tap is
        // recorded without depending on EnterBattle having run.
        data.OnClickAtLevel();
        NotificationDataChange();
    }

    private void EnterBattle()
    {
        // Checked again because this may run as the dialogue's callback, later than the checks
        // made at the tap.
        if (levelData is not { } data || storyData is not { } story) return;
        if (story.IsMainStory)
        {
            nodeUI?.ShowEffectFight();
            storyGUI?.ActiveLevelInformation();
            MapCamera?.ZoomToTargetXYPlane(Node.Position);
        }
        else
        {
            story.StoryBattleData.SetLevel(data);
            GoToTeamCombat();
        }
    }

    private void WinOnTheSpot(DataStory.LevelData data, bool dialogueFirst)
    {
        var stage = data.StageData;
        // Kept from before WinLevel, since the chest and the automatic move below depend on
        // whether this is a first visit.
        bool picked = data.IsPicked;
        data.WinLevel();

        if (data.IsLastLevel)
        {
            // A full stage saves its preset before its current progress is cleared; a stage below
            // 1 only saves the transition.
            if (stage.StageProgress == 1f)
            {
                stage.SavePresetFullComplete();
                stage.ClearCurrentProgress();
            }
            else
            {
                stage.SaveAllStagePresetTransition();
            }
            // With the counted progress at exactly 1 the stage's levels all become clickable;
            // below that only the first one does, so the stage is played again from its start.
            if (stage.CountAndSaveProgress() == 1f) stage.EnableClickAll();
            else stage.DisableClickAllExceptOne(stage.LevelsData[0]);
        }

        // True when the node calls no ally, when no ally data is found, or when the ally is
        // already unlocked. Only a locked ally is unlocked and presented below.
        bool allyKnown = !callAlly || AllyData() is not { IsUnlocked: false };
        if (!allyKnown && AllyData() is { } allyData)
        {
            allyData.UnlockCharacter(true);
            UIManager?.ShowCallAlly(allyData, () =>
            {
                storyGUI?.DisableLevelInformation(out _);
                if (MapCamera is { } camera) camera.locked = false;
                if (phoneImage is not null) phoneImage.Active = false;
            });
        }

        if (dialogueFirst)
        {
            UIManager?.ShowCharacterLogChat(data.CharacterChatLogs, () =>
            {
                storyGUI?.ShowItemsGetInMap(Node, data.itemReceiveds);
                CallLater(GoToNextLevel, 0f);
            }, false, true);
        }

        bool hasChest = data.LevelConfig.hasChest;
        if (hasChest && !picked)
        {
            Log.Info("//-----------Show Chest");
            GameManager.Instance?.BeginRoutine(IEChest(data));
        }

        // A first visit with something to present does not move on by itself here. A first visit
        // to a chest level with one next node stops at this point, while a repeat visit has picked
        // true, so deferred is false and the avatar walks on. With two or more next nodes the
        // branch runs anyway, but GoToNextLevel then moves nowhere, leaving only the sound and the
        // items.
        bool deferred = !picked && (HasDialogue || hasChest || doNotAutoMoveAtFirstTimeWhenEmpty || !allyKnown);
        if (!deferred || nextLevels.Length >= 2)
        {
            AudioManager.Instance?.PlaySfx(AudioManager.Instance.claim, false);
            CallLater(GoToNextLevel, 0f);
            storyGUI?.ShowItemsGetInMap(Node, data.itemReceiveds);
        }
    }

    private DataCharacter.CharacterData? AllyData() =>
        ally is null ? null : GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(ally.Id);

    /// <summary>An opened level with one next node walks the avatar on to it.</summary>
    public void GoToNextLevel()
    {
        // At a fork the player has to choose and at a dead end there is nowhere to go, so any
        // count but one does nothing.
        if (nextLevels.Length == 1) nextLevels[0]?.OnClick();
    }

    /// <summary>Behind a black fade: the team panel instead of the level information.</summary>
    public void GoToTeamCombat()
    {
        // Held in a local so that the fade's callback works on the screen that was current when
        // the fade began.
        var gui = storyGUI;
        UIManager?.PlayBlackFade(0.08f, 0.3f, 0f, 0.039f, () =>
        {
            if (gui is null) return;
            if (gui.TeamCombatManager is not { Node.ActiveInTree: true }) gui.ActiveTeamCombat();
            gui.LevelInformation?.Disable();
        }, null, false);
    }

    /// <summary>The tutorial question's YES: the training fight of the game settings' special level.</summary>
    private void StartTrainingRoom()
    {
        if (GameManager.Instance is not { DataManager: { } data } game || storyData is not { } story) return;
        var settings = game.GameSetting;
        // Both settings are checked before the mode, the flags or the battle data change, so a
        // missing one leaves them untouched.
        if (settings?.levelConfigTrainingRoom is not { } special || settings.trainingCharacter is not { } trainee)
        {
            Log.Error("The game settings name no training level or training character.");
            return;
        }
        GameManager.Mode = FightMode.Training;
        game.goToTrainingRoom = true;
        game.autoGuideInTrainingRoom = true;
        var battle = story.StoryBattleData;
        battle.SetLevel(special);
        battle.CharacterLeaderTeam1 = null;
        // Team 1 is the trainee alone, set with saveData false, and team 2 is the special level's
        // first enemy, or one empty slot when it lists none.
        battle.SetTeam1([data.DataCharacter.GetCharacterData(trainee.Id)], saveData: false);
        var enemy = special.EnemiesInfo.Length > 0 ? special.EnemiesInfo[0].characterInfo : null;
        battle.SetTeam2([enemy is null ? null : data.DataCharacter.GetCharacterData(enemy.Id)]);
        game.BattleManager.ClearEvent();
        game.GoToSceneBattleBase();
    }

    /// <summary>
    /// The level's chest: granted in the tap's frame (the routine's first segment), shown, and the map back behind
    /// a black fade once the chest has been opened. It runs on the game manager, which outlives the map.
    /// </summary>
    private IEnumerator IEChest(DataStory.LevelData data)
    {
        var ui = UIManager;
        var barRect = ui?.topBarManager?.Node.Script<UiRect>();
        // Remembered before the chest opens, so the top bar can slide back to this place
        // afterwards.
        var barPosition = barRect?.AnchoredPosition ?? Vector2.Zero;
        // Without a bundle the routine ends here, before anything is granted or the screen is
        // hidden.
        if (data.LevelConfig.chestBundle is not { } bundle) yield break;
        var items = bundle.GetAllItemReceived();
        // Each item is added first and the whole set is then saved in one call.
        foreach (var item in items) item.itemData.Add(item.quantity);
        DataItem.SaveToCloud(items.Select(static i => i.itemData));

        var screen = storyGUI as UIObject;
        screen?.Disable();
        ui?.OpenChest(items.ToArray(), data.LevelConfig.chestId, false, "", "");
        yield return Wait.WhileCondition(static () => ChestOpenPopup.isOpeningChest);
        yield return Wait.Seconds(1f);
        // The popup closes and the map screen returns inside the fade's callback, so the swap
        // happens behind the black.
        ui?.PlayBlackFade(0.08f, 0.3f, 0f, 0.039f, () =>
        {
            ui.chestOpenPopUp?.Disable();
            barRect?.AnchorMoveTo(barPosition, UIManager.TopBarBackSeconds).Owner(ui);
            screen?.Active();
        }, null, false);
    }
}
