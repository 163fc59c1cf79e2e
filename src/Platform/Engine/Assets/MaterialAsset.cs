namespace Platform.Engine;

/// <summary>
/// A material as authored: the shader properties it declares with their defaults, and its keywords. A material's
/// run-time state (what scripts set) starts from here.
/// </summary>
[AssetKind("material")]
public sealed class MaterialAsset : Asset
{
    public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, Colour> Colours { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Texture properties; a declared property may hold no texture.</summary>
    public Dictionary<string, Texture?> Textures { get; set; } = new(StringComparer.Ordinal);

    public List<string> Keywords { get; set; } = new();

    public bool Declares(string property) =>
        Floats.ContainsKey(property) || Colours.ContainsKey(property) || Textures.ContainsKey(property);
}
