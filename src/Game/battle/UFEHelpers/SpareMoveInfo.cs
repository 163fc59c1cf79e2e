using System.Numerics;
using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>A move's timing copied at a speed scale: its animation speed and its length in frames.</summary>
public class SpareMoveInfo
{
    public Q32 animationSpeed = Q32.One;

    public int totalFrames = 15;

    public Vector3 rotationPreview = new(0f, 90f, 0f);

    /// <summary>The move's animation speed and total frames times <paramref name="scale"/>; the defaults without a move.</summary>
    public SpareMoveInfo(MoveDef? move, float scale)
    {
        if (move is null) return;
        var factor = Q32.FromFloat(scale);
        animationSpeed = Q32.FromDecimal(move.AnimationSpeed) * factor;
        totalFrames = (Q32.FromInt(move.TotalFrames) * factor).Truncate();
    }
}
