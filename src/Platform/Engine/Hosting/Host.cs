using System.Globalization;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// Owns one run of the game: its scenes, objects, scripts, routines, delayed calls, clocks and stored settings,
/// and the frame loop. <see cref="RunFrame"/> is the one frame function both host forms call.
/// </summary>
public class Host : IDisposable
{
    [ThreadStatic] private static Host? threadHost;
    [ThreadStatic] internal static Host? constructing;
    private static readonly AsyncLocal<Host?> FlowHost = new();

    private readonly List<Action>[] drivers;
    private readonly List<Exception> failures = new();
    private readonly List<(EngineObject Target, double Due)> discards = new();
    // The discards due in one pass at the end of a frame, lent to each pass.
    private readonly List<EngineObject> dueDiscards = new();
    private readonly MainThreadContext context;
    private readonly Action<Exception> reportPosted;
    private int mainThreadId;
    private bool inFrame;
    private bool disposed;
    private bool quitRequested;
    private readonly Queue<(bool IsPause, bool Value)> appEvents = new();

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        _ = MachineCulture.Captured;
        PinInvariantCulture();
        mainThreadId = Environment.CurrentManagedThreadId;
        Time = new TimeState();
        Time.SetStepLength(options.StepLength);
        Logs = new LogHub(() => Time.FrameNumber);
        Calls = new CallLog(this);
        Collections = new CollectionPacing(options.PacedCollections);
        if (options.KeepCalls == true) Calls.Keep();
        Dispatcher = new DispatchQueue();
        context = new MainThreadContext(this);
        // Made once: a lambda built in the frame loop would allocate every frame.
        reportPosted = ex => ReportUnhandled(ex, "posted action");
        Settings = options.Settings ?? new MemorySettings();
        Clock = options.Clock ?? new FakeClock();
        Random = options.Random ?? new SeededRandom(0);
        Device = options.Device ?? DeviceProfile.Fixed();
        Content = new ContentFiles(options.ContentRoot ?? ContentFiles.DefaultRoot);
        drivers = new List<Action>[Enum.GetValues<DriverSlot>().Length];
        for (int i = 0; i < drivers.Length; i++) drivers[i] = new List<Action>();
        Routines = new RoutineSystem(this);
        Timers = new TimerSystem(this);
        Activity = new Lifecycle(this);
        Cloner = new Cloner(this);
        Scenes = new SceneSystem(this);
        TemplateStore = new TemplateStore(this);
        MakeCurrent();
    }

    // ---- which host is current ---------------------------------------------------------------------------------

    /// <summary>The current host (see <see cref="CurrentOrNull"/>); throws when there is none.</summary>
    public static Host Current =>
        constructing ?? CurrentOrNull ?? throw new InvalidOperationException("no engine host: create a TestHost or start the runner");

    /// <summary>
    /// The host of the calling flow, else the host whose frame is running on the calling thread, else none. A flow
    /// that never made a host current sees none, so one run can never reach another's state; the flow comes first
    /// because a thread is shared (a test's continuation can resume on a thread another test's host last ran on).
    /// </summary>
    public static Host? CurrentOrNull
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var h = FlowHost.Value;
            if (h is { disposed: false }) return h;
            // Work that carries no flow (a callback run without its poster's context) still belongs to the frame
            // it runs in.
            h = threadHost;
            return h is { disposed: false, inFrame: true } && h.IsMainThread ? h : null;
        }
    }

    /// <summary>Makes this host the current one of the calling thread and flow.</summary>
    public void MakeCurrent()
    {
        threadHost = this;
        FlowHost.Value = this;
    }

    private static void PinInvariantCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    // ---- what the host owns --------------------------------------------------------------------------------------

    public TimeState Time { get; }

    public LogHub Logs { get; }

    public CallLog Calls { get; }

    public CollectionPacing Collections { get; }

    public DispatchQueue Dispatcher { get; }

    /// <summary>
    /// The context installed on the main thread while a frame runs. Code that starts an asynchronous flow between
    /// frames (where no context, or a foreign one, is current) runs it under this one so that every await of the
    /// flow comes back to the main thread.
    /// </summary>
    public SynchronizationContext MainContext => context;

    public IStoredSettings Settings { get; set; }

    public IDeviceClock Clock { get; set; }

    public IRandom Random { get; set; }

    public DeviceProfile Device { get; set; }

    public ContentFiles Content { get; set; }

    public TemplateStore TemplateStore { get; }

    // Raised by every rename and move of a node: node paths built under an older count are stale.
    internal long hierarchyEpoch;

    // Raised by every change of a node's rotation and every move of a node: world rotations kept under an older
    // count are stale.
    internal long rotationEpoch;

    // Counts changes of nodes' local poses and parents; each node is stamped with the count of its last change, so
    // a world position worked out at some count still holds while no node on its way up has a later stamp.
    internal long poseCount;

    internal RoutineSystem Routines { get; }

    internal TimerSystem Timers { get; }

    internal Lifecycle Activity { get; }

    internal Cloner Cloner { get; }

    /// <summary>What widget events can call on each type of node or script, looked up once per type and name.</summary>
    internal EventMembers EventMembers { get; } = new();

    internal SceneSystem Scenes { get; }

    /// <summary>Where <see cref="App.OpenLink"/> sends links; the runner hands them to the operating system.</summary>
    public Action<string>? LinkOpener { get; set; }

    internal (int Width, int Height, bool FullScreen)? PendingResize { get; set; }

    /// <summary>The phase the frame is in (None between frames).</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>True once the app has quit; frames no longer run.</summary>
    public bool Stopped { get; private set; }

    /// <summary>When true, a frame in which a script failed throws <see cref="ScriptFailureException"/> at its end.</summary>
    public bool ThrowOnUnhandled { get; set; }

    public int ScriptCount => Activity.ScriptCount;

    public int RoutineCount => Routines.Count;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>True while a frame runs.</summary>
    public bool InFrame => inFrame;

    // ---- plug-in points ------------------------------------------------------------------------------------------

    // Read on every access to a layer's or the game's per-host state, from any thread: lookups take no lock.
    private readonly IdentityTable<Type, object> extensions = new();

    /// <summary>
    /// The per-host state of another part of the platform (asset store, input, tweens...), made on first use. Lets
    /// each layer keep its own state per host without the host knowing about it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T Extension<T>(Func<Host, T> create) where T : class
    {
        if (extensions.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        // Two first uses at once both make one; the first stored is the one every caller gets.
        return (T)extensions.GetOrAdd(typeof(T), made);
    }

    /// <summary>The per-host state of a kind when it was already made, else null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? ExistingExtension<T>() where T : class => extensions.TryGetValue(typeof(T), out var e) ? (T)e : null;

    /// <summary>Adds per-frame work of another platform layer at a fixed point of the frame; runs in the order added.</summary>
    public void AddDriver(DriverSlot slot, Action work) => drivers[(int)slot].Add(work ?? throw new ArgumentNullException(nameof(work)));

    public void RemoveDriver(DriverSlot slot, Action work) => drivers[(int)slot].Remove(work);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunDrivers(DriverSlot slot)
    {
        var list = drivers[(int)slot];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception ex) { ReportUnhandled(ex, slot + " driver"); }
        }
    }

    // ---- services for the rest of the engine ----------------------------------------------------------------------

    /// <summary>A task that completes in the timer phase of the first frame whose (real or scaled) time reached the delay.</summary>
    public Task Delay(double seconds, bool real = true) => Timers.Delay(seconds, real);

    internal void CheckThread(string what)
    {
        if (inFrame && Environment.CurrentManagedThreadId != mainThreadId) throw new WrongThreadException(what);
    }

    /// <summary>Logs a failure of game code and goes on; a test host fails the frame.</summary>
    public void ReportUnhandled(Exception exception, string context)
    {
        Log.Exception(exception, context);
        if (ThrowOnUnhandled)
            lock (failures) failures.Add(exception);
    }

    internal void RequestDiscard(EngineObject target, float delaySeconds)
    {
        CheckThread("Discard");
        target.pendingDestroy = true;
        if (target is Node node) node.ChangedAsChild();
        discards.Add((target, Time.NowPrecise + System.Math.Max(0, TimeState.Seconds(delaySeconds))));
    }

    internal void RequestQuit() => quitRequested = true;

    /// <summary>Pause (true) or resume (false), delivered to the scripts at the next frame.</summary>
    public void SendPause(bool paused) => appEvents.Enqueue((true, paused));

    public void SendFocus(bool focused) => appEvents.Enqueue((false, focused));

    /// <summary>
    /// Asks the app to quit at the end of a frame: the current one when asked during a frame, else the next one.
    /// </summary>
    public void SendQuit() => quitRequested = true;

    // ---- the frame ----------------------------------------------------------------------------------------------------

    /// <summary>Runs one frame with the given unscaled delta in seconds.</summary>
    public void RunFrame(double unscaledDelta)
    {
        if (disposed) throw new ObjectDisposedException(nameof(Host));
        if (Stopped) return;
        MakeCurrent();
        mainThreadId = Environment.CurrentManagedThreadId;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        inFrame = true;

        // The frame's writes are one durable unit: in memory while the frame runs, in the file at its end.
        var settings = Settings;
        settings.EnterUnit();
        try
        {
            // Frame start: what the last frames built is collected outside play, clocks advance, scene loads progress
            Phase = FramePhase.FrameStart;
            Collections.BetweenFrames();
            Time.BeginFrame(unscaledDelta);
            if (Clock is IHostDrivenClock driven) driven.AdvanceByHost(Time.realDelta);
            Scenes.Progress();
            RunDrivers(DriverSlot.FrameStart);

            // Scene switch: a finished load becomes the active scene; a resize takes effect
            Phase = FramePhase.SceneSwitch;
            Scenes.Switch();
            if (PendingResize is { } size)
            {
                PendingResize = null;
                Device.PixelWidth = size.Width;
                Device.PixelHeight = size.Height;
                Device.FullScreen = size.FullScreen;
            }
            RunDrivers(DriverSlot.SceneSwitched);

            // Application events: pause and focus changes reach the scripts
            Phase = FramePhase.AppEvents;
            while (appEvents.Count > 0)
            {
                var (isPause, value) = appEvents.Dequeue();
                if (isPause) Activity.Broadcast(s => s.OnSuspend(value), "OnSuspend");
                else Activity.Broadcast(s => s.OnFocusChange(value), "OnFocusChange");
            }

            // Posted actions from other threads
            Phase = FramePhase.Dispatch;
            Dispatcher.Drain(reportPosted);

            // Start hooks of new scripts, then interface events
            Phase = FramePhase.StartFlush;
            Activity.FlushStarts();
            Phase = FramePhase.UiEvents;
            RunDrivers(DriverSlot.UiEvents);

            // Fixed steps owed by the elapsed time
            Phase = FramePhase.FixedStep;
            int steps = Time.OwedSteps();
            for (int i = 0; i < steps; i++)
            {
                Activity.FlushStarts();
                Time.EnterStep();
                try
                {
                    RunDrivers(DriverSlot.FixedStep);
                    Activity.RunSteps();
                    Routines.ResumeStepWaits();
                }
                finally
                {
                    Time.LeaveStep();
                }
            }

            // Start hooks of scripts made during the steps
            Phase = FramePhase.LateStartFlush;
            Activity.FlushStarts();

            // Frame hooks
            Phase = FramePhase.Frame;
            Activity.RunFrames();

            // Due timers and frame waits, then tweens
            Phase = FramePhase.Timers;
            Timers.RunDue();
            Routines.ResumeFrameWaits();
            RunDrivers(DriverSlot.Tweens);

            // Stand-ins (animation, particles, media)
            Phase = FramePhase.StandIns;
            RunDrivers(DriverSlot.StandIns);

            // Late frame hooks
            Phase = FramePhase.LateFrame;
            Activity.RunLateFrames();

            // End of frame: frame-end waits, discards, scene latch, compaction
            Phase = FramePhase.EndOfFrame;
            Routines.ResumeFrameEndWaits();
            ApplyDiscards();
            Scenes.Latch();
            Routines.Compact();
            Activity.Compact();

            if (quitRequested) Quit();
        }
        finally
        {
            // Also for a frame whose script failed: what it wrote is kept, as a write outside a frame would be.
            CommitFrame(settings);
            Phase = FramePhase.None;
            inFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        ThrowFailures();
    }

    /// <summary>
    /// Ends the frame's unit, after the units of actions whose routines were stopped; a commit that fails is told
    /// once, never thrown into the frame loop.
    /// </summary>
    private void CommitFrame(IStoredSettings settings)
    {
        ExistingExtension<ActionUnits>()?.EndAbandoned(this);
        try
        {
            settings.LeaveUnit();
        }
        catch (StoredSettingsException e)
        {
            WriteFailureReport.Of(this).Tell(this, e);
        }
    }

    private void ApplyDiscards()
    {
        if (discards.Count == 0) return;
        // Destroys asked for while these are applied are applied too, until none remain.
        bool any = true;
        while (any)
        {
            any = false;
            var now = Time.NowPrecise;
            var due = dueDiscards;
            due.Clear();
            for (int i = 0; i < discards.Count; i++)
            {
                if (discards[i].Due > now + TimeState.Epsilon) continue;
                due.Add(discards[i].Target);
                discards.RemoveAt(i--);
            }
            foreach (var target in due)
            {
                if (target.destroyed) continue;
                any = true;
                try
                {
                    if (target is Node node)
                    {
                        // A pool's copy goes back to its pool when its tree is still the template's.
                        if (node.kept || (node.pool is { } pool && pool.TryKeep(node))) continue;
                        Activity.Destroy(node);
                    }
                    else if (target is Script script) Activity.DestroyScript(script);
                }
                catch (Exception ex)
                {
                    ReportUnhandled(ex, "destroying " + target.DisplayName);
                }
            }
        }
    }

    private void Quit()
    {
        quitRequested = false;
        Activity.BroadcastShutdown();
        try { Settings.Flush(); }
        catch (Exception ex) { ReportUnhandled(ex, "flushing stored settings at quit"); }
        Stopped = true;
    }

    private void ThrowFailures()
    {
        Exception[] list;
        lock (failures)
        {
            if (failures.Count == 0) return;
            list = failures.ToArray();
            failures.Clear();
        }
        throw new ScriptFailureException(list);
    }

    /// <summary>
    /// Runs frames of the given delta until the condition holds (tested after each frame), the app quits, or the frame
    /// limit passes. Returns the number of frames run.
    /// </summary>
    public long Run(double frameDelta, Func<bool>? until = null, long maxFrames = long.MaxValue)
    {
        long frames = 0;
        while (!Stopped && frames < maxFrames)
        {
            RunFrame(frameDelta);
            frames++;
            if (until is not null && until()) break;
        }
        return frames;
    }

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Collections.LeavePlay();
        Collections.ReleaseLoading();
        if (ReferenceEquals(threadHost, this)) threadHost = null;
        if (ReferenceEquals(FlowHost.Value, this)) FlowHost.Value = null;
        GC.SuppressFinalize(this);
    }
}
