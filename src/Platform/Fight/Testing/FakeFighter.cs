namespace Platform.Fight;

/// <summary>
/// A real <see cref="Fighter"/> made for tests of the game's fighter code: every field can be set, including the
/// ones the package alone writes in a fight, and every call the game makes on it (moves, basic moves, forces,
/// walking, hit pause, damage and the rest) is appended to the host's call log with kind <see cref="Kind"/>.
/// Hand <see cref="Fighter"/> to the code under test.
/// </summary>
public sealed class FakeFighter
{
    public const string Kind = "FakeFighter";

    internal FakeFighter(FakeFightWorld world, Fighter fighter)
    {
        FakeWorld = world;
        Fighter = fighter;
    }

    public FakeFightWorld FakeWorld { get; }
    public Fighter Fighter { get; }

    public int PlayerNumber { get => Fighter.PlayerNumber; set => Fighter.PlayerNumber = value; }
    public FighterDef Definition { get => Fighter.Definition; set => Fighter.Definition = value ?? throw new ArgumentNullException(nameof(value)); }
    public bool Dead { get => Fighter.Dead; set => Fighter.Dead = value; }
    public Q32 Life { get => Fighter.Life; set => Fighter.SetLifeDirect(value); }

    /// <summary>The fighter's own maximum life.</summary>
    public Q32 MaxLife { get => Fighter.MaxLife; set => Fighter.SetMaxLife(value.ToDecimal()); }

    public bool IsAssist { get => Fighter.IsAssist; set => Fighter.IsAssist = value; }
    public int Costume { get => Fighter.Costume; set => Fighter.Costume = value; }
    public MoveRun? CurrentMove { get => Fighter.CurrentMove; set => Fighter.CurrentMove = value; }
    public MoveDef? StoredMove { get => Fighter.StoredMove; set => Fighter.StoredMove = value; }
    public bool Suspended { get => Fighter.Physics.Suspended; set => Fighter.Physics.Suspended = value; }

    public StubExtension? StubExtension => Fighter.Extension as StubExtension;

    // The remaining fields already have public setters on the fighter; they are repeated here so that a test
    // reads as one list of settings.
    public QVec3 Position { get => Fighter.Position; set => Fighter.Position = value; }
    public QYaw Rotation { get => Fighter.Rotation; set => Fighter.Rotation = value; }
    public int MirrorSign { get => Fighter.MirrorSign; set => Fighter.MirrorSign = value; }
    public FighterState State { get => Fighter.State; set => Fighter.State = value; }
    public FighterSubState SubState { get => Fighter.SubState; set => Fighter.SubState = value; }
    public BasicMove BasicMove { get => Fighter.BasicMove; set => Fighter.BasicMove = value; }
    public Q32 StunLeft { get => Fighter.StunLeft; set => Fighter.StunLeft = value; }
    public bool Blocking { get => Fighter.Blocking; set => Fighter.Blocking = value; }
    public Q32 ParryWindow { get => Fighter.ParryWindow; set => Fighter.ParryWindow = value; }
    public QVec3 Force { get => Fighter.Physics.Force; set => Fighter.Physics.Force = value; }
    public Fighter? Opponent { get => Fighter.Opponent; set => Fighter.Opponent = value; }

    // ---- events on command ------------------------------------------------------------------------------------

    public void RaiseMoveChanged(MoveRun? move) => FakeWorld.World.Events.RaiseMoveChanged(move, Fighter);

    public void RaiseBasicMoveStarted(BasicMove move) => FakeWorld.World.Events.RaiseBasicMoveStarted(move, Fighter);

    /// <summary>Raises the life event; the life itself is left as the test set it.</summary>
    public void RaiseLifeChanged(Q32 before, Q32 after) => FakeWorld.World.Events.RaiseLifeChanged(Fighter, before, after);

    public void RaiseAlert(string text) => FakeWorld.World.Events.RaiseAlertShown(text, Fighter);
}
