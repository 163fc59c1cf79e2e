using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Copies of one template, kept when they are discarded and handed out again instead of a new copy, so that an
/// effect shown again and again builds its object tree once. A discarded copy goes through the hooks a destroyed
/// one would (switched off, removed) and leaves its scene's hierarchy; taken again, its scripts are set back to the
/// template's state (<see cref="IRecyclable"/>), placed after every script made since, as a new copy's would be, and
/// get their creation, enable and first-frame hooks again. Only a template whose every script is
/// <see cref="IRecyclable"/> is pooled; for any other, and for a copy whose tree changed while it lived (a node or
/// script added or removed), a discard destroys as usual and a take makes a new copy. Belongs to the host of the
/// template; copies kept when their scene unloads are destroyed with it.
/// </summary>
public sealed class CopyPool
{
    private readonly Node template;
    private readonly Stack<Node> kept = new();
    private bool? recyclable;

    public CopyPool(Node template)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.EnsureLive();
        this.template = template;
    }

    /// <summary>Copies discarded and waiting to be taken again.</summary>
    public int KeptCount => kept.Count;

    /// <summary>A copy under <paramref name="parent"/> (null: a root of the scene being built or active) at this world pose.</summary>
    public Node Take(Node? parent, Vector3 position, Quaternion rotation)
    {
        parent?.EnsureLive();
        while (kept.TryPop(out var copy))
        {
            if (copy.destroyed) continue;
            if (template.host.Activity.Revive(copy, template, parent, position, rotation)) return copy;
            template.host.Activity.DestroyKept(copy);
        }
        var result = template.host.Cloner.Clone(template, parent, false, position, rotation, beside: false);
        if (recyclable ??= AllRecyclable(template))
        {
            result.Root.pool = this;
            result.Root.poolMap = result.Map;
        }
        return result.Root;
    }

    /// <summary>
    /// Makes copies now, up to <paramref name="count"/> kept ones, so that the first takes (in play) need not copy
    /// the template: a loading screen's work. A prepared copy runs no hook until it is taken. Nothing for a template
    /// that is not pooled.
    /// </summary>
    public void Prepare(int count = 1)
    {
        if (!(recyclable ??= AllRecyclable(template))) return;
        while (kept.Count < count)
        {
            var copy = template.host.Activity.MakeKept(template);
            copy.pool = this;
            kept.Push(copy);
        }
    }

    /// <summary>Destroys the kept copies.</summary>
    public void Clear()
    {
        while (kept.TryPop(out var copy))
            if (!copy.destroyed) template.host.Activity.DestroyKept(copy);
    }

    /// <summary>At the discard of one of its copies: keeps it when its tree is still the template's.</summary>
    internal bool TryKeep(Node copy)
    {
        if (template.destroyed || !template.host.Activity.Park(copy, template)) return false;
        kept.Push(copy);
        return true;
    }

    private static bool AllRecyclable(Node node)
    {
        foreach (var s in node.scripts)
            if (!s.destroyed && s is not IRecyclable) return false;
        foreach (var c in node.children)
            if (!c.destroyed && !AllRecyclable(c)) return false;
        return true;
    }
}
