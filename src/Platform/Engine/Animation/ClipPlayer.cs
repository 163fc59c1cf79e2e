namespace Platform.Engine;

/// <summary>
/// Plays named clips one at a time (simple clip animation, no graph). Starting a clip stops the others. A clip
/// runs at its own speed in scaled time, advanced in the stand-ins phase; a looping clip runs until halted, any
/// other stops after one play and holds its end.
/// </summary>
public sealed class ClipPlayer : Script, ICloneState, IAdvancing
{
    private const double Tolerance = 1e-9;

    private sealed class Entry
    {
        public string Name = "";
        public AnimClip Clip = null!;
        public float Speed = 1f;
        public bool Loop;
        public bool Running;
        public double Norm;
        public bool Completed;
        public long Frame = -1;

        public Entry Copy() => (Entry)MemberwiseClone();
    }

    private List<Entry> entries = new();
    private string defaultName = "";
    private bool tracked;

    /// <summary>The clip <see cref="Start"/> plays when given no name: the first registered unless set.</summary>
    public string DefaultClip
    {
        get => defaultName;
        set => defaultName = value ?? "";
    }

    /// <summary>Adds a clip under a name (the clip's own name when none is given); a name already used gets the new clip.</summary>
    public void Register(AnimClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var e = Find(name);
        if (e is null)
        {
            e = new Entry { Name = name };
            entries.Add(e);
        }
        e.Clip = clip;
        e.Loop = clip.Loop;
        e.Running = false;
        e.Norm = 0;
        e.Completed = false;
        if (defaultName.Length == 0) defaultName = name;
        Record("Register", name, clip.Name);
    }

    public bool Has(string name) => Find(name) is not null;

    public IReadOnlyList<string> ClipNames => entries.Select(e => e.Name).ToArray();

    /// <summary>Plays a clip from its start (the default clip without a name); false when there is no such clip.</summary>
    public bool Start(string? name = null)
    {
        name ??= defaultName;
        Record("Start", name);
        var e = Find(name);
        if (e is null)
        {
            Log.Warning("ClipPlayer.Start on '" + (node.Live ? node.Path : node.Name) + "': no clip named '" + name + "'");
            return false;
        }
        foreach (var other in entries) other.Running = false;
        e.Running = true;
        e.Norm = 0;
        e.Completed = false;
        e.Frame = host.Time.FrameNumber;
        return true;
    }

    /// <summary>Stops every clip.</summary>
    public void Halt()
    {
        Record("Halt");
        foreach (var e in entries) e.Running = false;
    }

    /// <summary>True while the named clip plays (any clip, without a name).</summary>
    public bool Running(string? name = null)
    {
        foreach (var e in entries)
            if (e.Running && (name is null || string.Equals(e.Name, name, StringComparison.Ordinal))) return true;
        return false;
    }

    public void SetSpeed(string name, float speed)
    {
        var e = Require(name, "SetSpeed");
        if (e is null || e.Speed == speed) return;
        e.Speed = speed;
        Record("SetSpeed", name, speed);
    }

    public float Speed(string name) => Find(name)?.Speed ?? 0f;

    public void SetLooping(string name, bool loop = true)
    {
        var e = Require(name, "SetLooping");
        if (e is null) return;
        e.Loop = loop;
        Record("SetLooping", name, loop);
    }

    /// <summary>Normalised time of a clip since it was last started: the integer part counts finished passes.</summary>
    public float Time(string name) => (float)(Find(name)?.Norm ?? 0);

    /// <summary>True once the clip has played to its end (normalised time 1) since it was last started.</summary>
    public bool HasCompletedOnePlay(string name) => Find(name)?.Completed ?? false;

    private Entry? Find(string name)
    {
        foreach (var e in entries)
            if (string.Equals(e.Name, name, StringComparison.Ordinal)) return e;
        return null;
    }

    private Entry? Require(string name, string what)
    {
        var e = Find(name);
        if (e is null) Log.Warning("ClipPlayer." + what + " on '" + (node.Live ? node.Path : node.Name) + "': no clip named '" + name + "'");
        return e;
    }

    private void Record(string operation, params ReadOnlySpan<object?> args) => host.Calls.Append(node, nameof(ClipPlayer), operation, args);

    protected internal override void OnCreated() => StandInDriver.Of(host).Track(StandInBucket.Animation, this);

    bool IAdvancing.Tracked
    {
        get => tracked;
        set => tracked = value;
    }

    void IAdvancing.Advance(double scaledDelta, double unscaledDelta)
    {
        if (scaledDelta == 0) return;
        long frame = host.Time.FrameNumber;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // A clip started in this frame starts at this frame's time.
            if (!e.Running || e.Frame == frame) continue;
            double length = TimeState.Seconds(e.Clip.Length);
            double d = scaledDelta * e.Speed;
            if (length > Tolerance) e.Norm = System.Math.Max(0, e.Norm + d / length);
            else if (d > 0) e.Norm = System.Math.Max(e.Norm, 1);
            if (e.Norm < 1 - Tolerance) continue;
            e.Completed = true;
            if (!e.Loop)
            {
                e.Norm = 1;
                e.Running = false;
            }
        }
    }

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var other = (ClipPlayer)source;
        entries = other.entries.Select(e => e.Copy()).ToList();
        defaultName = other.defaultName;
    }
}
