using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The player chooses touch gestures for the fights, in "Home", as a player does: the top bar's settings button, the
/// controller tab, the gesture scheme and its confirm, then the training room's offer declined and the settings
/// closed, every press through the engine's input. A player who already fights by gestures finds the scheme in force
/// and closes the panel without a change. A step that waits longer than its bound for its button gives the session
/// up (<see cref="Steps"/>).
/// </summary>
internal sealed class ControlsChoice
{
    private enum Step
    {
        OpenSettings,
        ControllerTab,
        PickGestures,
        Confirm,
        DeclineTraining,
        CloseSettings,
        Closing,
        Done,
    }

    /// <summary>Whether a button below a screen takes a press now, and where.</summary>
    public delegate bool PressCheck(Node? screen, string button, out System.Numerics.Vector2 middle);

    private readonly Steps steps;
    private readonly Action<string> print;
    private readonly PressCheck canOpen;
    private Step step;

    /// <summary>
    /// <paramref name="canOpen"/> tells whether the settings button takes a press (the trip's own check, which also
    /// reads and closes a message popup over it).
    /// </summary>
    public ControlsChoice(Steps steps, PressCheck canOpen)
    {
        this.steps = steps;
        print = steps.Print;
        this.canOpen = canOpen;
    }

    /// <summary>The settings are closed again with touch gestures in force.</summary>
    public bool Done => step == Step.Done;

    public void AfterFrame()
    {
        var ui = UIManager.Instance;
        var popup = ui?.settingPopup;
        // A press is read in the next frame, and the popups fade in and out: each step waits until its button is up.
        switch (step)
        {
            case Step.OpenSettings:
                if (!canOpen(ui?.topBarManager?.Node, "ButtonSetting", out var settings) || UIObject.IsEffectAppearing)
                {
                    WaitFor("the top bar's settings button", settings);
                    return;
                }
                print("settings: pressing the top bar's settings button");
                Press(settings, Step.ControllerTab);
                break;
            case Step.ControllerTab:
                if (popup is not { Node.ActiveInTree: true } || UIObject.IsEffectAppearing || !StoryTrip.CanPress(popup.Node, "TabController", out var tab))
                {
                    WaitFor("the settings popup's controller tab");
                    return;
                }
                Press(tab, Step.PickGestures);
                break;
            case Step.PickGestures:
                if (popup?.controlModeGUI is not { Alpha: >= 1f } panel || !StoryTrip.CanPress(panel.Node, "GestureMode", out var gestures))
                {
                    WaitFor("the control schemes");
                    return;
                }
                print("settings: control schemes " + Caption(popup.gestureModeBtn?.Node) + ", " + Caption(popup.buttonModeBtn?.Node) +
                      " (in force: " + Caption(popup.tagButtonMode is { Active: true } ? popup.buttonModeBtn?.Node : popup.gestureModeBtn?.Node) +
                      "), picking " + Caption(popup.gestureModeBtn?.Node));
                Press(gestures, Step.Confirm);
                break;
            case Step.Confirm:
                // The pick shows as the gesture scheme's tag.
                if (popup?.controlModeGUI is not { } schemes || popup.tagGestureMode is not { Active: true } || popup.tagButtonMode is { Active: true })
                {
                    WaitFor("the gesture scheme's tag");
                    return;
                }
                if (StoryTrip.CanPress(schemes.Node, "ConfirmBtn", out var confirm))
                {
                    print("settings: pressing " + Caption(popup.confirmBtn?.Node));
                    Press(confirm, Step.DeclineTraining);
                }
                else if (StoryTrip.CanPress(schemes.Node, "CloseModeBtn", out var close))
                {
                    print("settings: gestures already in force, pressing " + Caption(popup.closeModeBtn?.Node));
                    Press(close, Step.CloseSettings);
                }
                else WaitFor("the scheme's confirm or close button");
                break;
            case Step.DeclineTraining:
                if (popup?.TrainingRoomPopup is not { ActiveInTree: true } offer || !StoryTrip.CanPress(offer, "ButtonLater", out var later))
                {
                    WaitFor("the training room's offer");
                    return;
                }
                print("settings: offer \"" + Caption(offer, "Message") + "\", pressing " + Caption(offer.FindChild("ButtonLater")));
                Press(later, Step.CloseSettings);
                break;
            case Step.CloseSettings:
                // The scheme panel fades out behind the offer; the player closes the settings once it is gone.
                if (popup is null || popup.controlModeGUI is { Node.Active: true } || !StoryTrip.CanPress(popup.Node, "ButtonClose", out var done))
                {
                    WaitFor("the settings popup's close button");
                    return;
                }
                Press(done, Step.Closing);
                break;
            case Step.Closing:
                if (popup is { Node.ActiveInTree: true } || UIObject.IsEffectAppearing)
                {
                    WaitFor("the settings popup to close");
                    return;
                }
                print("settings: closed; controls: " + (GameManager.Instance?.controlMode == ControlMode.touchControl ? "touch gestures" : "on-screen buttons"));
                step = Step.Done;
                steps.Begin();
                break;
        }
    }

    private void Press(System.Numerics.Vector2 point, Step next)
    {
        StoryTrip.Press(point);
        step = next;
        steps.Begin();
    }

    private static string Caption(Node? node, string label = "Text") =>
        node?.FindChild(label)?.Script<UiLabel>()?.Text is { Length: > 0 } text ? text : node?.Name ?? "?";

    /// <summary>Counts a frame of waiting; for a button, says what lies over its middle (default while it is not shown).</summary>
    private void WaitFor(string what, System.Numerics.Vector2 button = default) =>
        steps.Wait("the settings", what, button == default ? "" : StoryTrip.CoveredBy(button));
}
