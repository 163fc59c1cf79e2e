using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The computer opponent's tuning that a level, tomb level or hunt level names when it overrides the bot difficulty.
/// Its tuning values come with the battle's computer opponent; configuration only refers to it here.
/// </summary>
[AssetKind("cpu-config")]
public class CPUConfigAction : Asset
{
}
