namespace Platform.Services;

/// <summary>What interstitial and rewarded ads share. Their events are raised on the main thread.</summary>
public interface IFullScreenAd
{
    string UnitId { get; }

    /// <summary>True while the ad is loaded and has not been shown or destroyed.</summary>
    bool CanShow { get; }

    event Action? Closed;

    event Action<AdError>? FailedToShow;

    event Action<AdValue>? Paid;

    /// <summary>Frees the ad; it can no longer be shown and raises no event afterwards.</summary>
    void Destroy();
}
