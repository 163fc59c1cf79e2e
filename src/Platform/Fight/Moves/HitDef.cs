using Platform.Engine;

namespace Platform.Fight;

/// <summary>One hit of a move: the frames it is active in, its strike boxes and what it does to the defender.</summary>
[AssetKind("fight-hit")]
public sealed class HitDef
{
    private decimal launchForce = 8m;

    public int FromFrame { get; set; }
    public int ToFrame { get; set; }
    public List<StrikeBox> StrikeBoxes { get; set; } = new();
    public HitReaction Reaction { get; set; }
    public int HitStunFrames { get; set; } = 20;
    public int BlockStunFrames { get; set; } = 10;
    public bool NoKill { get; set; }
    public bool HasHitConfirmFollowUp { get; set; }

    /// <summary>Upward speed a launching hit gives the defender, in units per second.</summary>
    public decimal LaunchForce { get => launchForce; set { launchForce = value; QLaunchForce = Q32.FromDecimal(value); } }

    internal Q32 QLaunchForce { get; private set; } = Q32.FromInt(8);
}
