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

    public const string Home = "Home";

    /// <summary>The scene every fight is played in.</summary>
    public const string BattleBase = "BattleBase";

    /// <summary>The screen size, in layout units, every screen and popup of the game is laid out for.</summary>
    public static readonly System.Numerics.Vector2 LayoutSize = new(1920f, 1080f);

    /// <summary>Registers every scene of the game with the host (which becomes the current host).</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        // Every screen is laid out for a 1920 x 1080 screen; the quality setting renders at a fraction of the
        // device's size, and the layouts keep their places on the smaller screen.
        Ui.ReferenceSize = LayoutSize;
        RegisterTemplates();
        Scenes.Register(Splash, 0, SplashScene.Build);
        Scenes.Register(Start, 1, StartScene.Build);
        Scenes.Register(Home, 2, HomeScene.Build);
        Scenes.Register(BattleBase, BattleScene.BuildIndex, BattleScene.Build);
    }

    /// <summary>The templates the scenes copy: the loading cover, the yes-no popup, the tutorial manager, the home screens, the cinematics, the characters' display models and the summon banners' contents.</summary>
    private static void RegisterTemplates()
    {
        Templates.Register(ZV3LoadingScreen.TemplateName, ZV3LoadingScreen.BuildTemplate);
        Templates.Register(nameof(YesNoPopup), YesNoPopup.BuildTemplate);
        Templates.Register(TutorialManager.TemplateName, TutorialManager.BuildTemplate);
        foreach (var (screen, build) in HomeScene.Screens) Templates.Register(screen.Name, build);
        Templates.Register(ShopViewTemplates.MercenaryTemplate, ShopViewTemplates.BuildMercenaryTemplate);
        CinematicTemplates.Register(Host.Current);
        DisplayModel.Register(Host.Current);
        UI.AlliesSummon.SummonContentDescription.RegisterTemplates();
        MapTemplates.Register();
        EventMapTemplates.Register();
        ValleyMapTemplates.Register();
    }
}
