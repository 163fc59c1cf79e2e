using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A fighter's visual effects: what happens to its body shows here. It sits on the model next to the
/// <see cref="CharacterController"/>, which finds it on its own object when the model is made.
/// </summary>
public class CharacterEffects : Script
{
}
