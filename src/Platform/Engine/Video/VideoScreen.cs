namespace Platform.Engine;

/// <summary>
/// A video player on a node (recorded, nothing is shown). A started clip runs in unscaled time, advanced in the
/// stand-ins phase; when its length has passed, <see cref="Ended"/> is raised in that phase. A looping screen
/// raises it at the end of every pass and goes on; any other stops.
/// </summary>
public sealed class VideoScreen : Script, ICloneState, IAdvancing
{
    private const double Tolerance = 1e-9;

    private VideoClip? clip;
    private bool running;
    private double position;
    private long startFrame = -1;
    private bool tracked;

    /// <summary>Raised when the clip's length has passed.</summary>
    public event Action<VideoScreen>? Ended;

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            Record("SetClip", value?.Name);
        }
    }

    public bool Looping { get; set; }

    public bool Running => running;

    /// <summary>Seconds into the clip.</summary>
    public double Position => position;

    /// <summary>Plays the clip from its start; without a clip, nothing plays.</summary>
    public void Start()
    {
        Record("Start", clip?.Name);
        if (clip is null)
        {
            Log.Warning("VideoScreen.Start on '" + (node.Live ? node.Path : node.Name) + "': no clip to play");
            return;
        }
        running = true;
        position = 0;
        startFrame = host.Time.FrameNumber;
    }

    /// <summary>Stops and rewinds; <see cref="Ended"/> is not raised.</summary>
    public void Halt()
    {
        Record("Halt", clip?.Name);
        running = false;
        position = 0;
    }

    private void Record(string operation, params ReadOnlySpan<object?> args) => host.Calls.Append(node, nameof(VideoScreen), operation, args);

    protected internal override void OnCreated() => StandInDriver.Of(host).Track(StandInBucket.Video, this);

    bool IAdvancing.Tracked
    {
        get => tracked;
        set => tracked = value;
    }

    void IAdvancing.Advance(double scaledDelta, double unscaledDelta)
    {
        // A clip started in this frame starts at this frame's time.
        if (!running || clip is null || startFrame == host.Time.FrameNumber) return;
        double length = System.Math.Max(0, TimeState.Seconds(clip.Length));
        position += unscaledDelta;
        if (position < length - Tolerance) return;
        if (Looping && length > Tolerance)
        {
            while (position >= length - Tolerance) position -= length;
            if (position < 0) position = 0;
        }
        else
        {
            running = false;
            position = length;
        }
        Record("Ended", clip.Name);
        Ended?.Invoke(this);
    }

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var other = (VideoScreen)source;
        clip = other.clip;
        Looping = other.Looping;
        running = other.running;
        position = other.position;
        startFrame = other.startFrame;
    }
}
