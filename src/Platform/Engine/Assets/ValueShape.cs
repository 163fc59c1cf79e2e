using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// What the content reader does with a value of one type, worked out at the type's first value: reading a value asked
/// a dozen questions of its type (nullable? a list? a set? makeable?), each a look-up of its own, which made a good part
/// of a start's reading. The answers are the type's, the same for every run, so one table serves the process.
/// </summary>
internal sealed class ValueShape
{
    internal enum Kinds : byte
    {
        Nullable,
        Text,
        Switch,
        Enum,
        Number,
        Colour,
        Colour32,
        Vector2,
        Vector3,
        Vector4,
        Quaternion,
        Rect,
        Date,
        Node,
        Loose,
        Array,
        List,
        Set,
        Dictionary,
        Composite,
    }

    private static readonly ConcurrentDictionary<Type, ValueShape> Known = new();

    private Dictionary<string, object>? enumNames;
    // 0 until asked, then 1 for no and 2 for yes: one word, so threads that ask at once each see a whole answer.
    private int makeable;
    private ValueShape? elementShape;

    private ValueShape(Type type)
    {
        Type = type;
        IsValueType = type.IsValueType;
        IsAsset = typeof(Asset).IsAssignableFrom(type);
        IsEngineObject = typeof(EngineObject).IsAssignableFrom(type);
        Kind = KindOf(type);
    }

    public Type Type { get; }

    public Kinds Kind { get; }

    public bool IsValueType { get; }

    public bool IsAsset { get; }

    public bool IsEngineObject { get; }

    /// <summary>
    /// A concrete type content can make: a value type, or a class with a form's maker or a parameterless constructor.
    /// Worked out at the first ask: only a value that makes an object asks, and looking for the constructor of every
    /// list, number and text type read was the dearest part of a type's first value in a native program.
    /// </summary>
    public bool Makeable
    {
        get
        {
            int known = Volatile.Read(ref makeable);
            if (known == 0) Volatile.Write(ref makeable, known = MakeableType(Type) ? 2 : 1);
            return known == 2;
        }
    }

    /// <summary>The nullable's own type; an array's, list's or set's items; a dictionary's keys.</summary>
    public Type? Element { get; private set; }

    /// <summary>The shape of <see cref="Element"/>, kept so each item of a list is read without looking its type up.</summary>
    public ValueShape? ElementShape => Element is null ? null : elementShape ??= Of(Element);

    /// <summary>A dictionary's values.</summary>
    public Type? Values { get; private set; }

    /// <summary>The list, set or dictionary type a value of this type is made as.</summary>
    public Type? Made { get; private set; }

    /// <summary>A set's add.</summary>
    public MethodInfo? Add { get; private set; }

    public static ValueShape Of(Type type) => Known.GetOrAdd(type, static t => new ValueShape(t));

    /// <summary>
    /// The enumeration value written exactly as one of its names, boxed once per name; false for anything else
    /// (another case, a number, a list of flags), which the full parser reads.
    /// </summary>
    public bool TryEnumName(string text, out object value)
    {
        var names = enumNames ??= EnumNames(Type);
        return names.TryGetValue(text, out value!);
    }

    private static Dictionary<string, object> EnumNames(Type type)
    {
        var names = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var name in System.Enum.GetNames(type)) names[name] = System.Enum.Parse(type, name);
        return names;
    }

    private Kinds KindOf(Type type)
    {
        if (System.Nullable.GetUnderlyingType(type) is { } underlying)
        {
            Element = underlying;
            return Kinds.Nullable;
        }
        if (type == typeof(string)) return Kinds.Text;
        if (type == typeof(bool)) return Kinds.Switch;
        if (type.IsEnum) return Kinds.Enum;
        if (type.IsPrimitive || type == typeof(decimal)) return Kinds.Number;
        if (type == typeof(Colour)) return Kinds.Colour;
        if (type == typeof(Colour32)) return Kinds.Colour32;
        if (type == typeof(Vector2)) return Kinds.Vector2;
        if (type == typeof(Vector3)) return Kinds.Vector3;
        if (type == typeof(Vector4)) return Kinds.Vector4;
        if (type == typeof(Quaternion)) return Kinds.Quaternion;
        if (type == typeof(RectF)) return Kinds.Rect;
        if (type == typeof(DateTime)) return Kinds.Date;
        if (type == typeof(Node)) return Kinds.Node;
        if (type == typeof(object)) return Kinds.Loose;
        if (type.IsArray)
        {
            Element = type.GetElementType()!;
            return Kinds.Array;
        }
        if (!type.IsGenericType) return Kinds.Composite;
        var definition = type.GetGenericTypeDefinition();
        var arguments = type.GetGenericArguments();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>) ||
            definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>))
        {
            Element = arguments[0];
            Made = typeof(List<>).MakeGenericType(Element);
            return Kinds.List;
        }
        if (definition == typeof(HashSet<>) || definition == typeof(ISet<>))
        {
            Element = arguments[0];
            Made = typeof(HashSet<>).MakeGenericType(Element);
            Add = Made.GetMethod("Add")!;
            return Kinds.Set;
        }
        if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
        {
            Element = arguments[0];
            Values = arguments[1];
            Made = typeof(Dictionary<,>).MakeGenericType(Element, Values);
            return Kinds.Dictionary;
        }
        return Kinds.Composite;
    }

    private static bool MakeableType(Type t) =>
        t != typeof(object) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && t != typeof(string) &&
        (t.IsValueType || (TypeForms.Of(t) is { } form
            ? form.Make is not null
            : t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null));
}
