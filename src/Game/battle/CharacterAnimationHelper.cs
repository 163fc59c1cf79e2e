using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The pose correction of a fighter's model, next to the model's <see cref="CharacterController"/>, which finds it on
/// its own object.
/// </summary>
public class CharacterAnimationHelper : Script
{
}
