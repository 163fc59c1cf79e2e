using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>A kept object the device's low-memory warnings can reach; it does nothing of its own.</summary>
public sealed class LowMemoryTrigger : ZV3PersistentSingleton<LowMemoryTrigger>
{
}
