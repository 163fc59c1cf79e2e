using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Finds the type a content file's "$type" names: an [AssetKind] tag, or the full name of a type (for game
/// configuration types that carry no tag). Only assemblies built on the engine are searched, in order of their
/// names, so the answer does not depend on load order; a tag two types claim is an error, never a coin toss. Types of
/// the runtime and of other libraries can never be named, so a content file cannot make arbitrary objects.
/// </summary>
internal static class ContentTypes
{
    // Process-wide: a cache of what the loaded assemblies declare, the same for every run; guarded by the gate.
    private static readonly object Gate = new();
    private static readonly string EngineName = typeof(Asset).Assembly.GetName().Name!;
    private static int seenAssemblyCount = -1;
    private static Assembly[] candidates = Array.Empty<Assembly>();
    private static Dictionary<string, Type> tags = new(StringComparer.Ordinal);
    private static Dictionary<string, string> clashes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> byName = new(StringComparer.Ordinal);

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
        if (tags.TryGetValue(text, out var tagged)) return tagged;
        if (byName.TryGetValue(text, out var cached)) return cached;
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
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loadReferences)
        {
            foreach (var a in loaded.Where(BuildsOnEngine).OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray())
                foreach (var reference in a.GetReferencedAssemblies().OrderBy(r => r.FullName, StringComparer.Ordinal))
                {
                    if (IsFrameworkName(reference.Name) || loaded.Any(l => AssemblyName.ReferenceMatchesDefinition(reference, l.GetName()))) continue;
                    try { Assembly.Load(reference); }
                    catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
                }
            loaded = AppDomain.CurrentDomain.GetAssemblies();
        }
        if (loaded.Length == seenAssemblyCount) return;
        seenAssemblyCount = loaded.Length;
        candidates = loaded.Where(BuildsOnEngine).OrderBy(a => a.FullName, StringComparer.Ordinal).ToArray();
        var newTags = new Dictionary<string, Type>(StringComparer.Ordinal);
        var newClashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in candidates)
            foreach (var t in TypesOf(a).OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                var kind = t.GetCustomAttribute<AssetKindAttribute>();
                if (kind is null) continue;
                if (newTags.TryGetValue(kind.Tag, out var other))
                    newClashes[kind.Tag] = "two types are tagged '" + kind.Tag + "': " + Describe(other) + " and " + Describe(t);
                else newTags[kind.Tag] = t;
            }
        tags = newTags;
        clashes = newClashes;
        byName.Clear();
    }

    private static bool BuildsOnEngine(Assembly a)
    {
        if (a.IsDynamic) return false;
        if (string.Equals(a.GetName().Name, EngineName, StringComparison.Ordinal)) return true;
        try
        {
            return a.GetReferencedAssemblies().Any(r => string.Equals(r.Name, EngineName, StringComparison.Ordinal));
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    private static bool IsFrameworkName(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "netstandard" or "mscorlib" or "WindowsBase";

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }

    private static string Describe(Type t) => t.FullName + " (" + t.Assembly.GetName().Name + ")";
}
