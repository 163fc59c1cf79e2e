namespace Platform.Services;

/// <summary>
/// The mobile ads SDK with its consent step. Every callback and ad event reaches the game on the main thread.
/// <see cref="Shared"/> is the current host's instance: the offline SDK (<see cref="OfflineAdsSdk"/>) unless something else was installed.
/// </summary>
public interface IAdsSdk
{
    /// <summary>The current host's ads SDK.</summary>
    static IAdsSdk Shared
    {
        get => ServiceSlot<IAdsSdk>.Get(h => new OfflineAdsSdk(h));
        set => ServiceSlot<IAdsSdk>.Set(value);
    }

    // ---- consent ----

    /// <summary>Asks for the player's consent state; <paramref name="onDone"/> gets an error, or null on success.</summary>
    void UpdateConsentInfo(ConsentRequest request, Action<AdError?> onDone);

    /// <summary>True once consent allows ad requests.</summary>
    bool AdsAllowed { get; }

    /// <summary>Shows the consent form when the consent state needs one; <paramref name="onDismissed"/> gets the form's error or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> onDismissed);

    /// <summary>Shows the privacy-options form; <paramref name="onDismissed"/> gets the form's error or null.</summary>
    void ShowPrivacyOptionsForm(Action<AdError?> onDismissed);

    PrivacyOptionsRequirement PrivacyOptionsRequirement { get; }

    // ---- the SDK ----

    /// <summary>Ask the SDK to raise ad events on the main thread.</summary>
    void SetRaiseEventsOnMainThread(bool on);

    /// <summary>Ask the SDK to pause the app while a full-screen ad covers it.</summary>
    void SetPauseAppInBackground(bool on);

    /// <summary>Starts the SDK; <paramref name="onDone"/> gets the status, or null when initialisation failed.</summary>
    void Initialise(Action<AdsInitStatus?> onDone);

    // ---- banners ----

    /// <summary>The full-width adaptive size for an anchored banner in the current orientation.</summary>
    AdSize FullWidthAnchoredSize();

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    // ---- full-screen ads ----

    /// <summary>Loads an interstitial; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded ad; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}
