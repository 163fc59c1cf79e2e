using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The game services as the package sees them when no game is plugged in: stub extensions, no invulnerability,
/// and counters (and, with <see cref="Recording"/>, call-log entries of kind "StubFightHost") for every call.
/// </summary>
public sealed class StubFightHost : IFightHost
{
    public const string Kind = "StubFightHost";

    private static readonly Fighter[] NoFighters = Array.Empty<Fighter>();

    public bool Recording { get; set; }

    /// <summary>Applied to every stub extension this host makes.</summary>
    public bool RecordExtensions { get; set; }

    public bool Invulnerable { get; set; }

    /// <summary>The list <see cref="ListFighters"/> answers; empty by default, so the package uses its own.</summary>
    public List<Fighter> GameFighters { get; } = new();

    public int Shakes { get; private set; }
    public Q32 LastShakeScale { get; private set; }
    public List<string> SoundsPlayed { get; } = new();
    public int LoadingCovers { get; private set; }
    public int ExtensionsMade { get; private set; }

    private void Note(string op, params ReadOnlySpan<object?> args)
    {
        if (Recording) Host.Current.Calls.Append(null, Kind, op, args);
    }

    public IFighterExtension CreateExtension(Fighter fighter)
    {
        ExtensionsMade++;
        if (Recording) Note("CreateExtension", fighter.Node.Name);
        return new StubExtension(fighter) { Recording = RecordExtensions };
    }

    public void CameraShake(Q32 seconds, Q32 scale)
    {
        Shakes++;
        LastShakeScale = scale;
        if (Recording) Note("CameraShake", seconds.ToString(), scale.ToString());
    }

    public void PlaySound(SoundClip clip)
    {
        SoundsPlayed.Add(clip.Name);
        if (Recording) Note("PlaySound", clip.Name);
    }

    public object? GetStances(string path)
    {
        if (Recording) Note("GetStances", path);
        return null;
    }

    public IReadOnlyList<Fighter> ListFighters() => GameFighters.Count > 0 ? GameFighters : NoFighters;

    public void CoverForLoading()
    {
        LoadingCovers++;
        if (Recording) Note("CoverForLoading");
    }

    public object? OnMoveSetStart(MoveSetRunner moveSet)
    {
        if (Recording) Note("OnMoveSetStart", moveSet.Node.Name);
        return null;
    }

    public object? OnHudGameBegin(FightHudBase hud)
    {
        if (Recording) Note("OnHudGameBegin");
        return null;
    }

    public object? OnProjectileStart(Projectile projectile)
    {
        if (Recording) Note("OnProjectileStart", projectile.Definition.Name);
        return null;
    }
}
