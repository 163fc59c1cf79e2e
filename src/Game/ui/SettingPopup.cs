/*
 * Holds the popup's state and reacts to its controls. Each time the popup is switched on, Show
 * loads volumes, frame rate, quality, scheme and language into the widgets; quality, frame rate
 * and volume changes then take effect at once, while scheme and language wait for a confirmation.
 * A scheme pick runs from Choose through OnConfirm to PlayChoice, whose animation ends in
 * DisableControlModeGUI and the training offer. Widget fields may be null and are checked before
 * use, so a popup with parts left out still works. Multi-touch is off while the popup is on and is
 * restored when it is switched off.
 */
using System.Numerics;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The player's device settings in four tabs: general (volumes, quality, frame rate), controller (the fight control
/// scheme, with an offer to try it in the training room), language (every language of the language table, with a
/// confirmation) and account (the account panel).
/// </summary>
public partial class SettingPopup : UIObject
{
    /// <summary>Stored-settings key (integer) counting the player's control-scheme changes.</summary>
    public const string KEY_COUNT_CHANGE_CONTROL = "change_control_times";

    /// <summary>The language table: one entry per offered language, "lang_" + code, labelled "code part/name part".</summary>
    public const string LanguageTablePath = "Localization/id_multi_languague";

    public const string ChangeControlEvent = "change_control";

    /// <summary>
    /// Also the wait in PlayChoice before the confirm button and title disappear.
    /// </summary>
    public const float FadeSeconds = 0.2f;

    public const float ConfirmMoveSeconds = 0.5f;

    public const float ChosenScale = 1.3f;

    public const float OtherScale = 0.5f;

    /// <summary>
    /// Counted from the end of the growing animation, not from the press on confirm.
    /// </summary>
    public const float DisableGuiDelay = 1f;

    public const float MarkSlideSeconds = 0.2f;

    public const int MaxQuality = 2;

    /// <summary>
    /// The template and ResetSchemeButtons both use these two places, so a reopened panel looks as
    /// it was built.
    /// </summary>
    public static readonly Vector2 GesturePlace = new(-320f, 30f);

    public static readonly Vector2 ButtonPlace = new(320f, 30f);

    public UiGroup? controlModeGUI;
    public Node? title;
    public ZV3TouchButtonWithEffect? confirmBtn;
    public ZV3TouchButtonWithEffect? closeModeBtn;
    public UiButton? gestureModeBtn;
    public UiButton? buttonModeBtn;
    public Node? tagGestureMode;
    public Node? tagButtonMode;
    public Node? TrainingRoomPopup;

    public UiSlider? sliderSound;
    public UiSlider? sliderMusic;
    public UiButton? btnPrevQuality;
    public UiButton? btnNextQuality;
    public UiLabel? textQualityLow;
    public UiLabel? textQualityMedium;
    public UiLabel? textQualityHigh;
    public Node? toogleFPS;
    public Node? checkMarkFPS;

    /// <summary>
    /// The scheme button picked last. OnConfirm compares it by reference with the two buttons to
    /// learn which scheme to set.
    /// </summary>
    public UiButton? currentMode;
    /// <summary>
    /// The multi-touch setting found when the popup was switched on, kept to be put back.
    /// </summary>
    public bool lastStateMultiTouch;
    /// <summary>
    /// The language in force, as against selectLang, which may hold a pick that is not confirmed
    /// yet.
    /// </summary>
    public LanguageHelper.MySystemLanguage lastSysLang;
    public LanguageHelper.MySystemLanguage selectLang;

    public Node? panelGeneral;
    public Node? panelAccount;
    public Node? panelNational;
    public UiButton[] main_buttons = Array.Empty<UiButton>();
    public Sprite? spriteButtonNormal;
    public Sprite? spriteButtonSelected;
    public Node? popupConfirmLang;
    public Node? panelButtons;
    public Node? ButtonLanguage;
    public UiLabel? textNational;
    public int indexCurrentLang;
    /// <summary>
    /// Holds 100 only until the first RebuildLanguageList puts the real count here.
    /// </summary>
    public int totalLang = 100;

    /// <summary>
    /// Without a GameManager the gesture scheme counts as the one in force.
    /// </summary>
    private static ControlMode SchemeInForce => GameManager.Instance?.controlMode ?? ControlMode.touchControl;

    protected override void OnFirstFrame() => SelectTab(0);

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        Show();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        Input.ManyTouches = lastStateMultiTouch;
    }

    private void Show()
    {
        SetShown(confirmBtn, false);
        SetShown(closeModeBtn, true);
        GetControlMode();

        if (AudioManager.Instance is { } audio)
        {
            sliderMusic?.SetValueQuiet(audio.BgmVolume);
            sliderSound?.SetValueQuiet(audio.SfxVolume);
        }

        if (checkMarkFPS is not null && toogleFPS is { ChildCount: >= 2 })
        {
            // Any stored value other than 0 counts as on. The mark is put in place at once here,
            // while OnToggleFPS lets it slide.
            checkMarkFPS.Reparent(toogleFPS.Child(StoredFps() != 0 ? 1 : 0), keepWorldPose: false);
            checkMarkFPS.MoveToFirst();
            checkMarkFPS.LocalPosition = Vector3.Zero;
        }

        UpdateStateQuality(StoredQuality());
        // Show runs at every switch-on, so the handlers are replaced; adding them again would make
        // one press step several levels.
        btnPrevQuality?.Clicked.ReplaceAll(LowerQuality);
        btnNextQuality?.Clicked.ReplaceAll(RaiseQuality);

        // The old value must be read before multi-touch is turned off, or OnSwitchedOff would
        // restore false.
        lastStateMultiTouch = Input.ManyTouches;
        Input.ManyTouches = false;

        // Has to come before RebuildLanguageList, which highlights the button whose language
        // equals lastSysLang.
        lastSysLang = (LanguageHelper.MySystemLanguage)Locale.PlayerLanguage;
        selectLang = lastSysLang;
        RebuildLanguageList();
    }

    /// <summary>Picks the scheme in force as if the player had pressed its button, with the buttons back in place.</summary>
    private void GetControlMode()
    {
        // The click runs the same Choose as a real press. The scheme picked is already in force,
        // so the confirm button ends hidden and the close button shown.
        if (SchemeInForce == ControlMode.buttonControl) buttonModeBtn?.Clicked.Invoke();
        else if (SchemeInForce == ControlMode.touchControl) gestureModeBtn?.Clicked.Invoke();
        // OnConfirm turns the button off and PlayChoice moves and scales the scheme buttons; these
        // lines undo that for the next use.
        if (confirmBtn is not null) confirmBtn.Interactable = true;
        if (title is not null) title.Active = true;
        ResetSchemeButtons();
    }

    private void ResetSchemeButtons()
    {
        Place(gestureModeBtn, GesturePlace);
        Place(buttonModeBtn, ButtonPlace);
    }

    private static void Place(UiButton? button, Vector2 anchored)
    {
        if (button is null) return;
        button.Node.LocalScale = Vector3.One;
        button.Node.ScriptOrAdd<UiRect>().AnchoredPosition = anchored;
    }

    private static void SetShown(Script? widget, bool shown)
    {
        if (widget is not null) widget.Node.Active = shown;
    }

    private static void SetShown(Node? node, bool shown)
    {
        if (node is not null) node.Active = shown;
    }

    // ---- tabs ------------------------------------------------------------------------------------------------------

    public void ClickGeneral()
    {
        SetShown(panelGeneral, true);
        SetShown(panelNational, false);
        SetShown(panelAccount, false);
        SelectTab(0);
    }

    /// <summary>Only marks the tab: the scene opens the control-scheme panel through <see cref="OpenControlModeGUI"/>.</summary>
    public void ClickController() => SelectTab(1);

    public void ClickLanguage()
    {
        SetShown(panelGeneral, false);
        SetShown(panelAccount, false);
        ShowPanelMultiLang();
        SelectTab(2);
    }

    /// <summary>The account panel; its own actions close this popup through the UI root.</summary>
    public void ClickAccountSetting()
    {
        SetShown(panelGeneral, false);
        SetShown(panelNational, false);
        SetShown(panelAccount, true);
        SelectTab(3);
    }

    private void SelectTab(int index)
    {
        for (int i = 0; i < main_buttons.Length; i++)
        {
            if (main_buttons[i] is not { Live: true } tab || tab.Node.Script<UiPicture>() is not { } picture) continue;
            picture.Sprite = i == index ? spriteButtonSelected : spriteButtonNormal;
        }
        // The two sprites differ in size, 240 by 80 and 260 by 90 in the template, so each tab is
        // resized after its sprite has changed.
        foreach (var tab in main_buttons)
            if (tab is { Live: true }) tab.Node.Script<UiPicture>()?.FitToSprite();
    }

    // ---- quality, frame rate and volumes ---------------------------------------------------------------------------

    private static int StoredQuality() => GraphicSettings.Instance?.Get_QualitySetting() ?? StoredSettings.ReadInt(GraphicSettings.saveQualityKey);

    /// <summary>
    /// With no GraphicSettings in the scene the value comes straight from the stored settings.
    /// </summary>
    private static int StoredFps() => GraphicSettings.Instance?.Get_FpsSetting() ?? StoredSettings.ReadInt(GraphicSettings.saveFpsKey);

    /// <summary>
    /// Each press starts from the stored level, not from the label: level 0 gives max(-1, 0) = 0,
    /// so a press at the lowest level changes nothing.
    /// </summary>
    private void LowerQuality() => ApplyQuality(Math.Max(StoredQuality() - 1, 0));

    /// <summary>
    /// The upper end holds likewise: level 2 gives min(3, 2) = 2.
    /// </summary>
    private void RaiseQuality() => ApplyQuality(Math.Min(StoredQuality() + 1, MaxQuality));

    private void ApplyQuality(int level)
    {
        UpdateStateQuality(level);
        if (GraphicSettings.Instance is not { } graphics) return;
        graphics.Save_QualitySetting(level);
        graphics.SetQuality(level);
    }

    /// <summary>Shows the label of a quality level: low for 0, medium for 1, high for anything else.</summary>
    public void UpdateStateQuality(int value)
    {
        SetShown(textQualityLow, value == 0);
        SetShown(textQualityMedium, value == 1);
        SetShown(textQualityHigh, value != 0 && value != 1);
    }

    /// <summary>Switches between 30 frames per second (option 0) and 61 (option 1); the mark slides to its new place.</summary>
    public void OnToggleFPS()
    {
        int option = StoredFps() == 0 ? 1 : 0;
        if (GraphicSettings.Instance is { } graphics)
        {
            graphics.Save_FpsSetting(option);
            graphics.SetFps(option);
        }
        if (checkMarkFPS is null || toogleFPS is not { ChildCount: >= 2 }) return;
        // Keeping the world pose leaves the mark where it is on screen under its new parent, so
        // the move to local zero is seen as a slide and not a jump.
        checkMarkFPS.Reparent(toogleFPS.Child(option), keepWorldPose: true);
        checkMarkFPS.MoveToFirst();
        checkMarkFPS.LocalMoveTo(Vector3.Zero, MarkSlideSeconds).Owner(this);
    }

    public void OnSoundVolumeChanged()
    {
        if (AudioManager.Instance is { } audio && sliderSound is not null) audio.SfxVolume = sliderSound.Value;
    }

    public void OnMusicVolumeChanged()
    {
        if (AudioManager.Instance is { } audio && sliderMusic is not null) audio.BgmVolume = sliderMusic.Value;
    }

    // ---- control scheme --------------------------------------------------------------------------------------------

    public void OpenControlModeGUI()
    {
        if (controlModeGUI is not null)
        {
            // Alpha goes to 0 before the node is switched on, so the panel does not show at full
            // strength ahead of the fade.
            controlModeGUI.Alpha = 0f;
            controlModeGUI.Node.Active = true;
            controlModeGUI.FadeTo(1f, FadeSeconds).Owner(this);
        }
        if (confirmBtn is not null) confirmBtn.Interactable = true;
        SetShown(title, true);
        ResetSchemeButtons();
        bool buttons = SchemeInForce == ControlMode.buttonControl;
        SetShown(tagButtonMode, buttons);
        SetShown(tagGestureMode, !buttons);
    }

    /// <summary>
    /// The last argument is the scheme this pick would replace. With buttonControl in force it
    /// matches, so confirm is shown; with touchControl in force nothing would change, so close is
    /// shown.
    /// </summary>
    public void OnChooseGestureMode() => Choose(gestureModeBtn, tagGestureMode, tagButtonMode, ControlMode.buttonControl);

    public void OnChooseButtonMode() => Choose(buttonModeBtn, tagButtonMode, tagGestureMode, ControlMode.touchControl);

    /// <summary>Tags the picked scheme; confirming is offered only when the scheme in force is the other one.</summary>
    private void Choose(UiButton? button, Node? tag, Node? otherTag, ControlMode other)
    {
        SetShown(tag, true);
        SetShown(otherTag, false);
        currentMode = button;
        SetShown(confirmBtn, SchemeInForce == other);
        SetShown(closeModeBtn, SchemeInForce != other);
    }

    /// <summary>Sets the picked scheme; a real change is counted and reported first, then the choice plays out.</summary>
    public void OnConfirm()
    {
        // Blocks a second confirmation while the animation plays; opening the panel again or
        // switching the popup on makes the button usable.
        if (confirmBtn is not null) confirmBtn.Interactable = false;
        var game = GameManager.Instance;
        if (currentMode is not null && ReferenceEquals(currentMode, gestureModeBtn))
        {
            // The check and the count must come before SetControlMode, since both read the scheme
            // still in force.
            if (SchemeInForce == ControlMode.buttonControl) CountChange();
            game?.SetControlMode(ControlMode.touchControl);
        }
        else if (currentMode is not null && ReferenceEquals(currentMode, buttonModeBtn))
        {
            if (SchemeInForce == ControlMode.touchControl) CountChange();
            game?.SetControlMode(ControlMode.buttonControl);
        }
        if (currentMode is { Live: true } chosen) PlayChoice(chosen.Node);
    }

    /// <summary>
    /// The event carries SchemeInForce, which at this point is still the scheme being left, and the
    /// new total: a stored count of 3 is written and reported as 4.
    /// </summary>
    private static void CountChange()
    {
        int times = StoredSettings.ReadInt(KEY_COUNT_CHANGE_CONTROL) + 1;
        StoredSettings.WriteInt(KEY_COUNT_CHANGE_CONTROL, times);
        IAnalytics.Shared.RecordEvent(ChangeControlEvent,
            new AnalyticsParam("mode_name", SchemeInForce.ToString()),
            new AnalyticsParam("change_times", times));
    }

    /// <summary>The chosen button comes to the front and grows into the middle while the other shrinks behind it.</summary>
    private void PlayChoice(Node chosen)
    {
        // Besides drawing the chosen button in front, this makes the other one child 0 of their
        // shared parent, which is how it is found below. It must therefore run before Child(0) is
        // read.
        chosen.MoveToLast();
        chosen.ScriptOrAdd<UiRect>().AnchorMoveXTo(0f, ConfirmMoveSeconds).Owner(this);
        // The end of this growth starts the closing: 0.5 s here, 1 s of delay, then the training
        // offer appears and the panel fades for 0.2 s.
        chosen.ScaleTo(ChosenScale, ConfirmMoveSeconds).Owner(this).Finished(DelayDisableGUI);
        if (chosen.Parent is not { ChildCount: > 0 } parent) return;
        var first = parent.Child(0);
        var rect = first.ScriptOrAdd<UiRect>();
        rect.AnchorMoveXTo(0f, ConfirmMoveSeconds).Owner(this);
        first.ScaleTo(OtherScale, ConfirmMoveSeconds).Owner(this);
        // Moving y to where it already is: a timer on the same clock as the animation.
        rect.AnchorMoveYTo(rect.AnchoredPosition.Y, FadeSeconds).Owner(this).Finished(() =>
        {
            SetShown(confirmBtn, false);
            SetShown(title, false);
        });
    }

    /// <summary>
    /// The call is made by method name, so DisableControlModeGUI must stay callable without
    /// arguments.
    /// </summary>
    public void DelayDisableGUI() => CallLater(nameof(DisableControlModeGUI), DisableGuiDelay);

    public void DisableControlModeGUI()
    {
        // The offer appears before the fade starts, so it is already in place when the scheme
        // panel is gone.
        SetShown(TrainingRoomPopup, true);
        if (controlModeGUI is not { } gui) return;
        gui.FadeTo(0f, FadeSeconds).Owner(this).Finished(() =>
        {
            // The panel may have been destroyed while it faded, so it is checked again before
            // being switched off.
            if (gui.Live) gui.Node.Active = false;
        });
    }

    public void GoToTrainingRoom() => GameManager.Instance?.GoToTrainingRoom();
}
