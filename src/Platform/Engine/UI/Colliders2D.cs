using System.Numerics;

namespace Platform.Engine;

/// <summary>Point queries against the 2D areas of the current host's loaded scenes.</summary>
public static class Colliders2D
{
    /// <summary>
    /// The enabled area on an active node that contains the world point; when several do, the one created last.
    /// Null when none does.
    /// </summary>
    public static Area2D? AtPoint(Vector2 worldPoint)
    {
        Area2D? best = null;
        foreach (var a in Scenes.FindAll<Area2D>())
            if (a.ActiveAndEnabled && (best is null || a.sequence > best.sequence) && a.Contains(worldPoint)) best = a;
        return best;
    }

    /// <summary>Every enabled area containing the point, the last created first.</summary>
    public static IReadOnlyList<Area2D> AllAtPoint(Vector2 worldPoint) =>
        Scenes.FindAll<Area2D>().Where(a => a.ActiveAndEnabled && a.Contains(worldPoint)).OrderByDescending(static a => a.sequence).ToArray();
}
