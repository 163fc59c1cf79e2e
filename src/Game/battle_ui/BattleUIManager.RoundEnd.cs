using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class BattleUIManager
{
    /// <summary>
    /// The package ended the round: the winner is kept for the after-battle screen, and the story fights (main story,
    /// event and valley) save their result. The tomb and the boss hunt save theirs in their own screens. A training
    /// fight saves nothing: it is no level of any story, and the story it runs over is only where its team sits.
    /// Everything here runs in the frame of the round end, so the level's result, the presets, the progress, the
    /// valley counters, the carried health and the story-win missions reach the store as one unit.
    /// </summary>
    public void OnRoundEnd(Fighter? winner, Fighter? loser)
    {
        this.winner = winner;
        if (GameManager.Mode is not (FightMode.Story or FightMode.Event or FightMode.VOTT)) return;
        if (GameManager.Instance?.DataManager?.CurrentStoryData is not { } story) return;
        SaveHealth(story);
        var level = story.GetCurrentLevelData();
        if (winner is not { PlayerNumber: 1 })
        {
            level.LoseLevel();
            return;
        }
        // A special level (training, tutorial) is in no stage's list, so it is never a stage's last level.
        var stage = story.CurrentStage;
        if (Array.IndexOf(stage.LevelsData, level) >= 0 && level.IsLastLevel)
        {
            if (stage.StageProgress == 1f)
            {
                stage.SavePresetFullComplete();
                stage.ClearCurrentProgress();
            }
            else
            {
                stage.SaveAllStagePresetTransition();
                if (GameManager.Mode == FightMode.VOTT)
                {
                    StoredSettings.WriteInt(VOTTScreen.KEY_RESET_FIGHTER, 1);
                    CloudSaver.Instance.SaveToCloud("vott/nresetf", true);
                }
            }
            stage.CountAndSaveProgress();
        }
        level.WinLevel();
        MissionController.Instance?.CountWinStory();
        if (GameManager.Mode == FightMode.Event && stage.IsFullComplete) EventFightManager.NavigationType = 4;
        if (story.ID.Contains("valleyofthetreasure", StringComparison.Ordinal) && stage.IsFullComplete) CountValleyStagePass();
    }

    /// <summary>A valley stage completed: the pass count goes up and the next stage starts with fresh fighters.</summary>
    private static void CountValleyStagePass()
    {
        int pass = StoredSettings.ReadInt(VOTTScreen.KEY_STAGE_PASS, 1);
        StoredSettings.WriteInt(VOTTScreen.KEY_STAGE_PASS, pass + 1);
        StoredSettings.WriteInt(VOTTScreen.KEY_STATE_CURRENT_STAGE, 1);
        StoredSettings.WriteInt(VOTTScreen.KEY_RESET_FIGHTER, 1);
        var cloud = CloudSaver.Instance;
        cloud.SaveToCloud("vott/nresetf", true);
        cloud.SaveToCloud("vott/state", 1);
        cloud.SaveToCloud("vott/stagepass", pass + 1);
        Log.Info("stage pass " + Num.Text(pass));
    }

    /// <summary>
    /// Outside the main story each side carries its health into the next fight: side 1's active fighter always,
    /// side 2's only when side 2 won (a beaten enemy's health is the level's business).
    /// </summary>
    private void SaveHealth(DataStory story)
    {
        if (story.IsMainStory || GameManager.Instance?.BattleManager is not { } battle) return;
        if (winner is { PlayerNumber: 2 } && CarriedHealth(battle.Player2) is var (enemy, enemyHp))
            story.GetCurrentLevelData().SaveCharacterHp(enemy, enemyHp);
        if (CarriedHealth(battle.Player1) is var (member, memberHp))
            story.StoryBattleData.SaveCharacterHp(member, memberHp);
    }

    /// <summary>
    /// The character a fighter's health is saved under, and that health: a transformation form's goes to the
    /// character it came from, scaled from the form's maximum to the origin's.
    /// </summary>
    private static (DataCharacter.CharacterData Character, float Hp)? CarriedHealth(CharacterController? fighter)
    {
        if (fighter?.CharacterData is not { } character || fighter.ControlsScript is not { } body) return null;
        float life = body.Life.ToFloat();
        if (character.Id.Contains('T', StringComparison.Ordinal) && fighter.OriginTransformController is { ControlsScript: { } origin })
        {
            var originCharacter = GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(character.Id.Replace("T", "", StringComparison.Ordinal));
            if (originCharacter is null) return null;
            return (originCharacter, life / body.MaxLife.ToFloat() * origin.MaxLife.ToFloat());
        }
        return (character, life);
    }
}
