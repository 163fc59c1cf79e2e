using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>What the side-mode trips (tomb, valley) share: reading screens as a player does and getting back home.</summary>
internal static class SideTrip
{
    /// <summary>Frames a player waits for a tap to take effect before the next one.</summary>
    public const int SettleFrames = 40;

    /// <summary>The label's text as it shows, or nothing while it is hidden.</summary>
    public static string Shown(UiLabel? label) => label is { Node.ActiveInTree: true } ? RichText.Render(label.ShownText, false) : "";

    /// <summary>The caption of a button: its "Text" label, else its name.</summary>
    public static string Caption(Node node) => node.FindChild("Text")?.Script<UiLabel>()?.Text ?? node.Name;

    /// <summary>
    /// True once the home screen is up with the data model and the sign-in done; from another screen the top bar's
    /// home button is pressed first (printed), and <paramref name="frames"/> set to let it take effect.
    /// </summary>
    public static bool ToHomeScreen(Action<string> print, ref int frames)
    {
        if (!ReadyToPlay() || UIManager.Instance is not { } ui) return false;
        if (Settled<HomeManager>(out _)) return true;
        if (!Settled<SceneManager>(out var shown) || !StoryTrip.CanPress(ui.topBarManager?.Node, "ButtonHome", out var home)) return false;
        print("back to the home screen from " + shown.GetType().Name);
        StoryTrip.Press(home);
        frames = SettleFrames;
        return false;
    }
}
