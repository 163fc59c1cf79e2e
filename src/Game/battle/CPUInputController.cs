using Platform.Engine;

namespace Kavelin.Zorvane3D.AI;

/// <summary>
/// The computer opponent's input source, one on every fighter's model of either side; the fighter controller finds
/// it on its own object.
/// </summary>
public class CPUInputController : Script
{
}
