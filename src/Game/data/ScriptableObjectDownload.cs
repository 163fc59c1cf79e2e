using System.Collections;
using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Downloads what the configuration references need and loads the configuration bundle (reference 0) for the
/// start-up loader. Progress goes to the loader's loading text.
/// </summary>
public sealed class ScriptableObjectDownload : AssetRequest
{
    public const string TEXT_LOADING_CONFIGS = "(No Data Usage) Loading Configs:KVL_local_gmeCfg";
    public const string TEXT_WAIT_CONFIGS = "(No Data Usage) Loading Configs: KVL_local_gmeCfg... Please wait";
    public const string TEXT_LOADING_ASSETS = "(No Data Usage) Loading Assets...";

    /// <summary>The references to download; element 0 is the configuration bundle.</summary>
    public BundleRef[] scriptableObjectReferences = Array.Empty<BundleRef>();

    /// <summary>Dependency downloads that finished without an error.</summary>
    public int TotalDownloaded { get; private set; }

    public bool Ready { get; private set; }

    public IReadOnlyList<BundleRef> References => scriptableObjectReferences;

    /// <summary>Starts downloading every reference's dependencies, one after another.</summary>
    public RoutineHandle DownloadDependencies() => BeginRoutine(DownloadDependenciesRoutine());

    private IEnumerator DownloadDependenciesRoutine()
    {
        foreach (var reference in scriptableObjectReferences)
        {
            GameDataLoader.SetLoadingText(TEXT_LOADING_CONFIGS);
            var op = StorageHelper.DownloadDependenciesAsync(reference, false);
            op.Done += OnDependencyDone;
            while (!op.Finished)
            {
                GameDataLoader.SetLoadingText(TEXT_WAIT_CONFIGS);
                yield return Wait.FrameEnd;
            }
        }
        yield return Wait.Seconds(0.2f);
        // A failed download is not retried: the bundle load that follows reports its own error if data is missing.
        Ready = true;
    }

    private void OnDependencyDone(BundleOp op)
    {
        if (!string.IsNullOrEmpty(GetDownloadError(op))) return;
        TotalDownloaded++;
        if (TotalDownloaded == scriptableObjectReferences.Length) Ready = true;
    }

    /// <summary>About how much content the start-up reads in one frame while the configuration bundle loads.</summary>
    public const long ReadAheadBytesPerFrame = 192 * 1024;

    /// <summary>
    /// Loads the bundle of reference 0 as <typeparamref name="T"/> once the dependencies are in. While the bundle's
    /// load runs, what the bundle refers to, and what that refers to, is read ahead, leaves first, about
    /// <see cref="ReadAheadBytesPerFrame"/> of content a frame, so the frame the load ends in finds most pieces loaded
    /// and no frame holds the whole configuration's read. What a piece's read skips with a warning counts as the
    /// bundle's own; a piece that fails to load is left to the bundle's load, which reports it.
    /// </summary>
    public RoutineHandle GetData<T>(Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        return BeginRoutine(LoadOne(callback));
    }

    /// <summary>Loads every reference as <typeparamref name="T"/> and hands them back in reference order.</summary>
    public RoutineHandle GetAllData<T>(Action<T[]> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        return BeginRoutine(LoadAll(callback));
    }

    /// <summary>
    /// The loading text's percent: at most the first two characters of the percent figure, so 5.5 % reads "5." and
    /// 100 % reads "10" (the bar itself shows the real progress).
    /// </summary>
    public static string PercentText(float fraction)
    {
        var figure = (fraction * 100f).ToString(CultureInfo.InvariantCulture);
        return TEXT_LOADING_ASSETS + (figure.Length > 2 ? figure[..2] : figure) + "%";
    }

    private IEnumerator LoadOne<T>(Action<T> callback) where T : class
    {
        while (!Ready) yield return null;
        if (scriptableObjectReferences.Length == 0)
        {
            Log.Error("No configuration bundle is set on " + Node.Name);
            GameDataLoader.OpenRestartPopupOfInstance();
            yield break;
        }
        var reference = scriptableObjectReferences[0];
        var op = StorageHelper.LoadAssetAsync<T>(reference);
        var readAhead = new List<string>();
        op.Done += finished => OnLoaded(finished, callback, [.. readAhead, .. finished.ContentProblems]);
        // The last piece is the bundle itself, which the operation loads.
        var pieces = AssetStore.Current.ReadOrder(reference.Key);
        int next = 0;
        long readFrame = -1;
        while (!op.Finished)
        {
            // The wait for the frame's end resumes this in the frame it began in too: one share of reading a frame.
            if (readFrame != GameTime.FrameNumber)
            {
                readFrame = GameTime.FrameNumber;
                next = ReadAhead(pieces, next, readAhead);
            }
            GameDataLoader.SetLoadingText(PercentText(op.Fraction));
            yield return Wait.FrameEnd;
        }
    }

    /// <summary>
    /// Loads the pieces from <paramref name="next"/> on while they stay within <see cref="ReadAheadBytesPerFrame"/> of
    /// content (at least one), and gives where the next frame goes on; past the last once a piece fails to load.
    /// </summary>
    private static int ReadAhead(IReadOnlyList<(string Path, long Bytes)> pieces, int next, List<string> problems)
    {
        long read = 0;
        var catalog = AssetStore.Current;
        while (next < pieces.Count - 1)
        {
            var (piece, bytes) = pieces[next];
            if (read > 0 && read + bytes > ReadAheadBytesPerFrame) break;
            next++;
            read += bytes;
            if (catalog.IsLoaded(piece)) continue;
            try
            {
                catalog.LoadChecked(piece, typeof(object), out var skipped);
                problems.AddRange(skipped);
            }
            catch (ContentException)
            {
                // The bundle's own load meets the same fault and reports it, with where the bundle refers to it.
                return pieces.Count;
            }
        }
        return next;
    }

    private void OnLoaded<T>(BundleOp<T> op, Action<T> callback, IReadOnlyList<string> contentProblems) where T : class
    {
        var error = GetDownloadError(op);
        if (string.IsNullOrEmpty(error) && op.Value is { } value && contentProblems.Count == 0)
        {
            callback(value);
            // Only a failed handle is released: the bundle stays loaded for the run, the loader keeps its lists.
            Release();
            return;
        }
        if (!string.IsNullOrEmpty(error) || op.Value is null)
            Log.Error("Configuration bundle '" + op.Key + "' failed to load: " + (error ?? "no asset"));
        // The content reader skips what it does not know with a warning; a configuration with an unknown field or a
        // dangling reference is broken all the same, and playing on it would fail later in a less clear place.
        foreach (var problem in contentProblems)
            Log.Error("Configuration bundle '" + op.Key + "' failed to load: " + problem);
        GameDataLoader.OpenRestartPopupOfInstance();
    }

    private IEnumerator LoadAll<T>(Action<T[]> callback) where T : class
    {
        while (!Ready) yield return null;
        var ops = new BundleOp<T>[scriptableObjectReferences.Length];
        for (int i = 0; i < ops.Length; i++) ops[i] = StorageHelper.LoadAssetAsync<T>(scriptableObjectReferences[i]);
        foreach (var op in ops)
            while (!op.Finished) yield return Wait.FrameEnd;
        var values = new T[ops.Length];
        for (int i = 0; i < ops.Length; i++)
        {
            var error = GetDownloadError(ops[i]);
            if (!string.IsNullOrEmpty(error) || ops[i].Value is null)
            {
                Log.Error("Configuration bundle '" + ops[i].Key + "' failed to load: " + (error ?? "no asset"));
                GameDataLoader.OpenRestartPopupOfInstance();
                yield break;
            }
            values[i] = ops[i].Value!;
        }
        callback(values);
    }
}
