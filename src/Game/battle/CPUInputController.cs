using Platform.Engine;

namespace Kavelin.Zorvane3D.AI;

/// <summary>
/// The computer opponent's input source on a fighter's model: it turns the brain's decisions into the fighter's
/// control operations, as the player's touch input does. The fighter controller finds it on its own object when the
/// model is made and binds it as a side-2 fighter's input.
/// </summary>
public class CPUInputController : Script
{
}
