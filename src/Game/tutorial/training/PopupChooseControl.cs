using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The control-scheme chooser shown before the guided first run: the player picks gestures or buttons and confirms;
/// the chosen scheme grows to the middle while the other shrinks behind it, then the chooser fades out and the run
/// goes on.
/// </summary>
public sealed class PopupChooseControl : Script
{
    private const float SettleSeconds = 0.7f;

    public Node? title;

    /// <summary>The chooser's own group, taken when it is created.</summary>
    public UiGroup? canvasGroup;

    public ZV3TouchButtonWithEffect? confirmBtn;

    /// <summary>The two schemes, under one parent.</summary>
    public UiButton? gestureModeBtn, buttonModeBtn;

    /// <summary>The selection marks of the two schemes.</summary>
    public Node? tagGestureMode, tagButtonMode;

    /// <summary>The scheme chosen; none until the player picks one.</summary>
    public UiButton? currentMode;

    public bool confirmDone;

    private Pose? _gestureHome, _buttonHome;

    /// <summary>Where a scheme button stood before a confirmation moved it.</summary>
    private readonly record struct Pose(Vector2 Anchored, Vector3 Scale, int Index);

    protected override void OnCreated() => canvasGroup = Node.Script<UiGroup>();

    protected override void OnFirstFrame()
    {
        gestureModeBtn?.Clicked.Add(OnChooseGestureMode);
        buttonModeBtn?.Clicked.Add(OnChooseButtonMode);
        confirmBtn?.ButtonPressedFirstTime.Add(OnConfirm);
    }

    /// <summary>
    /// Fades the chooser in. A chooser opened again after a confirmation can be confirmed again: its confirm button,
    /// title and scheme buttons are back as they were first shown.
    /// </summary>
    public void Active()
    {
        _gestureHome = TakeOrRestore(gestureModeBtn, _gestureHome);
        _buttonHome = TakeOrRestore(buttonModeBtn, _buttonHome);
        if (confirmDone)
        {
            confirmDone = false;
            if (confirmBtn is not null) confirmBtn.Interactable = true;
            if (title is not null) title.Active = true;
        }
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        Node.Active = true;
        canvasGroup?.FadeTo(1f, 0.2f);
    }

    /// <summary>Until a confirmation the confirm button shows exactly when a scheme is chosen.</summary>
    protected override void OnFrame()
    {
        if (!confirmDone && confirmBtn is not null) confirmBtn.Node.Active = currentMode is not null;
    }

    public void OnChooseGestureMode() => Choose(gestureModeBtn, tagGestureMode, tagButtonMode);

    public void OnChooseButtonMode() => Choose(buttonModeBtn, tagButtonMode, tagGestureMode);

    private void Choose(UiButton? scheme, Node? shownMark, Node? hiddenMark)
    {
        if (shownMark is not null) shownMark.Active = true;
        if (hiddenMark is not null) hiddenMark.Active = false;
        currentMode = scheme;
    }

    /// <summary>
    /// Stores the chosen scheme and shows it on the battle screen, then plays the closing: the chosen button to the
    /// middle, growing, the other behind it, shrinking; the confirm button and the title go after 0.2 s, and the
    /// chooser closes 1 s after the growth.
    /// </summary>
    public void OnConfirm()
    {
        if (currentMode is null || confirmDone) return;
        if (confirmBtn is not null) confirmBtn.Interactable = false;
        confirmDone = true;
        bool gestures = ReferenceEquals(currentMode, gestureModeBtn);
        if (GameDataLoader.Instance is { } loader)
            loader.InitControlMode = gestures ? GameDataLoader.InitialControlMode.Gesture : GameDataLoader.InitialControlMode.Button;
        var mode = gestures ? ControlMode.touchControl : ControlMode.buttonControl;
        GameManager.Instance?.SetControlMode(mode);
        ZV3BattleGUI.Instance?.SetControlMode((int)mode);

        var chosen = currentMode.Node;
        chosen.MoveToLast();
        chosen.Script<UiRect>()?.AnchorMoveXTo(0f, SettleSeconds);
        chosen.ScaleTo(1.3f, SettleSeconds).Finished(() => Tweens.Call(this, 1f, Disable));
        if ((gestures ? buttonModeBtn : gestureModeBtn)?.Node is { } other)
        {
            other.Script<UiRect>()?.AnchorMoveXTo(0f, SettleSeconds);
            other.ScaleTo(0.5f, SettleSeconds);
        }
        Tweens.Call(this, 0.2f, () =>
        {
            if (confirmBtn is not null) confirmBtn.Node.Active = false;
            if (title is not null) title.Active = false;
        });
    }

    /// <summary>Fades the chooser out, tells the room the scheme is chosen and hides.</summary>
    public void Disable()
    {
        if (canvasGroup is null)
        {
            Closed();
            return;
        }
        canvasGroup.FadeTo(0f, 0.2f).Finished(Closed);
    }

    private void Closed()
    {
        TrainingRoomManager.Instance?.ChooseControlDone();
        Node.Active = false;
    }

    private static Pose? TakeOrRestore(UiButton? scheme, Pose? home)
    {
        if (scheme is null) return null;
        var node = scheme.Node;
        var rect = node.Script<UiRect>();
        if (home is not { } pose) return new Pose(rect?.AnchoredPosition ?? Vector2.Zero, node.LocalScale, node.IndexInParent);
        Tweens.StopAllOf(node);
        if (rect is not null) rect.AnchoredPosition = pose.Anchored;
        node.LocalScale = pose.Scale;
        node.IndexInParent = pose.Index;
        return pose;
    }
}
