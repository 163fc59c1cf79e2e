using Platform.Engine;

namespace Platform.Fight;

/// <summary>The game services the package calls. The package reads no game type except through this.</summary>
public interface IFightHost
{
    /// <summary>Makes the per-fighter helper for a fighter that has none.</summary>
    IFighterExtension CreateExtension(Fighter fighter);

    /// <summary>True while fighters take no damage (a setting or a cheat of the game).</summary>
    bool Invulnerable { get; }

    void CameraShake(Q32 seconds, Q32 scale);

    void PlaySound(SoundClip clip);

    /// <summary>The stance of the game's loaded configuration for a stance path; null when it has none.</summary>
    object? GetStances(string path);

    /// <summary>The game's list of fighters; when empty the package uses its own.</summary>
    IReadOnlyList<Fighter> ListFighters();

    void CoverForLoading();

    /// <summary>Returns the game's helper for a move set; it stays with the move set.</summary>
    object? OnMoveSetStart(MoveSetRunner moveSet);

    object? OnHudGameBegin(FightHudBase hud);

    object? OnProjectileStart(Projectile projectile);
}
