using Platform.Engine;
using static Kavelin.Zorvane3D.SceneWidgets;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The "Splash" scene: the logo, transparent until the splash fades it in, over a full-screen surface. "Start" loads
/// behind it and replaces it once the logo is in.
/// </summary>
public static class SplashScene
{
    /// <summary>Seconds of the splash logo's fade-in.</summary>
    public const float LogoSeconds = 1f;

    public static void Build(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Add(GameScenes.Splash);
        var canvas = Surface("Canvas", root);
        var logo = Widget<UiPicture>("Logo", canvas);
        logo.Colour = new Colour(1f, 1f, 1f, 0f);

        var boot = root.AddScript<SplashBoot>();
        boot.logo = logo;
        boot.time = LogoSeconds;
        boot.scene = GameScenes.Start;
    }
}
