using Platform.Engine;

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

    /// <summary>
    /// Joins conditions by their position in a formula such as 0&amp;(1|2): "&amp;" and any other sign between two
    /// indices join with and, "|" takes the whole rest of the text as its right side (so "&amp;" binds tighter and "|"
    /// groups to the right), spaces are removed first. None when the formula names no condition.
    /// </summary>
    /// <exception cref="FormatException">An index names no condition of the list, or does not fit a 32-bit number.</exception>
    public static FlexibleCondition? Assemble(IReadOnlyList<Condition?> conditions, string format)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        return AssembleConditions(conditions, (format ?? "").Replace(" ", ""), format ?? "");
    }

    private static FlexibleCondition? AssembleConditions(IReadOnlyList<Condition?> conditions, string text, string formula)
    {
        FlexibleCondition? result = null;
        int digitsFrom = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiDigit(c))
            {
                if (digitsFrom < 0) digitsFrom = i;
                if (i == text.Length - 1) Use(ConditionAt(conditions, text[digitsFrom..], formula));
                continue;
            }
            if (digitsFrom >= 0)
            {
                Use(ConditionAt(conditions, text[digitsFrom..i], formula));
                digitsFrom = -1;
            }
            if (c == '(')
            {
                int close = MatchingClose(text, i);
                if (close < 0) break;
                var group = AssembleConditions(conditions, text[(i + 1)..close], formula);
                if (result is null) result = group;
                else result.And(group);
                i = close;
            }
            else if (c == '|')
            {
                var rest = AssembleConditions(conditions, text[(i + 1)..], formula);
                if (result is null) result = rest;
                else result.Or(rest);
                break;
            }
        }
        return result;

        void Use(Condition condition)
        {
            if (result is null) result = new FlexibleCondition(condition.name, condition, false);
            else result.And(condition);
        }
    }

    private static Condition ConditionAt(IReadOnlyList<Condition?> conditions, string digits, string formula)
    {
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
            throw new FormatException("Condition formula \"" + formula + "\": " + digits + " is not a condition index.");
        if (index >= conditions.Count || conditions[index] is not { } condition)
            throw new FormatException("Condition formula \"" + formula + "\" names condition " + Num.Text(index) + ", but the command built "
                + Num.Text(conditions.Count) + (index < conditions.Count ? " and none at that place." : "."));
        return condition;
    }

    // The position of the ")" that closes the "(" at open, counting nested pairs; -1 when the text ends first.
    private static int MatchingClose(string text, int open)
    {
        int depth = 0;
        for (int j = open; j < text.Length; j++)
        {
            if (text[j] == '(') depth++;
            else if (text[j] == ')' && --depth == 0) return j;
        }
        return -1;
    }

    /// <summary>
    /// Picks objects by a formula in the same language: indices and groups add to the selection, and each "|" at a
    /// level starts an alternative; of n alternatives each survives with chance 1/n. A new list every time.
    /// </summary>
    public static List<T> Assemble<T>(IReadOnlyList<T> objects, string format)
    {
        ArgumentNullException.ThrowIfNull(objects);
        return Pick(objects, (format ?? "").Replace(" ", ""));
    }

    private static List<T> Pick<T>(IReadOnlyList<T> objects, string text)
    {
        var selection = new List<T>();
        int alternatives = 1;
        int digitsFrom = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiDigit(c))
            {
                if (digitsFrom < 0) digitsFrom = i;
                if (i == text.Length - 1) selection.Add(objects[int.Parse(text[digitsFrom..], System.Globalization.CultureInfo.InvariantCulture)]);
                continue;
            }
            if (digitsFrom >= 0)
            {
                selection.Add(objects[int.Parse(text[digitsFrom..i], System.Globalization.CultureInfo.InvariantCulture)]);
                digitsFrom = -1;
            }
            if (c == '(')
            {
                int close = MatchingClose(text, i);
                if (close < 0) break;
                selection.AddRange(Pick(objects, text[(i + 1)..close]));
                i = close;
            }
            else if (c == '|')
            {
                int end = NextBarAtSameDepth(text, i + 1);
                alternatives++;
                if (Rng.Shared.Int(0, alternatives) == 0) selection = Pick(objects, text[(i + 1)..end]);
                i = end - 1;
            }
        }
        return selection;
    }

    private static int NextBarAtSameDepth(string text, int from)
    {
        int depth = 0;
        for (int j = from; j < text.Length; j++)
        {
            if (text[j] == '(') depth++;
            else if (text[j] == ')') depth--;
            else if (text[j] == '|' && depth == 0) return j;
        }
        return text.Length;
    }
}
