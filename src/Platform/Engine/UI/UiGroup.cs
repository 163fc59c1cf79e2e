namespace Platform.Engine;

/// <summary>
/// Fades and locks a part of the interface. Each value counts for the node and everything below it: alphas of the
/// enabled groups on a node and its ancestors multiply, and the flags are combined with AND. A group that does not
/// block input lets pointers through to what lies behind; a group that is not usable keeps widgets from reacting
/// while still catching the pointer.
/// </summary>
public sealed class UiGroup : Script
{
    [Stored] private float alpha = 1f;
    [Stored] private bool usable = true;
    [Stored] private bool blocksInput = true;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            host.Calls.Append(node, nameof(UiGroup), nameof(Alpha), value);
        }
    }

    public bool Usable
    {
        get => usable;
        set
        {
            usable = value;
            host.Calls.Append(node, nameof(UiGroup), nameof(Usable), value);
        }
    }

    public bool BlocksInput
    {
        get => blocksInput;
        set
        {
            blocksInput = value;
            host.Calls.Append(node, nameof(UiGroup), nameof(BlocksInput), value);
        }
    }

    public float EffectiveAlpha => AlphaAt(Node);

    public bool EffectivelyUsable => UsableAt(Node);

    public bool EffectivelyBlocksInput => BlocksInputAt(Node);

    /// <summary>The product of the alphas of the enabled groups on the node and its ancestors (1 with none).</summary>
    public static float AlphaAt(Node node)
    {
        float a = 1f;
        foreach (var g in GroupsOn(node)) a *= g.alpha;
        return a;
    }

    /// <summary>False when any enabled group on the node or an ancestor is not usable.</summary>
    public static bool UsableAt(Node node)
    {
        foreach (var g in GroupsOn(node))
            if (!g.usable) return false;
        return true;
    }

    /// <summary>False when any enabled group on the node or an ancestor lets input through.</summary>
    public static bool BlocksInputAt(Node node)
    {
        foreach (var g in GroupsOn(node))
            if (!g.blocksInput) return false;
        return true;
    }

    private static IEnumerable<UiGroup> GroupsOn(Node node)
    {
        for (var n = node; n is not null; n = n.parent)
        {
            if (n.destroyed) yield break;
            foreach (var s in n.scripts)
                if (s is UiGroup g && !g.destroyed && g.enabled) yield return g;
        }
    }
}
