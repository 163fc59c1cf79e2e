using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The default headless session: the scenes a player passes through, in order, from launch along the game's main
/// road: the start-up, "Home", one story battle and back to "Home", where the player visits the roster, the summon screen, the inventory and the shop,
/// then the tomb and the valley when their buttons are open, the training room, the login bonus and the missions,
/// before the session ends. A new player meets the first tutorial's scripted fight before the story battle.
/// </summary>
public static class GameSession
{
    public const string FirstScene = GameScenes.Splash;

    public static IReadOnlyList<string> MainRoad { get; } = Array.AsReadOnly(new[] { GameScenes.Splash, GameScenes.Start, GameScenes.Home, GameScenes.BattleBase, GameScenes.Home });

    /// <summary>What the default session prints along its road besides its route; each reads the game and writes nothing.</summary>
    internal static IReadOnlyList<Func<Host, TextWriter, ISessionWatch>> Watches { get; } = Array.AsReadOnly(new Func<Host, TextWriter, ISessionWatch>[]
    {
        static (host, output) => new SummonWatch(host, output),
        static (host, output) => new FightTelling(host, output),
    });

    /// <summary>The scene the default session ends in.</summary>
    public static string LastScene => MainRoad[^1];

    /// <summary>
    /// What stands in front of the route all session long: whichever tutorial is current, followed first, and a boss
    /// warning and a rate prompt closed wherever they come up on a route that does not hunt. <paramref name="route"/>
    /// is the route's turn, which a frame comes to when none of them holds the player.
    /// </summary>
    internal static ISessionTrip Front(Host host, TextWriter output, RunnerOptions options, ISessionTrip route) =>
        new TutorialFollower(host, output, options.HuntRoute ? route : new Interruptions(host, route));

    /// <summary>The route a session plays: its trips in play order.</summary>
    internal static IReadOnlyList<ITrip> Route(Host host, TextWriter output, RunnerOptions options, Steps steps)
    {
        if (options.HuntRoute) return [new HuntTrip(steps, host)];
        if (options.EventRoute) return [new TeamMapTrip(steps, host, TeamMapTrip.Road.Event)];
        if (options.SideModesRoute) return SideModes(host, output, steps, []);
        // The summon tutorial leads the player to its draw while the story waits in "Home": the story's wait sees the
        // draw through as steps of its own, and the summon visit after the roster knows it was made.
        var tutorialDraw = new SummonTrip.TutorialDraw(steps);
        ITrip[] home =
        [
            new TripWith(steps, tutorialDraw, new StoryTrip(steps, host, output)),
            new AlliesTrip(steps),
            new SummonTrip(steps, tutorialDraw),
            new ShopTrip(steps),
        ];
        return
        [
            .. SideModes(host, output, steps, home),
            new TrainingTrip(steps, options.MissOneBlock),
            new DailyRewardsTrip(steps),
            new MissionsTrip(steps),
        ];
    }

    /// <summary>The tomb, then the valley, each visited only when its button is open, after <paramref name="before"/>.</summary>
    private static IReadOnlyList<ITrip> SideModes(Host host, TextWriter output, Steps steps, ITrip[] before) =>
    [
        .. before,
        new TombTrip(steps),
        new TeamMapTrip(steps, host, TeamMapTrip.Road.Valley),
    ];
}
