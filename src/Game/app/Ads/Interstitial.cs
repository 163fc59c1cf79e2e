/*
 * Plugs the SDK's interstitial into the load and show cycle of AdBase: LoadInner requests an ad
 * and its callback hooks the events that report back to the base class.
 */
using Platform.Services;

namespace Kavelin.Zorvane3D.Ads;

/// <summary>A full-screen interstitial slot; a close and a failed show both end the showing.</summary>
public sealed class Interstitial : AdBase
{
    private IInterstitialAd? _interstitialAd;

    public Interstitial(string adUnitId) : base(adUnitId) { }

    protected override void LoadInner()
    {
        // Dropping the old ad first makes CanShowInner answer false until the callback stores a
        // new one.
        _interstitialAd?.Destroy();
        _interstitialAd = null;
        Sdk.LoadInterstitial(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                OnAdFailedToLoad(error);
                return;
            }
            ad.Closed += () => OnAdClosed(true);
            ad.FailedToShow += _ => OnAdClosed(false);
            ad.Paid += value => OnAdPaid(value, ad.UnitId);
            _interstitialAd = ad;
            // Comes last because an OnLoaded handler may call Show at once, which needs the stored
            // ad.
            OnAdLoaded();
        });
    }

    protected override void ShowInner() => _interstitialAd?.Show();

    protected override bool CanShowInner() => _interstitialAd?.CanShow ?? false;
}
