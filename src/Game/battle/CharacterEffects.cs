using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A fighter's visual effects, on the model next to the <see cref="CharacterController"/>, which finds it on its own
/// object.
/// </summary>
public class CharacterEffects : Script
{
}
