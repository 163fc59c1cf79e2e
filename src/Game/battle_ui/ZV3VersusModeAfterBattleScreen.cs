using System.Collections;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The after-battle screen on the fight package's result screen. After a fight it shows the result panel of the fight
/// mode, won or lost, counts a won tomb gate's mission, offers the main story's revives and leads back to the menus. In
/// "Home" it shows the rewards of a level won without a fight and the current stage's waiting clear and
/// full-completion rewards on its victory panel.
/// </summary>
public class ZV3VersusModeAfterBattleScreen : FightResultScreenBase
{
    /// <summary>The pause between the last reward and what follows it.</summary>
    public const float AfterRewardsSeconds = 0.5f;

    /// <summary>The story and event victory panel.</summary>
    public EndBattleWinningUI? winningUI;

    /// <summary>The defeat panel with the revive offers.</summary>
    public EndBattleLosingUI? defeatedUI;

    /// <summary>The event stories' defeat panel, which offers no revive.</summary>
    public Node? defeatedUIEvent;

    /// <summary>The defeat panel's revive-by-gems button.</summary>
    public ZV3TouchButtonWithEffect? btnReviveByGem;

    /// <summary>Shown when no rewarded ad is ready for the revive.</summary>
    public Node? popupNoAds;

    /// <summary>Given to the images of the gem button while the player cannot pay.</summary>
    public MaterialState? matGray;

    public Node? winningUITomb, defeatedUITomb, winningUIHunter, defeatedUIHunter;

    /// <summary>The gems a revive costs.</summary>
    public const int RevivePrice = 100;

    public const float FadeInSeconds = 0.1f;

    public const float NoAdsFadeSeconds = 0.8f;

    public const string ReviveEvent = "revive_characters";

    public const string GemReviveEvent = "gem_revive_characters";

    /// <summary>
    /// Shows the result of the fight that has just ended: the panel of its fight mode, won or lost by the player's
    /// side, with a won tomb gate's mission counted; the battle camera stops drawing behind it.
    /// </summary>
    public override void OnShow()
    {
        base.OnShow();
        var group = Node.ScriptOrAdd<UiGroup>();
        group.Alpha = 0f;
        group.FadeTo(1f, FadeInSeconds);
        bool won = BattleUIManager.Instance?.winner is { PlayerNumber: 1 };
        var missions = MissionController.Instance;
        switch (GameManager.Mode)
        {
            case FightMode.TombOfTheUnknowKing:
                SetShown(winningUI, false);
                SetShown(defeatedUI, false);
                SetShown(winningUITomb, won);
                SetShown(defeatedUITomb, !won);
                if (won) missions?.DailyCountWinTomb();
                break;
            case FightMode.HunterBoss:
                SetShown(winningUI, false);
                SetShown(winningUITomb, false);
                SetShown(defeatedUI, false);
                SetShown(defeatedUITomb, false);
                SetShown(winningUIHunter, won);
                SetShown(defeatedUIHunter, !won);
                break;
            default:
                // A story win's missions were counted with its result, at the round end.
                if (won) ShowWin(false);
                else ShowLose();
                break;
        }
        if (ViewCamera.Primary is { } camera) camera.Enabled = false;
    }

    /// <summary>
    /// The victory panel with the items of the level just won (none after a training fight, which wins no
    /// level); with <paramref name="isStageReward"/> its result show starts at once, otherwise the panel's own
    /// appearance starts it.
    /// </summary>
    public void ShowWin(bool isStageReward)
    {
        ShowVictoryPanel();
        if (winningUI is null) return;
        winningUI.ApplyItemsData(GameManager.Mode == FightMode.Training ? null : CurrentStory()?.ResultLevel.itemReceiveds);
        if (isStageReward) winningUI.ShowResult();
    }

    /// <summary>
    /// The defeat panel of the fight mode: the event stories' own, which offers no revive, or the one with the
    /// revives, whose gem button can be pressed only while the player holds the price.
    /// </summary>
    public void ShowLose()
    {
        SetShown(winningUI, false);
        if (GameManager.Mode == FightMode.Event)
        {
            SetShown(defeatedUIEvent, true);
            return;
        }
        SetShown(defeatedUI, true);
        SetGemButton(Gems()?.IsEnough(RevivePrice) == true);
    }

    private void SetGemButton(bool usable)
    {
        if (btnReviveByGem is null) return;
        btnReviveByGem.Interactable = usable;
        foreach (var image in btnReviveByGem.Node.ScriptsBelow<UiPicture>(includeInactive: true))
            image.Material = usable ? null : matGray;
    }

    /// <summary>
    /// The revive after a rewarded ad; with no ad ready the no-ad popup fades in and the defeat panel stays. The press
    /// is logged either way.
    /// </summary>
    public void Revive(float scaleHp)
    {
        GameManager.Instance?.ReviveByAd(scaleHp, ShowNoAds);
        IAnalytics.Shared.RecordEvent(ReviveEvent);
    }

    private void ShowNoAds()
    {
        if (popupNoAds is null) return;
        var group = popupNoAds.ScriptOrAdd<UiGroup>();
        group.Alpha = 0f;
        group.FadeTo(1f, NoAdsFadeSeconds);
        popupNoAds.Active = true;
    }

    /// <summary>
    /// The revive for gems. The screen takes no second press; when the gems cannot be paid (the balance fell since
    /// the panel opened) nothing is revived and the panel is as it was, its gem button greyed.
    /// </summary>
    public void ReviveByGem(float scaleHp)
    {
        var group = Node.ScriptOrAdd<UiGroup>();
        group.Usable = false;
        var gem = Gems();
        if (gem is null || !gem.Pay(RevivePrice))
        {
            group.Usable = true;
            SetGemButton(false);
            return;
        }
        GameManager.Instance?.ReviveByGem(scaleHp);
        Data.DataItem.SaveToCloud([gem]);
        IAnalytics.Shared.RecordEvent(GemReviveEvent);
    }

    private static Data.DataItem.ItemData? Gems() => GameManager.Instance?.DataManager?.DataUserResources.DataItem.Gem;

    /// <summary>
    /// Tears the battle down and returns to the current story's map; no fight is replayed. The package's game is
    /// ended once more after a fight, which does nothing once it has ended.
    /// </summary>
    public override void RepeatBattle()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        manager.EndGame();
        manager.GoToSceneChapterMap();
        if (CurrentStory()?.GetCurrentLevelData().LevelConfig.EnemiesInfo is { Length: > 0 }) FightWorld.ConcludeCurrent(kill: true);
    }

    public override void GoToMainMenu() => GameManager.Instance?.GoToMainMenu();

    public void GoToFightMenu() => GameManager.Instance?.GoToFightMenu();

    public void GoToSummon() => GameManager.Instance?.GoToSummon();

    /// <summary>To the event screen, which opens on the pre-fight board's support panel.</summary>
    public void GoToEventSupport()
    {
        EventFightManager.NavigationType = 1;
        GameManager.Instance?.GoToEvent();
    }

    /// <summary>To the event screen, ready for the next fight.</summary>
    public void GoToEventReadyBattle()
    {
        EventFightManager.NavigationType = 2;
        GameManager.Instance?.GoToEvent();
    }

    public void GoToEventAlliesCollection() => GameManager.Instance?.GoToAlliesCollection();

    public void GoToAlliesCollection() => GameManager.Instance?.GoToAlliesCollection();

    public void GoToMap() => GameManager.Instance?.GoToMap();

    public void GoToTomb() => GameManager.Instance?.GoToTomb();

    /// <summary>Back to the boss hunt while its window is open; to the fight-mode menu once it has closed or without a hunt.</summary>
    public void RetryHunterBoss()
    {
        if (MissionController.Instance?.currentHunterMission?.GetBossInfoForBattle() is not null) GameManager.Instance?.GoToHunterBoss();
        else GameManager.Instance?.GoToFightMenu();
    }

    /// <summary>
    /// Claims the waiting rewards of the stage just won in and shows them on the victory panel: the clear reward, then, after
    /// the player's tap when both were waiting, the full-completion reward, then the stage's new character. Nothing
    /// when neither reward waits.
    /// </summary>
    public void ShowChapterRewards()
    {
        if (CurrentStory()?.ResultLevel.StageData is not { } stage) return;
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
        SetShown(winningUI, true);
        SetShown(defeatedUI, false);
    }

    private static void SetShown(Script? panel, bool shown)
    {
        if (panel is { Live: true }) panel.Node.Active = shown;
    }

    private static void SetShown(Node? panel, bool shown)
    {
        if (panel is { Live: true }) panel.Active = shown;
    }

    private static Data.DataStory? CurrentStory() => GameManager.Instance?.DataManager?.CurrentStoryData;
}
