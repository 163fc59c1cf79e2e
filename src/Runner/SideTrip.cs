using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>What the side-mode trips (tomb, valley) share: reading screens as a player does and getting back home.</summary>
internal static class SideTrip
{
    /// <summary>Frames a player waits for a tap to take effect before the next one.</summary>
    public const int SettleFrames = 40;

    /// <summary>The screen of that type is up with its switch and fades over.</summary>
    public static bool Settled<T>(out T screen) where T : SceneManager
    {
        screen = null!;
        if (UIManager.Instance?.CurrentScene is not T current || UIObject.IsEffectAppearing) return false;
        screen = current;
        return true;
    }

    /// <summary>The label's text as it shows, or nothing while it is hidden.</summary>
    public static string Shown(UiLabel? label) => label is { Node.ActiveInTree: true } ? RichText.Render(label.ShownText, false) : "";

    /// <summary>The caption of a button: its "Text" label, else its name.</summary>
    public static string Caption(Node node) => node.FindChild("Text")?.Script<UiLabel>()?.Text ?? node.Name;

    /// <summary>The data model is in, the sign-in done and the user document synchronised.</summary>
    public static bool ReadyToPlay() =>
        GameManager.InitLocalDataDone && GameManager.Instance is { DataManager: not null } &&
        GameManageLogin.Instance is { LoginFinished: true } && User.SyncDataDone && UIManager.Instance is not null;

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
