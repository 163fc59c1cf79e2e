namespace Platform.Services;

/// <summary>
/// What the offline interstitial and rewarded ads share: one show, ended the way the SDK's script says, at the dispatch
/// phase of the frame its <see cref="OfflineAdsSdk.Screens"/> schedule gives.
/// </summary>
public abstract class OfflineFullScreenAd : IFullScreenAd
{
    private protected readonly OfflineAdsSdk sdk;

    private protected OfflineFullScreenAd(OfflineAdsSdk sdk, string unitId)
    {
        this.sdk = sdk;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public bool CanShow => !Shown && !Destroyed;

    /// <summary>True once a show was asked for and accepted.</summary>
    public bool Shown { get; private set; }

    /// <summary>True while the ad covers the screen: from the show until it closes or fails.</summary>
    public bool Showing { get; private set; }

    public bool Destroyed { get; private set; }

    public event Action? Closed;

    public event Action<AdError>? FailedToShow;

    public event Action<AdValue>? Paid;

    public void Destroy()
    {
        sdk.Record(KindName + "Destroy", UnitId);
        Destroyed = true;
    }

    private protected abstract string KindName { get; }

    private protected void BeginShow(Action<AdReward>? onEarned)
    {
        sdk.Record(KindName + "Show", UnitId);
        if (!CanShow)
        {
            var error = AdError.AlreadyShown;
            sdk.Replies.Schedule(KindName + " show refused " + UnitId, () =>
            {
                if (!Destroyed) sdk.Raise("failed to show", FailedToShow is { } failed ? () => failed(error) : null);
            });
            return;
        }
        Shown = true;
        Showing = true;
        // What the player will do is fixed when the ad shows, so later script changes do not reach an ad on screen.
        var outcome = sdk.TakeShowOutcome();
        var reward = new AdReward(sdk.RewardType, sdk.RewardAmount);
        var paidValue = sdk.PaidPerImpression;
        var showError = sdk.ShowError;
        sdk.Screens.Schedule(KindName + " on screen " + UnitId, () => End(outcome, reward, paidValue, showError, onEarned));
    }

    private void End(AdShowOutcome outcome, AdReward reward, AdValue? paidValue, AdError showError, Action<AdReward>? onEarned)
    {
        Showing = false;
        if (Destroyed) return;
        if (outcome == AdShowOutcome.FailedToShow)
        {
            sdk.Raise("failed to show", FailedToShow is { } failed ? () => failed(showError) : null);
            return;
        }
        if (paidValue is not null) sdk.Raise("paid", Paid is { } paid ? () => paid(paidValue) : null);
        Action? earned = onEarned is null ? null : () => onEarned(reward);
        switch (outcome)
        {
            case AdShowOutcome.Completed:
                sdk.Raise("reward earned", earned);
                sdk.Raise("closed", Closed);
                break;
            case AdShowOutcome.ClosedBeforeEarned:
                sdk.Raise("closed", Closed);
                sdk.Raise("reward earned", earned);
                break;
            default:
                sdk.Raise("closed", Closed);
                break;
        }
    }
}
