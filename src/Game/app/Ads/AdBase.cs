using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Ads;

/// <summary>
/// One ad slot: tracks whether a load runs and when the last load succeeded. A loaded ad is good for one hour on the
/// device's clock; after that it counts as not loaded and the next load or show fetches a fresh one.
/// </summary>
public abstract class AdBase
{
    /// <summary>Ticks of "no usable ad": at construction and after every close.</summary>
    public const long NoAd = -1;

    private readonly Host host;

    public Action? OnLoaded;
    public Action<AdError?>? OnFailedToLoad;

    /// <summary>Raised with true when the ad was completed or its reward earned; stays set until the next show replaces it.</summary>
    public Action<bool>? OnClosed;

    protected readonly string _adUnitId;
    protected bool _isLoading;
    protected long ticks = NoAd;

    protected AdBase(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        host = Host.Current;
        _adUnitId = adUnitId;
        Sdk = IAdsSdk.Shared;
    }

    protected IAdsSdk Sdk { get; }

    public string AdUnitId => _adUnitId;

    public bool IsLoading => _isLoading;

    protected abstract void LoadInner();

    protected abstract void ShowInner();

    protected abstract bool CanShowInner();

    public bool CanShow => CanShowInner() && !IsExpired();

    public bool IsExpired()
    {
        if (ticks == NoAd) return true;
        return TimeSpan.FromTicks(host.Clock.LocalNow.Ticks - ticks).TotalHours >= 1.0;
    }

    public void Load()
    {
        if (_isLoading || CanShow) return;
        _isLoading = true;
        LoadInner();
    }

    /// <summary>Shows the ad when it is ready; otherwise asks for a fresh one and answers false.</summary>
    public bool Show()
    {
        if (!CanShow)
        {
            Load();
            return false;
        }
        ShowInner();
        return true;
    }

    protected void OnAdLoaded()
    {
        _isLoading = false;
        ticks = host.Clock.LocalNow.Ticks;
        OnLoaded?.Invoke();
    }

    protected void OnAdFailedToLoad(AdError? error)
    {
        _isLoading = false;
        OnFailedToLoad?.Invoke(error);
    }

    /// <summary>The next ad is requested at once, so the slot is ready again by the time a player asks.</summary>
    protected void OnAdClosed(bool finished)
    {
        ticks = NoAd;
        Load();
        OnClosed?.Invoke(finished);
    }

    protected void OnAdPaid(AdValue value, string response) => AdmobHelper.OnAdPaid(value, response);
}
