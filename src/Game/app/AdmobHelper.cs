using Kavelin.Zorvane3D.Ads;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's wrapper of the ads SDK: gathers consent, starts the SDK once, and keeps banner, interstitial and rewarded
/// slots addressed by index. Remote switches turn each kind off, and devices with little memory get no rewarded ads.
/// The state belongs to the running host, so a new run (or a new test host) starts from nothing.
/// </summary>
public static class AdmobHelper
{
    /// <summary>Devices below this much system memory count as weak and get no rewarded ads.</summary>
    public const int WeakDeviceMemoryMB = 1536;

    /// <summary>Devices that see the consent form as a test geography would show it.</summary>
    // Process-wide: a fixed list, never written.
    private static readonly string[] ConsentTestDevices = { "SIMULATOR" };

    private sealed class Run
    {
        public Banner? banner;
        public Interstitial[] interstitials = Array.Empty<Interstitial>();
        public Rewarded[] rewardeds = Array.Empty<Rewarded>();
        public bool isBannerShowing;
        public bool canStartGame;
        /// <summary>Unset until the start is asked for, false while it runs, true once it succeeded.</summary>
        public bool? _isInitialized;
    }

    private static readonly RunSlot<Run> run = new(static () => new Run());

    private static Run S => run.Value;

    private static IAdsSdk Sdk => IAdsSdk.Shared;

    /// <summary>True once the consent step has ended, with or without an error; the start-up loader waits for it.</summary>
    public static bool CanStartGame => S.canStartGame;

    public static bool IsInitialized => S._isInitialized == true;

    public static bool IsBannerShowing => S.isBannerShowing;

    internal static Banner? banner => S.banner;

    internal static IReadOnlyList<Interstitial> interstitials => S.interstitials;

    internal static IReadOnlyList<Rewarded> rewardeds => S.rewardeds;

    // ---- start-up ----------------------------------------------------------------------------------------------------

    public static void Init(string? bannerId, string[]? interstitialIds, string[]? rewardedIds, string[]? nativeIds, string? appOpenId)
    {
        GatherConsent(_ =>
        {
            // A consent error still lets the game start; ads follow whatever the SDK allows.
            S.canStartGame = true;
            if (CanRequestAds()) InitAdmob(bannerId, interstitialIds, rewardedIds, nativeIds, appOpenId);
        });
        // Consent settled in an earlier run: no need to wait for the update.
        if (CanRequestAds()) InitAdmob(bannerId, interstitialIds, rewardedIds, nativeIds, appOpenId);
    }

    public static void GatherConsent(Action<AdError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var sdk = Sdk;
        var request = new ConsentRequest(UnderAgeOfConsent: false, TestDeviceIds: ConsentTestDevices);
        sdk.UpdateConsentInfo(request, error =>
        {
            if (error is not null)
            {
                onComplete(error);
                return;
            }
            if (sdk.AdsAllowed)
            {
                onComplete(null);
                return;
            }
            sdk.LoadAndShowConsentFormIfRequired(onComplete);
        });
    }

    /// <summary>Starts the SDK and makes the ad slots, once; after a failed start a later call tries again.</summary>
    public static void InitAdmob(string? bannerId, string[]? interstitialIds, string[]? rewardedIds, string[]? nativeIds, string? appOpenId)
    {
        var state = S;
        if (state._isInitialized.HasValue) return;
        state._isInitialized = false;
        var sdk = Sdk;
        sdk.SetPauseAppInBackground(true);
        sdk.SetRaiseEventsOnMainThread(true);
        sdk.Initialise(status => state._isInitialized = status is null ? null : true);
        InitBanner(bannerId);
        InitInters(interstitialIds);
        if (!IsWeekDevice()) InitRewards(rewardedIds);
    }

    public static void InitBanner(string? id)
    {
        if (id is null || FirebaseHelper.RemoteConfig.GetBool("disable_ad_banner", false)) return;
        var state = S;
        var created = new Banner(id, Sdk.FullWidthAnchoredSize(), AdPosition.Bottom);
        // A banner that loads while the game does not want it shown stays hidden.
        created.OnLoaded += () =>
        {
            if (!state.isBannerShowing) created.Hide();
        };
        state.banner = created;
    }

    public static void InitInters(string[]? ids)
    {
        if (ids is null || FirebaseHelper.RemoteConfig.GetBool("disable_ad_inter", false)) return;
        S.interstitials = ids.Select(id => new Interstitial(id)).ToArray();
    }

    public static void InitRewards(string[]? ids)
    {
        if (ids is null || FirebaseHelper.RemoteConfig.GetBool("disable_ad_reward", false)) return;
        S.rewardeds = ids.Select(id => new Rewarded(id)).ToArray();
    }

    // ---- banner ------------------------------------------------------------------------------------------------------

    public static void LoadBanner() => S.banner?.Load();

    public static void ShowBanner()
    {
        var state = S;
        if (state.banner is null || state.isBannerShowing) return;
        state.isBannerShowing = true;
        state.banner.Show();
    }

    public static void HideBanner()
    {
        var state = S;
        if (state.banner is null || !state.isBannerShowing) return;
        state.isBannerShowing = false;
        state.banner.Hide();
    }

    public static void SetBannerPosition(AdPosition position) => S.banner?.SetPosition(position);

    // ---- interstitials and rewarded ads ------------------------------------------------------------------------------

    public static void LoadInter(int idx) => At(S.interstitials, idx)?.Load();

    public static void LoadReward(int idx) => At(S.rewardeds, idx)?.Load();

    public static bool HasInter(int idx) => At(S.interstitials, idx)?.CanShow ?? false;

    public static bool HasReward(int idx) => At(S.rewardeds, idx)?.CanShow ?? false;

    /// <summary>
    /// Shows an interstitial; <paramref name="callback"/> hears when it closes (true when completed). When there is no
    /// ready ad it hears false at once, and a fresh ad is asked for.
    /// </summary>
    public static void ShowInter(int idx, Action<bool>? callback) => ShowAd(At(S.interstitials, idx), callback);

    /// <summary>
    /// Shows a rewarded ad; <paramref name="callback"/> hears when it closes (true when a reward was earned). When
    /// there is no ready ad it hears false at once, and a fresh ad is asked for.
    /// </summary>
    public static void ShowReward(int idx, Action<bool>? callback) => ShowAd(At(S.rewardeds, idx), callback);

    private static void ShowAd(AdBase? ad, Action<bool>? callback)
    {
        if (ad is not null && ad.Show())
        {
            ad.OnClosed = callback;
            return;
        }
        callback?.Invoke(false);
    }

    private static T? At<T>(T[] ads, int idx) where T : AdBase =>
        idx >= 0 && idx < ads.Length ? ads[idx] : null;

    // ---- privacy ----------------------------------------------------------------------------------------------------

    /// <summary>Shows the privacy-options form; <paramref name="onComplete"/> gets the form's error message, or null.</summary>
    public static void ShowPrivacyOptionsForm(Action<string?>? onComplete)
    {
        Log.Info("Showing privacy options form.");
        Sdk.ShowPrivacyOptionsForm(error => onComplete?.Invoke(error?.Message));
    }

    public static bool IsPrivacyOptionsRequired() => Sdk.PrivacyOptionsRequirement == PrivacyOptionsRequirement.Required;

    public static bool CanRequestAds() => Sdk.AdsAllowed;

    /// <summary>Spelled as the rest of the game calls it: a device with too little memory for rewarded ads.</summary>
    public static bool IsWeekDevice() => DeviceFacts.RamMB < WeakDeviceMemoryMB;

    /// <summary>Where impression revenue would be reported; the game does not report it.</summary>
    internal static void OnAdPaid(AdValue value, string response) { }
}
