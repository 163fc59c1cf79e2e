using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The default headless session: the scenes a player passes through, in order, from launch along the game's main
/// road: the start-up, "Home", one story battle and back to "Home", where the player visits the roster, the summon screen, the inventory and the shop,
/// then the tomb and the valley when their buttons are open, and the training room's guided first run, before the
/// session ends. A new player meets the first tutorial's scripted fight before the story battle.
/// </summary>
public static class GameSession
{
    public const string FirstScene = GameScenes.Splash;

    public static IReadOnlyList<string> MainRoad { get; } = Array.AsReadOnly(new[] { GameScenes.Splash, GameScenes.Start, GameScenes.Home, GameScenes.BattleBase, GameScenes.Home });

    /// <summary>What the default session prints along its road besides its route; each reads the game and writes nothing.</summary>
    internal static IReadOnlyList<Func<Host, TextWriter, ISessionWatch>> Watches { get; } = Array.AsReadOnly(new Func<Host, TextWriter, ISessionWatch>[]
    {
        static (host, output) => new MissionsTrip(host, output),
        static (host, output) => new SummonWatch(host, output),
    });

    /// <summary>The scene the default session ends in.</summary>
    public static string LastScene => MainRoad[^1];

    /// <summary>
    /// The route a session plays, with whichever tutorial is current followed in front of it, and a boss warning
    /// and a rate prompt closed wherever they come up on a route that does not hunt.
    /// </summary>
    internal static ISessionTrip Route(Platform.Engine.Host host, TextWriter output, RunnerOptions options) =>
        new TutorialFollower(host, output, options.HuntRoute ? new HuntTrip(host, output)
            : new Interruptions(host, options.EventRoute ? new TeamMapTrip(host, output, TeamMapTrip.Road.Event)
            : options.SideModesRoute ? SideModes(host, output, null)
            : new DailyRewardsTrip(host, output, new TrainingTrip(host, output, options.MissOneBlock,
                SideModes(host, output, new ShopTrip(host, output, new SummonTrip(host, output, new StoryTrip(host, output))))))));

    /// <summary>The tomb, then the valley, each visited only when its button is open, after <paramref name="before"/>.</summary>
    private static ISessionTrip SideModes(Platform.Engine.Host host, TextWriter output, ISessionTrip? before) =>
        new TeamMapTrip(host, output, TeamMapTrip.Road.Valley, new TombTrip(host, output, before));
}
