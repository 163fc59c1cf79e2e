namespace Platform.Engine;

/// <summary>
/// Lists the types an assembly tags with [AssetKind], and opens the assembly's public types to content that names
/// them by full name. Content reads the engine and the assemblies that carry this, and no others, so finding what a
/// "$type" names takes no search through every type the program has.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = false)]
public sealed class AssetKindsAttribute : Attribute
{
    public AssetKindsAttribute(params Type[] kinds) => Kinds = kinds;

    /// <summary>The assembly's own tagged types.</summary>
    public IReadOnlyList<Type> Kinds { get; }
}
