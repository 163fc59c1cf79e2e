namespace ZV3Extensions.Tools;

/// <summary>How a multiple object pooler chooses the copy it hands out.</summary>
public enum ZV3PoolingMethods
{
    OriginalOrder = 0,
    OriginalOrderSequential = 1,
    RandomBetweenObjects = 2,
    RandomPoolSizeBased = 3,
}
