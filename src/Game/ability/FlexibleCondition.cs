namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// A tree of conditions: its own part (a wrapped condition, or its flag when it wraps none) followed by children
/// joined in order with and/or. Reading folds left to right and stops reading children once the result is settled,
/// so a skipped child's side effects (a chance draw, a callback) do not happen.
/// </summary>
public class FlexibleCondition : Condition
{
    public enum Define
    {
        And = 0,
        Or = 1,
    }

    /// <summary>How this node joins its parent; a node joined to two parents keeps what the last join set.</summary>
    public Define define;
    public Condition? condition;
    public List<FlexibleCondition> others = new();
    public bool value = true;

    /// <summary>A node that wraps nothing; its own part is the flag.</summary>
    public FlexibleCondition(string name, bool value) : base(name) => this.value = value;

    /// <summary>A node around a condition (which may be missing), following it so its changes are passed on.</summary>
    public FlexibleCondition(string name, Condition? condition, bool isNegative) : base(name)
    {
        this.condition = condition;
        this.isNegative = isNegative;
        condition?.AddChangeValueListener(this);
    }

    public override bool Value
    {
        get
        {
            bool result = condition is null ? value : value && condition.Value;
            for (int i = 0; i < others.Count; i++)
            {
                var child = others[i];
                switch (child.define)
                {
                    case Define.And:
                        if (result) result = child.Value;
                        break;
                    case Define.Or:
                        if (!result) result = child.Value;
                        break;
                }
            }
            return result ^ isNegative;
        }
        set
        {
            this.value = value;
            NotifyChangeValue();
        }
    }

    /// <summary>Joins a child with and; a missing child leaves the node as it is.</summary>
    public FlexibleCondition And(Condition? other) => Join(other, Define.And);

    /// <summary>Joins a child with or; a missing child leaves the node as it is.</summary>
    public FlexibleCondition Or(Condition? other) => Join(other, Define.Or);

    public static FlexibleCondition operator &(FlexibleCondition x, Condition? y) => x.And(y);

    public static FlexibleCondition operator |(FlexibleCondition x, Condition? y) => x.Or(y);

    // A flexible child joins as itself; any other condition joins inside a new node, and this node follows it directly.
    private FlexibleCondition Join(Condition? other, Define type)
    {
        if (other is null) return this;
        if (other is FlexibleCondition flexible)
        {
            flexible.define = type;
            others.Add(flexible);
            flexible.AddChangeValueListener(this);
        }
        else
        {
            others.Add(new FlexibleCondition(other.name, other, false) { define = type });
            other.AddChangeValueListener(this);
        }
        NotifyChangeValue();
        return this;
    }

    public FlexibleCondition? GetLastAdditionalCondition() => others.Count == 0 ? null : others[^1];

    /// <summary>Removes every occurrence of the child, telling nobody.</summary>
    public void RemoveAdditionalCondition(FlexibleCondition child) => others.RemoveAll(c => ReferenceEquals(c, child));

    public int GetAdditionalConditionCount() => others.Count;

    public bool isContain(FlexibleCondition child) => others.Contains(child);

    /// <summary>
    /// The first condition of exactly that kind: the wrapped condition, then inside it when it is itself a tree,
    /// then inside each child in order; none when nothing matches.
    /// </summary>
    public static Condition? GetCondition(FlexibleCondition root, Type type)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(type);
        var wrapped = root.condition;
        if (wrapped is not null && wrapped.GetType() == type) return wrapped;
        if (wrapped is FlexibleCondition inner && GetCondition(inner, type) is { } found) return found;
        foreach (var child in root.others)
            if (GetCondition(child, type) is { } inChild) return inChild;
        return null;
    }

    /// <summary>
    /// The first condition labelled with the tag: the root itself, its wrapped condition, inside a wrapped tree, then
    /// inside each child in order; none when nothing matches.
    /// </summary>
    public static Condition? GetCondition(FlexibleCondition root, string tag)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Tag == tag) return root;
        var wrapped = root.condition;
        if (wrapped is not null && wrapped.Tag == tag) return wrapped;
        if (wrapped is FlexibleCondition inner && GetCondition(inner, tag) is { } found) return found;
        foreach (var child in root.others)
            if (GetCondition(child, tag) is { } inChild) return inChild;
        return null;
    }
}
