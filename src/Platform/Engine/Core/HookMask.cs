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

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Script.OnStep))) mask |= HookMask.Step;
        if (Overrides(type, nameof(Script.OnFrame))) mask |= HookMask.Frame;
        if (Overrides(type, nameof(Script.OnAfterFrame))) mask |= HookMask.AfterFrame;
        if (Overrides(type, nameof(Script.OnFirstFrame))) mask |= HookMask.FirstFrame;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Script) && method.DeclaringType != typeof(Script);
    }
}
