namespace Platform.Engine;

/// <summary>
/// A sound player on a node (recorded, nothing is heard). It plays its clip, once or looping, and any number of
/// one-shots over it. Sound ignores the time scale: play positions advance by the unscaled frame delta in the
/// stand-ins phase, so a paused game still ends its sounds. Every play and stop is recorded with the clip, the
/// volume and the loop flag.
/// </summary>
public sealed class SoundSource : Script, ICloneState, IAdvancing
{
    private const double Tolerance = 1e-9;

    private struct OneShot
    {
        public SoundClip Clip;
        public double Position;
        public double Length;
        public long Frame;
    }

    private SoundClip? clip;
    private bool looping;
    private float volume = 1f;
    private bool muted;
    private bool playing;
    private double position;
    private long startFrame = -1;
    // Room for a few overlapping one-shots from the start: a source's first one, often a fight's sound effect, grows
    // nothing in the frame it plays in.
    private readonly List<OneShot> oneShots = new(4);
    private bool tracked;

    public SoundClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    public bool Looping
    {
        get => looping;
        set => looping = value;
    }

    /// <summary>Kept in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A muted source still plays (and counts as sounding); it is only silent.</summary>
    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    /// <summary>Plays the clip when the source is switched on (music that starts with its scene).</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> until the clip's length has passed (while looping, until <see cref="Stop"/>),
    /// or while any one-shot is within its length.
    /// </summary>
    public bool Sounding => PlaysClip || oneShots.Count > 0;

    /// <summary>True while the source's own clip plays (one-shots not counted).</summary>
    public bool PlaysClip => playing;

    /// <summary>Seconds into the source's own clip.</summary>
    public float Position => (float)position;

    public int OneShotCount => oneShots.Count;

    /// <summary>Plays the clip from its start, stopping the clip if it was already playing; one-shots go on.</summary>
    public void Play()
    {
        Record("Play", clip?.Name, volume, looping);
        position = 0;
        startFrame = host.Time.FrameNumber;
        // A looping clip sounds until stopped even when its length is unknown (0); any other ends at its length.
        playing = clip is not null && (looping || LengthOf(clip) > Tolerance);
        if (clip is null) Log.Warning("SoundSource.Play on '" + (node.Live ? node.Path : node.Name) + "': no clip to play");
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume × the scale.</summary>
    public void PlayOnce(SoundClip sound, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(sound);
        Record("PlayOnce", sound.Name, System.Math.Clamp(volume * volumeScale, 0f, 1f), false);
        double length = LengthOf(sound);
        if (length > Tolerance) oneShots.Add(new OneShot { Clip = sound, Position = 0, Length = length, Frame = host.Time.FrameNumber });
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        Record("Stop", clip?.Name, volume, looping);
        playing = false;
        position = 0;
        oneShots.Clear();
    }

    private static double LengthOf(SoundClip c) => System.Math.Max(0, TimeState.Seconds(c.Length));

    // Typed, so that a sound played while nobody records boxes nothing.
    private void Record(string operation, string? clipName, float level, bool loops) =>
        host.Calls.Append(node, nameof(SoundSource), operation, clipName, level, loops);

    protected internal override void OnCreated() => StandInDriver.Of(host).Track(StandInBucket.Sound, this);

    protected internal override void OnSwitchedOn()
    {
        if (PlayOnActivate && !playing) Play();
    }

    bool IAdvancing.Tracked
    {
        get => tracked;
        set => tracked = value;
    }

    void IAdvancing.Advance(double scaledDelta, double unscaledDelta)
    {
        if (unscaledDelta <= 0) return;
        // A sound started in this frame starts at this frame's time: the frame's delta passed before it began.
        long frame = host.Time.FrameNumber;
        if (playing && clip is not null && startFrame != frame)
        {
            double length = LengthOf(clip);
            position += unscaledDelta;
            if (position >= length - Tolerance)
            {
                if (looping && length > Tolerance)
                {
                    while (position >= length - Tolerance) position -= length;
                    if (position < 0) position = 0;
                }
                else if (looping) position = 0;
                else
                {
                    playing = false;
                    position = length;
                }
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.Frame == frame) continue;
            shot.Position += unscaledDelta;
            if (shot.Position >= shot.Length - Tolerance) oneShots.RemoveAt(i);
            else oneShots[i] = shot;
        }
    }

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var other = (SoundSource)source;
        clip = other.clip;
        looping = other.looping;
        volume = other.volume;
        muted = other.muted;
        PlayOnActivate = other.PlayOnActivate;
        playing = other.playing;
        position = other.position;
        startFrame = other.startFrame;
        oneShots.Clear();
        oneShots.AddRange(other.oneShots);
    }
}
