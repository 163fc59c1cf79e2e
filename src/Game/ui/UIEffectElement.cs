using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A UI element that glides to a target local position, closing most of the distance every frame.</summary>
public class UIEffectElement : Script
{
    /// <summary>Share of the remaining distance covered per frame.</summary>
    public const float ApproachPerFrame = 0.8f;

    /// <summary>Squared distance under which the element jumps onto its target and stops.</summary>
    public const float ArriveDistanceSquared = 0.01f;

    public bool isMoving;

    public Vector2 targetLocalPositionMove;

    protected override void OnCreated()
    {
        var at = Node.LocalPosition;
        targetLocalPositionMove = new Vector2(at.X, at.Y);
    }

    protected override void OnFrame() => StepMove();

    /// <summary>One frame of the glide.</summary>
    protected void StepMove()
    {
        if (!isMoving) return;
        var at = Node.LocalPosition;
        var now = new Vector2(at.X, at.Y);
        now += (targetLocalPositionMove - now) * ApproachPerFrame;
        Node.LocalPosition = new Vector3(now, 0f);
        if (Vector2.DistanceSquared(now, targetLocalPositionMove) >= ArriveDistanceSquared) return;
        Node.LocalPosition = new Vector3(targetLocalPositionMove, 0f);
        isMoving = false;
    }

    /// <summary>Starts the glide to a new target.</summary>
    public void DoMoveLocalPosition(Vector2 target)
    {
        targetLocalPositionMove = target;
        isMoving = true;
    }

    /// <summary>Jumps to a position, which becomes the target; no glide.</summary>
    public void SetLocalPosition(Vector2 position)
    {
        Node.LocalPosition = new Vector3(position, 0f);
        targetLocalPositionMove = position;
        isMoving = false;
    }

    public Vector2 GetTargetLocalPositionMove() => targetLocalPositionMove;
}
