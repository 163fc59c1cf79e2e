/*
 * Simulates a banner whose load result comes from the SDK's script and whose events arrive later
 * through its Replies schedule. Loading and visibility are tracked separately, so Show takes
 * effect even before a load has finished.
 */
namespace Platform.Services;

/// <summary>A banner of <see cref="OfflineAdsSdk"/>: keeps whether it is loaded, shown and where it sits.</summary>
public sealed class OfflineBannerAd : IBannerAd
{
    private readonly OfflineAdsSdk sdk;

    internal OfflineBannerAd(OfflineAdsSdk sdk, string unitId, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; private set; }

    /// <summary>
    /// At 320 dots per inch a height of 50 gives 100 pixels; an unknown density of 0 gives 50.
    /// </summary>
    public float HeightPixels => Size.HeightPixelsAt(sdk.Host.Device.DotsPerInch);

    public bool IsLoaded { get; private set; }

    public bool Visible { get; private set; }

    public bool Disposed { get; private set; }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        sdk.Record("BannerLoad", UnitId);
        // Taken now, not in the reply, so overlapping loads use up the unit's queued results in
        // call order.
        var error = sdk.TakeLoadResult(UnitId);
        sdk.Replies.Schedule("banner load " + UnitId, () =>
        {
            // Dispose may run between the request and this reply; the result is then dropped and
            // IsLoaded keeps its value.
            if (Disposed) return;
            if (error is not null)
            {
                sdk.Raise("banner load failed", LoadFailed is { } failed ? () => failed(error) : null);
                return;
            }
            IsLoaded = true;
            sdk.Raise("banner loaded", Loaded);
            if (sdk.PaidPerImpression is { } value)
                sdk.Raise("banner paid", Paid is { } paid ? () => paid(value) : null);
        });
    }

    public void Show()
    {
        sdk.Record("BannerShow", UnitId);
        // A disposed banner stays hidden, though the call is still recorded.
        if (!Disposed) Visible = true;
    }

    public void Hide()
    {
        sdk.Record("BannerHide", UnitId);
        Visible = false;
    }

    public void SetPosition(AdPosition position)
    {
        sdk.Record("BannerSetPosition", UnitId, position);
        Position = position;
    }

    public void Dispose()
    {
        sdk.Record("BannerDispose", UnitId);
        Disposed = true;
        Visible = false;
    }
}
