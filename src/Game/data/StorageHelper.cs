using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The thin layer over downloadable bundles: the start-up download state, the per-scene caches of object templates
/// and material textures, and every dependency download started through it. All of it lives for the whole run (one
/// engine host), so a scene opened a second time, or the start-up after a log-out, finds it as it was left.
/// </summary>
public static class StorageHelper
{
    /// <summary>The on-demand asset pack of store builds.</summary>
    public const string FAST_FOLLOW_PACK = "CustomFastFollow";

    /// <summary>Download state of the start-up; it only grows.</summary>
    public enum DownloadState
    {
        Prewarm = 0,
        DownloadDependencies = 1,
        DownloadData = 2,
        Done = 3,
    }

    /// <summary>The textures one material loader placed, by material slot name.</summary>
    public struct MaterialCache
    {
        /// <summary>Index of the material loader this entry belongs to.</summary>
        public int Id;

        public Dictionary<string, Texture> Textures;
    }

    private sealed class Run
    {
        public DownloadState state = DownloadState.Prewarm;
        public readonly Dictionary<string, Node> cachePrefabs = new(StringComparer.Ordinal);
        public readonly Dictionary<string, MaterialCache[]> cacheTextures = new(StringComparer.Ordinal);
        public readonly List<BundleOp> dependAsyncs = new();
        public BundleOp? packDownload;
    }

    private static readonly RunSlot<Run> run = new(static () => new Run());

    private static Run S => run.Value;

    public static DownloadState State
    {
        get => S.state;
        set => S.state = value;
    }

    /// <summary>Templates loaded per scene name.</summary>
    public static IReadOnlyDictionary<string, Node> cachePrefabs => S.cachePrefabs;

    /// <summary>Textures loaded per scene name.</summary>
    public static IReadOnlyDictionary<string, MaterialCache[]> cacheTextures => S.cacheTextures;

    /// <summary>Every dependency download started through the helper; none is ever released.</summary>
    public static IReadOnlyList<BundleOp> dependAsyncs => S.dependAsyncs;

    // ---- state --------------------------------------------------------------------------------------------------

    public static void NextState()
    {
        var s = S;
        if (s.state != DownloadState.Done) s.state++;
    }

    public static void PreWarmDependencies() => NextState();

    // ---- operations -----------------------------------------------------------------------------------------------

    public static BundleOp DownloadDependenciesAsync(BundleRef key, bool autoReleaseHandle)
    {
        ArgumentNullException.ThrowIfNull(key);
        var op = BundleStore.FetchDependencies(key, autoReleaseHandle);
        S.dependAsyncs.Add(op);
        return op;
    }

    public static BundleOp DownloadDependenciesAsync(string key, bool autoReleaseHandle)
    {
        var op = BundleStore.FetchDependencies(key, autoReleaseHandle);
        S.dependAsyncs.Add(op);
        return op;
    }

    public static BundleOp<T> LoadAssetAsync<T>(BundleRef reference) where T : class
    {
        ArgumentNullException.ThrowIfNull(reference);
        return BundleStore.Open<T>(reference);
    }

    /// <summary>Loads an object template; the handle's result is the template's node.</summary>
    public static BundleOp LoadAssetsAsync(BundleRef reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return BundleStore.Open<Node>(reference);
    }

    public static void Release(BundleOp? handle) => BundleStore.Unload(handle);

    // ---- caches ---------------------------------------------------------------------------------------------------

    public static Node? GetCachePrefab(string scene) =>
        S.cachePrefabs.TryGetValue(scene, out var template) ? template : null;

    /// <summary>Keeps the first template a scene loaded.</summary>
    public static void SetCachePrefab(string scene, Node template)
    {
        ArgumentNullException.ThrowIfNull(template);
        S.cachePrefabs.TryAdd(scene, template);
    }

    public static MaterialCache[]? GetCacheMaterial(string scene) =>
        S.cacheTextures.TryGetValue(scene, out var cache) ? cache : null;

    /// <summary>Adds a scene's textures; a scene is cached once (a second entry is a loader fault and throws).</summary>
    public static void SetCacheTexture(string scene, MaterialCache[] cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        S.cacheTextures.Add(scene, cache);
    }

    // ---- offered for tools; nothing in the game calls these ----------------------------------------------------------

    public static void ClearCache()
    {
        var root = Host.Current.Content.Root;
        Log.Info("Current cache: " + root);
        Log.Info("Cache path: " + root);
        BundleStore.ClearDownloadCache();
        BundleStore.ClearBundleCache();
    }

    /// <summary>Whether the fast-follow pack's state query has an answer (it is no longer waiting or downloading).</summary>
    public static bool IsDownloadDone()
    {
        var state = BundleStore.AssetPackState(FAST_FOLLOW_PACK);
        return state != AssetPackStatus.Pending && state != AssetPackStatus.Downloading;
    }

    public static BundleOp DownloadPack()
    {
        var op = BundleStore.DownloadAssetPack(FAST_FOLLOW_PACK);
        S.packDownload = op;
        return op;
    }

    public static long GetDownloadSizeAsync(BundleOp handle) => BundleStore.DownloadSize(handle);

    public static long GetDownloadSizeAsync(BundleRef reference) => BundleStore.DownloadSize(reference);

    public static long GetDownloadSizeAsync(string key) => BundleStore.DownloadSize(key);
}
