using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>Restarting and switching guides, the room's frame, the guide list's position, the picture pause and leaving.</summary>
public partial class TrainingRoomManager
{
    private const float StartX = 4.5f;

    /// <summary>
    /// Starts the current guide again: player 2 drops its heavy attack, both fighters lose their statuses, the
    /// screen blinks black, both fighters return to their start marks and the guide's steps run from the top.
    /// </summary>
    public void ReTraining()
    {
        ResetFightersForGuide(0.1f);
        if (_currentActionGuide is { } guide)
        {
            HideHandIcons(guide);
            guide.RemoveEvent();
            guide.ResetData();
        }
        ClearGuideScreen();
        ExcuteGuide(_currentActionGuide?.steps ?? []);
    }

    /// <summary>
    /// Switches to <paramref name="guide"/> as a restart does, behind a black fade that waits 0.2 s; nothing for no
    /// guide or the current one.
    /// </summary>
    public void ChangeTraining(BaseActionGuide? guide)
    {
        if (guide is null || ReferenceEquals(guide, _currentActionGuide)) return;
        ResetFightersForGuide(0.2f);
        if (_currentActionGuide is { } old)
        {
            HideHandIcons(old);
            old.RemoveEvent();
            ShowImageGuide(false, false);
        }
        _currentActionGuide = guide;
        guide.ResetData();
        ClearGuideScreen();
        ExcuteGuide(guide.steps);
    }

    /// <summary>The guide list's choice: refused while either fighter plays a skill, and the list returns to the current guide.</summary>
    public void ChangeTraining(int index)
    {
        if (!NoSkillPlaying())
        {
            if (_currentActionGuide is { } current) scrollView?.SelectCell(actionGuides.IndexOf(current));
            return;
        }
        ChangeTraining(actionGuides[index]);
    }

    /// <summary>Player 2's heavy attack and both fighters' statuses go, the screen blinks and both fighters return to their marks.</summary>
    private void ResetFightersForGuide(float fadeDelay)
    {
        EndRoutine(_p2HeavyAttackRoutine);
        if (Executor(false) is { } p2)
        {
            p2.KillChargeMove();
            p2.RemoveAffectControl();
        }
        ClearStatuses(false);
        ClearStatuses(true);
        BattleUIManager.Instance?.PlayBlackFade(0.1f, fadeDelay, static () => { }, true);
        PlaceAtStart(true, -StartX);
        PlaceAtStart(false, StartX);
        CameraBattleContronller.Instance?.ResetCamToMiddle();
    }

    private static void HideHandIcons(BaseActionGuide guide)
    {
        guide.ShowHideIconHandGuide(false, false);
        guide.ShowHideIconHandGuideSecond(false, false);
        guide.ShowHideIconHandGuideThird(false, false);
    }

    /// <summary>The list follows the guide; the picture, the retrain button, both texts, both areas and the two-hands hint go.</summary>
    private void ClearGuideScreen()
    {
        UpdateScrollView();
        ShowImageGuide(false, false);
        ShowHideReTrainingBtn(false);
        ShowHideRightGuideTxt("", false, false, false, "", null, 0f, false);
        ShowHideLeftGuideTxt("", false, false, false, "", null, 0f, false);
        ShowRightArea(false);
        ShowLeftArea(false);
        ShowIcon2Hand(false);
    }

    private static void ClearStatuses(bool first)
    {
        if (Player(first)?.AbilityController is not { } abilities) return;
        abilities.DisableNegativeStatus(100);
        abilities.DisablePositiveStatus(100);
    }

    private static void PlaceAtStart(bool first, float x)
    {
        if (FighterOf(first) is { } fighter) fighter.Position = new QVec3(Q32.FromDouble(x), Q32.Zero, Q32.Zero);
    }

    /// <summary>No walk survives a frame; the current guide's button is lit and the list's hints follow its selection.</summary>
    protected override void OnFrame()
    {
        if (!isInTraining) return;
        if (Executor(true) is { } p1 && Executor(false) is { } p2)
        {
            p1.ControlEndWalking();
            p2.ControlEndWalking();
        }
        foreach (var guide in actionGuides)
            guide.SetColorButton(ReferenceEquals(guide, _currentActionGuide) ? Colour.White : unchoosenColor);
        if (scrollView is null) return;
        int selected = scrollView.CurrentSelectedIndex;
        if (arrowDOWN is not null) arrowDOWN.Active = selected < 4;
        if (arrowUP is not null) arrowUP.Active = selected > 1;
    }

    /// <summary>The list's scroll bar shows the current guide: the top for the first two, the bottom for the last two.</summary>
    private void UpdateScrollView()
    {
        if (scrollViewAction is null || _currentActionGuide is not { } current) return;
        int i = actionGuides.IndexOf(current), n = actionGuides.Count;
        if (i is 0 or 1) scrollViewAction.BarValue = 1f;
        else if (i == n - 1 || i == n - 2) scrollViewAction.BarValue = 0f;
        else if (i == 2) scrollViewAction.BarValue = 0.67f;
        else if (i == 3) scrollViewAction.BarValue = 0.33f;
    }

    /// <summary>The guide's picture; while it shows, the fight stands still and player 1's input is locked.</summary>
    private void ShowImageGuide(bool status, bool effect)
    {
        _currentActionGuide?.ShowHideImage(status, effect);
        if (PlayerInputController.Instance is { } input) input.IsLock = status;
        GameTime.Scale = status ? 0f : 1f;
    }

    private void ShowRightArea(bool status)
    {
        if (rightArea is not null) rightArea.Active = status;
    }

    private void ShowLeftArea(bool status)
    {
        if (leftArea is not null) leftArea.Active = status;
    }

    private void ShowIcon2Hand(bool status)
    {
        if (icon2Hand is not null) icon2Hand.Active = status;
    }

    private void ShowHideReTrainingBtn(bool status)
    {
        if (retrainingBtn is not null) retrainingBtn.Active = status;
    }

    /// <summary>In the button scheme only the control under <paramref name="target"/> takes input, and it shows.</summary>
    public void SetupBtnForButtonsMode(Node? target)
    {
        foreach (var trigger in btnModeList) trigger.Enabled = ReferenceEquals(trigger.Node, target);
        if (btnModeList.Count > 0 && target is not null) target.Active = true;
    }

    /// <summary>A guide reached its target; the room has nothing more to do then.</summary>
    public void OnGuideFinish(Action type)
    {
    }

    /// <summary>The control-scheme chooser closed: the guided first run goes on.</summary>
    public void ChooseControlDone() => _waitChooseControl = false;

    public void OpenPopupChooseControl() => popupControl?.Active();

    /// <summary>
    /// The lesson becomes a normal fight: damage counts, the computer fights, the battle screen's normal HUD returns
    /// and the player may do everything. The running guide is left as it is.
    /// </summary>
    public void RollbackToFightMode()
    {
        if (GameManager.Instance is { } game) game.isCharsInvulnerable = false;
        SetP2Computer(true);
        if (ZV3BattleGUI.Instance is { } gui)
        {
            if (gui.showOnTrainingGroup is { } training)
            {
                training.Alpha = 0f;
                training.Usable = false;
                training.BlocksInput = false;
            }
            if (gui.hideOnTrainingGroup is { } normal)
            {
                normal.Alpha = 1f;
                normal.Usable = true;
            }
        }
        SetEnableControlCharacter.SetAllControllable();
    }

    /// <summary>Leaves the room for "Home"; a picture pause or a slow motion does not hold the way out.</summary>
    public void GoToMainMenu()
    {
        if (GameManager.Instance is not { } game) return;
        game.isCharsInvulnerable = true;
        GameTime.Scale = 1f;
        game.GoToMainMenu();
    }

    /// <summary>The room goes with its scene or alone; neither a pause of its own nor its attack count outlives it.</summary>
    protected override void OnRemoved()
    {
        if (isInTraining) GameTime.Scale = 1f;
        if (_p2AttackSource is not null) _p2AttackSource.onNormalAttack -= P2OnNormalAttack;
        _p2AttackSource = null;
    }
}
