using System.Numerics;

namespace Platform.Engine;

/// <summary>An axis-aligned box in the world: its centre and its full size.</summary>
public readonly record struct Box3(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2f;

    public Vector3 Max => Center + Size / 2f;

    /// <summary>The world box around a box of the node's own space, after the node's position, rotation and scale.</summary>
    public static Box3 Around(Node node, Vector3 localCentre, Vector3 localSize)
    {
        ArgumentNullException.ThrowIfNull(node);
        var h = localSize / 2f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = localCentre + new Vector3((corner & 1) == 0 ? -h.X : h.X, (corner & 2) == 0 ? -h.Y : h.Y, (corner & 4) == 0 ? -h.Z : h.Z);
            var world = node.LocalToWorld(local);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return new Box3((min + max) / 2f, max - min);
    }
}
