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
    // Whether a type is a plain record, asked of every field value a copy carries; reading the attribute each time
    // costs a reflection look-up and an array.
    private readonly Dictionary<Type, bool> recordTypes = new();

    public Cloner(Host host) => this.host = host;

    public readonly record struct Result(Node Root, CloneMap Map);

    public Result Clone(Node template, Node? parent, bool keepWorldPose, Vector3? position, Quaternion? rotation, bool beside)
    {
        host.CheckThread("Clone");
        parent?.EnsureLive();
        var map = new CloneMap();
        var pairs = new List<(Script Source, Script Copy)>();
        host.Activity.Hold();
        Node copy;
        try
        {
            copy = CopyTree(template, parent, map, pairs);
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
        host.Activity.RefreshNode(node);
        return node;
    }

    private void CopyFields(object source, object target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.Set(target, CopyValue(f.Get(source), map));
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

    private bool IsRecord(Type type)
    {
        if (!recordTypes.TryGetValue(type, out bool record))
            recordTypes[type] = record = type.GetCustomAttribute<RecordAttribute>() is not null;
        return record;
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
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (IsRecord(type))
        {
            // A fresh instance (for a struct, a fresh box), so the template's value is left alone.
            var copy = TypeForms.Make(type);
            CopyFields(value, copy, map);
            return copy;
        }
        // Assets, configuration and other shared references stay shared, as the template has them.
        return value;
    }
}
