using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What every map screen does with the container that holds its stage's map.</summary>
internal static class MapHolder
{
    /// <summary>
    /// The first map among the container's children. A map being destroyed in this frame (a stage change) is
    /// skipped, so its replacement is found in the same frame.
    /// </summary>
    public static Map? Find(Node? container)
    {
        if (container is null) return null;
        foreach (var child in container.Children)
        {
            if (child.PendingDestroy) continue;
            if (child.Script<Map>() is { Live: true, PendingDestroy: false } map) return map;
        }
        return null;
    }
}
