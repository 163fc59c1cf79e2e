namespace Platform.Services;

/// <summary>How a scripted full-screen ad ends once it is shown.</summary>
public enum AdShowOutcome
{
    /// <summary>Watched to the end: a rewarded ad raises its reward, then closes. An interstitial just closes.</summary>
    Completed = 0,

    /// <summary>A rewarded ad whose close arrives before its reward (the order some networks use).</summary>
    ClosedBeforeEarned = 1,

    /// <summary>The player closed the ad early: it closes and grants nothing.</summary>
    ClosedWithoutReward = 2,

    /// <summary>The ad could not be shown: it raises its show failure and never closes.</summary>
    FailedToShow = 3,
}
