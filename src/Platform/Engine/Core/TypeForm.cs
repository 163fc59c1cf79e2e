namespace Platform.Engine;

/// <summary>
/// What the engine needs to know of a type to make it, fill it from content, copy it and call its hooks, written at
/// build time so no start has to find it by reflection. Only the members the type itself declares: a base type has
/// its own form.
/// </summary>
public sealed class TypeForm
{
    /// <param name="make">Makes an instance with the parameterless constructor (any access); null for a type that has none.</param>
    /// <param name="hooks">For a script type, the frame hooks it overrides itself (the engine's hook bits); -1 for other types.</param>
    /// <param name="content">The members content sets, in the order content matches them.</param>
    /// <param name="stored">The fields a copy carries (public and [Stored] ones), in declaration order.</param>
    /// <param name="reachesHidden">Whether the form reaches a member or constructor its code could not name (through the runtime's accessors).</param>
    /// <param name="plainMethods">For a node or script type, the names of the methods without parameters it declares itself (any access, none generic); empty for other types.</param>
    public TypeForm(Func<object>? make, int hooks, FormMember[] content, FormField[] stored, bool reachesHidden, string[] plainMethods)
    {
        PlainMethods = plainMethods;
        ReachesHidden = reachesHidden;
        Make = make;
        Hooks = hooks;
        Content = content;
        Stored = stored;
    }

    public Func<object>? Make { get; }

    public int Hooks { get; }

    public IReadOnlyList<FormMember> Content { get; }

    public IReadOnlyList<FormField> Stored { get; }

    public bool ReachesHidden { get; }

    /// <summary>What a widget event bound by name can call with nothing (see the constructor); in declaration order.</summary>
    public IReadOnlyList<string> PlainMethods { get; }
}
