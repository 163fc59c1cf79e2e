namespace Platform.Engine;

[AssetKind("font")]
public sealed class FontAsset : Asset
{
    /// <summary>The font family as a designer names it.</summary>
    public string Family { get; set; } = "";
}
