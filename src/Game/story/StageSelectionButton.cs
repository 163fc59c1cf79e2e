using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One stage's button in the stage selector: its number, lock, new and chosen marks. A stage that has just unlocked
/// announces itself once through the unlock scene, never while a clear reward waits or a dialogue shows.
/// </summary>
public class StageSelectionButton : UIObject
{
    /// <summary>How long after the button shows a new stage may announce itself.</summary>
    public const float UnlockSceneDelay = 0.5f;

    /// <summary>The stage number shown on the button.</summary>
    public UiLabel? textNum;

    public UiLabel? textTitle;

    public UiPicture? imageIcon, imageUnchecking, imageChecking;

    public UiButton? button;

    /// <summary>Scaled up for the current stage.</summary>
    public Node? container;

    public Node? lockIcon;

    /// <summary>On while the stage's full-exploration reward waits.</summary>
    public UiPicture? dotNewNoti;

    public Node? iconLock, iconHalfDone;

    public UiParticles? effectNew, effectUnlock, effectChosen;

    public bool testShake;

    /// <summary>Position among the selector's buttons.</summary>
    public int index;

    private DataStory.StageData? _stageData;

    private StageGUI? _stageGUI;

    public float enableTimeStart;

    public DataStory.StageData? StageData => _stageData;

    protected override void OnCreated()
    {
        base.OnCreated();
        button?.Clicked.Add(() => Select(true, true));
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        UpdateInfo();
        enableTimeStart = GameTime.Now;
    }

    public override void OnDataChange() => UpdateInfo();

    public void Init(DataStory.StageData stageData, int index, StageGUI stageGUI)
    {
        _stageData = stageData;
        this.index = index;
        _stageGUI = stageGUI;
        InitComponents();
        UpdateInfo();
    }

    public void InitComponents()
    {
        if (_stageData is null) return;
        PopupTexts.Set(textNum, Num.Text(_stageData.Index + 1));
        Check();
    }

    private DataStory? Story => _stageGUI?.StoryData ?? _stageData?.ChapterData.StoryData;

    private bool IsCurrent => Story is { } story && index == story.CurrentStageIndex;

    public void UpdateInfo()
    {
        if (_stageData is not { } stage) return;
        if (button is not null) button.Usable = stage.IsUnlocked;
        if (!IsCurrent) SetScale(0.9f);
        ShowMarks(stage);
        effectNew?.Start();
    }

    public void Check()
    {
        if (_stageData is not { } stage) return;
        ShowMarks(stage);
        SetScale(IsCurrent ? 1.1f : 0.9f);
    }

    private void ShowMarks(DataStory.StageData stage)
    {
        if (dotNewNoti is not null) dotNewNoti.Node.Active = stage.IsHaveFullCompleteReward;
        if (iconLock is not null) iconLock.Active = stage.IsNew || !stage.IsUnlocked;
        if (effectNew is not null) effectNew.Node.Active = !stage.isPicked && !stage.IsNew && stage.IsUnlocked;
        if (effectChosen is not null) effectChosen.Node.Active = IsCurrent;
    }

    private void SetScale(float scale)
    {
        if (container is not null) container.LocalScale = new System.Numerics.Vector3(scale);
    }

    protected override void OnFrame()
    {
        if (_stageData is not { } stage || Story is not { } story) return;
        if (story.CurrentStage.IsHaveCompleteReward) return;
        if (GameTime.Now - enableTimeStart <= UnlockSceneDelay || CharacterChatLogPopup.isShowingChatLog) return;
        if (!stage.IsNew || !stage.IsUnlocked) return;
        stage.IsNew = false;
        UIManager?.ShowStageUnlock(this, () => Select(true, false));
    }

    /// <summary>Makes this stage the current one and shows its map, behind the cover when <paramref name="PlayEffect"/>.</summary>
    public void Select(bool PlayEffect, bool setPicked)
    {
        var buttons = Node.Parent?.ScriptsBelow<StageSelectionButton>(includeInactive: true) ?? new[] { this };
        if (Story is not { } story) return;
        story.CurrentStageIndex = index;
        var stage = story.CurrentStage;
        RestartWalkAfterPlayThrough(story, stage);
        story.quitLevelIndex = -1;

        var screen = _stageGUI?.GetStoryGUI();
        if (PlayEffect && _stageGUI is not null)
        {
            _stageGUI.OnChooseChapterDoEffect(() =>
            {
                screen?.UpdateInfo();
                screen?.UpdateMap();
                screen?.ShowStageName();
            });
        }
        else
        {
            screen?.UpdateInfo();
            screen?.UpdateMap();
        }
        stage.isPicked = setPicked;
        foreach (var other in buttons) other.Check();
    }

    /// <summary>
    /// A stage played through to its won last level walks again from its first level, unless that level was the one
    /// just lost or quit.
    /// </summary>
    private static void RestartWalkAfterPlayThrough(DataStory story, DataStory.StageData stage)
    {
        var level = stage.CurrentLevel;
        if (!level.IsLastLevel || !level.IsWon) return;
        if (level.Index == story.loseLevelIndex || level.Index == story.quitLevelIndex) return;
        if (!stage.IsComplete || !stage.IsFromFirstToLastDone) return;
        StageGUI.ResetWalk(stage);
    }

    public void Shake()
    {
        if (lockIcon is null) return;
        var icon = lockIcon;
        icon.ShakePosition(0.95f, 7f, 30, 90f, snapping: false, fadeOut: true, fullRandom: true).Owner(this).Finished(() => icon.Active = false);
    }

    public Sprite? GetIcon() => imageIcon?.Sprite;

    public string GetName() => _stageData is null ? "" : Num.Text(_stageData.Index + 1);

    /// <summary>A stage button: number, lock, new-reward dot and the new and chosen effects.</summary>
    public static StageSelectionButton BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(120f, 120f);
        var stage = root.AddScript<StageSelectionButton>();
        stage.container = UiPlacement.Box("Container", root, 0f, 0f, 120f, 120f);
        stage.imageIcon = stage.container.AddScript<UiPicture>();
        stage.button = stage.container.AddScript<UiButton>();
        stage.textNum = UiPlacement.Box("Number", stage.container, 0f, 0f, 100f, 60f).AddScript<UiLabel>();
        stage.textNum.HitTarget = false;
        stage.iconLock = UiPlacement.Box("IconLock", stage.container, 0f, 0f, 60f, 60f);
        stage.lockIcon = UiPlacement.Box("Lock", stage.iconLock, 0f, 0f, 60f, 60f);
        stage.lockIcon.AddScript<UiPicture>().HitTarget = false;
        stage.dotNewNoti = UiPlacement.Box("DotNewNoti", stage.container, 45f, 45f, 24f, 24f).AddScript<UiPicture>();
        stage.dotNewNoti.HitTarget = false;
        stage.effectNew = UiPlacement.Box("EffectNew", stage.container, 0f, 0f, 120f, 120f).AddScript<UiParticles>();
        stage.effectChosen = UiPlacement.Box("EffectChosen", stage.container, 0f, 0f, 120f, 120f).AddScript<UiParticles>();
        return stage;
    }
}
