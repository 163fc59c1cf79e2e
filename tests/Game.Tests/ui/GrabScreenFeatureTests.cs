/*
 * Checks the calls a screen grab feature issues when a camera renders. The feature is added to the
 * current pipeline, which sets up its two passes, and one render is then compared with the host's
 * call log. The order matters: the temporary target must be obtained and bound as a global texture
 * before the masked layers are drawn.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class GrabScreenFeatureTests : IDisposable
{
    private readonly GameHarness game = new();

    /// <summary>
    /// The game is never booted here, so the host has to be made current before the test creates
    /// nodes and uses the pipeline.
    /// </summary>
    public GrabScreenFeatureTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_camera_render_binds_a_screen_sized_target_after_transparents_then_draws_the_masked_layers()
    {
        var feature = new GrabScreenFeature();
        // The mask holds one bit per layer. The UI layer's bit appears in the log as 32, which is
        // 1 << 5.
        feature.settings.LayerMask = 1u << Layers.UI;
        RenderPipeline.Current.AddFeature(feature);
        Assert.Equal(GrabScreenFeature.GrabEvent, feature.grabPass!.Event);
        Assert.Equal(GrabScreenFeature.DrawEvent, feature.renderPass!.Event);
        Assert.Equal("_GrabPassTransparent", feature.TemporaryTargetName);
        var camera = new Node("UiCamera").AddScript<ViewCamera>();

        RenderPipeline.Current.RenderCamera(camera);

        // AddFeature is filtered out because it is setup; what remains is the work of a single
        // render.
        var steps = game.Host.Calls.Of("RenderPipeline").Where(c => c.Operation != "AddFeature").Select(c => c.ToString()).ToArray();
        Assert.Equal(new[]
        {
            "RenderPipeline.RenderCamera(2) @UiCamera",
            "RenderPipeline.GetTemporaryTarget(_GrabPassTransparent, 1920, 1080) @UiCamera",
            "RenderPipeline.SetGlobalTexture(_GrabPassTransparent, _GrabPassTransparent) @UiCamera",
            "RenderPipeline.DrawRenderers(32, SRPDefaultUnlit,UniversalForward,LightweightForward, True) @UiCamera",
        }, steps);
        Assert.Equal(new RenderTarget("_GrabPassTransparent", 1920, 1080), RenderPipeline.Current.GlobalTexture("_GrabPassTransparent"));
    }
}
