using Platform.Engine;

namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>
/// The computer opponent's brain on a fighter's model: it decides what the fighter does next and issues it through
/// the model's <see cref="AI.CPUInputController"/>. Both sides' fighters carry one; the fighter controller finds it on
/// its own object when the model is made.
/// </summary>
public class CPUBehaviour : Script
{
}
