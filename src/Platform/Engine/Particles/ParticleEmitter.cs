namespace Platform.Engine;

/// <summary>
/// A particle effect (recorded, nothing is drawn). A start emits for <see cref="Duration"/> seconds of scaled
/// time, and its last particles live <see cref="Lifetime"/> seconds more, so <see cref="Emitting"/> stays true
/// for duration + lifetime; a looping emitter emits until halted. The initial colour is drawn at each start.
/// Starting an emitter that is still emitting does nothing; <see cref="Restart"/> starts it over.
/// </summary>
public sealed class ParticleEmitter : Script, ICloneState, IAdvancing, IRecyclable
{
    private const double Tolerance = 1e-9;

    private float duration = 5f;
    private float lifetime = 5f;
    private bool looping = true;
    private ColourChoice initialColour = ColourChoice.Constant(Colour.White);
    private Colour startColour = Colour.White;
    private bool playing;
    private double elapsed;
    private long startFrame = -1;
    private bool tracked;

    /// <summary>Seconds a start emits for (one cycle, when looping).</summary>
    public float Duration
    {
        get => duration;
        set => duration = System.Math.Max(0f, value);
    }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime
    {
        get => lifetime;
        set => lifetime = System.Math.Max(0f, value);
    }

    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    /// <summary>Starts the emitter whenever it is switched on (so a copy of an effect plays as it appears).</summary>
    public bool StartOnActivate { get; set; } = true;

    /// <summary>The colour particles start with: fixed, or drawn between two colours at each start.</summary>
    public ColourChoice InitialColour
    {
        get => initialColour;
        set => initialColour = value;
    }

    /// <summary>The initial colour of the current (or last) start.</summary>
    public Colour StartColour => startColour;

    /// <summary>True until duration + lifetime after a start, or, when looping, until a halt.</summary>
    public bool Emitting => playing && (looping || elapsed < Span - Tolerance);

    /// <summary>Seconds of scaled time since the last start.</summary>
    public double Elapsed => elapsed;

    /// <summary>Starts this emitter and, with children, every emitter below it (in pre-order).</summary>
    public void Start(bool withChildren = true)
    {
        if (!withChildren) StartOne(force: false);
        else foreach (var e in Below()) e.StartOne(force: false);
    }

    /// <summary>Stops emitting at once.</summary>
    public void Halt(bool withChildren = true)
    {
        if (!withChildren) HaltOne();
        else foreach (var e in Below()) e.HaltOne();
    }

    /// <summary>Removes the particles alive now; an emitter past its emitting time has nothing left.</summary>
    public void Wipe(bool withChildren = true)
    {
        if (!withChildren) WipeOne();
        else foreach (var e in Below()) e.WipeOne();
    }

    /// <summary>Wipes, then starts over from the beginning, with a new initial colour.</summary>
    public void Restart(bool withChildren = true)
    {
        Wipe(withChildren);
        if (!withChildren) StartOne(force: true);
        else foreach (var e in Below()) e.StartOne(force: true);
    }

    /// <summary>Moves the emitter's node to the root of its scene, where it stays in the world.</summary>
    public void Detach()
    {
        Record("Detach");
        Node.Reparent(null, keepWorldPose: true);
    }

    /// <summary>Duration and lifetime in seconds, as the decimal numbers they were written as.</summary>
    private double Span => TimeState.Seconds(duration) + TimeState.Seconds(lifetime);

    private IReadOnlyList<ParticleEmitter> Below() => Node.ScriptsBelow<ParticleEmitter>(includeInactive: true);

    private void StartOne(bool force)
    {
        if (!force && Emitting)
        {
            Record("Start", "already emitting");
            return;
        }
        playing = true;
        elapsed = 0;
        startFrame = host.Time.FrameNumber;
        startColour = initialColour.Pick();
        host.Calls.Append(node, nameof(ParticleEmitter), "Start", startColour);
    }

    private void HaltOne()
    {
        Record("Halt");
        playing = false;
    }

    private void WipeOne()
    {
        Record("Wipe");
        if (!looping && elapsed >= TimeState.Seconds(duration) - Tolerance) playing = false;
    }

    private void Record(string operation, params ReadOnlySpan<object?> args) => host.Calls.Append(node, nameof(ParticleEmitter), operation, args);

    protected internal override void OnCreated() => StandInDriver.Of(host).Track(StandInBucket.Particles, this);

    /// <summary>A removed effect's particles go with it.</summary>
    protected internal override void OnRemoved() => Record("Destroy");

    protected internal override void OnSwitchedOn()
    {
        if (StartOnActivate && !Emitting) StartOne(force: false);
    }

    bool IAdvancing.Tracked
    {
        get => tracked;
        set => tracked = value;
    }

    void IAdvancing.Advance(double scaledDelta, double unscaledDelta)
    {
        // An emitter started in this frame starts at this frame's time.
        if (!playing || startFrame == host.Time.FrameNumber) return;
        elapsed += scaledDelta;
        if (!looping && elapsed >= Span - Tolerance) playing = false;
    }

    void IRecyclable.Recycle(Script template, CloneMap map) => ((ICloneState)this).CopyStateFrom(template, map);

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var other = (ParticleEmitter)source;
        duration = other.duration;
        lifetime = other.lifetime;
        looping = other.looping;
        StartOnActivate = other.StartOnActivate;
        initialColour = other.initialColour;
        startColour = other.startColour;
        playing = other.playing;
        elapsed = other.elapsed;
        startFrame = other.startFrame;
    }
}
