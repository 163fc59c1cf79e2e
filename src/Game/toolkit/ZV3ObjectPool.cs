using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>The waiting pool: the object under which a pooler keeps its inactive copies, and the list of them.</summary>
public sealed class ZV3ObjectPool : Script
{
    public List<Node> PooledObjects = new();
}
