using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Kavelin;

/// <summary>
/// Marks an object so that code which does not own it (the tutorial, pointing at buttons and panels of other screens)
/// can reach it by its object name. The registry belongs to the running game and keeps markers in the order they
/// registered.
/// </summary>
public sealed class MarkObject : Script
{
    private static readonly RunSlot<Registry> registry = new(static () => new Registry());

    /// <summary>
    /// The object of the first registered marker whose object name is exactly <paramref name="name"/>; else a marked
    /// card of a shown list that has no cell for it yet, scrolled into view (<see cref="AddList"/>); else null.
    /// </summary>
    public static Node? FindObjectByName(string name)
    {
        var run = registry.Value;
        foreach (var mark in run.Marks)
            if (mark.IsLive() && string.Equals(mark.Node.Name, name, StringComparison.Ordinal)) return mark.Node;
        foreach (var (list, reveal) in run.Lists)
            if (list.IsLive() && list.Node.ActiveInTree && reveal(name) is { } card) return card;
        return null;
    }

    /// <summary>
    /// A list that makes cards only for its rows in view: a lookup that finds no marker by a name asks
    /// <paramref name="reveal"/>, which scrolls the marked card of that name into view and gives it (or none), while
    /// <paramref name="list"/> lives and shows.
    /// </summary>
    public static void AddList(Script list, Func<string, Node?> reveal)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(reveal);
        var run = registry.Value;
        run.Lists.RemoveAll(static l => !l.List.IsLive());
        run.Lists.Add((list, reveal));
    }

    /// <summary>The objects of every registered marker with that name, in registration order (a fresh array).</summary>
    public static Node[] FindObjectsByName(string name)
    {
        var run = registry.Value;
        var listFind = run.Found;
        listFind.Clear();
        foreach (var mark in run.Marks)
            if (mark.IsLive() && string.Equals(mark.Node.Name, name, StringComparison.Ordinal)) listFind.Add(mark.Node);
        var found = listFind.ToArray();
        listFind.Clear();
        return found;
    }

    /// <summary>Forgets every marker; markers of objects that stay alive are found again only when created anew.</summary>
    public static void Clear() => registry.Value.Marks = new List<MarkObject>();

    protected override void OnCreated()
    {
        // Markers of objects that are gone are dropped before this one joins.
        var run = registry.Value;
        run.Sweep();
        run.Marks.Add(this);
    }

    protected override void OnRemoved() => registry.Value.Marks.Remove(this);

    /// <summary>
    /// The run's markers, in registration order. Made from the first marker's creation hook, it drops the markers of
    /// objects that no longer exist after every scene load.
    /// </summary>
    private sealed class Registry
    {
        public List<MarkObject> Marks = new();

        /// <summary>The lists that bring a marked card into view when asked for it by name.</summary>
        public readonly List<(Script List, Func<string, Node?> Reveal)> Lists = new();

        /// <summary>Result buffer of <see cref="FindObjectsByName"/>, emptied and reused on every call.</summary>
        public readonly List<Node> Found = new();

        public Registry() => Scenes.SceneReady += (_, _) => Sweep();

        public void Sweep() => Marks.RemoveAll(static m => !m.IsLive());
    }
}
