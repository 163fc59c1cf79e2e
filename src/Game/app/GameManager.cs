using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>The one persistent manager of the game: it keeps the signed-in user id for every other part.</summary>
public class GameManager : ZV3PersistentSingleton<GameManager>
{
    /// <summary>The signed-in user id; empty when nobody is signed in.</summary>
    public static string UserId { get; set; } = "";
}
