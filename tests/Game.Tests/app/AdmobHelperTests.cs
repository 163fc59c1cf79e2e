/*
 * Drives the static AdmobHelper against an offline ads SDK and checks consent, start-up, loading,
 * showing, expiry and the switches that turn ads off. A test makes a GameHarness, installs the SDK
 * double through InstallAds, sets device, switch or consent conditions, and only then starts the
 * ads, since those conditions decide which slots are made. Answers from the SDK arrive on later
 * host frames, so the Step calls between the asserts are part of what is checked. Requests are
 * counted from the host's call record, which shows a reload or a suppressed duplicate that the
 * helper's own flags would not.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class AdmobHelperTests
{
    private const string RewardUnit = "test/rewarded";
    private const string InterUnit = "test/inter";
    private const string BannerUnit = "test/banner";

    /// <summary>
    /// Puts the double in the shared SDK slot, so it has to run before the ads are started. The
    /// returned object is the handle for scripting consent, load and show outcomes.
    /// </summary>
    private static OfflineAdsSdk InstallAds(GameHarness game)
    {
        var ads = new OfflineAdsSdk(game.Host);
        IAdsSdk.Shared = ads;
        return ads;
    }

    /// <summary>The game's start-up call with the given units, stepped until consent and the SDK start have answered.</summary>
    private static void StartAds(GameHarness game, string? banner = null, string[]? inters = null, string[]? rewards = null)
    {
        // Without a rewards argument there is still one rewarded unit, so slot 0 exists even in
        // tests that only ask for a banner or interstitials.
        AdmobHelper.Init(banner, inters, rewards ?? new[] { RewardUnit }, null, null);
        // Consent answers on the first frame and the SDK start on the second, which leaves one
        // frame to spare when no form is shown.
        game.Host.Step(3);
    }

    /// <summary>
    /// Pins a remote switch to the text "true" and makes that config the default before
    /// FirebaseHelper starts. It is called ahead of StartAds because the switches take effect when
    /// the ad slots are made.
    /// </summary>
    private static void TurnOnSwitch(GameHarness game, string key)
    {
        var rc = new OfflineRemoteConfig(game.Host);
        rc.PinValue(key, "true", ValueOrigin.Fetched);
        IRemoteConfig.Default = rc;
        FirebaseHelper.Init(false);
    }

    /// <summary>
    /// Counts the recorded SDK requests of one kind since this harness was made, whether or not
    /// they succeeded.
    /// </summary>
    private static int CallsOf(GameHarness game, string operation) => game.Host.Calls.Of("Ads", operation).Count();

    // ---- consent and start-up ----

    [Fact]
    public void Consent_comes_first_then_the_SDK_starts_and_makes_the_rewarded_slots_unloaded()
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);

        // Init is called directly instead of through StartAds, so that the state can be looked at
        // between the frames.
        AdmobHelper.Init(null, null, new[] { RewardUnit }, null, null);

        var consent = Assert.Single(game.Host.Calls.Of("Ads", "UpdateConsentInfo"));
        Assert.Equal(new object?[] { false, "SIMULATOR" }, consent.Args);
        Assert.False(AdmobHelper.CanStartGame);
        Assert.Equal(0, CallsOf(game, "Initialise"));
        game.Host.Step();
        Assert.True(AdmobHelper.CanStartGame);
        Assert.True(ads.RaisesEventsOnMainThread);
        Assert.True(ads.PausesAppInBackground);
        // The consent answer already lets the game start, while the SDK start it set off is still
        // waiting for its own answer one frame later.
        Assert.False(AdmobHelper.IsInitialized);
        game.Host.Step();

        Assert.True(AdmobHelper.IsInitialized);
        Assert.Equal(1, CallsOf(game, "Initialise"));
        Assert.Single(AdmobHelper.rewardeds);
        Assert.Empty(AdmobHelper.interstitials);
        Assert.Null(AdmobHelper.banner);
        // Start-up makes the slot but requests no ad, which is why the other tests call LoadReward
        // themselves.
        Assert.Equal(0, CallsOf(game, "LoadRewarded"));
    }

    /// <summary>
    /// The rows are: no form needed, form accepted, form refused, and consent update failed. In the
    /// last one the player would allow ads, yet the SDK stays off because the update never
    /// succeeded; the game may start all the same.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 0, true)]
    [InlineData(false, true, true, 1, true)]
    [InlineData(false, true, false, 1, false)]
    [InlineData(true, false, true, 0, false)]
    public void Every_consent_outcome_lets_the_game_start_and_ads_follow_what_was_allowed(
        bool updateFails, bool formRequired, bool playerAllows, int formsShown, bool sdkStarted)
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        if (updateFails) ads.ConsentUpdateError = new AdError(2, "offline");
        ads.ConsentFormRequired = formRequired;
        ads.PlayerAllowsAds = playerAllows;

        StartAds(game);

        Assert.True(AdmobHelper.CanStartGame);
        Assert.Equal(formsShown, ads.ConsentFormsShown);
        Assert.Equal(sdkStarted, AdmobHelper.IsInitialized);
        Assert.Equal(sdkStarted ? 1 : 0, CallsOf(game, "Initialise"));
    }

    [Fact]
    public void A_failed_SDK_start_is_tried_again_by_the_next_call_and_a_succeeded_one_is_not()
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        ads.InitialiseFails = true;
        StartAds(game);
        Assert.False(AdmobHelper.IsInitialized);

        ads.InitialiseFails = false;
        // The retry goes straight to InitAdmob, with consent already settled by StartAds. The
        // first call here succeeds and the second must do nothing, so the record ends at two
        // starts: the failed one and its retry.
        AdmobHelper.InitAdmob(null, null, new[] { RewardUnit }, null, null);
        game.Host.Step();
        AdmobHelper.InitAdmob(null, null, new[] { RewardUnit }, null, null);
        game.Host.Step();

        Assert.True(AdmobHelper.IsInitialized);
        Assert.Equal(2, CallsOf(game, "Initialise"));
    }

    /// <summary>
    /// 1535 and 1536 sit on either side of the memory limit, so the limit itself still gets ads.
    /// The third row has ample memory, which leaves the switch as the only reason for refusal.
    /// </summary>
    [Theory]
    [InlineData(1535, false, false)]
    [InlineData(1536, false, true)]
    [InlineData(4096, true, false)]
    public void Weak_devices_and_the_remote_switch_get_no_rewarded_ads(int ramMB, bool switchOn, bool hasAds)
    {
        using var game = new GameHarness();
        // Memory is set before the start because a weak device is refused at slot creation: the
        // list of rewarded ads stays empty rather than holding an ad that cannot load.
        game.Host.Device.RamMB = ramMB;
        InstallAds(game);
        if (switchOn) TurnOnSwitch(game, "disable_ad_reward");
        StartAds(game);

        AdmobHelper.LoadReward(0);
        game.Host.Step();
        Assert.Equal(hasAds, AdmobHelper.HasReward(0));
        var answers = new List<bool>();
        AdmobHelper.ShowReward(0, answers.Add);

        // A shown ad answers when it closes; without one the answer is false at once.
        Assert.Equal(hasAds ? Array.Empty<bool>() : new[] { false }, answers);
        Assert.Equal(hasAds ? 1 : 0, AdmobHelper.rewardeds.Count);
    }

    // ---- rewarded ads ----

    [Fact]
    public void Rewarded_ad_loads_shows_closes_with_the_reward_and_reloads_at_once()
    {
        using var game = new GameHarness();
        InstallAds(game);
        StartAds(game);
        Assert.False(AdmobHelper.HasReward(0));

        AdmobHelper.LoadReward(0);
        // The second request comes while the first is still under way and must be swallowed, hence
        // the single LoadRewarded call below.
        AdmobHelper.LoadReward(0);
        Assert.False(AdmobHelper.HasReward(0));
        game.Host.Step();
        Assert.True(AdmobHelper.HasReward(0));
        Assert.Equal(1, CallsOf(game, "LoadRewarded"));

        var answers = new List<bool>();
        AdmobHelper.ShowReward(0, answers.Add);
        // Showing only opens the ad; the answer waits for the close, which the next frame brings.
        Assert.Empty(answers);
        game.Host.Step();

        Assert.Equal(new[] { true }, answers);
        // The reload is requested in the same frame as the close, but its result needs one more
        // frame, so there is a short gap in which no ad is ready.
        Assert.Equal(2, CallsOf(game, "LoadRewarded"));
        Assert.False(AdmobHelper.HasReward(0));
        game.Host.Step();
        Assert.True(AdmobHelper.HasReward(0));
    }

    [Theory]
    [InlineData(AdShowOutcome.ClosedBeforeEarned)]
    [InlineData(AdShowOutcome.ClosedWithoutReward)]
    [InlineData(AdShowOutcome.FailedToShow)]
    public void An_ad_that_ends_without_a_reward_reports_false_reloads_and_the_caller_still_grants(AdShowOutcome outcome)
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        StartAds(game);
        AdmobHelper.LoadReward(0);
        game.Host.Step();
        // The outcome is queued after loading and before showing, and applies to the next show.
        ads.QueueShows(outcome);
        // The callers (revive, ad-priced offers) grant whatever the flag says.
        int granted = 0;
        var flags = new List<bool>();

        AdmobHelper.ShowReward(0, earned =>
        {
            flags.Add(earned);
            granted++;
        });
        game.Host.Step();

        Assert.Equal(new[] { false }, flags);
        // Exactly one call matters as much as the flag: a caller that grants on the callback would
        // pay out twice if a failed show answered twice, and not at all if it stayed silent.
        Assert.Equal(1, granted);
        Assert.Equal(2, CallsOf(game, "LoadRewarded"));
    }

    [Fact]
    public void The_next_show_reports_its_own_reward_not_the_last_one()
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        StartAds(game);
        AdmobHelper.LoadReward(0);
        game.Host.Step();
        var flags = new List<bool>();
        AdmobHelper.ShowReward(0, flags.Add);
        // The first frame closes the ad and requests the reload, the second completes it. With one
        // frame only, the next show would find no ad and report false for the wrong reason.
        game.Host.Step(2);

        ads.QueueShows(AdShowOutcome.ClosedWithoutReward);
        AdmobHelper.ShowReward(0, flags.Add);
        game.Host.Step();

        // The earned reward of the first show must not carry over: true followed by false proves
        // that the flag starts afresh.
        Assert.Equal(new[] { true, false }, flags);
    }

    [Theory]
    [InlineData(59, true)]
    [InlineData(60, false)]
    public void A_loaded_ad_expires_after_an_hour_on_the_device_clock(int minutes, bool canShow)
    {
        using var game = new GameHarness();
        InstallAds(game);
        StartAds(game);
        AdmobHelper.LoadReward(0);
        game.Host.Step();
        // The advance stops 0.02 seconds short of the full minutes and a frame follows it. The 60
        // row therefore stands at 59:59.98 plus that frame, right at the limit, while the 59 row
        // is a minute clear of it.
        game.Clock.Advance(TimeSpan.FromMinutes(minutes) - TimeSpan.FromSeconds(0.02));
        game.Host.Step();

        Assert.Equal(canShow, AdmobHelper.HasReward(0));
        var flags = new List<bool>();
        AdmobHelper.ShowReward(0, flags.Add);

        if (canShow)
        {
            Assert.Empty(flags);
            Assert.Equal(1, CallsOf(game, "LoadRewarded"));
        }
        else
        {
            // An expired ad counts as missing: the caller hears false at once, and the same call
            // requests a replacement, which is ready one frame later.
            Assert.Equal(new[] { false }, flags);
            Assert.Equal(2, CallsOf(game, "LoadRewarded"));
            game.Host.Step();
            Assert.True(AdmobHelper.HasReward(0));
        }
    }

    [Fact]
    public void A_failed_load_leaves_the_ad_unloaded_until_the_next_load()
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        StartAds(game);
        // Only one failure is queued for this unit, so the second LoadReward further down
        // succeeds.
        ads.QueueLoadResults(RewardUnit, AdError.NoFill);
        var errors = new List<AdError?>();
        AdmobHelper.rewardeds[0].OnFailedToLoad = errors.Add;

        AdmobHelper.LoadReward(0);
        // Five frames leave room for an automatic retry to show itself; the count of one below
        // proves that there is none.
        game.Host.Step(5);
        Assert.Equal(new[] { AdError.NoFill }, errors);
        Assert.False(AdmobHelper.HasReward(0));
        // The loading mark has to be cleared on failure as well, so that the slot does not look
        // busy when the next load is asked for.
        Assert.False(AdmobHelper.rewardeds[0].IsLoading);
        Assert.Equal(1, CallsOf(game, "LoadRewarded"));

        AdmobHelper.LoadReward(0);
        game.Host.Step();

        Assert.Equal(2, CallsOf(game, "LoadRewarded"));
        Assert.True(AdmobHelper.HasReward(0));
    }

    /// <summary>
    /// With a single slot the only valid index is 0, so 1 is just past the end and -1 just before
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void An_index_without_an_ad_answers_false_at_once(int index)
    {
        using var game = new GameHarness();
        InstallAds(game);
        StartAds(game);
        // Slot 0 is loaded on purpose, so the false answers below come from the index and not from
        // a lack of ads.
        AdmobHelper.LoadReward(0);
        game.Host.Step();
        var flags = new List<bool>();

        AdmobHelper.LoadReward(index);
        AdmobHelper.ShowReward(index, flags.Add);
        // No interstitial units were given, so even index 0 is out of range here.
        AdmobHelper.ShowInter(0, flags.Add);

        Assert.False(AdmobHelper.HasReward(index));
        Assert.False(AdmobHelper.HasInter(0));
        Assert.Equal(new[] { false, false }, flags);
        // The one request is the valid load of slot 0; the bad index sent nothing.
        Assert.Equal(1, CallsOf(game, "LoadRewarded"));
    }

    // ---- interstitials and banners ----

    [Theory]
    [InlineData(AdShowOutcome.Completed, true)]
    [InlineData(AdShowOutcome.FailedToShow, false)]
    public void Interstitial_reports_a_close_as_completed_and_a_failed_show_as_not(AdShowOutcome outcome, bool expected)
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        StartAds(game, inters: new[] { InterUnit });
        AdmobHelper.LoadInter(0);
        game.Host.Step();
        Assert.True(AdmobHelper.HasInter(0));
        ads.QueueShows(outcome);
        var flags = new List<bool>();

        AdmobHelper.ShowInter(0, flags.Add);
        game.Host.Step();

        Assert.Equal(new[] { expected }, flags);
        // The second request is the automatic reload, which follows a failed show as well as a
        // normal close.
        Assert.Equal(2, CallsOf(game, "LoadInterstitial"));
        // The used ad must also be destroyed, recorded with its unit as the first argument, or
        // spent ads would pile up with each reload.
        Assert.Contains(game.Host.Calls.Of("Ads", "InterstitialDestroy"), r => InterUnit.Equals(r.Args[0]));
    }

    [Fact]
    public void Interstitial_switch_turns_them_off()
    {
        using var game = new GameHarness();
        InstallAds(game);
        TurnOnSwitch(game, "disable_ad_inter");

        StartAds(game, inters: new[] { InterUnit });

        Assert.Empty(AdmobHelper.interstitials);
        // The rewarded slot comes from the default unit in StartAds and shows that this switch
        // leaves the other ad kind alone.
        Assert.Single(AdmobHelper.rewardeds);
    }

    [Fact]
    public void Banner_loaded_while_not_wanted_stays_hidden_and_shows_and_hides_on_request()
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        StartAds(game, banner: BannerUnit);
        // The banner view exists as soon as the SDK has started, before anything is loaded into
        // it.
        var view = Assert.Single(ads.Banners);
        Assert.Equal(AdPosition.Bottom, view.Position);
        Assert.True(view.Size.Adaptive);

        AdmobHelper.LoadBanner();
        game.Host.Step();
        Assert.True(view.IsLoaded);
        // Loading and showing are separate: a finished load must not put a banner on screen that
        // nobody has asked for.
        Assert.False(view.Visible);

        AdmobHelper.ShowBanner();
        Assert.True(view.Visible);
        Assert.True(AdmobHelper.IsBannerShowing);
        AdmobHelper.SetBannerPosition(AdPosition.Top);
        Assert.Equal(AdPosition.Top, view.Position);
        AdmobHelper.HideBanner();
        Assert.False(view.Visible);
        Assert.False(AdmobHelper.IsBannerShowing);
    }

    [Fact]
    public void Banner_switch_makes_no_banner()
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        TurnOnSwitch(game, "disable_ad_banner");

        StartAds(game, banner: BannerUnit);
        // Asking for a banner that was never made must neither throw nor mark one as showing.
        AdmobHelper.ShowBanner();

        Assert.Empty(ads.Banners);
        Assert.False(AdmobHelper.IsBannerShowing);
    }

    // ---- privacy options ----

    [Theory]
    [InlineData(null, null)]
    [InlineData("form broke", "form broke")]
    public void Privacy_form_is_logged_and_passes_on_its_error_message(string? error, string? expected)
    {
        using var game = new GameHarness();
        var ads = InstallAds(game);
        ads.PrivacyOptions = PrivacyOptionsRequirement.Required;
        if (error is not null) ads.PrivacyFormError = new AdError(9, error);
        StartAds(game);
        // Collecting the messages tells a callback with null, meaning no error, from a callback
        // that never came: the first row expects one entry that is null.
        var messages = new List<string?>();

        AdmobHelper.ShowPrivacyOptionsForm(messages.Add);
        game.Host.Step();

        Assert.True(AdmobHelper.IsPrivacyOptionsRequired());
        Assert.True(game.Host.Captured.Contains("Showing privacy options form."));
        Assert.Equal(new[] { expected }, messages);
    }

    [Fact]
    public void A_new_run_starts_with_no_ads()
    {
        // The helper's state is static and would outlive a harness. The first run is ended before
        // the second begins, so anything left over would show in the asserts below.
        using (var first = new GameHarness())
        {
            InstallAds(first);
            StartAds(first);
            Assert.True(AdmobHelper.CanStartGame);
        }
        using var game = new GameHarness();
        InstallAds(game);

        Assert.False(AdmobHelper.CanStartGame);
        Assert.False(AdmobHelper.IsInitialized);
        Assert.Empty(AdmobHelper.rewardeds);
    }
}
