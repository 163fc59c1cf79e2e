using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The map screen of one valley stage: the valley story the stage list entered, played like an event story. The team
/// is chosen once and locked, each fight takes one fighter, health carries from fight to fight within the map, and
/// the stage's rewards are claimed by themselves, each followed by a step back to the stage list.
/// </summary>
public partial class VOTTManager : TeamMapScreen
{
    /// <summary>The map's difficulty titles by the stored current stage: localisation key and English text.</summary>
    public static IReadOnlyList<(string Key, string English)> DifficultyTitles { get; } = Array.AsReadOnly(new[]
    {
        ("beginner", "Beginner"), ("adventure", "Adventurer"), ("champion", "Champion"), ("heroic", "Heroic"), ("mythic", "Mythic"),
    });

    /// <summary>A granted reward's back step waits this long after the chests close.</summary>
    public const float BackAfterReward = 1f;

    // Set in the screen's layout.
    public UiLabel? txtTitle;
    public UiLabel? debugTxt;

    /// <summary>The valley's configuration, as the layout gives it; nothing on this screen reads it.</summary>
    public VOTTConfig? config;

    protected override FightMode FightMode => FightMode.VOTT;

    /// <summary>The chest frame stays hidden on the valley map: its rewards are claimed by themselves.</summary>
    protected override bool ChestShown => false;

    protected override string StageTitle(DataStory.StageData stage) =>
        LocalizeBase.GetLocalizedString("valley_of_treasure", "VALLEY OF THE TREASURE", true) + " " + Num.Text(stage.Index + 1);

    protected override string StageDescription(DataStory.StageData stage) => DifficultyTitle().ToUpperInvariant();

    /// <summary>The title of the stored current stage; an index outside the five reads as the first.</summary>
    public static string DifficultyTitle()
    {
        int index = StoredSettings.ReadInt(VOTTScreen.KEY_CURRENT_STAGE, 0);
        var title = DifficultyTitles[index >= 0 && index < DifficultyTitles.Count ? index : 0];
        return LocalizeBase.GetLocalizedString(title.Key, title.English, false);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        var valley = GameManager.Instance?.DataManager?.DataValleyTreasure?.ValleyStoriesData;
        _storyData = valley is { Length: > 0 } ? valley[0] : null;
        InitComponent();
    }

    protected override void OnSwitchedOn()
    {
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        if (txtTitle is not null) txtTitle.Text = DifficultyTitle();
        base.OnSwitchedOn();
        EnableSteps();
    }

    /// <summary>The show's own steps; a closed pre-fight board runs them again.</summary>
    protected override void EnableSteps()
    {
        ShowStageName();
        if (_storyData is not null && !StoredSettings.Has(ShowedInfoPrefix + _storyData.ID))
            StoredSettings.WriteString(ShowedInfoPrefix + _storyData.ID, "");
        CheckBeginButton();
        CheckEditTeamPossible();
        levelRewardAndEnemies?.Disable();
        enableTimeStart = GameTime.Now;
    }

    protected override void OnFrame()
    {
        if (debugTxt is not null && debugTxt.Text.Length > 0) debugTxt.Text = "";
        base.OnFrame();
    }

    protected override void OnEditorClosed() => teamCombatManager?.CountAlliesAndNoti(false);

    /// <summary>The begin button: behind a black fade, once the screen is covered, team 1 is locked for the map.</summary>
    public override void OnSaveTeam()
    {
        if (UIManager is { } ui) ui.PlayBlackFade(0.08f, 0.3f, 0f, 0.039f, LockTeam, null, false);
        else LockTeam();
    }

    /// <summary>
    /// Grants the current stage's waiting rewards under the difficulty's title, then steps back a second after the
    /// chests; nothing when no reward waits.
    /// </summary>
    public override void GetStageReward(bool receiveFullReward)
    {
        if (_storyData is not { ChaptersData.Length: > 0 } story) return;
        var stage = story.CurrentStage;
        if (!stage.IsHaveCompleteReward && !stage.IsHaveFullCompleteReward) return;
        string level = (txtTitle?.Text ?? DifficultyTitle()).ToUpperInvariant();
        UIManager?.GetStageReward(receiveFullReward, this, level, () => Tweens.Call(this, BackAfterReward, Back));
    }
}
