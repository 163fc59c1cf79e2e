using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A copy of a named template kept for its first use: the template is built and copied only when <see cref="Get"/>
/// asks for it, yet the copy stands where it would have stood had it been made when the slot was kept. Under its
/// parent it follows the nearest made slot before it in its chain (or, when none is made, the child that was the
/// parent's last when the chain's first slot was kept); its scripts take their place in the host's hook, start and
/// broadcast order at the moment the slot was kept, before every script made after it; and its rectangles keep the
/// anchored positions they would have kept through every resize of the parent since.
/// </summary>
public sealed class TemplateSlot
{
    private readonly Host host;
    private readonly TemplateSlot? previous;
    // The parent's last child when the chain began: the place of a copy with no made slot before it.
    private readonly Node? anchor;
    private readonly OrderBlock order;
    // Builds the tree in place of a template's copy.
    private readonly Action<Node>? build;
    // The parent rectangle's size when the slot was kept, against which a copy made then would have been anchored.
    private readonly Vector2 parentSize;
    private Node? copy;

    private TemplateSlot(string templateName, Node parent, TemplateSlot? after, Action<Node>? build)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateName);
        ArgumentNullException.ThrowIfNull(parent);
        parent.EnsureLive();
        if (after is not null && !ReferenceEquals(after.Parent, parent))
            throw new ArgumentException("a slot follows only a slot of the same parent", nameof(after));
        host = parent.host;
        host.CheckThread("TemplateSlot");
        TemplateName = templateName;
        Parent = parent;
        this.build = build;
        previous = after;
        anchor = after is null ? (parent.ChildCount > 0 ? parent.Child(parent.ChildCount - 1) : null) : after.anchor;
        order = host.Activity.ReserveBlock();
        parentSize = parent.Script<UiRect>()?.Size ?? Vector2.Zero;
    }

    /// <summary>
    /// Keeps a place under <paramref name="parent"/> for a copy of the template: after <paramref name="after"/>'s copy
    /// when given, else after the parent's present children.
    /// </summary>
    public static TemplateSlot Keep(string templateName, Node parent, TemplateSlot? after = null) => new(templateName, parent, after, null);

    /// <summary>
    /// The same for a tree built in place by <paramref name="build"/> rather than copied: the builder fills a root named
    /// <paramref name="name"/>, made with no parent as a template's root is and moved into the slot's place when
    /// filled, so it keeps what the builder set up, listeners included, that a copy would leave out.
    /// </summary>
    public static TemplateSlot KeepBuilt(string name, Action<Node> build, Node parent, TemplateSlot? after = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new(name, parent, after, build);
    }

    /// <summary>The template copied, or the name of the root a built slot fills.</summary>
    public string TemplateName { get; }

    public Node Parent { get; }

    /// <summary>The copy when it has been made and lives, without making it.</summary>
    public Node? Made => copy is { Live: true } ? copy : null;

    /// <summary>
    /// The copy, made now when it has not been (or was destroyed): null once the parent is gone. Throws when no template
    /// has the name. The hooks of a copy made switched on run once it stands in its place.
    /// </summary>
    public Node? Get()
    {
        if (Made is { } made) return made;
        if (!Parent.Live) return null;
        host.CheckThread("TemplateSlot.Get");
        host.Activity.Hold();
        try
        {
            Node node;
            if (build is null)
            {
                var template = host.TemplateStore.Get(TemplateName);
                node = host.Cloner.Clone(template, Parent, false, null, null, beside: false, order).Root;
                Anchor(node, parentSize);
            }
            else
            {
                node = Build(build);
                // Built with no parent rectangle, as a template is: its anchored positions are those it was given.
                Anchor(node, Vector2.Zero);
            }
            node.IndexInParent = PlaceAfter() is { } before ? before.IndexInParent + 1 : 0;
            copy = node;
            return node;
        }
        finally
        {
            host.Activity.Release();
        }
    }

    private Node Build(Action<Node> builder)
    {
        Node node;
        host.Activity.BeginOrdering(order);
        try
        {
            node = new Node(host, TemplateName, null, Parent.scene);
            builder(node);
        }
        finally
        {
            host.Activity.EndOrdering();
        }
        node.Reparent(Parent, keepWorldPose: false);
        return node;
    }

    /// <summary>
    /// A node's local position is where a rectangle is; its anchored position is what a parent's resize keeps. A copy
    /// made when the slot was kept would have had its anchored positions worked out against the sizes of that moment
    /// and kept them since: each rectangle of the copy is given those.
    /// </summary>
    private static void Anchor(Node root, Vector2 parentSize)
    {
        var then = new Dictionary<Node, Vector2>();
        var anchored = new List<(UiRect Rect, Vector2 Position)>();
        foreach (var node in root.SelfAndDescendants(includeInactive: true))
        {
            if (node.Script<UiRect>() is not { } rect) continue;
            Vector2 reference = default, outer = default;
            var parentRect = rect.ParentRect;
            if (parentRect is not null)
            {
                outer = ReferenceEquals(node, root) ? parentSize : then[parentRect.Node];
                var lowerLeft = -parentRect.Pivot * outer;
                reference = lowerLeft + (rect.AnchorMin + (rect.AnchorMax - rect.AnchorMin) * rect.Pivot) * outer;
            }
            then[node] = rect.SizeDelta + (rect.AnchorMax - rect.AnchorMin) * outer;
            var local = node.LocalPosition;
            anchored.Add((rect, new Vector2(local.X, local.Y) - reference));
        }
        foreach (var (rect, position) in anchored) rect.AnchoredPosition = position;
    }

    private Node? PlaceAfter()
    {
        for (var slot = previous; slot is not null; slot = slot.previous)
            if (slot.Made is { } made && ReferenceEquals(made.Parent, Parent)) return made;
        return anchor is { Live: true } && ReferenceEquals(anchor.Parent, Parent) ? anchor : null;
    }
}
