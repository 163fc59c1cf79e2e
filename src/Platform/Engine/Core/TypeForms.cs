using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Finds a type's form written at build time, through its assembly's <see cref="TypeFormsAttribute"/>. A type with no
/// form (an assembly built without them, a generic type, one the written code could not reach) is looked at by
/// reflection instead, by each caller's own rules.
/// </summary>
internal static class TypeForms
{
    // Process-wide: what the loaded assemblies declare, the same for every run.
    private static readonly ConcurrentDictionary<Assembly, ITypeForms?> ByAssembly = new();
    private static readonly ConcurrentDictionary<Type, TypeForm?> ByType = new();

    // Whether this program compiles code as it runs: a program compiled to native code ahead of time has compiled
    // nothing by then, one on a runtime has compiled at least the generic code its start needed.
    private static readonly bool CompilesAtRunTime = System.Runtime.JitInfo.GetCompiledMethodCount() > 0;

    /// <summary>
    /// The type's form. Where the program compiles code as it runs, a form that reaches hidden members is not used: the
    /// runtime compiles each accessor it calls at its first call, which costs more than the reflection it stands in for.
    /// </summary>
    public static TypeForm? Of(Type type) => ByType.GetOrAdd(type, static t => CompilesAtRunTime ? ByName(t) : ByTable(t));

    private static TypeForm? ByName(Type t) =>
        FormsOf(t.Assembly)?.Find(t) is { } form && !(form.ReachesHidden && CompilesAtRunTime) ? form : null;

    /// <summary>
    /// A program compiled ahead of time has registered every assembly's forms before it starts, and there a type's
    /// assembly and full name are worked out from metadata at each ask, which made most of the cost of a look-up:
    /// one table of every registered type answers instead. On a runtime the table would load every type it names.
    /// </summary>
    private static TypeForm? ByTable(Type t)
    {
        if (Table.Value is not { } table) return ByName(t);
        return table.TryGetValue(t, out var at) ? at.Forms.FormAt(at.Index) : null;
    }

    private static readonly Lazy<Dictionary<Type, (ITypeForms Forms, int Index)>?> Table = new(static () =>
    {
        var registered = TypeFormRegistry.Added;
        if (registered.Count == 0) return null;
        var table = new Dictionary<Type, (ITypeForms, int)>();
        foreach (var forms in registered)
        {
            var types = forms.Types();
            for (int i = 0; i < types.Length; i++) table[types[i]] = (forms, i);
        }
        return table;
    });

    /// <summary>
    /// The types of the assembly tagged with [AssetKind] and their tags, as written at build time, in ordinal order of
    /// the types' full names; null when the assembly carries none.
    /// </summary>
    public static (string Tag, Type Type)[]? AssetKindsOf(Assembly assembly) => FormsOf(assembly)?.AssetKinds();

    /// <summary>An instance made with the type's parameterless constructor, of any access.</summary>
    public static object Make(Type type) =>
        Of(type)?.Make is { } make ? make() : Activator.CreateInstance(type, nonPublic: true)!;

    private static ITypeForms? FormsOf(Assembly assembly) => ByAssembly.GetOrAdd(assembly, static a =>
        Registered(a) ?? (a.IsDynamic || a.GetCustomAttribute<TypeFormsAttribute>() is not { } named
            ? null
            : Activator.CreateInstance(named.Forms, nonPublic: true) as ITypeForms));

    /// <summary>
    /// The forms the assembly registered as it loaded, if it has: found without reading its attribute and making
    /// another instance by reflection, which in a native program cost more than the rest of the first content type's
    /// search.
    /// </summary>
    private static ITypeForms? Registered(Assembly assembly)
    {
        foreach (var forms in TypeFormRegistry.Added)
            if (forms.GetType().Assembly == assembly) return forms;
        return null;
    }
}
