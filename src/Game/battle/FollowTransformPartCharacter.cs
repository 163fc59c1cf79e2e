using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A <see cref="FollowTransform"/> that logs the part of the fighter it has found.</summary>
public class FollowTransformPartCharacter : FollowTransform
{
    protected override void OnBoneFound(Node bone) => Log.Info("-------------Name: " + Node.Name);
}
