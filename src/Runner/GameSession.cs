using Kavelin.Zorvane3D;

namespace Zorvane3D.Runner;

/// <summary>
/// The default headless session: the scenes a player passes through, in order, from launch along the game's main
/// road: the start-up, "Home", one story battle and back to "Home", where the player visits the roster and the shop
/// before the session ends.
/// </summary>
public static class GameSession
{
    public const string FirstScene = GameScenes.Splash;

    public static IReadOnlyList<string> MainRoad { get; } = Array.AsReadOnly(new[] { GameScenes.Splash, GameScenes.Start, GameScenes.Home, GameScenes.BattleBase, GameScenes.Home });

    /// <summary>The scene the default session ends in.</summary>
    public static string LastScene => MainRoad[^1];
}
