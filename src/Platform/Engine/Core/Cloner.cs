using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Deep copies of node trees. A copy carries node state, the scripts' public and stored fields (references into the
/// copied tree remapped to the copies, lists and records copied by value) and whatever state a script copies itself
/// through <see cref="ICloneState"/>. It does not carry listeners added at run time, routines or delayed calls.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, FormField[]> FieldCache = new();
    // Whether a field type is one a copy leaves out (delegates, dictionaries): fixed by the type.
    private static readonly ConcurrentDictionary<Type, bool> LeftOut = new();
    private readonly Host host;
    // How a value of each type is carried and which fields each type's copy carries, asked of every value and object
    // a copy carries: reading the type's shape or the shared cache each time costs more than the copying.
    private readonly Dictionary<Type, ValueKind> kinds = new();
    private readonly Dictionary<Type, (FormField Field, bool Plain)[]> fieldsByType = new();

    public Cloner(Host host) => this.host = host;

    public readonly record struct Result(Node Root, CloneMap Map);

    /// <summary>
    /// A copy of the tree under <paramref name="parent"/>; with <paramref name="order"/>, its scripts take their places in
    /// the host's order from that kept block instead of after every script made so far.
    /// </summary>
    public Result Clone(Node template, Node? parent, bool keepWorldPose, Vector3? position, Quaternion? rotation, bool beside, OrderBlock? order = null)
    {
        host.CheckThread("Clone");
        parent?.EnsureLive();
        var map = new CloneMap();
        var pairs = new List<(Script Source, Script Copy)>();
        host.Activity.Hold();
        Node copy;
        try
        {
            if (order is null) copy = CopyTree(template, parent, map, pairs);
            else
            {
                host.Activity.BeginOrdering(order);
                try { copy = CopyTree(template, parent, map, pairs); }
                finally { host.Activity.EndOrdering(); }
            }
            if (beside) copy.IndexInParent = template.IndexInParent + 1;
            foreach (var (source, target) in pairs) CopyFields(source, target, map);
            foreach (var (source, target) in pairs)
                if (target is ICloneState state) state.CopyStateFrom(source, map);
            if (position is not null || rotation is not null)
            {
                if (position is { } p) copy.Position = p;
                if (rotation is { } r) copy.Rotation = r;
            }
            else if (keepWorldPose && parent is not null)
            {
                copy.Position = template.Position;
                copy.Rotation = template.Rotation;
            }
        }
        finally
        {
            host.Activity.Release();
        }
        return new Result(copy, map);
    }

    private Node CopyTree(Node source, Node? parent, CloneMap map, List<(Script, Script)> pairs)
    {
        // Built inactive and switched on afterwards, so the copy's scripts see a complete tree in their hooks.
        var node = new Node(host, source.Name, parent, null);
        node.CopyNodeState(source);
        bool wantActive = node.activeSelf;
        node.activeSelf = false;
        node.ChangedAsChild();
        node.activeInTree = false;
        map.Add(source, node);
        foreach (var s in source.scripts)
        {
            if (s.destroyed) continue;
            var previous = Host.constructing;
            Host.constructing = host;
            Script copy;
            try { copy = (Script)TypeForms.Make(s.GetType()); }
            finally { Host.constructing = previous; }
            copy.enabled = s.enabled;
            host.Activity.Attach(node, copy);
            map.Add(s, copy);
            pairs.Add((s, copy));
        }
        foreach (var c in source.children)
            if (!c.destroyed) CopyTree(c, node, map, pairs);
        node.activeSelf = wantActive;
        node.ChangedAsChild();
        host.Activity.RefreshNode(node);
        return node;
    }

    private void CopyFields(object source, object target, CloneMap map)
    {
        var type = source.GetType();
        if (!fieldsByType.TryGetValue(type, out var fields)) fieldsByType[type] = fields = CopiedFields(type);
        foreach (var (f, plain) in fields)
            f.Set(target, plain ? f.Get(source) : CopyValue(f.Get(source), map));
    }

    /// <summary>
    /// The fields a copy carries, each marked plain when its value is carried as it is whatever it holds: a value that
    /// is neither a record nor can hold one (a number, an enumeration, a vector), or a text.
    /// </summary>
    private (FormField Field, bool Plain)[] CopiedFields(Type type)
    {
        var fields = FieldsOf(type);
        var marked = new (FormField, bool)[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var t = fields[i].Type;
            marked[i] = (fields[i], t == typeof(string) || (t.IsValueType && Nullable.GetUnderlyingType(t) is null && KindOf(t) == ValueKind.Shared));
        }
        return marked;
    }

    /// <summary>
    /// The public fields and the [Stored] fields of a type, base classes first, in declaration order: each type's from
    /// its form where it has one, else by reflection.
    /// </summary>
    internal static FormField[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FormField>();
        foreach (var x in StoredFields.Chain(t, stopAt: typeof(Script)))
        {
            if (TypeForms.Of(x) is { } form)
            {
                foreach (var f in form.Stored)
                    if (!IsLeftOut(f.Type)) fields.Add(f);
                continue;
            }
            foreach (var f in StoredFields.Declared(x))
                if (!IsLeftOut(f.FieldType)) fields.Add(new FormField(f.Name, f.FieldType, f.GetValue, f.SetValue));
        }
        return fields.ToArray();
    });

    private static bool IsLeftOut(Type t) => LeftOut.GetOrAdd(t, static t =>
        typeof(Delegate).IsAssignableFrom(t) ||
        typeof(IDictionary).IsAssignableFrom(t) ||
        t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)));

    /// <summary>How a copy carries a value of the type (other than an array, a node or script, or a text).</summary>
    private ValueKind KindOf(Type type)
    {
        if (!kinds.TryGetValue(type, out var kind))
            kinds[type] = kind =
                type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? ValueKind.List :
                // Numbers, enumerations and the runtime's own types carry no record mark: the attribute search, slow
                // ahead of time, is left to the types that may.
                type.IsPrimitive || type.IsEnum || type.Assembly == typeof(object).Assembly ? ValueKind.Shared :
                type.IsDefined(typeof(RecordAttribute), inherit: false) ? ValueKind.Record :
                ValueKind.Shared;
        return kind;
    }

    private object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                return map.Remap(e);
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        switch (KindOf(type))
        {
            case ValueKind.List:
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in (IList)value) list.Add(CopyValue(item, map));
                return list;
            }
            case ValueKind.Record:
            {
                // A fresh instance (for a struct, a fresh box), so the template's value is left alone.
                var copy = TypeForms.Make(type);
                CopyFields(value, copy, map);
                return copy;
            }
            default:
                // Assets, configuration and other shared references stay shared, as the template has them.
                return value;
        }
    }

    private enum ValueKind
    {
        Shared,
        List,
        Record,
    }
}
