using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Plays a timeline asset (recorded: tracks drive nothing). While running, its position advances in the
/// stand-ins phase by the scaled frame delta × <see cref="RootSpeed"/>; each signal marker the position passes is
/// raised, in time order (markers at one time in list order), and reaching the duration halts the run. A halt
/// rewinds to 0 and drops the graph, so <see cref="Ready"/> is false until the next run or rebuild.
/// </summary>
public sealed class TimelineRunner : Script, ICloneState, IAdvancing
{
    private const double Tolerance = 1e-9;

    /// <summary>A signal bound to a parameterless method of the scripts on a node (the runner's own node when none).</summary>
    [Record]
    public sealed class SignalBinding
    {
        public string Signal = "";
        public Node? Target;
        public string Method = "";
    }

    private enum RunState
    {
        Halted,
        Running,
        Holding,
    }

    /// <summary>Signal bindings set up with the scene or template; copies carry them.</summary>
    public List<SignalBinding> Bindings = new();

    private TimelineAsset? asset;
    private List<TimelineTrack> tracks = new();
    private TimelineAsset.Marker[] order = Array.Empty<TimelineAsset.Marker>();
    private readonly Dictionary<string, List<Action>> receivers = new(StringComparer.Ordinal);
    private RunState state;
    private bool built;
    private double position;
    private float rootSpeed = 1f;
    private int cursor;
    private long runFrame = -1;
    private int generation;
    private bool tracked;

    public event Action<TimelineRunner>? Started;

    public event Action<TimelineRunner>? Held;

    public event Action<TimelineRunner>? Halted;

    /// <summary>Every signal raised, by marker or by hand, with its name.</summary>
    public event Action<TimelineRunner, string>? Signalled;

    /// <summary>Runs the timeline whenever the runner is switched on.</summary>
    public bool StartOnActivate { get; set; }

    /// <summary>The timeline played. Setting it halts a run (raising <see cref="Halted"/>) and makes fresh, unbound tracks.</summary>
    public TimelineAsset? Asset
    {
        get => asset;
        set
        {
            if (state != RunState.Halted) Stop("Asset");
            asset = value;
            tracks = value is null
                ? new List<TimelineTrack>()
                : value.Tracks.Select(t => new TimelineTrack(t.Name, t.Kind, t.HasClip, t.Muted)).ToList();
            built = false;
            position = 0;
            generation++;
            Record("SetAsset", value?.Name);
        }
    }

    /// <summary>True while the graph is built: from a run, a seek or a rebuild until the next halt.</summary>
    public bool Ready => asset is not null && built;

    public bool Running => state == RunState.Running;

    public bool Holding => state == RunState.Holding;

    public double Duration => asset?.Duration ?? 0;

    /// <summary>Multiplies the scaled frame delta the position advances by.</summary>
    public float RootSpeed
    {
        get => rootSpeed;
        set
        {
            if (rootSpeed == value) return;
            rootSpeed = value;
            Record("SetRootSpeed", value);
        }
    }

    /// <summary>Seconds from the start, in [0, duration]. Setting it jumps: markers on the way are not raised.</summary>
    public double Position
    {
        get => position;
        set
        {
            Record("SetPosition", value);
            JumpTo(value);
        }
    }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    public TimelineTrack? Track(string name)
    {
        foreach (var t in tracks)
            if (string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>Binds a track to the node it drives (null unbinds).</summary>
    public void Bind(TimelineTrack track, Node? target)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (!tracks.Contains(track)) throw new ArgumentException("the track '" + track.Name + "' is not one of this runner's tracks", nameof(track));
        track.Bound = target;
        Record("Bind", track.Name, target is null ? "" : target.Path);
    }

    public void Bind(string trackName, Node? target) => Bind(RequireTrack(trackName), target);

    /// <summary>Mutes or unmutes a track and rebuilds the graph; a muted track's markers are silent.</summary>
    public void SetMuted(TimelineTrack track, bool muted)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (!tracks.Contains(track)) throw new ArgumentException("the track '" + track.Name + "' is not one of this runner's tracks", nameof(track));
        track.Muted = muted;
        Record("SetMuted", track.Name, muted);
        RebuildGraph();
    }

    public void SetMuted(string trackName, bool muted) => SetMuted(RequireTrack(trackName), muted);

    /// <summary>Builds the graph again from the tracks as they are now; the position and the run state are kept.</summary>
    public void RebuildGraph()
    {
        Record("RebuildGraph");
        Build();
    }

    /// <summary>Starts a run from the current position, or resumes a held one.</summary>
    public void Run()
    {
        Record("Run");
        if (asset is null)
        {
            Log.Warning("TimelineRunner.Run on '" + (node.Live ? node.Path : node.Name) + "': no timeline is set");
            return;
        }
        if (state == RunState.Running) return;
        if (!built) Build();
        if (state == RunState.Halted) cursor = FirstMarkerAtOrAfter(position);
        state = RunState.Running;
        runFrame = host.Time.FrameNumber;
        generation++;
        Started?.Invoke(this);
    }

    /// <summary>Pauses a run where it is.</summary>
    public void Hold()
    {
        Record("Hold");
        if (state != RunState.Running) return;
        state = RunState.Holding;
        generation++;
        Held?.Invoke(this);
    }

    /// <summary>Ends a run (or a held run), rewinds to 0 and drops the graph.</summary>
    public void Halt()
    {
        Record("Halt");
        if (state == RunState.Halted) return;
        Stop(null);
    }

    /// <summary>
    /// Lets time run to a point, as if the timeline had played there: going forward, the markers passed are raised
    /// and reaching the duration halts the run. Going back is a plain jump.
    /// </summary>
    public void Seek(double seconds)
    {
        Record("Seek", seconds);
        if (asset is null) return;
        if (!built) Build();
        if (seconds < position) JumpTo(seconds);
        else MoveTo(seconds);
    }

    /// <summary>Raises a signal by hand, as a marker would.</summary>
    public void Signal(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Raise(name);
    }

    /// <summary>Calls a handler whenever the named signal is raised (a listener of this run; copies do not carry it).</summary>
    public void Receive(string signal, Action handler)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ArgumentNullException.ThrowIfNull(handler);
        if (!receivers.TryGetValue(signal, out var list)) receivers[signal] = list = new List<Action>();
        list.Add(handler);
    }

    public void StopReceiving(string signal, Action handler)
    {
        if (receivers.TryGetValue(signal, out var list)) list.Remove(handler);
    }

    // ---- inside -----------------------------------------------------------------------------------------------

    private TimelineTrack RequireTrack(string name) =>
        Track(name) ?? throw new ArgumentException("the timeline has no track '" + name + "'", nameof(name));

    private void Build()
    {
        built = asset is not null;
        if (asset is null)
        {
            order = Array.Empty<TimelineAsset.Marker>();
            return;
        }
        // A stable sort, so markers at the same time keep their authored order.
        order = asset.Markers.Where(m => !IsMutedTrack(m.Track)).OrderBy(m => m.Time).ToArray();
        cursor = FirstMarkerAtOrAfter(position);
    }

    private bool IsMutedTrack(string name)
    {
        if (name.Length == 0) return false;
        var t = Track(name);
        return t is not null && t.Muted;
    }

    private int FirstMarkerAtOrAfter(double time)
    {
        int i = 0;
        while (i < order.Length && order[i].Time < time - Tolerance) i++;
        return i;
    }

    private void JumpTo(double seconds)
    {
        position = System.Math.Clamp(double.IsNaN(seconds) ? 0 : seconds, 0, Duration);
        cursor = FirstMarkerAtOrAfter(position);
        generation++;
    }

    /// <summary>Moves forward, raising the markers passed; a handler that changes the run ends the move.</summary>
    private void MoveTo(double target)
    {
        int gen = generation;
        double end = Duration;
        bool reachesEnd = target >= end - Tolerance;
        if (reachesEnd) target = end;
        while (cursor < order.Length && order[cursor].Time <= target + Tolerance)
        {
            var marker = order[cursor++];
            position = System.Math.Max(position, marker.Time);
            Raise(marker.Signal);
            if (gen != generation) return;
        }
        position = target;
        if (reachesEnd && state != RunState.Halted) Stop(null);
    }

    private void Stop(string? why)
    {
        state = RunState.Halted;
        built = false;
        position = 0;
        cursor = 0;
        generation++;
        if (why is not null) Record("Halt", why);
        Halted?.Invoke(this);
    }

    private void Raise(string signal)
    {
        Record("Signal", signal);
        Invoke(() => Signalled?.Invoke(this, signal), signal);
        if (receivers.TryGetValue(signal, out var list))
            foreach (var handler in list.ToArray()) Invoke(handler, signal);
        foreach (var b in Bindings.ToArray())
            if (string.Equals(b.Signal, signal, StringComparison.Ordinal)) CallBound(b);
    }

    private void Invoke(Action handler, string signal)
    {
        try { handler(); }
        catch (Exception ex) { host.ReportUnhandled(ex, "signal '" + signal + "' of " + DisplayName); }
    }

    private void CallBound(SignalBinding binding)
    {
        var target = binding.Target ?? node;
        if (!target.Live)
        {
            Log.Warning("TimelineRunner on '" + node.Name + "': signal '" + binding.Signal + "' is bound to a destroyed node");
            return;
        }
        foreach (var script in target.AllScripts)
        {
            var method = script.GetType().GetMethod(binding.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is null) continue;
            try { method.Invoke(script, null); }
            catch (TargetInvocationException ex) { host.ReportUnhandled(ex.InnerException ?? ex, "signal '" + binding.Signal + "' of " + DisplayName); }
            return;
        }
        Log.Warning("TimelineRunner on '" + node.Name + "': no script on '" + target.Name + "' has a method '" + binding.Method + "' for signal '" + binding.Signal + "'");
    }

    private void Record(string operation, params ReadOnlySpan<object?> args) => host.Calls.Append(node, nameof(TimelineRunner), operation, args);

    protected internal override void OnCreated() => StandInDriver.Of(host).Track(StandInBucket.Timeline, this);

    protected internal override void OnSwitchedOn()
    {
        if (StartOnActivate && state != RunState.Running) Run();
    }

    bool IAdvancing.Tracked
    {
        get => tracked;
        set => tracked = value;
    }

    void IAdvancing.Advance(double scaledDelta, double unscaledDelta)
    {
        // A run started in this frame starts at this frame's time.
        if (state != RunState.Running || asset is null || runFrame == host.Time.FrameNumber) return;
        double step = scaledDelta * rootSpeed;
        if (step < 0) JumpTo(position + step);
        else if (step > 0 || position >= Duration - Tolerance) MoveTo(position + step);
    }

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var other = (TimelineRunner)source;
        asset = other.asset;
        tracks = other.tracks.Select(t => t.Copy(map)).ToList();
        order = other.order;
        state = other.state;
        built = other.built;
        position = other.position;
        rootSpeed = other.rootSpeed;
        cursor = other.cursor;
        runFrame = other.runFrame;
        StartOnActivate = other.StartOnActivate;
    }
}
