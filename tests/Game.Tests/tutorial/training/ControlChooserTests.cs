/*
 * Drives the control-scheme chooser by taps on a canvas laid over a real training fight. The
 * constructor builds the chooser from bare nodes and leaves it hidden, so a test has to open it
 * with ShowPanel before it taps a scheme and confirms. The outcome is then read where the choice
 * ends up: the game manager, the data loader, the stored settings and the control groups of the
 * battle screen. Confirming starts a closing that takes time, so ConfirmAndClose runs the host on
 * before anything is checked.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The control-scheme chooser of the training room, pressed on the shipped training fight.</summary>
public sealed class ControlChooserTests : IDisposable
{
    private readonly TrainingRoomRig rig = new();
    private readonly PopupChooseControl chooser;
    private readonly UiButton gestures, buttons;
    private readonly ZV3TouchButtonWithEffect confirm;

    public ControlChooserTests()
    {
        var canvas = Finger.Surface("ChooserCanvas");
        var node = UiRect.New("Chooser", canvas).Node;
        // Stretched over the canvas, so that the boxes placed from its lower left corner have a
        // full area to lie in.
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiGroup>();
        var schemes = UiRect.New("Schemes", node).Node;
        gestures = Box(schemes, "Gestures", 200, 300).AddScript<UiButton>();
        buttons = Box(schemes, "Buttons", 700, 300).AddScript<UiButton>();
        var confirmNode = Box(node, "Confirm", 450, 100);
        confirm = confirmNode.AddScript<ZV3TouchButtonWithEffect>();
        // Added to the node that already carries the rect and the group; the buttons and marks are
        // assigned before the node is hidden and before the first frame passes.
        chooser = node.AddScript<PopupChooseControl>();
        chooser.gestureModeBtn = gestures;
        chooser.buttonModeBtn = buttons;
        chooser.confirmBtn = confirm;
        chooser.title = new Node("Title", node);
        chooser.tagGestureMode = new Node("GestureMark", node);
        chooser.tagButtonMode = new Node("ButtonMark", node);
        node.Active = false;
        Host.Step();
    }

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    /// <summary>
    /// Places a 200 by 100 box by its lower left corner. Gestures covers X 200 to 400 and Buttons
    /// 700 to 900, so a tap on one cannot land on the other.
    /// </summary>
    private static Node Box(Node parent, string name, float x, float y)
    {
        var node = UiRect.NewNode(name, parent);
        var rect = node.Script<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(x, y);
        node.AddScript<UiPicture>();
        return node;
    }

    /// <summary>Presses the confirm button and lets the closing play out.</summary>
    private void ConfirmAndClose()
    {
        Finger.Tap(Host, confirm);
        Host.RunFor(3);
    }

    [Fact]
    public void Without_a_scheme_the_confirm_button_stays_away_and_confirming_does_nothing()
    {
        rig.Game.ShowPanel(chooser.Node, chooser.Active);
        Assert.Equal(1f, chooser.canvasGroup!.Alpha);
        Assert.False(confirm.Node.Active);

        // Called directly, because the hidden button cannot be tapped. The three seconds match
        // those of ConfirmAndClose, so a closing that did start would be noticed.
        chooser.OnConfirm();
        Host.RunFor(3);

        Assert.True(chooser.Node.Active);
        Assert.False(chooser.confirmDone);
    }

    [Theory]
    [InlineData(false, GameDataLoader.InitialControlMode.Gesture, ControlMode.touchControl)]
    [InlineData(true, GameDataLoader.InitialControlMode.Button, ControlMode.buttonControl)]
    public void A_confirmed_scheme_is_stored_shown_on_the_battle_screen_and_the_chooser_closes(
        bool pickButtons, GameDataLoader.InitialControlMode initial, ControlMode mode)
    {
        // Starts from the opposite scheme, so the final state can only come from the choice made
        // in the popup.
        rig.Manager.SetControlMode(pickButtons ? ControlMode.touchControl : ControlMode.buttonControl);
        rig.Game.ShowPanel(chooser.Node, chooser.Active);

        Finger.Tap(Host, pickButtons ? buttons : gestures);
        Host.Step();
        Assert.True(confirm.Node.Active);
        Assert.Equal((pickButtons, !pickButtons), (chooser.tagButtonMode!.Active, chooser.tagGestureMode!.Active));
        ConfirmAndClose();

        Assert.False(chooser.Node.Active);
        Assert.Equal(initial, GameDataLoader.Instance!.InitControlMode);
        Assert.Equal(mode, rig.Manager.controlMode);
        // The scheme is stored as the number of its enum value, written as text.
        Assert.Equal(Num.Text((int)mode), StoredSettings.ReadString(GameManager.CONTROL_SAVE_KEY));
        var screen = ZV3BattleGUI.Instance!;
        Assert.Equal((pickButtons, !pickButtons), (screen.buttonControlGroup!.Active, screen.touchControlGroup!.Active));
    }

    [Fact]
    public void A_chooser_opened_again_after_a_confirmation_can_be_confirmed_again()
    {
        // Remembered before the first opening, so the layout after a complete closing can be
        // compared with the untouched one.
        var home = gestures.Node.Script<UiRect>()!.AnchoredPosition;
        rig.Game.ShowPanel(chooser.Node, chooser.Active);
        Finger.Tap(Host, buttons);
        Host.Step();
        ConfirmAndClose();

        rig.Game.ShowPanel(chooser.Node, chooser.Active);
        // No scheme is tapped after reopening, yet the confirm button is there at once, unlike at
        // a first opening without a choice.
        Assert.True(confirm.Node.Active);
        Assert.True(confirm.Interactable);
        Assert.True(chooser.title!.Active);
        Assert.Equal((home, Vector3.One), (gestures.Node.Script<UiRect>()!.AnchoredPosition, gestures.Node.LocalScale));
        // The other scheme is picked this time; touchControl at the end proves the second
        // confirmation, since the first one left buttonControl.
        Finger.Tap(Host, gestures);
        Host.Step();
        ConfirmAndClose();

        Assert.False(chooser.Node.Active);
        Assert.Equal(ControlMode.touchControl, rig.Manager.controlMode);
    }
}
