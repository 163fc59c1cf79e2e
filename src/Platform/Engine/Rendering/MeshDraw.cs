namespace Platform.Engine;

/// <summary>A mesh drawn with its materials (recorded, not drawn).</summary>
public sealed class MeshDraw : MeshRendererScript;
