using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's scenes by name and build index, and their registration with a host. Each scene's builder is the static
/// class named after it, in the folder of the subsystem that owns the scene: <see cref="SplashScene"/> and
/// <see cref="StartScene"/> with the app shell, <see cref="HomeScene"/> with the UI and <see cref="BattleScene"/> with
/// the battle.
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public const string Start = "Start";

    public const string Home = GameManager.HomeScene;

    /// <summary>The configuration bundle: the one asset that references every configuration list of the run.</summary>
    public const string ConfigBundleKey = StartScene.ConfigBundleKey;

    /// <summary>Seconds of the splash logo's fade-in.</summary>
    public const float SplashLogoSeconds = SplashScene.LogoSeconds;

    /// <summary>Where the home music is kept.</summary>
    public const string HomeMusicPath = HomeScene.MusicPath;

    /// <summary>How many effects can sound at once.</summary>
    public const int SoundEffectSources = StartScene.SoundEffectSources;

    /// <summary>How many loading pictures the home load cover picks from.</summary>
    public const int LoadingPictureCount = HomeScene.LoadingPictureCount;

    /// <summary>The screens of "Home" in hierarchy order (the home screen first), each with its template builder.</summary>
    internal static IReadOnlyList<(Type Screen, Action<Node> Build)> HomeScreens => HomeScene.Screens;

    /// <summary>Registers every scene of the game with the host (which becomes the current host).</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        RegisterTemplates();
        Scenes.Register(Splash, 0, SplashScene.Build);
        Scenes.Register(Start, 1, StartScene.Build);
        Scenes.Register(Home, 2, HomeScene.Build);
        Scenes.Register(GameManager.BattleScene, BattleScene.BuildIndex, BattleScene.Build);
    }

    /// <summary>The templates the scenes copy: the loading cover, the yes-no popup, the tutorial manager, the home screens and the cinematics.</summary>
    private static void RegisterTemplates()
    {
        Templates.Register(ZV3LoadingScreen.TemplateName, ZV3LoadingScreen.BuildTemplate);
        Templates.Register(nameof(YesNoPopup), YesNoPopup.BuildTemplate);
        Templates.Register(TutorialManager.TemplateName, TutorialManager.BuildTemplate);
        foreach (var (screen, build) in HomeScene.Screens) Templates.Register(screen.Name, build);
        CinematicTemplates.Register(Host.Current);
    }
}
