using Platform.Services;

namespace Kavelin.Zorvane3D.Ads;

/// <summary>
/// A rewarded slot. Its close reports whether a reward above 0 was earned during this showing; a close that comes
/// before the reward (an early close) reports false.
/// </summary>
public sealed class Rewarded : AdBase
{
    private IRewardedAd? _rewardedAd;
    private int _rewardedAmount;

    public Rewarded(string adUnitId) : base(adUnitId) { }

    protected override void LoadInner()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
        Sdk.LoadRewarded(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                OnAdFailedToLoad(error);
                return;
            }
            ad.Closed += () => OnAdClosed(_rewardedAmount > 0);
            ad.FailedToShow += _ => OnAdClosed(false);
            ad.Paid += value => OnAdPaid(value, ad.UnitId);
            _rewardedAd = ad;
            OnAdLoaded();
        });
    }

    protected override void ShowInner()
    {
        _rewardedAmount = 0;
        _rewardedAd?.Show(reward => _rewardedAmount = WholeAmount(reward.Amount));
    }

    protected override bool CanShowInner() => _rewardedAd?.CanShow ?? false;

    // The network reports a double; the game counts whole rewards and never wraps a huge or broken amount.
    private static int WholeAmount(double amount) =>
        double.IsNaN(amount) ? 0 : (int)Math.Clamp(Math.Truncate(amount), int.MinValue, int.MaxValue);
}
