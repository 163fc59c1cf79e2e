using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;

namespace Zorvane3D.Runner;

/// <summary>What the runner's trips read of the screens before they press: one copy for every trip.</summary>
internal static class Look
{
    /// <summary>
    /// The current screen is a <typeparamref name="T"/> with its switch and fades over. It takes the screen from the
    /// frame the switch names it, before the screen has started.
    /// </summary>
    public static bool Settled<T>(out T screen) where T : SceneManager
    {
        screen = null!;
        if (UIManager.Instance?.CurrentScene is not T current || UIObject.IsEffectAppearing) return false;
        screen = current;
        return true;
    }

    /// <summary>The data model is in, the sign-in done and the user document synchronised, and "Home" has its interface.</summary>
    public static bool ReadyToPlay() =>
        GameManager.InitLocalDataDone && GameManager.Instance is { DataManager: not null } &&
        GameManageLogin.Instance is { LoginFinished: true } && User.SyncDataDone && UIManager.Instance is not null;
}
