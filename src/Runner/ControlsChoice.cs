using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The player chooses touch gestures for the fights, in "Home", as a player does: the top bar's settings button, the
/// controller tab, the gesture scheme and its confirm, then the training room's offer declined and the settings
/// closed, every press a tap through the engine's input. A player who already fights by gestures finds the scheme in
/// force and closes the panel without a change. Each press waits, looking once after every frame, until its button is
/// up, and each wait has the whole bound of a step (<see cref="Steps"/>).
/// </summary>
internal sealed class ControlsChoice
{
    /// <summary>Whether a button below a screen takes a press now, and where.</summary>
    public delegate bool PressCheck(Node? screen, string button, out Vector2 middle);

    private readonly Steps steps;
    private readonly PressCheck canOpen;

    /// <summary>
    /// <paramref name="canOpen"/> tells whether the settings button takes a press (the trip's own check, which also
    /// reads and closes a message popup over it).
    /// </summary>
    public ControlsChoice(Steps steps, PressCheck canOpen)
    {
        this.steps = steps;
        this.canOpen = canOpen;
    }

    /// <summary>The settings are closed again with touch gestures in force.</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// One look from a trip's wait in "Home": until the settings button takes a press, the player waits; once it does,
    /// the choice is played through, in the frames its waits run, and <see cref="Done"/> holds when it returns.
    /// </summary>
    public void AfterFrame()
    {
        if (Done) return;
        var bar = UIManager.Instance?.topBarManager?.Node;
        if (!canOpen(bar, "ButtonSetting", out var settings) || UIObject.IsEffectAppearing)
        {
            steps.Pressable(bar, "ButtonSetting", out var covered);
            steps.Wait("the settings", "the top bar's settings button", covered);
            return;
        }
        Print("settings: pressing the top bar's settings button");
        Tap(settings);
        Choose();
    }

    /// <summary>The choice after the settings button's tap: the controller tab to the settings closed again.</summary>
    private void Choose()
    {
        var popup = UIManager.Instance?.settingPopup;
        // A tap is read in the next frame, and the popups fade in and out: each press waits until its button is up.
        Vector2 point = default;
        Look("the settings popup's controller tab", () =>
            popup is { Node.ActiveInTree: true } && !UIObject.IsEffectAppearing && CanPress(popup.Node, "TabController", out point));
        Tap(point);
        Look("the control schemes", () => popup!.controlModeGUI is { Alpha: >= 1f } panel && CanPress(panel.Node, "GestureMode", out point));
        Print("settings: control schemes " + Caption(popup!.gestureModeBtn?.Node) + ", " + Caption(popup.buttonModeBtn?.Node) +
              " (in force: " + Caption(popup.tagButtonMode is { Active: true } ? popup.buttonModeBtn?.Node : popup.gestureModeBtn?.Node) +
              "), picking " + Caption(popup.gestureModeBtn?.Node));
        Tap(point);
        // The pick shows as the gesture scheme's tag; the panel then offers its confirm, or only its close when
        // gestures were in force already.
        bool inForce = false;
        Look("the gesture scheme's tag and its confirm or close button", () =>
        {
            if (popup.controlModeGUI is not { } schemes || popup.tagGestureMode is not { Active: true } || popup.tagButtonMode is { Active: true }) return false;
            if (CanPress(schemes.Node, "ConfirmBtn", out point)) return true;
            inForce = CanPress(schemes.Node, "CloseModeBtn", out point);
            return inForce;
        });
        if (inForce) Print("settings: gestures already in force, pressing " + Caption(popup.closeModeBtn?.Node));
        else Print("settings: pressing " + Caption(popup.confirmBtn?.Node));
        Tap(point);
        if (!inForce)
        {
            Look("the training room's offer", () => popup.TrainingRoomPopup is { ActiveInTree: true } offer && CanPress(offer, "ButtonLater", out point));
            var offer = popup.TrainingRoomPopup!;
            Print("settings: offer \"" + Caption(offer, "Message") + "\", pressing " + Caption(offer.FindChild("ButtonLater")));
            Tap(point);
        }
        // The scheme panel fades out behind the offer; the player closes the settings once it is gone.
        Look("the settings popup's close button", () => popup.controlModeGUI is not { Node.Active: true } && CanPress(popup.Node, "ButtonClose", out point));
        Tap(point);
        Look("the settings popup to close", () => popup is not { Node.ActiveInTree: true } && !UIObject.IsEffectAppearing);
        Print("settings: closed; controls: " + (GameManager.Instance?.controlMode == ControlMode.touchControl ? "touch gestures" : "on-screen buttons"));
        Done = true;
        steps.Begin();
    }

    /// <summary>A tap at a button's middle, and the next wait's whole bound.</summary>
    private void Tap(Vector2 point)
    {
        steps.Player.Tap(point);
        steps.Begin();
    }

    /// <summary>Looks once after every frame until <paramref name="ready"/> holds, naming the wait meanwhile.</summary>
    private void Look(string what, Func<bool> ready) =>
        steps.EachFrame(() =>
        {
            if (ready()) return true;
            Wait(what);
            return false;
        });

    /// <summary>Whether the button below <paramref name="under"/> takes a press at its middle now.</summary>
    private static bool CanPress(Node? under, string button, out Vector2 middle)
    {
        middle = default;
        return Steps.Below(under, button)?.Script<UiRect>() is { } rect && Ui.PressReaches(rect, out middle, out _);
    }

    private static string Caption(Node? node, string label = "Text") =>
        node?.FindChild(label)?.Script<UiLabel>()?.Text is { Length: > 0 } text ? text : node?.Name ?? "?";

    /// <summary>Names what the choice waits for.</summary>
    private void Wait(string what) => steps.Wait("the settings", what);

    private void Print(string what) => steps.Print(what);
}
