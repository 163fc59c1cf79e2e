namespace Platform.Engine;

/// <summary>The tag a content file uses in "$type" for an asset or record type.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class AssetKindAttribute : Attribute
{
    public AssetKindAttribute(string tag) => Tag = tag;

    public string Tag { get; }
}
