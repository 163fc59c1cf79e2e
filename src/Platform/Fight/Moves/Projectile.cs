using Platform.Engine;

namespace Platform.Fight;

/// <summary>A projectile in flight: straight ahead from where its move fired it, with one strike box and a life.</summary>
public sealed class Projectile : Script
{
    public ProjectileDef Definition { get; internal set; } = null!;
    public Fighter Owner { get; internal set; } = null!;
    public MoveRun Move { get; internal set; } = null!;
    public QVec3 Position { get; internal set; }
    public int Facing { get; internal set; } = 1;
    public int LifeLeft { get; internal set; }
    public bool Spent { get; internal set; }

    /// <summary>The game's helper made when the projectile started; it stays with the projectile.</summary>
    public object? GameHelper { get; internal set; }
}
