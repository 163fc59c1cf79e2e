using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A render-pipeline feature for see-through UI effects: after transparent objects it binds a temporary target of
/// the camera's size as a global shader texture, then draws the layers of its mask as transparent objects. The
/// grab pass copies nothing into the target and never releases it; shaders only find the texture bound.
/// </summary>
public class GrabScreenFeature : RenderFeature
{
    public const int GrabEvent = 500;
    public const int DrawEvent = 501;

    /// <summary>The shader tags the draw pass renders (a fixed, read-only table).</summary>
    public static IReadOnlyList<string> ShaderTags { get; } = Array.AsReadOnly(new[] { "SRPDefaultUnlit", "UniversalForward", "LightweightForward" });

    public sealed class Settings
    {
        public string TextureName = "_GrabPassTransparent";

        /// <summary>The layers the draw pass renders, one bit per layer.</summary>
        public uint LayerMask;
    }

    public Settings settings = new();
    public RenderPass? grabPass;
    public RenderPass? renderPass;

    /// <summary>The name of the temporary target the grab pass allocates.</summary>
    public string TemporaryTargetName { get; private set; } = "";

    public override void Create()
    {
        TemporaryTargetName = settings.TextureName;
        grabPass = new GrabPass(settings) { Event = GrabEvent };
        renderPass = new DrawPass(settings) { Event = DrawEvent };
    }

    public override void AddPasses(RenderPipeline pipeline, ViewCamera camera)
    {
        ArgumentNullException.ThrowIfNull(pipeline);
        if (grabPass is null || renderPass is null) return;
        pipeline.EnqueuePass(grabPass);
        pipeline.EnqueuePass(renderPass);
    }

    private sealed class GrabPass : RenderPass
    {
        private readonly Settings settings;

        public GrabPass(Settings settings) => this.settings = settings;

        public override void Configure(RenderFrame frame, ViewCamera camera)
        {
            var (width, height) = frame.CameraTargetSize;
            var target = frame.GetTemporaryTarget(settings.TextureName, width, height);
            frame.SetGlobalTexture(settings.TextureName, target);
        }
    }

    private sealed class DrawPass : RenderPass
    {
        private readonly Settings settings;

        public DrawPass(Settings settings) => this.settings = settings;

        public override void Execute(RenderFrame frame, ViewCamera camera) =>
            frame.DrawRenderers(settings.LayerMask, ShaderTags, sortAsTransparent: true);
    }
}
