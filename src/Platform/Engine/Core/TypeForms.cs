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

    public static TypeForm? Of(Type type) => ByType.GetOrAdd(type, static t => FormsOf(t.Assembly)?.Find(t));

    /// <summary>An instance made with the type's parameterless constructor, of any access.</summary>
    public static object Make(Type type) =>
        Of(type)?.Make is { } make ? make() : Activator.CreateInstance(type, nonPublic: true)!;

    private static ITypeForms? FormsOf(Assembly assembly) => ByAssembly.GetOrAdd(assembly, static a =>
        a.IsDynamic || a.GetCustomAttribute<TypeFormsAttribute>() is not { } named
            ? null
            : Activator.CreateInstance(named.Forms, nonPublic: true) as ITypeForms);
}
