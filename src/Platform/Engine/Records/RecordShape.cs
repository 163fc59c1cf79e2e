using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// The members the plain-record serialiser reads and writes for a type, and how each value kind is handled. Computed
/// once per type: public instance fields and non-public [Stored] fields, base class fields first, then by metadata
/// token (declaration order) within each type. Properties, read-only fields, delegates, dictionaries and values of
/// unsupported types are left out.
/// </summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();
    private static readonly ConcurrentDictionary<Type, RecordValueKind> Kinds = new();
    // The element type of each list or array type: fixed by the type, the same for every run.
    private static readonly ConcurrentDictionary<Type, Type> Elements = new();
    // Whether a type can be made to read into: fixed by the type, and looking it up again costs more than a read.
    private static readonly ConcurrentDictionary<Type, bool> Constructible = new();

    private readonly Dictionary<string, FieldInfo> byName;

    private RecordShape(FieldInfo[] fields)
    {
        Fields = fields;
        byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in fields) byName[f.Name] = f;
    }

    public FieldInfo[] Fields { get; }

    public FieldInfo? Find(string name) => byName.TryGetValue(name, out var f) ? f : null;

    public static RecordShape Of(Type type) => Shapes.GetOrAdd(type, static t => new RecordShape(Collect(t)));

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        foreach (var f in StoredFields.BaseFirst(type))
        {
            if (KindOf(f.FieldType) == RecordValueKind.Unsupported) continue;
            // A derived field hiding a base field of the same name wins; the text has one member per name.
            fields.RemoveAll(existing => string.Equals(existing.Name, f.Name, StringComparison.Ordinal));
            fields.Add(f);
        }
        return fields.ToArray();
    }

    public static RecordValueKind KindOf(Type t) => Kinds.GetOrAdd(t, Classify);

    /// <summary>The element type of a list or array kind.</summary>
    public static Type ElementOf(Type t) => Elements.GetOrAdd(t, static t => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0]);

    private static RecordValueKind Classify(Type t)
    {
        if (t == typeof(bool)) return RecordValueKind.Bool;
        if (t == typeof(float)) return RecordValueKind.Single;
        if (t == typeof(double)) return RecordValueKind.Double;
        if (t == typeof(string)) return RecordValueKind.Text;
        if (t == typeof(char)) return RecordValueKind.Char;
        if (t == typeof(sbyte) || t == typeof(byte) || t == typeof(short) || t == typeof(ushort) ||
            t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong)) return RecordValueKind.Integer;
        if (t.IsEnum) return RecordValueKind.Enum;
        if (t == typeof(Vector2)) return RecordValueKind.Vector2;
        if (t == typeof(Vector3)) return RecordValueKind.Vector3;
        if (t == typeof(Vector4)) return RecordValueKind.Vector4;
        if (t == typeof(Quaternion)) return RecordValueKind.Quaternion;
        if (t == typeof(Colour)) return RecordValueKind.Colour;
        if (typeof(Asset).IsAssignableFrom(t)) return RecordValueKind.AssetRef;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)) return RecordValueKind.Unsupported;
        if (t.IsArray)
            return t.GetArrayRank() == 1 && KindOf(t.GetElementType()!) != RecordValueKind.Unsupported ? RecordValueKind.Array : RecordValueKind.Unsupported;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return KindOf(t.GetGenericArguments()[0]) != RecordValueKind.Unsupported ? RecordValueKind.List : RecordValueKind.Unsupported;
        if (t.GetCustomAttribute<RecordAttribute>() is not null && !t.IsAbstract && !t.ContainsGenericParameters)
        {
            if (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
                return RecordValueKind.Record;
        }
        return RecordValueKind.Unsupported;
    }

    /// <summary>A struct, or a class with a parameterless constructor of any access.</summary>
    public static bool HasParameterlessConstructor(Type t) => Constructible.GetOrAdd(t, static t =>
        t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>A fresh instance with the values its parameterless constructor gives (boxed, for a struct).</summary>
    public static object New(Type t) => t.IsValueType ? Activator.CreateInstance(t)! : Activator.CreateInstance(t, nonPublic: true)!;
}
