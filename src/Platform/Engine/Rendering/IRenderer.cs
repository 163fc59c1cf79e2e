using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// What every drawing stand-in shares: its switch, the layer of its node, its materials and its shadow flags.
/// Found under a node with <c>node.ScriptsBelow&lt;IRenderer&gt;(includeInactive: true)</c>, e.g. to move a whole
/// character to another layer.
/// </summary>
public interface IRenderer
{
    Node Node { get; }

    bool Enabled { get; set; }

    /// <summary>The layer of the renderer's node.</summary>
    int Layer { get; set; }

    /// <summary>
    /// The materials as assigned, shared with everything else that was given them. Once <see cref="Materials"/>
    /// has been asked for, these are the renderer's own copies.
    /// </summary>
    IReadOnlyList<MaterialState> SharedMaterials { get; set; }

    /// <summary>
    /// The renderer's own materials, to write to: the first time they are asked for, every shared material is
    /// copied, so a change shows on this object only.
    /// </summary>
    IReadOnlyList<MaterialState> Materials { get; }

    /// <summary>The first shared material, or null; setting it replaces the first entry (null: no materials).</summary>
    MaterialState? SharedMaterial { get; set; }

    /// <summary>The first of the renderer's own materials (copied on first use), or null when it has none.</summary>
    MaterialState? Material { get; }

    /// <summary>True once the renderer holds its own copies.</summary>
    bool HasOwnMaterials { get; }

    /// <summary>The size of what is drawn, in the node's own space and centred on the node (zero until set).</summary>
    Vector3 LocalSize { get; set; }

    /// <summary>The world box around what is drawn: <see cref="LocalSize"/> after the node's position, rotation and scale.</summary>
    Box3 Bounds { get; }

    bool CastsShadows { get; set; }

    bool ReceivesShadows { get; set; }
}
