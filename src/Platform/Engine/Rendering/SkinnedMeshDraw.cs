namespace Platform.Engine;

/// <summary>A mesh deformed by a skeleton, drawn with its materials (recorded, not drawn).</summary>
public sealed class SkinnedMeshDraw : MeshRendererScript;
