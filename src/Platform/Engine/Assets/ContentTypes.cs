using System.Reflection;
using System.Reflection.Metadata;

namespace Platform.Engine;

/// <summary>
/// Finds the type a content file's "$type" names: an [AssetKind] tag, or the full name of a type (for game
/// configuration types that carry no tag). Only assemblies built on the engine are searched, in order of their
/// names, so the answer does not depend on load order; a tag two types claim is an error, never a coin toss. Types of
/// the runtime and of other libraries can never be named, so a content file cannot make arbitrary objects.
/// </summary>
/// <remarks>
/// The tags are read once per assembly from its metadata, without loading its types: every type that carries the
/// attribute is found, whenever it was added, and only the types content names are ever loaded.
/// </remarks>
internal static class ContentTypes
{
    // Process-wide: a cache of what the loaded assemblies declare, the same for every run; guarded by the gate.
    private static readonly object Gate = new();
    private static readonly string EngineName = typeof(Asset).Assembly.GetName().Name!;
    private static readonly Dictionary<Assembly, (string Tag, string TypeName)[]> TagsByAssembly = new();
    private static int seenAssemblyCount = -1;
    private static Assembly[] candidates = Array.Empty<Assembly>();
    private static Dictionary<string, (Assembly Assembly, string TypeName)> tags = new(StringComparer.Ordinal);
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
        if (byName.TryGetValue(text, out var cached)) return cached;
        if (tags.TryGetValue(text, out var tagged))
        {
            var type = tagged.Assembly.GetType(tagged.TypeName, throwOnError: false, ignoreCase: false);
            if (type is null)
            {
                problem = "the type " + tagged.TypeName + " (" + tagged.Assembly.GetName().Name + ") tagged '" + text + "' cannot be loaded";
                return null;
            }
            byName[text] = type;
            return type;
        }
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
        var newTags = new Dictionary<string, (Assembly, string)>(StringComparer.Ordinal);
        var newClashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in candidates)
        {
            if (!TagsByAssembly.TryGetValue(a, out var declared)) TagsByAssembly[a] = declared = TaggedTypes(a);
            foreach (var (tag, typeName) in declared)
            {
                if (newTags.TryGetValue(tag, out var other))
                    newClashes[tag] = "two types are tagged '" + tag + "': " + Describe(other.Item2, other.Item1) + " and " + Describe(typeName, a);
                else newTags[tag] = (a, typeName);
            }
        }
        tags = newTags;
        clashes = newClashes;
        byName.Clear();
    }

    /// <summary>Every type of the assembly that carries [AssetKind], with its tag, in order of the types' full names.</summary>
    private static unsafe (string Tag, string TypeName)[] TaggedTypes(Assembly a)
    {
        // The runtime holds the assembly's metadata in memory already: reading it there spares opening the file
        // and taking its image apart again.
        if (!a.TryGetRawMetadata(out byte* blob, out int length)) return TaggedTypesByReflection(a);
        var metadata = new MetadataReader(blob, length);
        var tags = new List<string>();
        var typeNames = new List<string>();
        foreach (var handle in metadata.TypeDefinitions)
        {
            var type = metadata.GetTypeDefinition(handle);
            foreach (var attributeHandle in type.GetCustomAttributes())
            {
                var attribute = metadata.GetCustomAttribute(attributeHandle);
                if (!IsAssetKind(metadata, attribute.Constructor)) continue;
                var value = metadata.GetBlobReader(attribute.Value);
                if (value.ReadUInt16() != 1) continue;
                if (value.ReadSerializedString() is { } tag)
                {
                    tags.Add(tag);
                    typeNames.Add(FullName(metadata, type));
                }
            }
        }
        // A type carries one tag at most, so its full name orders it; sorting the names and tags as two arrays of
        // text keeps the start from compiling a sort for pairs.
        var names = typeNames.ToArray();
        var ordered = tags.ToArray();
        Array.Sort(names, ordered, StringComparer.Ordinal);
        var found = new (string Tag, string TypeName)[names.Length];
        for (int i = 0; i < names.Length; i++) found[i] = (ordered[i], names[i]);
        return found;
    }

    private static (string Tag, string TypeName)[] TaggedTypesByReflection(Assembly a) =>
        TypesOf(a).Select(t => (Tag: t.GetCustomAttribute<AssetKindAttribute>()?.Tag, TypeName: t.FullName ?? t.Name))
            .Where(f => f.Tag is not null).Select(f => (f.Tag!, f.TypeName)).OrderBy(f => f.Item2, StringComparer.Ordinal).ToArray();

    private static bool IsAssetKind(MetadataReader metadata, EntityHandle constructor)
    {
        StringHandle name, space;
        switch (constructor.Kind)
        {
            case HandleKind.MethodDefinition:
                var declaring = metadata.GetTypeDefinition(metadata.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                name = declaring.Name;
                space = declaring.Namespace;
                // Defined in this assembly: only the engine's own attribute counts.
                if (!string.Equals(metadata.GetString(metadata.GetAssemblyDefinition().Name), EngineName, StringComparison.Ordinal)) return false;
                break;
            case HandleKind.MemberReference:
                var parent = metadata.GetMemberReference((MemberReferenceHandle)constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference) return false;
                var reference = metadata.GetTypeReference((TypeReferenceHandle)parent);
                if (reference.ResolutionScope.Kind != HandleKind.AssemblyReference ||
                    !metadata.StringComparer.Equals(metadata.GetAssemblyReference((AssemblyReferenceHandle)reference.ResolutionScope).Name, EngineName)) return false;
                name = reference.Name;
                space = reference.Namespace;
                break;
            default:
                return false;
        }
        return metadata.StringComparer.Equals(name, nameof(AssetKindAttribute)) && metadata.StringComparer.Equals(space, typeof(AssetKindAttribute).Namespace!);
    }

    /// <summary>The name reflection gives the type: namespace, then enclosing types joined by '+'.</summary>
    private static string FullName(MetadataReader metadata, TypeDefinition type)
    {
        var name = metadata.GetString(type.Name);
        var declaring = type.GetDeclaringType();
        if (!declaring.IsNil) return FullName(metadata, metadata.GetTypeDefinition(declaring)) + "+" + name;
        var space = metadata.GetString(type.Namespace);
        return space.Length == 0 ? name : space + "." + name;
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

    private static string Describe(Type t) => Describe(t.FullName ?? t.Name, t.Assembly);

    private static string Describe(string typeName, Assembly a) => typeName + " (" + a.GetName().Name + ")";
}
