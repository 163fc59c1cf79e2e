using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Finds the type a content file's "$type" names: an [AssetKind] tag, or the full name of a type (for game
/// configuration types that carry no tag). Only the engine and the assemblies that list their kinds with
/// [assembly: AssetKinds] are searched, in order of their names, so the answer does not depend on load order; a tag
/// two types claim is an error, never a coin toss. Types of the runtime and of other libraries can never be named, so
/// a content file cannot make arbitrary objects.
/// </summary>
internal static class ContentTypes
{
    // Process-wide: a cache of what the loaded assemblies declare, the same for every run; guarded by the gate.
    private static readonly object Gate = new();
    private static readonly string EngineName = typeof(Asset).Assembly.GetName().Name!;
    private static readonly Dictionary<Assembly, (string Tag, Type Type)[]> TagsByAssembly = new();
    private static int assemblyLoads;
    private static int seenAssemblyLoads = -1;
    private static Assembly[] candidates = Array.Empty<Assembly>();
    private static Dictionary<string, Type> tags = new(StringComparer.Ordinal);
    private static Dictionary<string, string> clashes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> byName = new(StringComparer.Ordinal);

    // Listing the loaded assemblies costs more than a lookup, so it is done again only after another one loaded.
    static ContentTypes() => AppDomain.CurrentDomain.AssemblyLoad += (_, _) => Interlocked.Increment(ref assemblyLoads);

    /// <summary>The type for a "$type" text, or null with the reason.</summary>
    public static Type? Resolve(string text, out string problem)
    {
        lock (Gate)
        {
            Refresh(loadReferences: false);
            var found = Lookup(text, out problem);
            if (found is not null || problem.Length > 0) return found;
            // An assembly of the game may not be loaded yet when its first content is read.
            Refresh(loadReferences: true);
            found = Lookup(text, out problem);
            if (found is null && problem.Length == 0)
                problem = "no asset kind is tagged '" + text + "' and no type of the game or the platform has that full name";
            return found;
        }
    }

    /// <summary>The tag of a type, or its full name when it has none.</summary>
    public static string TagOf(Type type) => type.GetCustomAttribute<AssetKindAttribute>()?.Tag ?? type.FullName ?? type.Name;

    private static Type? Lookup(string text, out string problem)
    {
        problem = "";
        if (clashes.TryGetValue(text, out var clash))
        {
            problem = clash;
            return null;
        }
        if (byName.TryGetValue(text, out var cached)) return cached;
        if (tags.TryGetValue(text, out var tagged)) return tagged;
        Type? match = null;
        foreach (var a in candidates)
        {
            var t = a.GetType(text, throwOnError: false, ignoreCase: false);
            if (t is null || !Nameable(t)) continue;
            if (match is not null)
            {
                problem = "the type name '" + text + "' is ambiguous: " + Describe(match) + " and " + Describe(t);
                return null;
            }
            match = t;
        }
        if (match is not null) byName[text] = match;
        return match;
    }

    private static bool Nameable(Type t) =>
        (t.IsPublic || t.IsNestedPublic) && !t.ContainsGenericParameters && !typeof(Delegate).IsAssignableFrom(t);

    private static void Refresh(bool loadReferences)
    {
        int loads = Volatile.Read(ref assemblyLoads);
        if (!loadReferences && loads == seenAssemblyLoads) return;
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loadReferences)
        {
            foreach (var a in loaded.Where(BuildsOnEngine).OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray())
                foreach (var reference in (ReferencesOf(a) ?? []).OrderBy(r => r.FullName, StringComparer.Ordinal))
                {
                    if (IsFrameworkName(reference.Name) || loaded.Any(l => AssemblyName.ReferenceMatchesDefinition(reference, l.GetName()))) continue;
                    try { Assembly.Load(reference); }
                    catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
                }
            loads = Volatile.Read(ref assemblyLoads);
            if (loads == seenAssemblyLoads) return;
            loaded = AppDomain.CurrentDomain.GetAssemblies();
        }
        seenAssemblyLoads = loads;
        candidates = loaded.Where(BuildsOnEngine).OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        var newTags = new Dictionary<string, Type>(StringComparer.Ordinal);
        var newClashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in candidates)
        {
            if (!TagsByAssembly.TryGetValue(a, out var declared)) TagsByAssembly[a] = declared = TaggedTypes(a);
            foreach (var (tag, type) in declared)
            {
                if (newTags.TryGetValue(tag, out var other))
                    newClashes[tag] = "two types are tagged '" + tag + "': " + Describe(other) + " and " + Describe(type);
                else newTags[tag] = type;
            }
        }
        tags = newTags;
        clashes = newClashes;
        byName.Clear();
    }

    /// <summary>The kinds the assembly lists, with their tags, in order of the types' full names.</summary>
    private static (string Tag, Type Type)[] TaggedTypes(Assembly a)
    {
        // The tags written at build time are written only where they are of exactly the listed types, and are the
        // answer, already in order: reading the list (each of its types found by name), each listed type's attribute
        // and sorting by full names cost more than the rest of the search.
        if (TypeForms.AssetKindsOf(a) is { } written) return written;
        var listed = a.GetCustomAttribute<AssetKindsAttribute>()?.Kinds ?? [];
        var found = new (string Tag, Type Type)[listed.Count];
        for (int i = 0; i < listed.Count; i++)
        {
            var type = listed[i];
            if (type.Assembly != a || type.GetCustomAttribute<AssetKindAttribute>() is not { } kind)
                throw new InvalidOperationException(a.GetName().Name + " lists " + type.FullName + " as one of its asset kinds, but it is " +
                    (type.Assembly != a ? "a type of " + type.Assembly.GetName().Name : "not tagged with [AssetKind]"));
            found[i] = (kind.Tag, type);
        }
        Array.Sort(found, static (x, y) => string.CompareOrdinal(x.Type.FullName, y.Type.FullName));
        return found;
    }

    private static bool BuildsOnEngine(Assembly a)
    {
        if (a.IsDynamic) return false;
        var name = a.GetName().Name;
        // The runtime's own assemblies are most of those loaded and never list kinds: their names spare reading their attributes.
        return string.Equals(name, EngineName, StringComparison.Ordinal) || (!IsFrameworkName(name) && a.IsDefined(typeof(AssetKindsAttribute), inherit: false));
    }

    /// <summary>The assemblies <paramref name="a"/> refers to, or null where the runtime cannot tell.</summary>
    private static AssemblyName[]? ReferencesOf(Assembly a)
    {
        try
        {
            return a.GetReferencedAssemblies();
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    private static bool IsFrameworkName(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "netstandard" or "mscorlib" or "WindowsBase";

    private static string Describe(Type t) => (t.FullName ?? t.Name) + " (" + t.Assembly.GetName().Name + ")";
}
