using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// The members of a type a widget event can call by a name, looked up once per type, name and host: the methods of
/// the name without parameters or with one, and, for events that hand a value, the writable properties of the name
/// without an index, in the order a search meets them (the type's own first, then its base classes'; within a type its
/// methods, then its property). A screen binds many buttons to a few types, and each binding searched the class chain
/// again.
/// </summary>
internal sealed class EventMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<(Type, string), MethodInfo[]> methods = new();
    private readonly Dictionary<(Type, string), MemberInfo[]> withProperties = new();

    /// <summary>The methods of the name, in search order; empty when there are none.</summary>
    public MethodInfo[] Methods(Type type, string name)
    {
        if (!methods.TryGetValue((type, name), out var found))
        {
            var list = new List<MethodInfo>();
            for (var t = type; t is not null; t = t.BaseType) AddMethods(list, t, name);
            methods[(type, name)] = found = list.ToArray();
        }
        return found;
    }

    /// <summary>The methods and writable properties of the name, in search order; empty when there are none.</summary>
    public MemberInfo[] MethodsAndProperties(Type type, string name)
    {
        if (!withProperties.TryGetValue((type, name), out var found))
        {
            var list = new List<MemberInfo>();
            for (var t = type; t is not null; t = t.BaseType)
            {
                AddMethods(list, t, name);
                var p = t.GetProperty(name, Declared);
                if (p is { CanWrite: true } && p.GetIndexParameters().Length == 0) list.Add(p);
            }
            withProperties[(type, name)] = found = list.ToArray();
        }
        return found;
    }

    // The whole declared list is asked for, not the name: the runtime keeps that list per type, so the classes every
    // screen shares are listed once.
    private static void AddMethods<T>(List<T> list, Type t, string name) where T : MemberInfo
    {
        foreach (var m in t.GetMethods(Declared))
            if (string.Equals(m.Name, name, StringComparison.Ordinal) && !m.ContainsGenericParameters && m.GetParameters().Length <= 1 && m is T member)
                list.Add(member);
    }
}
