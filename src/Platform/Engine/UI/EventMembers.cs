using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// The members of a type a widget event can call by a name, looked up once per type, name and host: methods without
/// parameters or with one, and writable properties without an index, in the order a search meets them (the type's
/// own first, then its base classes'; within a type its methods, then its property). Each type of the chain is
/// asked for the name alone: listing every method of a screen's whole class chain cost far more than the few names
/// its buttons bind.
/// </summary>
internal sealed class EventMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<(Type, string), MemberInfo[]> found = new();

    /// <summary>The candidates named so on the type, in search order; empty when there are none.</summary>
    public MemberInfo[] Named(Type type, string name)
    {
        if (!found.TryGetValue((type, name), out var members))
        {
            members = Collect(type, name);
            found[(type, name)] = members;
        }
        return members;
    }

    private static MemberInfo[] Collect(Type type, string name)
    {
        List<MemberInfo>? list = null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMember(name, MemberTypes.Method, Declared))
                if (m is MethodInfo method && !method.ContainsGenericParameters && method.GetParameters().Length <= 1) (list ??= new()).Add(method);
            foreach (var m in t.GetMember(name, MemberTypes.Property, Declared))
                if (m is PropertyInfo { CanWrite: true } p && p.GetIndexParameters().Length == 0) (list ??= new()).Add(p);
        }
        return list is null ? [] : list.ToArray();
    }
}
