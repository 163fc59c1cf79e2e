/*
 * Starts the show through the base class's BeginShow with no reward callback, as an interstitial
 * grants nothing.
 */
namespace Platform.Services;

/// <summary>An interstitial of <see cref="FakeAdsSdk"/>.</summary>
public sealed class FakeInterstitialAd : FakeFullScreenAd, IInterstitialAd
{
    internal FakeInterstitialAd(FakeAdsSdk sdk, string unitId) : base(sdk, unitId) { }

    private protected override string KindName => "Interstitial";

    public void Show() => BeginShow(null);
}
