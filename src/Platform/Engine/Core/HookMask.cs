using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>Which per-frame hooks a script type overrides, so the host only calls those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Step = 1,
    Frame = 2,
    AfterFrame = 4,
    FirstFrame = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    // A type overrides what its base overrides, and what it declares itself: its form says which, else looking each
    // hook up among the type's own methods costs far less than looking it up through the whole chain of bases.
    private static HookMask Compute(Type type)
    {
        if (type == typeof(Script) || type.BaseType is not { } baseType) return HookMask.None;
        var mask = Of(baseType);
        if (TypeForms.Of(type) is { Hooks: >= 0 } form) return mask | (HookMask)form.Hooks;
        if (Declares(type, nameof(Script.OnStep))) mask |= HookMask.Step;
        if (Declares(type, nameof(Script.OnFrame))) mask |= HookMask.Frame;
        if (Declares(type, nameof(Script.OnAfterFrame))) mask |= HookMask.AfterFrame;
        if (Declares(type, nameof(Script.OnFirstFrame))) mask |= HookMask.FirstFrame;
        return mask;
    }

    /// <summary>Whether the type itself declares an override of the hook (not a method that hides it).</summary>
    private static bool Declares(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Script);
    }
}
