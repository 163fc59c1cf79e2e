using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// Compiles a scene's hot code while the scene loads. A method marked
/// <see cref="MethodImplOptions.AggressiveOptimization"/> has no ahead-of-time code: the runtime compiles it fully
/// optimised at its first call, where precompiled code would run at half the speed until the runtime's tiering,
/// seconds later, replaces it. The step path of a battle is marked so; <see cref="Prepare"/> compiles the marked methods
/// of the given types at once, on the loading screen, so that no frame of play waits for one. A program compiled to
/// native code whole has nothing left to compile, and nothing is done there.
/// </summary>
public static class HotCode
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles the marked methods of these types (those of generic types and generic methods excepted); how many.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        if (!CompilesAtRunTime) return 0;
        int prepared = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in Marked(type))
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared++;
            }
        }
        return prepared;
    }

    /// <summary>
    /// Whether this process compiles code as it runs. A program compiled to native code whole has compiled no method
    /// by the time a scene loads; one on a runtime has compiled some. The runtime's own answer,
    /// <see cref="RuntimeFeature.IsDynamicCodeCompiled"/>, cannot be asked: a project that publishes to native code
    /// switches it off in its builds for the runtime too, so that they refuse what the native program could not do.
    /// </summary>
    internal static bool CompilesAtRunTime => System.Runtime.JitInfo.GetCompiledMethodCount() > 0;

    /// <summary>The methods and accessors of a type, declared by it, that are marked to be compiled fully optimised.</summary>
    public static IEnumerable<MethodBase> Marked(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
            if (IsMarked(method) && !method.ContainsGenericParameters) yield return method;
    }

    private static bool IsMarked(MethodBase method) => (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0;
}
