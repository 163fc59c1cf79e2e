using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's scenes and their build indices. Each builder creates the scene's objects as they stand when the
/// scene opens; the boot scene and the start screen are placeholders that later grow into the real ones.
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public const string Start = "Start";

    /// <summary>Registers every scene of the game with the host (which becomes the current host).</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        Scenes.Register(Splash, 0, BuildSplash);
        Scenes.Register(Start, 1, BuildStart);
    }

    private static void BuildSplash(SceneBuilder scene)
    {
        var root = scene.Add(Splash);
        root.AddScript<SplashBoot>();
    }

    private static void BuildStart(SceneBuilder scene)
    {
        scene.Add(Start);
    }
}
