using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The persistent full-screen cover shown while the game moves into, out of and between battles. The newest copy
/// wins, so a scene that brings its own cover replaces the one kept from before.
/// </summary>
public class ZV3LoadingScreen : ZV3PersistentHumbleSingleton<ZV3LoadingScreen>
{
}
