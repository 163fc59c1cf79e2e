using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The pose correction of a fighter's model after its animation has run each frame. It sits next to the model's
/// <see cref="CharacterController"/>, which finds it on its own object when the model is made.
/// </summary>
public class CharacterAnimationHelper : Script
{
}
