namespace Platform.Engine;

/// <summary>
/// The host's scriptable render pipeline, headless: features join it and are created once; rendering a camera asks
/// every feature for its passes and runs them by render event. The global textures the passes bind stay readable.
/// Every step is recorded in <see cref="Host.Calls"/> under "RenderPipeline".
/// </summary>
public sealed class RenderPipeline
{
    internal const string Kind = "RenderPipeline";

    private readonly Host host;
    private readonly List<RenderFeature> features = new();
    private readonly Dictionary<string, RenderTarget> globals = new(StringComparer.Ordinal);
    private List<RenderPass>? queue;

    private RenderPipeline(Host host) => this.host = host;

    /// <summary>The pipeline of the current host.</summary>
    public static RenderPipeline Current => Host.Current.Extension(static h => new RenderPipeline(h));

    public IReadOnlyList<RenderFeature> Features => features;

    /// <summary>Adds a feature and creates it.</summary>
    public void AddFeature(RenderFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        features.Add(feature);
        host.Calls.Append(null, Kind, "AddFeature", feature.GetType().Name);
        feature.Create();
    }

    /// <summary>Queues a pass for the camera being rendered; only features asked for their passes may call it.</summary>
    public void EnqueuePass(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (queue is null) throw new InvalidOperationException("passes are queued only while a camera renders");
        queue.Add(pass);
    }

    /// <summary>Renders one camera: every feature queues its passes, which are configured, executed and cleaned up by event.</summary>
    public void RenderCamera(ViewCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var passes = new List<RenderPass>();
        queue = passes;
        try
        {
            foreach (var feature in features.ToArray()) feature.AddPasses(this, camera);
        }
        finally
        {
            queue = null;
        }
        Record(camera, "RenderCamera", passes.Count);
        var ordered = passes.Select((p, i) => (p, i)).OrderBy(x => x.p.Event).ThenBy(x => x.i).Select(x => x.p).ToArray();
        var frame = new RenderFrame(this, camera);
        foreach (var pass in ordered) pass.Configure(frame, camera);
        foreach (var pass in ordered) pass.Execute(frame, camera);
        foreach (var pass in ordered) pass.CleanUp(frame);
    }

    /// <summary>The target bound as a global texture under a name, or null.</summary>
    public RenderTarget? GlobalTexture(string name) => globals.TryGetValue(name, out var t) ? t : null;

    internal void BindGlobal(string name, RenderTarget target) => globals[name] = target;

    internal void Record(ViewCamera camera, string operation, params ReadOnlySpan<object?> args) =>
        host.Calls.Append(camera.Live ? camera.Node : null, Kind, operation, args);
}
