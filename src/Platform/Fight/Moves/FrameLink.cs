using Platform.Engine;

namespace Platform.Fight;

/// <summary>A window of a move's frames in which it may chain into other moves, in order of preference.</summary>
[AssetKind("fight-frame-link")]
public sealed class FrameLink
{
    public int FromFrame { get; set; }
    public int ToFrame { get; set; }
    public List<MoveDef> LinkedMoves { get; set; } = new();

    /// <summary>Open only after a confirmed hit (while the fighter's hit-confirm count is not zero).</summary>
    public bool OnHitConfirm { get; set; }
}
