using Platform.Engine;

namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>
/// The computer opponent's brain, one on every fighter's model of either side, beside the model's
/// <see cref="AI.CPUInputController"/>; the fighter controller finds it on its own object.
/// </summary>
public class CPUBehaviour : Script
{
}
