/*
 * Shows a rewarded ad through the base class's BeginShow, handing it the caller's reward callback,
 * which must not be null.
 */
namespace Platform.Services;

/// <summary>A rewarded ad of <see cref="FakeAdsSdk"/>.</summary>
public sealed class FakeRewardedAd : FakeFullScreenAd, IRewardedAd
{
    internal FakeRewardedAd(FakeAdsSdk sdk, string unitId) : base(sdk, unitId) { }

    private protected override string KindName => "Rewarded";

    public void Show(Action<AdReward> onEarned)
    {
        ArgumentNullException.ThrowIfNull(onEarned);
        BeginShow(onEarned);
    }
}
