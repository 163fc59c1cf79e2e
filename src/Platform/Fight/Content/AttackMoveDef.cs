using Platform.Engine;

namespace Platform.Fight;

/// <summary>An attack of a character as the game lists it: the move's name, its gauge costs and its cooldown.</summary>
[AssetKind("fight-attack-move")]
public sealed class AttackMoveDef
{
    public string Name { get; set; } = "";

    /// <summary>Gauge costs; the first is a percent of the character's gauge.</summary>
    public List<decimal> GaugeCosts { get; set; } = new();

    public int CooldownFrames { get; set; }
}
