using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The computer opponent's tuning that a level, tomb level or hunt level names when it overrides the bot difficulty.
/// </summary>
[AssetKind("cpu-config")]
public class CPUConfigAction : Asset
{
}
