using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Which fields of a type carry its state: the public instance fields and the non-public [Stored] ones, neither
/// read-only nor constant, base class fields first and in declaration order within each class.
/// Copies of scripts and the plain-record serialiser both start from this list and then drop what they cannot carry.
/// </summary>
internal static class StoredFields
{
    /// <param name="type">The type whose fields are listed.</param>
    /// <param name="stopAt">A base class whose own fields, and its bases', are not listed (null: down to object).</param>
    public static IEnumerable<FieldInfo> BaseFirst(Type type, Type? stopAt = null)
    {
        foreach (var x in Chain(type, stopAt))
            foreach (var f in Declared(x))
                yield return f;
    }

    /// <summary>The type and its bases down to (not including) <paramref name="stopAt"/>, base classes first.</summary>
    public static List<Type> Chain(Type type, Type? stopAt = null)
    {
        var chain = new List<Type>();
        for (var x = type; x is not null && x != stopAt && x != typeof(object) && x != typeof(ValueType); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        return chain;
    }

    /// <summary>The state-carrying fields the type itself declares, in declaration order.</summary>
    public static IEnumerable<FieldInfo> Declared(Type x)
    {
        foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(DeclarationOrder.Key))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            if (!f.IsPublic && f.GetCustomAttribute<StoredAttribute>() is null) continue;
            yield return f;
        }
    }
}
