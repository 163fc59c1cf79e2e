using Platform.Engine;

namespace Kavelin;

/// <summary>
/// Marks an object so that code which does not own it (the tutorial, pointing at buttons and panels of other screens)
/// can reach it by its object name. The registry is process-wide and keeps markers in the order they registered.
/// </summary>
public sealed class MarkObject : Script
{
    /// <summary>Every registered marker, in registration order.</summary>
    private static List<MarkObject> markObjects = new();

    /// <summary>Result buffer of <see cref="FindObjectsByName"/>, emptied and reused on every call.</summary>
    private static readonly List<Node> listFind = new();

    /// <summary>The object of the first registered marker whose object name is exactly <paramref name="name"/>, or null.</summary>
    public static Node? FindObjectByName(string name)
    {
        foreach (var mark in markObjects)
            if (Usable(mark) && string.Equals(mark.Node.Name, name, StringComparison.Ordinal)) return mark.Node;
        return null;
    }

    /// <summary>The objects of every registered marker with that name, in registration order (a fresh array).</summary>
    public static Node[] FindObjectsByName(string name)
    {
        listFind.Clear();
        foreach (var mark in markObjects)
            if (Usable(mark) && string.Equals(mark.Node.Name, name, StringComparison.Ordinal)) listFind.Add(mark.Node);
        var found = listFind.ToArray();
        listFind.Clear();
        return found;
    }

    /// <summary>Forgets every marker; markers of objects that stay alive are found again only when created anew.</summary>
    public static void Clear() => markObjects = new List<MarkObject>();

    protected override void OnCreated()
    {
        // The registry outlives a run (it is static), so markers of objects that are gone, or that belong to an
        // engine host no longer running, are dropped before this one joins.
        Sweep();
        markObjects.Add(this);
        Host.Extension(static _ => new LoadSweep());
    }

    protected override void OnRemoved() => markObjects.Remove(this);

    private static bool Usable(MarkObject mark) =>
        mark.IsLive() && ReferenceEquals(mark.Host, Platform.Engine.Host.CurrentOrNull);

    private static void Sweep() => markObjects.RemoveAll(static m => !Usable(m));

    /// <summary>
    /// Drops the markers of objects that no longer exist after every scene load. Made once per host, from the first
    /// marker's creation hook, which runs with that host current.
    /// </summary>
    private sealed class LoadSweep
    {
        public LoadSweep() => Scenes.SceneReady += (_, _) => Sweep();
    }
}
