/*
 * Passes bundle requests to the BundleSystem of whichever host is current at the time of the call;
 * downloads, pack states and pending operations live in that system, none here.
 */
namespace Platform.Engine;

/// <summary>Downloadable bundles for the current host; see <see cref="BundleSystem"/> for how they behave headless.</summary>
public static class BundleStore
{
    /// <summary>The bundles of a host, made on first use.</summary>
    public static BundleSystem Of(Host host) => host.Extension(static h => new BundleSystem(h));

    public static BundleSystem Current => Of(Host.Current);

    public static BundleOp FetchDependencies(string key, bool autoRelease = false) => Current.FetchDependencies(key, autoRelease);

    public static BundleOp FetchDependencies(BundleRef reference, bool autoRelease = false) => Current.FetchDependencies(reference, autoRelease);

    public static BundleOp<T> Open<T>(BundleRef reference) where T : class => Current.Open<T>(reference);

    /// <summary>
    /// Starts a new operation on every call, even for a key already open, so each result needs its
    /// own Unload.
    /// </summary>
    public static BundleOp<T> Open<T>(string key) where T : class => Current.Open<T>(key);

    /// <summary>
    /// Call it while the host that started the operation is current, since a pending one is removed
    /// from the current host's list.
    /// </summary>
    public static void Unload(BundleOp? op) => Current.Unload(op);

    /// <summary>
    /// A successful Open also brings this to 0, not just a fetch.
    /// </summary>
    public static long DownloadSize(string key) => Current.DownloadSize(key);

    public static long DownloadSize(BundleRef reference) => Current.DownloadSize(reference);

    public static long DownloadSize(BundleOp op) => Current.DownloadSize(op);

    public static bool ClearDownloadCache(string? key = null) => Current.ClearDownloadCache(key);

    public static bool ClearBundleCache() => Current.ClearBundleCache();

    /// <summary>
    /// A pack with no recorded state reads as Completed, not NotInstalled.
    /// </summary>
    public static AssetPackStatus AssetPackState(string pack) => Current.AssetPackState(pack);

    public static BundleOp DownloadAssetPack(string pack) => Current.DownloadAssetPack(pack);
}
