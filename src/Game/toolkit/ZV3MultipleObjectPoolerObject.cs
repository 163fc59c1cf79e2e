using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>One template of a multiple object pooler, with its own pool size and switches.</summary>
[Record]
public sealed class ZV3MultipleObjectPoolerObject
{
    public Node? ObjectToPool;

    public int PoolSize;

    public bool PoolCanExpand = true;

    /// <summary>A disabled entry hands out nothing.</summary>
    public bool Enabled = true;
}
