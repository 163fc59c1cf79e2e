namespace Platform.Engine;

/// <summary>
/// What the passes of one camera's render work with: temporary targets, global shader textures and draws. Nothing
/// is drawn; every request is recorded in <see cref="Host.Calls"/> under "RenderPipeline".
/// </summary>
public sealed class RenderFrame
{
    private readonly RenderPipeline pipeline;
    private readonly List<RenderTarget> temporaries = new();

    internal RenderFrame(RenderPipeline pipeline, ViewCamera camera)
    {
        this.pipeline = pipeline;
        Camera = camera;
    }

    public ViewCamera Camera { get; }

    /// <summary>The size of the camera's own target: the display's.</summary>
    public (int Width, int Height) CameraTargetSize => (Display.PixelWidth, Display.PixelHeight);

    /// <summary>The temporary targets obtained during this render, in order.</summary>
    public IReadOnlyList<RenderTarget> Temporaries => temporaries;

    /// <summary>A temporary target of the given size, named <paramref name="name"/>, for this render.</summary>
    public RenderTarget GetTemporaryTarget(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        var target = new RenderTarget(name, width, height);
        temporaries.Add(target);
        pipeline.Record(Camera, "GetTemporaryTarget", name, width, height);
        return target;
    }

    /// <summary>Binds a target as a texture every shader can read under <paramref name="name"/>.</summary>
    public void SetGlobalTexture(string name, RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(target);
        pipeline.BindGlobal(name, target);
        pipeline.Record(Camera, "SetGlobalTexture", name, target.Name);
    }

    /// <summary>Draws the visible renderers of the layers in a mask with the given shader tags.</summary>
    public void DrawRenderers(uint layerMask, IReadOnlyList<string> shaderTags, bool sortAsTransparent)
    {
        ArgumentNullException.ThrowIfNull(shaderTags);
        pipeline.Record(Camera, "DrawRenderers", layerMask, string.Join(",", shaderTags), sortAsTransparent);
    }
}
