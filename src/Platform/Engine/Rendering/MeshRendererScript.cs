namespace Platform.Engine;

/// <summary>What the mesh-drawing stand-ins share: the one mesh they draw (recorded, not drawn).</summary>
public abstract class MeshRendererScript : RendererScript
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

    private protected sealed override void CopyDrawState(RendererScript source, CloneMap map) => mesh = ((MeshRendererScript)source).mesh;
}
