using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Ads;

public class OfflineAdsSdkTests
{
    /// <summary>Notes what arrived, checking that it arrived as the game may rely on: main thread, dispatch phase.</summary>
    private sealed class Arrivals(TestHost host)
    {
        private readonly int mainThread = Environment.CurrentManagedThreadId;
        public List<string> Seen { get; } = new();

        public void Note(string what)
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            Assert.Equal(FramePhase.Dispatch, host.Phase);
            Seen.Add(Num.Text(host.Time.FrameNumber) + " " + what);
        }
    }

    private static IRewardedAd LoadRewarded(TestHost host, OfflineAdsSdk ads, string unit = "unit-rewarded")
    {
        IRewardedAd? loaded = null;
        ads.LoadRewarded(unit, new AdRequest(), (ad, _) => loaded = ad);
        host.RunUntil(() => loaded is not null, 5);
        return loaded!;
    }

    [Fact]
    public void A_player_session_runs_consent_then_initialise_then_load_then_show_and_earns_before_the_close()
    {
        using var host = new TestHost();
        var ads = OfflineAdsSdk.ForPlayer(host);
        ads.RewardAmount = 25;
        var arrivals = new Arrivals(host);
        IRewardedAd? rewarded = null;

        ads.SetRaiseEventsOnMainThread(true);
        ads.UpdateConsentInfo(new ConsentRequest(false, new[] { "test-device" }), error =>
        {
            arrivals.Note("consent " + (error?.Message ?? "ok") + " allowed=" + ads.AdsAllowed);
            ads.LoadAndShowConsentFormIfRequired(formError =>
            {
                arrivals.Note("form " + (formError?.Message ?? "ok"));
                ads.Initialise(status =>
                {
                    arrivals.Note("initialised " + (status is not null));
                    ads.LoadRewarded("unit-rewarded", new AdRequest(), (ad, loadError) =>
                    {
                        arrivals.Note("loaded " + (loadError?.Message ?? "ok"));
                        rewarded = ad;
                    });
                });
            });
        });
        Assert.False(ads.AdsAllowed);
        host.RunUntil(() => rewarded is not null, 10);

        Assert.True(rewarded!.CanShow);
        rewarded.Closed += () => arrivals.Note("closed");
        rewarded.Show(reward => arrivals.Note("earned " + Num.Text(reward.Amount)));
        Assert.False(rewarded.CanShow);
        host.Step();

        Assert.Equal(new[] { "1 consent ok allowed=True", "2 form ok", "3 initialised True", "4 loaded ok", "5 earned 25", "5 closed" }, arrivals.Seen);
        Assert.Equal(
            new[] { "SetRaiseEventsOnMainThread", "UpdateConsentInfo", "LoadAndShowConsentFormIfRequired", "Initialise", "LoadRewarded", "RewardedShow" },
            host.Calls.Of("Ads").Select(c => c.Operation));
        Assert.Equal(0, ads.ConsentFormsShown);
    }

    [Theory]
    [InlineData(AdShowOutcome.Completed, "earned,closed")]
    [InlineData(AdShowOutcome.ClosedBeforeEarned, "closed,earned")]
    [InlineData(AdShowOutcome.ClosedWithoutReward, "closed")]
    [InlineData(AdShowOutcome.FailedToShow, "failed")]
    public void A_shown_rewarded_ad_ends_as_scripted(AdShowOutcome outcome, string expected)
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host);
        ads.QueueShows(outcome);
        var ad = LoadRewarded(host, ads);
        var seen = new List<string>();
        ad.Closed += () => seen.Add("closed");
        ad.FailedToShow += _ => seen.Add("failed");
        ad.Show(_ => seen.Add("earned"));
        host.Step(3);

        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void A_shown_ad_stays_on_screen_until_the_test_lets_the_player_close_it()
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host);
        var ad = (OfflineRewardedAd)LoadRewarded(host, ads);
        ads.Screens.Hold = true;
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show(_ => { });
        host.Step(20);
        Assert.True(ad.Showing);
        Assert.False(closed);

        Assert.True(ads.Screens.ReleaseNext());
        host.Step();
        Assert.True(closed);
        Assert.False(ad.Showing);
    }

    [Fact]
    public void Showing_an_ad_twice_fails_the_second_show_and_a_destroyed_ad_raises_nothing()
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host);
        IInterstitialAd? interstitial = null;
        ads.LoadInterstitial("unit-i", new AdRequest(), (ad, _) => interstitial = ad);
        host.Step();
        var errors = new List<AdError>();
        int closes = 0;
        interstitial!.FailedToShow += errors.Add;
        interstitial.Closed += () => closes++;
        interstitial.Show();
        interstitial.Show();
        host.Step();
        Assert.Equal(new[] { AdError.AlreadyShown }, errors);
        Assert.Equal(1, closes);

        var second = (OfflineRewardedAd)LoadRewarded(host, ads);
        second.Closed += () => closes++;
        second.Show(_ => closes += 100);
        second.Destroy();
        host.Step(2);
        Assert.Equal(1, closes);
    }

    // One row per full-screen kind: the load call, and what its callback makes of an answer.
    public static TheoryData<string, string, Action<OfflineAdsSdk, string, List<string>>> FullScreenLoads => new()
    {
        { "LoadInterstitial", "interstitial", (ads, unit, seen) => ads.LoadInterstitial(unit, new AdRequest(), (ad, error) =>
            seen.Add(ad is null ? "error " + error!.Message : ad is OfflineInterstitialAd { UnitId: var id } ? "interstitial " + id : "another kind")) },
        { "LoadRewarded", "rewarded", (ads, unit, seen) => ads.LoadRewarded(unit, new AdRequest(), (ad, error) =>
            seen.Add(ad is null ? "error " + error!.Message : ad is OfflineRewardedAd { UnitId: var id } ? "rewarded " + id : "another kind")) },
    };

    [Theory]
    [MemberData(nameof(FullScreenLoads))]
    public void Each_full_screen_kind_takes_its_scripted_result_when_called_and_tracks_only_the_ad_that_loaded(
        string operation, string kind, Action<OfflineAdsSdk, string, List<string>> load)
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host);
        ads.Replies.Hold = true;
        ads.SetLoadResult("unit-x", AdError.NoFill);
        var seen = new List<string>();

        load(ads, "unit-x", seen);
        // The result is taken at the call: clearing it now does not change the answer already held.
        ads.SetLoadResult("unit-x", null);
        load(ads, "unit-x", seen);

        Assert.Equal(new[] { operation, operation }, host.Calls.Of("Ads").Select(c => c.Operation));
        Assert.Equal(new[] { kind + " load unit-x", kind + " load unit-x" }, ads.Replies.HeldAnswers);
        Assert.Empty(seen);
        ads.Replies.ReleaseAll();
        host.Step();
        Assert.Equal(new[] { "error No fill.", kind + " unit-x" }, seen);
        Assert.Single(ads.LoadedAds);
    }

    [Fact]
    public void Load_results_are_scripted_per_unit_queued_first_then_standing()
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host);
        var boom = new AdError(2, "network");
        ads.QueueLoadResults("unit-a", AdError.NoFill, null);
        ads.SetLoadResult("unit-a", boom);
        var results = new List<string>();
        void Load(string unit) => ads.LoadInterstitial(unit, new AdRequest(), (ad, error) =>
            results.Add(unit + ":" + (ad is null ? error!.Message : "ad")));

        Load("unit-a");
        Load("unit-b");
        Load("unit-a");
        Load("unit-a");
        host.Step();

        Assert.Equal(new[] { "unit-a:No fill.", "unit-b:ad", "unit-a:ad", "unit-a:network" }, results);
        Assert.Equal(2, ads.LoadedAds.Count);
    }

    [Fact]
    public void A_required_consent_form_allows_ads_only_once_the_player_answers_it()
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host) { ConsentFormRequired = true, ConsentFormError = new AdError(7, "form closed"), PrivacyOptions = PrivacyOptionsRequirement.Required };
        AdError? formError = null;
        Assert.Equal(PrivacyOptionsRequirement.Unknown, ads.PrivacyOptionsRequirement);

        ads.UpdateConsentInfo(new ConsentRequest(), _ => { });
        host.Step();
        Assert.False(ads.AdsAllowed);
        Assert.Equal(PrivacyOptionsRequirement.Required, ads.PrivacyOptionsRequirement);

        ads.LoadAndShowConsentFormIfRequired(e => formError = e);
        host.Step();
        Assert.Equal("form closed", formError?.Message);
        Assert.False(ads.AdsAllowed);

        ads.ConsentFormError = null;
        ads.LoadAndShowConsentFormIfRequired(e => formError = e);
        host.Step();
        Assert.Null(formError);
        Assert.True(ads.AdsAllowed);
        Assert.Equal(2, ads.ConsentFormsShown);
    }

    [Fact]
    public void A_failed_consent_update_or_initialisation_answers_with_the_error_or_null()
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host) { ConsentUpdateError = new AdError(1, "offline"), InitialiseFails = true };
        AdError? consent = null;
        AdsInitStatus? status = new(Array.Empty<string>());

        ads.UpdateConsentInfo(new ConsentRequest(), e => consent = e);
        ads.Initialise(s => status = s);
        host.Step();

        Assert.Equal("offline", consent?.Message);
        Assert.False(ads.AdsAllowed);
        Assert.Equal(PrivacyOptionsRequirement.Unknown, ads.PrivacyOptionsRequirement);
        Assert.Null(status);
        Assert.False(ads.Initialised);
    }

    [Theory]
    // screen pixels, dpi, expected width dp, height dp, landscape, height pixels
    [InlineData(1920, 1080, 320f, 960, 81, true, 162f)]
    [InlineData(1080, 1920, 320f, 540, 90, false, 180f)]
    [InlineData(640, 360, 0f, 640, 54, true, 54f)]
    public void The_anchored_banner_spans_the_screen_width_in_the_current_orientation(int width, int height, float dpi, int widthDp, int heightDp, bool landscape, float heightPixels)
    {
        using var host = new TestHost();
        host.Device.PixelWidth = width;
        host.Device.PixelHeight = height;
        host.Device.DotsPerInch = dpi;
        var ads = new OfflineAdsSdk(host);

        var size = ads.FullWidthAnchoredSize();
        var banner = ads.CreateBanner("unit-banner", size, AdPosition.Bottom);

        Assert.Equal(new AdSize(widthDp, heightDp, Adaptive: true, Landscape: landscape), size);
        Assert.Equal(heightPixels, banner.HeightPixels);
    }

    [Fact]
    public void A_banner_raises_its_load_events_and_keeps_its_visibility_and_position()
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host) { PaidPerImpression = new AdValue(1500, "EUR", 3) };
        ads.QueueLoadResults("unit-banner", AdError.NoFill);
        var banner = (OfflineBannerAd)ads.CreateBanner("unit-banner", AdSize.Banner, AdPosition.Bottom);
        var seen = new List<string>();
        banner.Loaded += () => seen.Add("loaded");
        banner.LoadFailed += e => seen.Add("failed " + e.Message);
        banner.Paid += v => seen.Add("paid " + Num.Text(v.Micros));

        banner.Load(new AdRequest());
        host.Step();
        banner.Load(new AdRequest());
        banner.Show();
        banner.SetPosition(AdPosition.Top);
        host.Step();
        Assert.Equal(new[] { "failed No fill.", "loaded", "paid 1500" }, seen);
        Assert.True(banner.IsLoaded && banner.Visible);
        Assert.Equal(AdPosition.Top, banner.Position);

        banner.Load(new AdRequest());
        banner.Dispose();
        host.Step();
        Assert.Equal(3, seen.Count);
        Assert.False(banner.Visible);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_close_still_arrives()
    {
        using var host = new TestHost();
        var ads = new OfflineAdsSdk(host);
        var ad = LoadRewarded(host, ads);
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show(_ => throw new InvalidOperationException("reward handler broke"));

        var failure = Assert.Throws<ScriptFailureException>(() => host.Step());
        Assert.Contains("reward handler broke", failure.ToString());
        Assert.True(closed);
    }

    [Fact]
    public void Each_host_gets_its_own_shared_sdk()
    {
        using var first = new TestHost();
        var a = IAdsSdk.Shared;
        Assert.Same(a, IAdsSdk.Shared);
        using var second = new TestHost();

        Assert.NotSame(a, IAdsSdk.Shared);
        var installed = new OfflineAdsSdk(second) { InitialiseFails = true };
        IAdsSdk.Shared = installed;
        Assert.Same(installed, IAdsSdk.Shared);
    }
}
