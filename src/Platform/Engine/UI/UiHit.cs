namespace Platform.Engine;

/// <summary>One graphic under a screen point, as a hit test reports it.</summary>
/// <param name="Node">The node of the graphic.</param>
/// <param name="Graphic">The graphic that was hit.</param>
/// <param name="LayerName">The name of the node's layer ("" for an unnamed layer).</param>
/// <param name="Path">The node's path from its scene root.</param>
/// <param name="Ancestors">The node's ancestors, from its parent up to the root.</param>
/// <param name="Surface">The surface whose order the hit was sorted by.</param>
public sealed record UiHit(Node Node, UiGraphic Graphic, string LayerName, string Path, IReadOnlyList<Node> Ancestors, UiSurface Surface);
