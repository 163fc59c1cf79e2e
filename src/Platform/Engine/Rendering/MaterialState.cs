using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A material as scripts change it at run time: property values by name and keywords, starting from the material
/// asset's declared properties and defaults. What was set is kept so tests can read it; nothing is drawn.
/// </summary>
public sealed class MaterialState
{
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Colour> colours;
    private readonly Dictionary<string, Texture?> textures;
    private readonly HashSet<string> keywords;
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);

    public MaterialState(MaterialAsset? source = null)
    {
        Source = source;
        Name = source?.Name ?? "";
        floats = new Dictionary<string, float>(source?.Floats ?? new Dictionary<string, float>(), StringComparer.Ordinal);
        colours = new Dictionary<string, Colour>(source?.Colours ?? new Dictionary<string, Colour>(), StringComparer.Ordinal);
        textures = new Dictionary<string, Texture?>(source?.Textures ?? new Dictionary<string, Texture?>(), StringComparer.Ordinal);
        keywords = new HashSet<string>(source?.Keywords ?? new List<string>(), StringComparer.Ordinal);
    }

    /// <summary>The asset this state was made from, if any.</summary>
    public MaterialAsset? Source { get; }

    public string Name { get; set; }

    /// <summary>A separate copy, as renderers make on their first per-object write.</summary>
    public MaterialState Copy()
    {
        var copy = new MaterialState(Source) { Name = Name };
        copy.floats.Clear();
        copy.colours.Clear();
        copy.textures.Clear();
        copy.keywords.Clear();
        foreach (var (k, v) in floats) copy.floats[k] = v;
        foreach (var (k, v) in colours) copy.colours[k] = v;
        foreach (var (k, v) in textures) copy.textures[k] = v;
        foreach (var k in keywords) copy.keywords.Add(k);
        foreach (var (k, v) in offsets) copy.offsets[k] = v;
        return copy;
    }

    /// <summary>Whether the material declares the property (from its asset, or set since).</summary>
    public bool Has(string property) => floats.ContainsKey(property) || colours.ContainsKey(property) || textures.ContainsKey(property);

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetFloat(string property, float value) => floats[property] = value;

    public Colour GetColour(string property) => colours.TryGetValue(property, out var v) ? v : Colour.Clear;

    public void SetColour(string property, Colour value) => colours[property] = value;

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var v) ? v : null;

    public void SetTexture(string property, Texture? value) => textures[property] = value;

    /// <summary>The offset of a texture property's coordinates (scrolling lines and strips); zero until set.</summary>
    public Vector2 GetTextureOffset(string property) => offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset) => offsets[property] = offset;

    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>The enabled keywords in ordinal order.</summary>
    public IReadOnlyList<string> Keywords => keywords.OrderBy(k => k, StringComparer.Ordinal).ToArray();
}
