namespace Platform.Engine;

/// <summary>
/// One pass of a camera's render, run at its render event (lower events first; equal events keep their queue
/// order). Each queued pass is configured, then every pass executes, then every pass cleans up.
/// </summary>
public abstract class RenderPass
{
    /// <summary>The render event the pass runs at (for example 500, after transparent objects).</summary>
    public int Event { get; set; }

    public virtual void Configure(RenderFrame frame, ViewCamera camera) { }

    public virtual void Execute(RenderFrame frame, ViewCamera camera) { }

    public virtual void CleanUp(RenderFrame frame) { }
}
