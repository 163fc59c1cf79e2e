using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// The members of a type that content mirrors: public instance fields and public properties with a public setter,
/// base class members first. A content name matches a member exactly, else ignoring case (the first such member in
/// declaration order), so "attack" in a file sets a field or property named Attack. A type's own members come from
/// its form written at build time where it has one (set by that code), else by reflection.
/// </summary>
internal sealed class ContentMembers
{
    private const string BackingFieldSuffix = ">k__BackingField";

    private static readonly ConcurrentDictionary<Type, ContentMembers> Cache = new();

    private readonly Dictionary<string, ContentMember> exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentMember> loose = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ContentMember>.AlternateLookup<ReadOnlySpan<char>> exactByText;
    private readonly Dictionary<string, ContentMember>.AlternateLookup<ReadOnlySpan<char>> looseByText;

    private ContentMembers(Type type)
    {
        var chain = new List<Type>();
        for (var x = type; x is not null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType) chain.Add(x);
        chain.Reverse();
        var ordered = new List<ContentMember>();
        foreach (var x in chain)
        {
            if (TypeForms.Of(x) is { } form)
            {
                foreach (var m in form.Content) ordered.Add(new ContentMember(m));
                continue;
            }
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            var members = new List<ContentMember>();
            Dictionary<string, FieldInfo>? backingFields = null;
            foreach (var f in x.GetFields(flags | BindingFlags.NonPublic))
            {
                if (f.IsPublic)
                {
                    if (!f.IsInitOnly && !f.IsLiteral) members.Add(new ContentMember(f));
                }
                else if (f.Name.EndsWith(BackingFieldSuffix, StringComparison.Ordinal)) (backingFields ??= new(StringComparer.Ordinal))[f.Name] = f;
            }
            foreach (var p in x.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true })
                    members.Add(new ContentMember(p, backingFields?.GetValueOrDefault("<" + p.Name + BackingFieldSuffix)));
            // Fields before properties, each in declaration order: their tokens, where there are any, are unique and
            // number them so; without tokens they are listed so.
            if (DeclarationOrder.ByToken) members.Sort(static (a, b) => a.Token.CompareTo(b.Token));
            ordered.AddRange(members);
        }
        foreach (var m in ordered)
        {
            // A derived member hiding or overriding a base member of the same name wins.
            exact[m.Name] = m;
        }
        foreach (var m in ordered)
            if (exact.TryGetValue(m.Name, out var winner) && ReferenceEquals(winner, m))
                loose.TryAdd(m.Name, m);
        exactByText = exact.GetAlternateLookup<ReadOnlySpan<char>>();
        looseByText = loose.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public static ContentMembers Of(Type type) => Cache.GetOrAdd(type, static t => new ContentMembers(t));

    public ContentMember? Find(string name) =>
        exact.TryGetValue(name, out var m) ? m : loose.TryGetValue(name, out m) ? m : null;

    /// <summary>As <see cref="Find(string)"/>, for a name read straight out of a file.</summary>
    public ContentMember? Find(ReadOnlySpan<char> name) =>
        exactByText.TryGetValue(name, out var m) ? m : looseByText.TryGetValue(name, out m) ? m : null;
}
