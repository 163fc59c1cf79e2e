using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A proxy inside a cinematic: every fixed step the real object it drives (the battle camera or a fighter) takes the
/// proxy's pose, offset by <see cref="fixPosition"/> and <see cref="fixRotation"/>.
/// </summary>
public class RemoteTransformGameplayObject : Script
{
    /// <summary>The real object the proxy drives; nothing moves without it.</summary>
    public Node? remoteToTransform;

    /// <summary>Added to the proxy's position.</summary>
    public Vector3 fixPosition;

    /// <summary>Added to the proxy's Euler angles, in degrees; a cinematic shake writes it.</summary>
    public Vector3 fixRotation;

    /// <summary>When set and active, the proxy turns to face it first.</summary>
    public Node? lookToTransform;

    /// <summary>World pose when true, local pose when false.</summary>
    public bool isWordTransform;

    /// <summary>Also drive the rotation.</summary>
    public bool isRemoteRotation = true;

    protected override void OnStep() => FollowTransform();

    /// <summary>One copy of the proxy's pose onto the driven object.</summary>
    public void FollowTransform()
    {
        if (remoteToTransform is not { Live: true } target) return;
        var self = Node;
        if (lookToTransform is { Live: true, ActiveInTree: true } look)
        {
            var towards = look.Position - self.Position;
            if (towards.LengthSquared() > 0f) self.Rotation = MathX.FacingRotation(Vector3.Normalize(towards), Vector3.UnitY);
        }
        if (isWordTransform)
        {
            target.Position = self.Position + fixPosition;
            if (isRemoteRotation) target.Euler = self.Euler + fixRotation;
        }
        else
        {
            target.LocalPosition = self.LocalPosition + fixPosition;
            if (isRemoteRotation) target.LocalEuler = self.LocalEuler + fixRotation;
        }
    }
}
