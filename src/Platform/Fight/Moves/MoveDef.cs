using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A move as data. Content numbers are decimals, so a file means exactly what it says; the package turns them into
/// fixed point once, when a value is set.
/// </summary>
[AssetKind("fight-move")]
public sealed class MoveDef : Asset
{
    private decimal animationSpeed = 1m;
    private decimal gaugeCost;

    public int TotalFrames { get; set; } = 30;
    public string AnimationName { get; set; } = "";
    public decimal AnimationSpeed { get => animationSpeed; set { animationSpeed = value; QAnimationSpeed = Q32.FromDecimal(value); } }
    public decimal BlendIn { get; set; }
    public decimal BlendOut { get; set; }
    public List<FrameLink> FrameLinks { get; set; } = new();
    public List<HitDef> Hits { get; set; } = new();
    public List<ProjectileDef> Projectiles { get; set; } = new();

    /// <summary>Effect objects the move brings in, each from its frame.</summary>
    public List<MoveEffectDef> Effects { get; set; } = new();

    /// <summary>Gauge points the move costs.</summary>
    public decimal GaugeCost { get => gaugeCost; set { gaugeCost = value; QGaugeCost = Q32.FromDecimal(value); } }

    public int CooldownFrames { get; set; }

    internal Q32 QAnimationSpeed { get; private set; } = Q32.One;
    internal Q32 QGaugeCost { get; private set; }
}
