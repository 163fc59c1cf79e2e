using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The package's events. Handlers run in subscription order; one that throws is logged and the rest still run.
/// Handlers of destroyed objects are not filtered out: subscribers leave when they switch off, and
/// <see cref="FightWorld.Drop"/> clears everything.
/// </summary>
public sealed class FightEvents
{
    private readonly HandlerList<Action<int>> roundStarted = new();
    private readonly HandlerList<Action<Fighter?, Fighter?>> roundFinished = new();
    private readonly HandlerList<Action> gameStarted = new();
    private readonly HandlerList<Action<Fighter?, Fighter?>> gameFinished = new();
    // Every fighter and form of two teams joins these, and so does each move effect while it shows: with room for
    // them all from the start, an effect that comes in mid-fight never grows the list.
    private const int CrowdedRoom = 32;
    private readonly HandlerList<Action<BodyBox, MoveRun, HitDef, Fighter, Fighter>> struck = new(CrowdedRoom);
    private readonly HandlerList<Action<BodyBox, MoveRun, HitDef, Fighter, Fighter>> blocked = new(CrowdedRoom);
    private readonly HandlerList<Action<MoveRun?, Fighter>> moveChanged = new(CrowdedRoom);
    private readonly HandlerList<Action<BasicMove, Fighter>> basicMoveStarted = new();
    private readonly HandlerList<Action<string, Fighter?>> alertShown = new();
    private readonly HandlerList<Action<Fighter, Q32, Q32>> lifeChanged = new();

    /// <summary>The round (1-based) begins; raised entering the intro, after <see cref="GameStarted"/>.</summary>
    public event Action<int> RoundStarted { add => roundStarted.Add(value); remove => roundStarted.Remove(value); }

    /// <summary>Winner, loser; either may be null.</summary>
    public event Action<Fighter?, Fighter?> RoundFinished { add => roundFinished.Add(value); remove => roundFinished.Remove(value); }

    public event Action GameStarted { add => gameStarted.Add(value); remove => gameStarted.Remove(value); }

    /// <summary>Winner, loser; right after the last round finished, at most once per game.</summary>
    public event Action<Fighter?, Fighter?> GameFinished { add => gameFinished.Add(value); remove => gameFinished.Remove(value); }

    /// <summary>Body box struck, move, hit, attacker, defender: an unblocked strike landed, after damage and reaction.</summary>
    public event Action<BodyBox, MoveRun, HitDef, Fighter, Fighter> Struck { add => struck.Add(value); remove => struck.Remove(value); }

    /// <summary>As <see cref="Struck"/>, for a strike on a blocking defender, after block damage.</summary>
    public event Action<BodyBox, MoveRun, HitDef, Fighter, Fighter> Blocked { add => blocked.Add(value); remove => blocked.Remove(value); }

    /// <summary>A move became current; null when it ended.</summary>
    public event Action<MoveRun?, Fighter> MoveChanged { add => moveChanged.Add(value); remove => moveChanged.Remove(value); }

    public event Action<BasicMove, Fighter> BasicMoveStarted { add => basicMoveStarted.Add(value); remove => basicMoveStarted.Remove(value); }

    public event Action<string, Fighter?> AlertShown { add => alertShown.Add(value); remove => alertShown.Remove(value); }

    /// <summary>Fighter, life before, life after: raised after every change of life the package makes.</summary>
    public event Action<Fighter, Q32, Q32> LifeChanged { add => lifeChanged.Add(value); remove => lifeChanged.Remove(value); }

    private static void Failed(Exception ex, string name) => Log.Exception(ex, "fight event " + name);

    internal void RaiseRoundStarted(int round)
    {
        foreach (var h in roundStarted.Snapshot)
            try { h(round); } catch (Exception ex) { Failed(ex, nameof(RoundStarted)); }
    }

    internal void RaiseRoundFinished(Fighter? winner, Fighter? loser)
    {
        foreach (var h in roundFinished.Snapshot)
            try { h(winner, loser); } catch (Exception ex) { Failed(ex, nameof(RoundFinished)); }
    }

    internal void RaiseGameStarted()
    {
        foreach (var h in gameStarted.Snapshot)
            try { h(); } catch (Exception ex) { Failed(ex, nameof(GameStarted)); }
    }

    internal void RaiseGameFinished(Fighter? winner, Fighter? loser)
    {
        foreach (var h in gameFinished.Snapshot)
            try { h(winner, loser); } catch (Exception ex) { Failed(ex, nameof(GameFinished)); }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RaiseStruck(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        foreach (var h in struck.Snapshot)
            try { h(box, move, hit, attacker, defender); } catch (Exception ex) { Failed(ex, nameof(Struck)); }
    }

    internal void RaiseBlocked(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        foreach (var h in blocked.Snapshot)
            try { h(box, move, hit, attacker, defender); } catch (Exception ex) { Failed(ex, nameof(Blocked)); }
    }

    internal void RaiseMoveChanged(MoveRun? move, Fighter fighter)
    {
        foreach (var h in moveChanged.Snapshot)
            try { h(move, fighter); } catch (Exception ex) { Failed(ex, nameof(MoveChanged)); }
    }

    internal void RaiseBasicMoveStarted(BasicMove move, Fighter fighter)
    {
        foreach (var h in basicMoveStarted.Snapshot)
            try { h(move, fighter); } catch (Exception ex) { Failed(ex, nameof(BasicMoveStarted)); }
    }

    internal void RaiseAlertShown(string text, Fighter? fighter)
    {
        foreach (var h in alertShown.Snapshot)
            try { h(text, fighter); } catch (Exception ex) { Failed(ex, nameof(AlertShown)); }
    }

    internal void RaiseLifeChanged(Fighter fighter, Q32 before, Q32 after)
    {
        foreach (var h in lifeChanged.Snapshot)
            try { h(fighter, before, after); } catch (Exception ex) { Failed(ex, nameof(LifeChanged)); }
    }

    /// <summary>Forgets every subscription (the world's tear-down).</summary>
    public void Clear()
    {
        roundStarted.Clear();
        roundFinished.Clear();
        gameStarted.Clear();
        gameFinished.Clear();
        struck.Clear();
        blocked.Clear();
        moveChanged.Clear();
        basicMoveStarted.Clear();
        alertShown.Clear();
        lifeChanged.Clear();
    }
}
