using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A fight world for tests of the game's battle code. It is the real <see cref="FightWorld"/> of the current host,
/// left in the menu phase (so the package does not step until the test sets a stepping phase), with a recording
/// stub host. Every state the package alone writes can be set, every call on the world and its fighters is
/// appended to the host's call log (kind "FakeFightWorld" and <see cref="FakeFighter.Kind"/>), and every event can
/// be raised on command.
/// </summary>
public sealed class FakeFightWorld
{
    public const string Kind = FightWorld.RecordKind;

    private readonly List<FakeFighter> fakes = new();

    public FakeFightWorld(FightConfig? config = null, StubFightHost? gameHost = null)
    {
        GameHost = gameHost ?? new StubFightHost { Recording = true };
        World = FightWorld.Create(config ?? new FightConfig(), GameHost);
        World.RecordCalls = true;
    }

    public FightWorld World { get; }
    public StubFightHost GameHost { get; }
    public FightConfig Config => World.Config;
    public FightEvents Events => World.Events;
    public IReadOnlyList<FakeFighter> Fighters => fakes;

    public FightPhase Phase { get => World.Phase; set => World.ForcePhase(value); }
    public int Round { get => World.Round; set => World.ForceRound(value); }
    public bool RoundAnnounced { get => World.RoundAnnounced; set => World.ForceRoundAnnounced(value); }

    /// <summary>Sets the pause flag alone, without telling the HUD (use <see cref="FightWorld.SetPaused"/> for that).</summary>
    public bool Paused { get => World.Paused; set => World.ForcePaused(value); }

    public Q32 Time { get => World.Time; set => World.ForceTime(value); }
    public Q32 RoundTimeLeft { get => World.RoundTimeLeft; set => World.ForceRoundTimeLeft(value); }

    public void SetResult(Fighter? winner, Fighter? loser) => World.ForceResult(winner, loser);

    public void SetComboCount(int player, int count) => World.ForceCombo(player, count);

    /// <summary>A minimal character: the given name and life, no moves, no model.</summary>
    public static FighterDef Character(string name, decimal maxLife = 1000m) =>
        new() { Name = name, MaxLife = maxLife, MaxGauge = 100m, ForwardSpeed = 3m, BackSpeed = 2m };

    /// <summary>
    /// Spawns a fighter for a player at the usual start place. By default it becomes that player's current fighter
    /// and joins the team, and the two current fighters face each other.
    /// </summary>
    public FakeFighter AddFighter(int player, FighterDef? definition = null, bool makeCurrent = true)
    {
        var def = definition ?? Character(player == 1 ? "Fake1" : "Fake2");
        int mirror = player == 1 ? -1 : 1;
        var x = Q32.FromDecimal(player == 1 ? -4.5m : 4.5m);
        var fighter = World.SpawnFighter(def, player, mirror, new QVec3(x, Q32.Zero, Q32.Zero));
        var fake = new FakeFighter(this, fighter);
        fakes.Add(fake);
        if (makeCurrent)
        {
            World.SetPlayer(player, fighter);
            World.Team(player).Add(fighter);
            World.SetSelectedCharacter(player, def);
            var rival = World.Player(player == 1 ? 2 : 1);
            if (rival is not null)
            {
                fighter.Opponent = rival;
                fighter.OpponentDefinition = rival.Definition;
                rival.Opponent = fighter;
                rival.OpponentDefinition = def;
            }
        }
        return fake;
    }

    /// <summary>The fake of a fighter this world spawned, or null.</summary>
    public FakeFighter? Fake(Fighter? fighter) => fakes.FirstOrDefault(f => ReferenceEquals(f.Fighter, fighter));

    /// <summary>The calls recorded on the world and its fighters, in order.</summary>
    public IEnumerable<CallRecord> Calls => Host.Current.Calls.Records.Where(static r =>
        string.Equals(r.Kind, Kind, StringComparison.Ordinal) || string.Equals(r.Kind, FakeFighter.Kind, StringComparison.Ordinal));

    // ---- events on command ------------------------------------------------------------------------------------

    public void RaiseGameStarted() => Events.RaiseGameStarted();
    public void RaiseRoundStarted(int round) => Events.RaiseRoundStarted(round);
    public void RaiseRoundFinished(Fighter? winner, Fighter? loser) => Events.RaiseRoundFinished(winner, loser);
    public void RaiseGameFinished(Fighter? winner, Fighter? loser) => Events.RaiseGameFinished(winner, loser);
    public void RaiseStruck(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender) => Events.RaiseStruck(box, move, hit, attacker, defender);
    public void RaiseBlocked(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender) => Events.RaiseBlocked(box, move, hit, attacker, defender);
    public void RaiseMoveChanged(MoveRun? move, Fighter fighter) => Events.RaiseMoveChanged(move, fighter);
    public void RaiseBasicMoveStarted(BasicMove move, Fighter fighter) => Events.RaiseBasicMoveStarted(move, fighter);
    public void RaiseAlertShown(string text, Fighter? fighter) => Events.RaiseAlertShown(text, fighter);
    public void RaiseLifeChanged(Fighter fighter, Q32 before, Q32 after) => Events.RaiseLifeChanged(fighter, before, after);

    /// <summary>Tears the world down as the game's battle end does.</summary>
    public void Drop() => World.Drop();
}
