/*
 * Runs rewarded ads through the inherited full-screen flow, handing the caller's reward callback
 * to BeginShow.
 */
namespace Platform.Services;

/// <summary>A rewarded ad of <see cref="OfflineAdsSdk"/>.</summary>
public sealed class OfflineRewardedAd : OfflineFullScreenAd, IRewardedAd
{
    internal OfflineRewardedAd(OfflineAdsSdk sdk, string unitId) : base(sdk, unitId) { }

    private protected override string KindName => "Rewarded";

    public void Show(Action<AdReward> onEarned)
    {
        // BeginShow itself accepts null, as interstitials pass it, so a missing callback is
        // stopped here.
        ArgumentNullException.ThrowIfNull(onEarned);
        BeginShow(onEarned);
    }
}
