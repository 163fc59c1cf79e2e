using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A skill or win cinematic: the root of a cinematic object, beside its timeline. The timeline moves the real camera
/// and fighters through the proxies "Main" and "Rival" and the camera proxy, animates the two fighters' models and
/// tells the battle through its signals when a hit lands, when the player skips and when it stops. Each event it
/// raises is written to the host's call log under this type's name, with the event's name as the operation and the
/// cinematic's name as the argument, so a test or a front end sees the cinematic as the player does.
/// </summary>
public class CinematicController : Script
{
    /// <summary>The text a track's name must hold to animate the cinematic's owner.</summary>
    public const string TrackOwner = "Animation Track (1)";

    /// <summary>The text a track's name must hold to animate the owner's rival.</summary>
    public const string TrackRival = "Animation Track (2)";

    /// <summary>The text a track's name must hold to play on the cinematic's own audio source.</summary>
    public const string TrackAudio = "Audio";

    /// <summary>The signal names the timeline raises, bound to <see cref="OnHit"/> and <see cref="OnSkip"/>.</summary>
    public const string SignalHit = "Hit";

    public const string SignalSkip = "Skip";

    /// <summary>Receives the cinematic that starts.</summary>
    public delegate void ActionOnStart(CinematicController cinematicController);

    /// <summary>The playback speed aimed at when the cinematic is made.</summary>
    public float initSpeed = 1f;

    /// <summary>Switches the battle camera's camera off while the cinematic plays.</summary>
    public bool disableBattleCam;

    /// <summary>Switches the battle camera's camera back on when the timeline stops.</summary>
    public bool enableBattleCamOnStop = true;

    /// <summary>The proxy that drives the battle scene's main camera.</summary>
    public RemoteTransformGameplayObject? remoteTransformCamera;

    /// <summary>The proxy "Main": it drives the fighter who owns the cinematic.</summary>
    public RemoteTransformGameplayObject? remoteTransformCharacterMain;

    /// <summary>The proxy "Rival": it drives the owner's rival.</summary>
    public RemoteTransformGameplayObject? remoteTransformCharacterRival;

    /// <summary>Plays the timeline's audio tracks; added when the cinematic has none.</summary>
    public SoundSource? audioSource;

    /// <summary>The timeline; the one on the cinematic's own object.</summary>
    public TimelineRunner? playableDirector;

    /// <summary>The owner's model animation, bound to <see cref="TrackOwner"/>.</summary>
    public AnimGraph? animatorCharacterMain;

    /// <summary>The rival's model animation, bound to <see cref="TrackRival"/>.</summary>
    public AnimGraph? animatorCharacterRival;

    /// <summary>The playback speed the controller eases towards.</summary>
    public float targetSpeed = 1f;

    /// <summary>The playback speed read in the last fixed step.</summary>
    public float currentSpeed;

    /// <summary>Share of the remaining speed difference closed per fixed step (clamped to 0..1).</summary>
    public float speedScalePerFrame = 1f;

    /// <summary>How many times the cinematic has been switched on.</summary>
    public int enableTime;

    /// <summary>Raised when the cinematic is switched on and at its first start.</summary>
    public event ActionOnStart? onStart;

    /// <summary>The timeline stopped (it ran to its end or was halted).</summary>
    public event Action? onStopped;

    /// <summary>The timeline was paused.</summary>
    public event Action? onPaused;

    /// <summary>A hit signal of the timeline.</summary>
    public event Action? onHit;

    /// <summary>A skip signal of the timeline.</summary>
    public event Action? onSkip;

    private TimelineRunner? subscribed;

    /// <summary>The timeline's current time in seconds.</summary>
    public double CurrentTime => Director?.Position ?? 0;

    private TimelineRunner? Director => playableDirector ??= Node.Script<TimelineRunner>();

    protected override void OnCreated()
    {
        EnsureAudioSource();
        targetSpeed = initSpeed;
        Subscribe(Director);
    }

    protected override void OnSwitchedOn()
    {
        Raise("onStart");
        onStart?.Invoke(this);
        if (animatorCharacterMain is { Live: true } main) main.Enabled = true;
        if (animatorCharacterRival is { Live: true } rival) rival.Enabled = true;
        if (enableTime > 0 && disableBattleCam) SetBattleCamera(false);
        enableTime++;
        if (audioSource is { Live: true } audio) audio.Volume = AudioManager.Instance?.SfxVolume ?? audio.Volume;
    }

    protected override void OnFirstFrame()
    {
        Raise("onStart");
        onStart?.Invoke(this);
        if (disableBattleCam) SetBattleCamera(false);
    }

    protected override void OnStep()
    {
        if (Director is not { Ready: true } director) return;
        currentSpeed = director.RootSpeed;
        if (currentSpeed != targetSpeed)
            director.RootSpeed = currentSpeed + (targetSpeed - currentSpeed) * Math.Clamp(speedScalePerFrame, 0f, 1f);
    }

    protected override void OnRemoved() => Subscribe(null);

    /// <summary>
    /// Points the proxies at the camera and the two fighters' objects and binds the fighters' model animations; a
    /// reversed cinematic (the owner plays from the right) is mirrored on x.
    /// </summary>
    public void Init(Node? transformCamera, Node? transformCharacterMain, Node? transformCharacterRival, bool isRevers)
    {
        if (isRevers)
        {
            var scale = Node.LocalScale;
            Node.LocalScale = scale with { X = -scale.X };
        }
        if (remoteTransformCamera is not null) remoteTransformCamera.remoteToTransform = transformCamera;
        if (remoteTransformCharacterMain is not null) remoteTransformCharacterMain.remoteToTransform = transformCharacterMain;
        if (remoteTransformCharacterRival is not null) remoteTransformCharacterRival.remoteToTransform = transformCharacterRival;
        Host.Calls.Append(Node, nameof(CinematicController), nameof(Init), transformCharacterMain?.Name, transformCharacterRival?.Name, isRevers);
        SetCharacter(transformCharacterMain?.ScriptBelow<AnimGraph>(includeInactive: true), transformCharacterRival?.ScriptBelow<AnimGraph>(includeInactive: true));
    }

    /// <summary>
    /// Switches both fighters' model animations on and binds them and the audio source to the timeline's tracks. A
    /// track whose text holds <see cref="TrackOwner"/> animates the owner, otherwise one holding
    /// <see cref="TrackRival"/> the rival (the last such track of each wins); every track holding
    /// <see cref="TrackAudio"/> that has clips plays on the audio source.
    /// </summary>
    public void SetCharacter(AnimGraph? animatorMain, AnimGraph? animatorRival)
    {
        animatorCharacterMain = animatorMain;
        animatorCharacterRival = animatorRival;
        if (animatorMain is not null) animatorMain.Enabled = true;
        if (animatorRival is not null) animatorRival.Enabled = true;
        if (Director is not { } director) return;
        var audio = EnsureAudioSource();
        TimelineTrack? ownerTrack = null;
        TimelineTrack? rivalTrack = null;
        foreach (var track in director.Tracks)
        {
            var text = track.ToString();
            if (text.Contains(TrackOwner, StringComparison.Ordinal)) ownerTrack = track;
            else if (text.Contains(TrackRival, StringComparison.Ordinal)) rivalTrack = track;
            if (text.Contains(TrackAudio, StringComparison.Ordinal) && track.HasClip) director.Bind(track, audio.Node);
        }
        if (ownerTrack is not null && animatorMain is not null) director.Bind(ownerTrack, animatorMain.Node);
        if (rivalTrack is not null && animatorRival is not null) director.Bind(rivalTrack, animatorRival.Node);
    }

    /// <summary>The timeline's hit signal.</summary>
    public void OnHit()
    {
        Raise("onHit");
        onHit?.Invoke();
    }

    /// <summary>The timeline's skip signal.</summary>
    public void OnSkip()
    {
        Raise("onSkip");
        onSkip?.Invoke();
    }

    /// <summary>Sets the playback speed to ease towards and how fast; the timeline's signals call it.</summary>
    public void ChangeSpeed(float speedScalePerFrame, float targetSpeed)
    {
        this.speedScalePerFrame = speedScalePerFrame;
        this.targetSpeed = targetSpeed;
    }

    /// <summary>A timeline hook that changes nothing here.</summary>
    public void Slowly(float value)
    {
    }

    /// <summary>A timeline hook that changes nothing here.</summary>
    public void ConvertToRotAnim()
    {
    }

    /// <summary>A timeline hook that changes nothing here.</summary>
    public void ChangeAnimation(int index)
    {
    }

    /// <summary>Gives no clip: the cinematic's animations are used as authored.</summary>
    public AnimClip? ConvertToRotationAnimation(AnimClip? clip) => null;

    // ---- inside -----------------------------------------------------------------------------------------------

    private SoundSource EnsureAudioSource()
    {
        if (audioSource is { Live: true }) return audioSource;
        return audioSource = Node.ScriptOrAdd<SoundSource>();
    }

    private void Subscribe(TimelineRunner? director)
    {
        if (subscribed is not null)
        {
            subscribed.Halted -= OnTimelineStopped;
            subscribed.Held -= OnTimelinePaused;
        }
        subscribed = director;
        if (director is null) return;
        director.Halted += OnTimelineStopped;
        director.Held += OnTimelinePaused;
    }

    private void OnTimelineStopped(TimelineRunner director)
    {
        if (enableBattleCamOnStop && CameraBattleContronller.Instance is not null) SetBattleCamera(true);
        Raise("onStopped");
        onStopped?.Invoke();
        if (Node.Live) Node.Active = false;
    }

    private void OnTimelinePaused(TimelineRunner director)
    {
        Raise("onPaused");
        onPaused?.Invoke();
    }

    private static void SetBattleCamera(bool on)
    {
        if (CameraBattleContronller.Instance?.mainCamera is { Live: true } camera) camera.Enabled = on;
    }

    private void Raise(string what) => Host.Calls.Append(Node, nameof(CinematicController), what, Node.Name);
}
