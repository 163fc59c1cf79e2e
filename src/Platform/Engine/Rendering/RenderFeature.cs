namespace Platform.Engine;

/// <summary>
/// A feature of the render pipeline: made once when it joins the pipeline, then asked, for every camera the
/// pipeline renders, which passes to queue.
/// </summary>
public abstract class RenderFeature
{
    /// <summary>Sets the feature up; the pipeline calls it once, when the feature is added.</summary>
    public abstract void Create();

    /// <summary>Queues the feature's passes for one camera through <see cref="RenderPipeline.EnqueuePass"/>.</summary>
    public abstract void AddPasses(RenderPipeline pipeline, ViewCamera camera);
}
