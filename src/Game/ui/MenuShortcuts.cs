using Kavelin.Zorvane3D.UI.AlliesSummon;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What the shortcut buttons of the home screen and of the login bonus do: each opens its screen and closes the top
/// bar's quick menu. Both screens show the top bar with its home look unless the run started on another screen.
/// </summary>
internal static class MenuShortcuts
{
    /// <summary>The top bar takes its home look, unless the run's first screen is not the home screen.</summary>
    public static void ShowHomeTopBar()
    {
        if (UIObject.UIManager?.topBarManager is not { } bar) return;
        var first = GameManager.Instance?.TypeFirstScene;
        if (first is null || first == typeof(HomeManager)) bar.OnHomeEnable();
    }

    /// <summary>Opens <paramref name="screen"/> over the current one and closes the quick menu.</summary>
    public static void Open(Type screen)
    {
        UIObject.UIManager?.LoadScene(screen, true, null);
        UIObject.UIManager?.topBarManager?.ToggleCover(false);
    }

    /// <summary>Ignored until the tutorial manager exists; the summon screen then opens on its first banner.</summary>
    public static void OpenSummon()
    {
        if (GameManager.Instance is not { TutorialManager: not null } game) return;
        game.isShowFirstBanner = true;
        Open(typeof(AlliesSummonManager));
    }
}
