namespace Platform.Engine;

/// <summary>A text resource (a string table, a list).</summary>
[AssetKind("text")]
public sealed class TextAsset : Asset
{
    public string Text { get; set; } = "";
}
