using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Boots the game from the splash scene: on its first frame it starts loading the start screen in the background
/// and lets it take over as soon as it is ready.
/// </summary>
public sealed class SplashBoot : Script
{
    /// <summary>The load of the start screen, once it has begun.</summary>
    public SceneOp? Loading { get; private set; }

    protected override void OnFirstFrame()
    {
        Loading = Scenes.LoadAsync(GameScenes.Start);
    }
}
