using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// An effect inside a cinematic glued to a bone of a real fighter: the bone is the first object, in hierarchy order
/// under the fighter that the proxy above this object drives, that has this object's name. Until it exists the search
/// repeats every frame; once found, the effect takes the bone's pose after every frame's animation, turned round when
/// the cinematic's mirroring puts the fighter on the other side.
/// </summary>
public class FollowTransform : Script
{
    /// <summary>The switch.</summary>
    public bool isFollow = true;

    /// <summary>The bone found on the real fighter.</summary>
    public Node? followToTransform;

    /// <summary>The proxy above this object.</summary>
    public RemoteTransformGameplayObject? remoteTransformCharacter;

    /// <summary>The effect turns round to follow a fighter the mirroring puts on the other side.</summary>
    public bool isFlip;

    protected override void OnAfterFrame()
    {
        if (!isFollow) return;
        if (followToTransform is not { Live: true } && !FindBone()) return;
        var bone = followToTransform!;
        Node.Position = bone.Position;
        var euler = bone.Euler;
        Node.Euler = isFlip ? new System.Numerics.Vector3(-euler.X, euler.Y + 180f, -euler.Z) : euler;
    }

    /// <summary>Told the bone's name when the bone is found.</summary>
    protected virtual void OnBoneFound(Node bone)
    {
    }

    private bool FindBone()
    {
        remoteTransformCharacter ??= Node.Parent?.ScriptAbove<RemoteTransformGameplayObject>();
        if (remoteTransformCharacter?.remoteToTransform is not { Live: true } fighter) return false;
        foreach (var candidate in fighter.SelfAndDescendants())
        {
            if (!string.Equals(candidate.Name, Node.Name, StringComparison.Ordinal)) continue;
            followToTransform = candidate;
            float mirror = Node.ScriptAbove<CinematicController>()?.Node.LocalScale.X ?? 1f;
            string proxy = remoteTransformCharacter.Node.Name;
            isFlip = proxy == CinematicTemplates.RivalProxy && mirror > 0f || proxy == CinematicTemplates.MainProxy && mirror < 0f;
            OnBoneFound(candidate);
            return true;
        }
        return false;
    }
}
