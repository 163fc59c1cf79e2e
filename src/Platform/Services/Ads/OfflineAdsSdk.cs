using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The ads SDK the game runs on when no network SDK is installed, and the one tests script. Consent outcomes,
/// initialisation, load results per ad unit, and how shown ads end are set by the test; every call is recorded in <see cref="Host.Calls"/> under "Ads". Callbacks and events arrive on the main
/// thread, at the dispatch phase: the SDK's own answers (consent info, initialisation, loads) through
/// <see cref="Replies"/>, and whatever waits on the player (forms, shown ads) through <see cref="Screens"/>. Left
/// alone it behaves as a player would see it: no consent form, initialisation succeeds, every load fills, and a
/// rewarded ad is watched to the end, raising its reward before it closes.
/// </summary>
public sealed class OfflineAdsSdk : IAdsSdk
{
    internal const string Kind = "Ads";

    private readonly object gate = new();
    private readonly Dictionary<string, Queue<AdError?>> queuedLoads = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdError?> standingLoads = new(StringComparer.Ordinal);
    private readonly Queue<AdShowOutcome> queuedShows = new();
    private readonly List<OfflineBannerAd> banners = new();
    private readonly List<OfflineFullScreenAd> fullScreenAds = new();
    private bool consentInfoUpdated;
    private bool consentSettled;

    public OfflineAdsSdk(Host? host = null)
    {
        Host = host ?? Host.Current;
        Replies = new ScriptedReplies(Host);
        Screens = new ScriptedReplies(Host);
    }

    /// <summary>The SDK as a player sees it: the defaults.</summary>
    public static OfflineAdsSdk ForPlayer(Host? host = null) => new(host);

    public Host Host { get; }

    /// <summary>When the SDK's own answers arrive: consent info, initialisation, loads, show failures.</summary>
    public ScriptedReplies Replies { get; }

    /// <summary>When what waits on the player ends: consent and privacy forms, shown full-screen ads.</summary>
    public ScriptedReplies Screens { get; }

    // ---- the script ----

    /// <summary>The error the consent-info update answers with; null for success.</summary>
    public AdError? ConsentUpdateError { get; set; }

    /// <summary>True when the consent state needs the consent form before ads may be requested.</summary>
    public bool ConsentFormRequired { get; set; }

    /// <summary>The error the consent form is dismissed with; null when the player answered it.</summary>
    public AdError? ConsentFormError { get; set; }

    /// <summary>Whether the settled consent allows ad requests.</summary>
    public bool PlayerAllowsAds { get; set; } = true;

    /// <summary>The privacy-options requirement reported once consent info was updated.</summary>
    public PrivacyOptionsRequirement PrivacyOptions { get; set; } = PrivacyOptionsRequirement.NotRequired;

    /// <summary>The error the privacy-options form is dismissed with; null for none.</summary>
    public AdError? PrivacyFormError { get; set; }

    /// <summary>When true, initialisation answers with null.</summary>
    public bool InitialiseFails { get; set; }

    /// <summary>How a shown ad ends when no outcome is queued.</summary>
    public AdShowOutcome DefaultShowOutcome { get; set; } = AdShowOutcome.Completed;

    public string RewardType { get; set; } = "reward";

    public double RewardAmount { get; set; } = 1;

    /// <summary>When set, every ad that shows (and every banner that loads) raises a paid event with this value.</summary>
    public AdValue? PaidPerImpression { get; set; }

    /// <summary>The error shows fail with when an ad is scripted to fail to show.</summary>
    public AdError ShowError { get; set; } = new(0, "The ad failed to show.");

    /// <summary>Results for the next loads of a unit, in order (null fills); afterwards the standing result applies.</summary>
    public void QueueLoadResults(string unitId, params AdError?[] results)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        lock (gate)
        {
            if (!queuedLoads.TryGetValue(unitId, out var queue)) queuedLoads[unitId] = queue = new Queue<AdError?>();
            foreach (var r in results) queue.Enqueue(r);
        }
    }

    /// <summary>The result of every load of a unit once its queued results are used up (null fills; the default).</summary>
    public void SetLoadResult(string unitId, AdError? error)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        lock (gate) standingLoads[unitId] = error;
    }

    /// <summary>How the next shown ads end, in order; afterwards <see cref="DefaultShowOutcome"/> applies.</summary>
    public void QueueShows(params AdShowOutcome[] outcomes)
    {
        lock (gate)
            foreach (var o in outcomes) queuedShows.Enqueue(o);
    }

    // ---- what happened ----

    public bool Initialised { get; private set; }

    public bool RaisesEventsOnMainThread { get; private set; }

    public bool PausesAppInBackground { get; private set; }

    public int ConsentFormsShown { get; private set; }

    public int PrivacyFormsShown { get; private set; }

    public IReadOnlyList<OfflineBannerAd> Banners
    {
        get
        {
            lock (gate) return banners.ToArray();
        }
    }

    /// <summary>Every interstitial and rewarded ad that loaded, in load order.</summary>
    public IReadOnlyList<OfflineFullScreenAd> LoadedAds
    {
        get
        {
            lock (gate) return fullScreenAds.ToArray();
        }
    }

    // ---- consent ----

    public bool AdsAllowed => consentSettled && PlayerAllowsAds;

    public PrivacyOptionsRequirement PrivacyOptionsRequirement =>
        consentInfoUpdated ? PrivacyOptions : PrivacyOptionsRequirement.Unknown;

    public void UpdateConsentInfo(ConsentRequest request, Action<AdError?> onDone)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onDone);
        Record("UpdateConsentInfo", request.UnderAgeOfConsent, string.Join(",", request.TestDeviceIds));
        Replies.Schedule("consent info", () =>
        {
            var error = ConsentUpdateError;
            if (error is null)
            {
                consentInfoUpdated = true;
                if (!ConsentFormRequired) consentSettled = true;
            }
            onDone(error);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        Record("LoadAndShowConsentFormIfRequired");
        Screens.Schedule("consent form", () =>
        {
            // A form shows only when updated consent info asks for it and it has not been answered yet.
            if (!consentInfoUpdated || !ConsentFormRequired || consentSettled)
            {
                onDismissed(null);
                return;
            }
            ConsentFormsShown++;
            var error = ConsentFormError;
            if (error is null) consentSettled = true;
            onDismissed(error);
        });
    }

    public void ShowPrivacyOptionsForm(Action<AdError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        Record("ShowPrivacyOptionsForm");
        Screens.Schedule("privacy options form", () =>
        {
            PrivacyFormsShown++;
            onDismissed(PrivacyFormError);
        });
    }

    // ---- the SDK ----

    public void SetRaiseEventsOnMainThread(bool on)
    {
        Record("SetRaiseEventsOnMainThread", on);
        RaisesEventsOnMainThread = on;
    }

    public void SetPauseAppInBackground(bool on)
    {
        Record("SetPauseAppInBackground", on);
        PausesAppInBackground = on;
    }

    public void Initialise(Action<AdsInitStatus?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Record("Initialise");
        Replies.Schedule("initialise", () =>
        {
            if (InitialiseFails)
            {
                onDone(null);
                return;
            }
            Initialised = true;
            onDone(new AdsInitStatus(new[] { "fake-network" }));
        });
    }

    // ---- banners ----

    /// <summary>
    /// The full width of the screen, and a height of 15% of the screen height kept between 50 and 90 (our stand-in
    /// for the network's adaptive rule), both in density-independent pixels.
    /// </summary>
    public AdSize FullWidthAnchoredSize()
    {
        var device = Host.Device;
        float dpi = device.DotsPerInch > 0 ? device.DotsPerInch : 160f;
        int widthDp = (int)System.Math.Round(device.PixelWidth * 160f / dpi, MidpointRounding.AwayFromZero);
        int screenHeightDp = (int)System.Math.Round(device.PixelHeight * 160f / dpi, MidpointRounding.AwayFromZero);
        int heightDp = System.Math.Clamp((int)System.Math.Round(screenHeightDp * 0.15, MidpointRounding.AwayFromZero), 50, 90);
        var size = new AdSize(widthDp, heightDp, Adaptive: true, Landscape: device.PixelWidth > device.PixelHeight);
        Record("FullWidthAnchoredSize", size.WidthDp, size.HeightDp, size.Landscape);
        return size;
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        Record("CreateBanner", unitId, size.WidthDp, size.HeightDp, position);
        var banner = new OfflineBannerAd(this, unitId, size, position);
        lock (gate) banners.Add(banner);
        return banner;
    }

    // ---- full-screen ads ----

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        LoadFullScreen<OfflineInterstitialAd>("LoadInterstitial", "interstitial", unitId, static (sdk, id) => new OfflineInterstitialAd(sdk, id), onLoaded);
    }

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        LoadFullScreen<OfflineRewardedAd>("LoadRewarded", "rewarded", unitId, static (sdk, id) => new OfflineRewardedAd(sdk, id), onLoaded);
    }

    /// <summary>
    /// Both full-screen kinds load alike: the call is recorded, the load result scripted for the unit is taken at
    /// once, and the reply hands over either that error or a new ad, which the SDK then tracks.
    /// </summary>
    private void LoadFullScreen<TAd>(string operation, string kind, string unitId, Func<OfflineAdsSdk, string, TAd> make, Action<TAd?, AdError?> onLoaded)
        where TAd : OfflineFullScreenAd
    {
        Record(operation, unitId);
        var error = TakeLoadResult(unitId);
        Replies.Schedule(kind + " load " + unitId, () =>
        {
            if (error is not null)
            {
                onLoaded(null, error);
                return;
            }
            var ad = make(this, unitId);
            lock (gate) fullScreenAds.Add(ad);
            onLoaded(ad, null);
        });
    }

    // ---- shared with the offline ads ----

    internal void Record(string operation, params ReadOnlySpan<object?> args) => Host.Calls.Append(null, Kind, operation, args);

    /// <summary>The result of a load, fixed when the load is asked for so that call order decides it.</summary>
    internal AdError? TakeLoadResult(string unitId)
    {
        lock (gate)
        {
            if (queuedLoads.TryGetValue(unitId, out var queue) && queue.Count > 0) return queue.Dequeue();
            return standingLoads.TryGetValue(unitId, out var standing) ? standing : null;
        }
    }

    internal AdShowOutcome TakeShowOutcome()
    {
        lock (gate) return queuedShows.Count > 0 ? queuedShows.Dequeue() : DefaultShowOutcome;
    }

    /// <summary>Runs one listener of an ad event; a failing listener is reported and the next event still arrives.</summary>
    internal void Raise(string what, Action? raise)
    {
        if (raise is null) return;
        try { raise(); }
        catch (Exception ex) { Host.ReportUnhandled(ex, "ad event " + what); }
    }
}
