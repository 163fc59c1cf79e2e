namespace Platform.Engine;

/// <summary>
/// An object template stored by path: a tree of node names, active flags and layers. It can also stand for a
/// template built in code (<see cref="BuiltFrom"/>), which is what the asset store hands out when a path names no
/// file but a registered template. Copies are made from <see cref="AssetCatalog.Template"/>'s node.
/// </summary>
[AssetKind("template")]
public sealed class TemplateAsset : Asset
{
    /// <summary>The tree; a root without a name takes the asset's name.</summary>
    public Part Root { get; set; } = new();

    /// <summary>The name of a template registered in code that this asset stands for; when set, <see cref="Root"/> is not used.</summary>
    public string BuiltFrom { get; set; } = "";

    /// <summary>One node of the tree.</summary>
    public sealed class Part
    {
        public string Name { get; set; } = "";

        public bool Active { get; set; } = true;

        public int Layer { get; set; }

        public List<Part> Children { get; set; } = new();
    }
}
