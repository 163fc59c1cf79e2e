using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>
/// Presses widgets the way a player does: a finger goes down on the middle of the widget's screen rectangle and comes
/// up there, through the engine's input and pointer routing. A widget that is covered, hidden or switched off does
/// not get the press, so the test sees what a player would. A tap takes no game time.
/// </summary>
public static class Finger
{
    /// <summary>A full-screen surface of the current host, for a template built on its own to be pressed on.</summary>
    public static Node Surface(string name = "Canvas")
    {
        var canvas = UiRect.NewNode(name);
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        return canvas;
    }

    /// <summary>Taps the active widget at a path from a scene root ("Canvas/Popup/Yes"), or by name.</summary>
    public static void Tap(TestHost host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        var node = Player.On(host).Find(path);
        Assert.True(node is not null, "nothing active at \"" + path + "\" to tap");
        Tap(host, node!);
    }

    /// <summary>Taps the widget a button sits on.</summary>
    public static void Tap(TestHost host, UiButton? button)
    {
        Assert.NotNull(button);
        Tap(host, button!.Node);
    }

    /// <summary>Taps the widget a press button sits on.</summary>
    public static void Tap(TestHost host, ZV3Extensions.Tools.ZV3TouchButton? button)
    {
        Assert.NotNull(button);
        Tap(host, button!.Node);
    }

    /// <summary>A press and release where <paramref name="camera"/> shows the world point, one frame each.</summary>
    public static void TapWorld(TestHost host, ViewCamera camera, System.Numerics.Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(camera);
        var point = camera.ToScreen(world);
        ScriptedInput.Down(0, new System.Numerics.Vector2(point.X, point.Y));
        host.Step();
        ScriptedInput.Up(0);
        host.Step();
    }

    /// <summary>
    /// Taps the middle of a widget's rectangle on the screen, or of the part of it the screen shows; fails when no
    /// part of it is on the screen or something else would take the press. A
    /// switched-off widget gets the finger and does nothing, as on a device.
    /// </summary>
    public static void Tap(TestHost host, Node widget)
    {
        ArgumentNullException.ThrowIfNull(host);
        var player = Player.On(host);
        player.StillFrame();
        var reach = player.Reach(widget, out var middle);
        if (reach.Result != StepResult.Unusable) reach.Must();
        player.Touch(middle);
    }

    /// <summary>
    /// Taps where a widget is, whatever stands over it: a press that a popup over the widget takes, as a player's
    /// second tap would land while the game already answers the first.
    /// </summary>
    public static void TapWhereItIs(TestHost host, UiButton? button)
    {
        Assert.NotNull(button);
        TapWhereItIs(host, button!.Node);
    }

    /// <summary>Taps where a widget is, also when it is hidden or covered: the press lands on whatever is there.</summary>
    public static void TapWhereItIs(TestHost host, Node widget)
    {
        ArgumentNullException.ThrowIfNull(host);
        Player.On(host).PressWhereItIs(widget).Must();
    }
}
