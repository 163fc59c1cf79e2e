namespace Platform.Engine;

/// <summary>
/// One host's downloadable bundles, headless. A key names a content folder or an asset path; fetching it succeeds
/// when the content holds it, and opening it loads the asset through the host's <see cref="AssetCatalog"/>. Each
/// operation finishes <see cref="OpFrames"/> frames after it starts, at the start of that frame, its fraction rising
/// by 1 / OpFrames each frame. Failures are scripted per key with <see cref="FailKey"/>, with the web request's error
/// text. Every request is recorded in the host's call log under "BundleStore". Reached through <see cref="BundleStore"/>.
/// </summary>
public sealed class BundleSystem
{
    private const string Kind = "BundleStore";

    private readonly List<BundleOp> pending = new();
    private readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    private readonly HashSet<string> downloaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetPackStatus> packs = new(StringComparer.Ordinal);
    private bool driving;

    internal BundleSystem(Host host) => Host = host;

    public Host Host { get; }

    /// <summary>Frames an operation takes, at least 1 (read when an operation starts).</summary>
    public int OpFrames { get; set; } = 2;

    /// <summary>Operations still running, in start order.</summary>
    public IReadOnlyList<BundleOp> Pending => pending.ToArray();

    // ---- scripted failures --------------------------------------------------------------------------------------

    /// <summary>Operations on the key that finish from now on fail with this web-request error text.</summary>
    public void FailKey(string key, string webErrorText)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        failures[key] = webErrorText ?? "";
    }

    public void ClearFailure(string key) => failures.Remove(key);

    public void ClearFailures() => failures.Clear();

    // ---- operations ----------------------------------------------------------------------------------------------

    /// <summary>Downloads what a key needs. With <paramref name="autoRelease"/> the operation releases itself after <see cref="BundleOp.Done"/>.</summary>
    public BundleOp FetchDependencies(string key, bool autoRelease = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Host.Calls.Append(null, Kind, "FetchDependencies", key, autoRelease);
        return Begin(new BundleOp(this, key, "FetchDependencies", Frames, autoRelease));
    }

    public BundleOp FetchDependencies(BundleRef reference, bool autoRelease = false)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return FetchDependencies(reference.Key, autoRelease);
    }

    /// <summary>
    /// Opens the asset a reference names. While the reference holds a live open of the same kind, that open is given
    /// again; one of another kind must be released first.
    /// </summary>
    public BundleOp<T> Open<T>(BundleRef reference) where T : class
    {
        ArgumentNullException.ThrowIfNull(reference);
        if (reference.Op is { Alive: true } live)
        {
            if (live is BundleOp<T> same) return same;
            throw new InvalidOperationException(reference + " is open as another kind (" + live + "); unload it first");
        }
        var op = Open<T>(reference.Key);
        reference.Op = op;
        return op;
    }

    public BundleOp<T> Open<T>(string key) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Host.Calls.Append(null, Kind, "Open", key, typeof(T).Name);
        return Begin(new BundleOp<T>(this, key, Frames, autoRelease: false));
    }

    /// <summary>
    /// Releases an operation: it is no longer alive and lets go of its asset. A pending one is cancelled: it finishes at
    /// once as failed ("released before it finished"), so a routine waiting on it goes on.
    /// </summary>
    public void Unload(BundleOp? op)
    {
        if (op is null || !op.Alive) return;
        Host.Calls.Append(null, Kind, "Unload", op.Key);
        if (!op.Finished)
        {
            pending.Remove(op);
            op.Finish(BundleOutcome.Failed, new RemoteLoadError(op.Key, "", "released before it finished"), null);
        }
        op.Alive = false;
        op.Drop();
    }

    private int Frames => System.Math.Max(1, OpFrames);

    private T Begin<T>(T op) where T : BundleOp
    {
        if (!driving)
        {
            driving = true;
            Host.AddDriver(DriverSlot.FrameStart, Advance);
        }
        pending.Add(op);
        return op;
    }

    /// <summary>Each frame start: every operation started in an earlier frame moves on one frame, and finishes when due.</summary>
    private void Advance()
    {
        if (pending.Count == 0) return;
        long frame = Host.Time.FrameNumber;
        foreach (var op in pending.ToArray())
        {
            if (op.StartFrame >= frame || op.Finished) continue;
            op.FramesRun++;
            if (op.FramesRun < op.Frames)
            {
                op.Fraction = op.FramesRun / (float)op.Frames;
                continue;
            }
            pending.Remove(op);
            Complete(op);
        }
    }

    private void Complete(BundleOp op)
    {
        if (failures.TryGetValue(op.Key, out var webError))
        {
            if (op.Operation == "DownloadAssetPack") packs[op.Key] = AssetPackStatus.Failed;
            op.Finish(BundleOutcome.Failed, new RemoteLoadError(op.Key, webError), null);
        }
        else
        {
            switch (op.Operation)
            {
                case "FetchDependencies":
                    if (Holds(op.Key))
                    {
                        downloaded.Add(op.Key);
                        op.Finish(BundleOutcome.Ok, null, null);
                    }
                    else op.Finish(BundleOutcome.Failed, new RemoteLoadError(op.Key, "", "no bundle holds this key"), null);
                    break;
                case "DownloadAssetPack":
                    packs[op.Key] = AssetPackStatus.Completed;
                    op.Finish(BundleOutcome.Ok, null, null);
                    break;
                default:
                    OpenNow(op);
                    break;
            }
        }
        if (op.AutoRelease) Unload(op);
    }

    private void OpenNow(BundleOp op)
    {
        var kind = op.GetType().GetGenericArguments()[0];
        object? asset;
        try
        {
            asset = AssetStore.Of(Host).LoadChecked(op.Key, kind, out var skipped);
            op.ContentProblems = skipped;
        }
        catch (ContentException ex)
        {
            op.Finish(BundleOutcome.Failed, new RemoteLoadError(op.Key, "", ex.Message), null);
            return;
        }
        if (asset is null)
        {
            op.Finish(BundleOutcome.Failed, new RemoteLoadError(op.Key, "", "no " + kind.Name + " at this key"), null);
            return;
        }
        downloaded.Add(op.Key);
        op.Finish(BundleOutcome.Ok, null, asset);
    }

    private bool Holds(string key) => AssetStore.Of(Host).Exists(key) || Host.Content.List(AssetCatalog.Normalise(key)).Count > 0;

    internal void Invoke<T>(Action<T> handler, T op)
    {
        try
        {
            handler(op);
        }
        catch (Exception ex)
        {
            Host.ReportUnhandled(ex, "bundle operation handler");
        }
    }

    // ---- sizes and caches ----------------------------------------------------------------------------------------------

    /// <summary>Bytes still to download for a key: the size of its files until it has been fetched, then 0.</summary>
    public long DownloadSize(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Host.Calls.Append(null, Kind, "DownloadSize", key);
        if (downloaded.Contains(key)) return 0;
        var normal = AssetCatalog.Normalise(key);
        long bytes = 0;
        foreach (var file in Host.Content.List(normal))
            if (Host.Content.Locate(file) is { } full) bytes += new FileInfo(full).Length;
        if (ContentLoad.Find(Host.Content, normal) is { } single) bytes += new FileInfo(single.FullPath).Length;
        return bytes;
    }

    public long DownloadSize(BundleRef reference) => DownloadSize(reference.Key);

    public long DownloadSize(BundleOp op) => DownloadSize(op.Key);

    /// <summary>Forgets what was downloaded (for one key, or for all), so sizes count again.</summary>
    public bool ClearDownloadCache(string? key = null)
    {
        Host.Calls.Append(null, Kind, "ClearDownloadCache", key ?? "");
        if (key is null) downloaded.Clear();
        else downloaded.Remove(key);
        return true;
    }

    /// <summary>Recorded only: headless, a bundle is the content folder itself, so there is no bundle cache to drop.</summary>
    public bool ClearBundleCache()
    {
        Host.Calls.Append(null, Kind, "ClearBundleCache");
        return true;
    }

    // ---- on-demand asset packs (store builds) -----------------------------------------------------------------------

    /// <summary>The state of an asset pack; packs are installed with the app unless a test says otherwise.</summary>
    public AssetPackStatus AssetPackState(string pack)
    {
        Host.Calls.Append(null, Kind, "AssetPackState", pack);
        return packs.TryGetValue(pack, out var state) ? state : AssetPackStatus.Completed;
    }

    public void SetAssetPackState(string pack, AssetPackStatus state) => packs[pack] = state;

    /// <summary>Downloads an asset pack: downloading while it runs, completed (or failed, when scripted) at the end.</summary>
    public BundleOp DownloadAssetPack(string pack)
    {
        ArgumentException.ThrowIfNullOrEmpty(pack);
        Host.Calls.Append(null, Kind, "DownloadAssetPack", pack);
        packs[pack] = AssetPackStatus.Downloading;
        return Begin(new BundleOp(this, pack, "DownloadAssetPack", Frames, autoRelease: false));
    }
}
