/*
 * Pins the order in which a RenderPipeline runs its passes, when passes may be queued, and that a
 * global texture outlives the render that bound it. The tests add a Feature to the current
 * pipeline and render a camera; the pipeline then asks the feature for its passes and calls them
 * back. Pass writes each callback to a list shared by the passes of a test, so the list shows the
 * order across features. Each test makes its host current first, because RenderPipeline.Current
 * belongs to the current host.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Rendering;

public class RenderPipelineTests
{
    private sealed class Pass : RenderPass
    {
        private readonly string name;
        private readonly List<string> log;

        public Pass(string name, int renderEvent, List<string> log)
        {
            this.name = name;
            this.log = log;
            Event = renderEvent;
        }

        public override void Configure(RenderFrame frame, ViewCamera camera) => log.Add("configure " + name);

        public override void Execute(RenderFrame frame, ViewCamera camera) => log.Add("execute " + name);

        public override void CleanUp(RenderFrame frame) => log.Add("clean " + name);
    }

    private sealed class Feature : RenderFeature
    {
        private readonly RenderPass[] passes;
        public int Created;

        public Feature(params RenderPass[] passes) => this.passes = passes;

        public override void Create() => Created++;

        public override void AddPasses(RenderPipeline pipeline, ViewCamera camera)
        {
            // Runs once per camera render, so the same pass objects are queued again for the
            // second render.
            foreach (var pass in passes) pipeline.EnqueuePass(pass);
        }
    }

    [Fact]
    public void A_camera_render_runs_every_queued_pass_by_event_configuring_all_before_executing_all()
    {
        using var host = new TestHost();
        host.MakeCurrent();
        var log = new List<string>();
        // Listed as late (501) before first (100) so that the sorting shows; tie shares 501 and
        // comes from the feature added later, so it must run after late.
        var early = new Feature(new Pass("late", 501, log), new Pass("first", 100, log));
        var tie = new Feature(new Pass("tie", 501, log));
        RenderPipeline.Current.AddFeature(early);
        RenderPipeline.Current.AddFeature(tie);
        var camera = new Node("Camera").AddScript<ViewCamera>();

        RenderPipeline.Current.RenderCamera(camera);
        RenderPipeline.Current.RenderCamera(camera);

        Assert.Equal(1, early.Created);
        var once = new[]
        {
            "configure first", "configure late", "configure tie",
            "execute first", "execute late", "execute tie",
            "clean first", "clean late", "clean tie",
        };
        // Two renders give the nine lines twice and no more: the queue does not carry passes over
        // from one render to the next.
        Assert.Equal(once.Concat(once), log);
    }

    [Fact]
    public void Passes_are_queued_only_while_a_camera_renders_and_each_host_has_its_own_pipeline()
    {
        using var host = new TestHost();
        host.MakeCurrent();
        var pipeline = RenderPipeline.Current;
        Assert.Throws<InvalidOperationException>(() => pipeline.EnqueuePass(new Pass("stray", 0, new List<string>())));

        using var other = new TestHost();
        other.MakeCurrent();
        Assert.NotSame(pipeline, RenderPipeline.Current);
        Assert.Empty(RenderPipeline.Current.Features);
    }

    [Fact]
    public void A_bound_global_texture_stays_readable_after_the_render()
    {
        using var host = new TestHost();
        host.MakeCurrent();
        var camera = new Node("Camera").AddScript<ViewCamera>();
        Assert.Null(RenderPipeline.Current.GlobalTexture("_Grab"));

        RenderPipeline.Current.AddFeature(new Feature(new BindingPass()));
        RenderPipeline.Current.RenderCamera(camera);

        // The target was bound in Configure and is compared by value after RenderCamera has
        // returned, when the name that gave null before still finds it.
        Assert.Equal(new RenderTarget("_Grab", 64, 32), RenderPipeline.Current.GlobalTexture("_Grab"));
        Assert.Contains(host.Calls.Of("RenderPipeline", "SetGlobalTexture"), c => c.NodePath == "Camera");
    }

    private sealed class BindingPass : RenderPass
    {
        public override void Configure(RenderFrame frame, ViewCamera camera) =>
            frame.SetGlobalTexture("_Grab", frame.GetTemporaryTarget("_Grab", 64, 32));
    }
}
