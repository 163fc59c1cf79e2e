using System.Collections;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The after-battle screen on the fight package's result screen. In "Home" it shows the rewards of a level won without
/// a fight and the current stage's waiting clear and full-completion rewards on its victory panel.
/// </summary>
public class ZV3VersusModeAfterBattleScreen : FightResultScreenBase
{
    /// <summary>The pause between the last reward and what follows it.</summary>
    public const float AfterRewardsSeconds = 0.5f;

    /// <summary>The story and event victory panel.</summary>
    public EndBattleWinningUI? winningUI;

    /// <summary>The defeat panel with the revive offers.</summary>
    public EndBattleLosingUI? defeatedUI;

    /// <summary>
    /// The victory panel with the current level's received items; with <paramref name="isStageReward"/> its result
    /// show starts at once, otherwise the panel's own appearance starts it.
    /// </summary>
    public void ShowWin(bool isStageReward)
    {
        ShowVictoryPanel();
        if (winningUI is null) return;
        winningUI.ApplyItemsData(CurrentStory()?.GetCurrentLevelData().itemReceiveds);
        if (isStageReward) winningUI.ShowResult();
    }

    /// <summary>
    /// Claims the current stage's waiting rewards and shows them on the victory panel: the clear reward, then, after
    /// the player's tap when both were waiting, the full-completion reward, then the stage's new character. Nothing
    /// when neither reward waits.
    /// </summary>
    public void ShowChapterRewards()
    {
        if (CurrentStory()?.CurrentStage is not { } stage) return;
        bool complete = stage.IsHaveCompleteReward;
        bool full = stage.IsHaveFullCompleteReward;
        if (!complete && !full) return;
        ShowVictoryPanel();
        Node.Active = true;
        BeginRoutine(IEChapterRewards(stage, complete, full));
    }

    private IEnumerator IEChapterRewards(Data.DataStory.StageData stage, bool complete, bool full)
    {
        // The rewards and the stage's new character are one action, stored whole: once claimed, the rewards are never
        // offered again, so a kill while they are shown must not keep them without the character.
        using var action = StoredSettings.BeginUnit();
        stage.GetRewardCompleteReward(out var completeItems);
        stage.GetFullRewardCompleteReward(out var fullItems);
        UIObject.NotificationDataChange();

        var panel = winningUI;
        if (panel is null) yield break;
        if (complete && completeItems is { Length: > 0 })
        {
            panel.ApplyItemsData(completeItems);
            panel.ShowResult2(false);
            while (panel.ShowingReward) yield return Wait.NextFrame;
        }
        if (complete && full)
        {
            panel.ShowNextRewardButton(true);
            panel.SetNextRewardReady(false);
            while (!panel.IsNextRewardReady()) yield return Wait.NextFrame;
            panel.ShowNextRewardButton(false);
        }
        if (full && fullItems is { Length: > 0 })
        {
            panel.ApplyItemsData(fullItems);
            panel.ShowResult2(false);
            while (panel.ShowingReward) yield return Wait.NextFrame;
        }

        var character = stage.NewUnlockChar is { } info ? GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(info.Id) : null;
        bool unlocked = character is not null && character.UnlockCharacter(false);
        action.Commit();
        if (unlocked && character is not null)
        {
            yield return Wait.Seconds(AfterRewardsSeconds);
            Node.Active = false;
            UIManager.Instance?.ShowSummonCharacterInChapter(character);
            yield break;
        }
        // A stage without a new character, or one that could not be unlocked: the player leaves by the confirm button.
        yield return Wait.Seconds(AfterRewardsSeconds);
        panel.ShowConfirmButton();
    }

    /// <summary>The screen's "Home" layout: full screen, fading as a group, hidden, with the victory panel and the defeat panel.</summary>
    public static ZV3VersusModeAfterBattleScreen BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        // The screen takes every press that misses its panels, so the map below cannot be used while rewards show.
        root.AddScript<UiPicture>().HitTarget = true;
        root.AddScript<UiGroup>();
        var screen = root.AddScript<ZV3VersusModeAfterBattleScreen>();
        screen.winningUI = EndBattleWinningUI.BuildTemplate(UiRect.NewNode("WinningUI", root));
        var defeat = UiRect.NewNode("DefeatedUI", root);
        screen.defeatedUI = defeat.AddScript<EndBattleLosingUI>();
        defeat.Active = false;
        root.Active = false;
        return screen;
    }

    private void ShowVictoryPanel()
    {
        if (winningUI is not null) winningUI.Node.Active = true;
        if (defeatedUI is not null) defeatedUI.Node.Active = false;
    }

    private static Data.DataStory? CurrentStory() => GameManager.Instance?.DataManager?.CurrentStoryData;
}
