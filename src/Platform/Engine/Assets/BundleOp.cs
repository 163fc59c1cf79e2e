namespace Platform.Engine;

/// <summary>
/// A bundle download or open. It finishes a set number of frames after it starts (at the start of a frame, its
/// <see cref="Fraction"/> rising each frame), then raises <see cref="Done"/> once. A routine can yield it to wait for
/// the end. It stays alive, holding what it loaded, until it is released with <see cref="BundleSystem.Unload"/>.
/// </summary>
public class BundleOp : IWaitCondition
{
    private Action<BundleOp>? done;

    internal BundleOp(BundleSystem system, string key, string operation, int frames, bool autoRelease)
    {
        System = system;
        Key = key;
        Operation = operation;
        Frames = frames;
        AutoRelease = autoRelease;
        StartFrame = system.Host.Time.FrameNumber;
    }

    internal BundleSystem System { get; }

    internal int Frames { get; }

    internal int FramesRun { get; set; }

    internal long StartFrame { get; }

    internal bool AutoRelease { get; }

    public string Key { get; }

    /// <summary>What the operation does ("FetchDependencies", "Open", "DownloadAssetPack").</summary>
    public string Operation { get; }

    public bool Finished { get; private set; }

    public BundleOutcome Outcome { get; private set; }

    /// <summary>Progress from 0 to 1; 1 once finished.</summary>
    public float Fraction { get; internal set; }

    /// <summary>Why it failed; null unless <see cref="Outcome"/> is Failed.</summary>
    public RemoteLoadError? Error { get; private set; }

    /// <summary>False once released (by <see cref="BundleSystem.Unload"/>, or after <see cref="Done"/> when released automatically).</summary>
    public bool Alive { get; internal set; } = true;

    /// <summary>What it loaded, untyped; null for downloads and failures.</summary>
    public virtual object? Result => null;

    /// <summary>Raised once when it finishes; a handler added after that runs at once.</summary>
    public event Action<BundleOp>? Done
    {
        add
        {
            if (value is null) return;
            if (Finished) System.Invoke(value, this);
            else done += value;
        }
        remove => done -= value;
    }

    bool IWaitCondition.Satisfied => Finished;

    /// <summary>What the content reader skipped with a warning while this bundle opened (unknown members, missing references).</summary>
    public IReadOnlyList<string> ContentProblems { get; internal set; } = Array.Empty<string>();

    internal void Finish(BundleOutcome outcome, RemoteLoadError? error, object? result)
    {
        if (Finished) return;
        Finished = true;
        Outcome = outcome;
        Error = error;
        Fraction = 1f;
        Keep(outcome == BundleOutcome.Ok ? result : null);
        var handlers = done;
        done = null;
        if (handlers is not null)
            foreach (Action<BundleOp> h in handlers.GetInvocationList()) System.Invoke(h, this);
        RaiseTyped();
    }

    private protected virtual void Keep(object? result) { }

    private protected virtual void RaiseTyped() { }

    internal virtual void Drop() { }

    public override string ToString() => Operation + "(" + Key + ") " + Outcome;
}
