namespace Platform.Engine;

/// <summary>A mesh deformed by a skeleton, drawn with its materials (recorded, not drawn).</summary>
public sealed class SkinnedMeshDraw : RendererScript
{
    private MeshData? mesh;

    /// <summary>The mesh; copies of the node share it, as they share an authored mesh.</summary>
    public MeshData? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Record("SetMesh", value?.Name);
        }
    }

    private protected override void CopyDrawState(RendererScript source, CloneMap map) => mesh = ((SkinnedMeshDraw)source).mesh;
}
