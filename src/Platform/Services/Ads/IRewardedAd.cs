namespace Platform.Services;

/// <summary>A loaded rewarded ad.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onEarned"/> runs when the player has earned the reward.</summary>
    void Show(Action<AdReward> onEarned);
}
