/*
 * Runs interstitials through the inherited full-screen flow; Show passes null to BeginShow because
 * an interstitial takes no reward callback.
 */
namespace Platform.Services;

/// <summary>An interstitial of <see cref="OfflineAdsSdk"/>.</summary>
public sealed class OfflineInterstitialAd : OfflineFullScreenAd, IInterstitialAd
{
    internal OfflineInterstitialAd(OfflineAdsSdk sdk, string unitId) : base(sdk, unitId) { }

    private protected override string KindName => "Interstitial";

    public void Show() => BeginShow(null);
}
