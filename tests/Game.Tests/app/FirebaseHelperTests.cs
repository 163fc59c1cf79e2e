/*
 * Drives the remote config helper against an offline service whose values, failures and timing the
 * tests set by hand. A test opens a harness, installs the service as the default, prepares its
 * answers, and then calls Init, which starts the fetch. Answers cross to the main thread, so
 * handlers run only during a later Step of the host. The helper's events are static, and the last
 * test checks that handlers do not carry over from one harness to the next.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class FirebaseHelperTests
{
    /// <summary>
    /// Called before Init so that the helper's fetch goes to this service; the caller keeps the
    /// returned object to set its values and failures.
    /// </summary>
    private static OfflineRemoteConfig InstallRemoteConfig(GameHarness game)
    {
        var rc = new OfflineRemoteConfig(game.Host);
        IRemoteConfig.Default = rc;
        return rc;
    }

    /// <summary>Counts the two results and checks that each arrives on the main thread.</summary>
    private sealed class Results
    {
        public int Fetched;
        public int Failed;
        public bool OffMainThread;

        /// <summary>
        /// Create it before the step that delivers the result, or the event goes uncounted. The
        /// flag is combined with |=, so one call off the main thread is remembered even if later
        /// ones are on it.
        /// </summary>
        public Results(GameHarness game)
        {
            FirebaseHelper.OnRemoteConfigFetched += () =>
            {
                OffMainThread |= !game.Host.IsMainThread;
                Fetched++;
            };
            FirebaseHelper.OnRemoteConfigFailed += () =>
            {
                OffMainThread |= !game.Host.IsMainThread;
                Failed++;
            };
        }
    }

    [Fact]
    public void Getters_before_init_give_the_callers_default()
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        // The service already holds "false", yet the getter must return the caller's true: before
        // Init it does not ask the service.
        rc.PinValue("enable_story", "false", ValueOrigin.Fetched);

        Assert.True(FirebaseHelper.RemoteConfig.GetBool("enable_story", true));
        Assert.Equal(7L, FirebaseHelper.RemoteConfig.GetLong("count", 7));
        Assert.Equal(2.5, FirebaseHelper.RemoteConfig.GetDouble("rate", 2.5));
        Assert.Equal("x", FirebaseHelper.RemoteConfig.GetString("name", "x"));
    }

    [Fact]
    public void Fetched_values_reach_the_handler_only_through_the_main_thread()
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        rc.SetServerValue("enable_voice", "false");
        rc.SetServerValue("count", "42");
        rc.SetServerValue("rate", "0.25");
        rc.SetServerValue("name", "spring");
        var results = new Results(game);
        // Holding the answer splits its arrival from its delivery. Five steps pass with nothing to
        // deliver, the release lets one answer go, the handler count is still 0, and only the next
        // step raises it to 1.
        rc.Answers.Hold = true;

        FirebaseHelper.Init(false);
        game.Host.Step(5);
        Assert.Equal(1, rc.Answers.ReleaseAll());
        Assert.Equal(0, results.Fetched);
        game.Host.Step();

        Assert.Equal(1, results.Fetched);
        Assert.Equal(0, results.Failed);
        Assert.False(results.OffMainThread);
        Assert.False(FirebaseHelper.RemoteConfig.GetBool("enable_voice", true));
        Assert.Equal(42L, FirebaseHelper.RemoteConfig.GetLong("count", 0));
        Assert.Equal(0.25, FirebaseHelper.RemoteConfig.GetDouble("rate", 0));
        Assert.Equal("spring", FirebaseHelper.RemoteConfig.GetString("name", ""));
    }

    /// <summary>
    /// Three ways to end without new values: the fetch throws, the server has nothing, or its
    /// values were already applied by an earlier fetch.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void A_fetch_that_fails_or_applies_nothing_raises_only_the_failure_once(bool throws, bool serverHasValue, bool fetchedEarlier)
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        if (serverHasValue) rc.SetServerValue("enable_story", "false");
        if (fetchedEarlier)
        {
            // The same server values were applied before: this fetch brings nothing new.
            _ = rc.FetchThenApply();
            game.Host.Step();
        }
        if (throws) rc.FetchFailure = new InvalidOperationException("no network");
        var results = new Results(game);

        FirebaseHelper.Init(false);
        // Far more frames than one answer needs, so a second failure event would have time to show
        // up in the count.
        game.Host.Step(20);

        Assert.Equal(0, results.Fetched);
        Assert.Equal(1, results.Failed);
        Assert.False(results.OffMainThread);
    }

    [Fact]
    public void After_a_failed_fetch_getters_keep_the_services_defaults_else_the_callers()
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        rc.FetchFailure = new InvalidOperationException("no network");
        FirebaseHelper.Init(false);
        // The default is set after Init but before the step that brings the failure, and it must
        // survive it. No default exists for "enable_story", so that read falls through to the
        // caller's true.
        FirebaseHelper.RemoteConfig.SetDefaults(new Dictionary<string, object> { ["disable_ad_reward"] = true });
        game.Host.Step(3);

        Assert.True(FirebaseHelper.RemoteConfig.GetBool("disable_ad_reward", false));
        Assert.True(FirebaseHelper.RemoteConfig.GetBool("enable_story", true));
    }

    /// <summary>
    /// The caller's default is true, so the false in the third row can only come from the service.
    /// In the fourth row the same text is ignored because its origin is None, and "maybe" cannot be
    /// read as a bool.
    /// </summary>
    [Theory]
    [InlineData("true", ValueOrigin.Defaults, true)]
    [InlineData("1", ValueOrigin.Fetched, true)]
    [InlineData("false", ValueOrigin.Fetched, false)]
    [InlineData("false", ValueOrigin.None, true)]
    [InlineData("maybe", ValueOrigin.Fetched, true)]
    public void Bool_reads_take_the_services_value_unless_there_is_none_or_it_is_unreadable(string text, ValueOrigin origin, bool expected)
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        rc.PinValue("enable_story", text, origin);
        FirebaseHelper.Init(false);

        Assert.Equal(expected, FirebaseHelper.RemoteConfig.GetBool("enable_story", true));
    }

    [Fact]
    public void Unreadable_numbers_give_the_callers_default()
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        rc.PinValue("count", "lots", ValueOrigin.Fetched);
        // Made of digits but beyond the largest long (about 9.2e18), so overflow has to end in the
        // default just like the word "lots".
        rc.PinValue("huge", "99999999999999999999999", ValueOrigin.Fetched);
        FirebaseHelper.Init(false);

        Assert.Equal(3L, FirebaseHelper.RemoteConfig.GetLong("count", 3));
        Assert.Equal(3L, FirebaseHelper.RemoteConfig.GetLong("huge", 3));
        Assert.Equal(1.5, FirebaseHelper.RemoteConfig.GetDouble("count", 1.5));
    }

    [Fact]
    public void Dev_mode_drops_the_fetch_interval_and_keeps_the_time_out()
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        // Both settings start away from zero, so the test can tell the interval that Init(true)
        // resets from the time-out it must carry over.
        rc.Settings = new RemoteConfigSettings(TimeSpan.FromSeconds(20), TimeSpan.FromHours(12));

        FirebaseHelper.Init(true);

        Assert.Equal(TimeSpan.FromSeconds(20), rc.Settings.FetchTimeout);
        Assert.Equal(TimeSpan.Zero, rc.Settings.MinimumFetchInterval);
        Assert.Single(game.Host.Calls.Of("RemoteConfig", "FetchThenApply"));
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void Dependency_answer_arrives_on_the_main_thread(DependencyStatus status)
    {
        using var game = new GameHarness();
        var rc = InstallRemoteConfig(game);
        rc.Dependencies = status;
        rc.Answers.Hold = true;
        var answers = new List<(DependencyStatus Status, bool OnMain)>();

        FirebaseHelper.CheckDependencies(s => answers.Add((s, game.Host.IsMainThread)));
        // The release alone must not call back; the answer waits for the next step, whatever the
        // status is.
        rc.Answers.ReleaseAll();
        Assert.Empty(answers);
        game.Host.Step();

        Assert.Equal(new[] { (status, true) }, answers);
    }

    [Fact]
    public void Handlers_of_an_earlier_run_are_not_called()
    {
        int earlier = 0;
        // The first harness has to be disposed before the second opens, hence the block. Its
        // handler is still subscribed at that point, and no fetch is started in that run.
        using (var first = new GameHarness())
        {
            InstallRemoteConfig(first);
            FirebaseHelper.OnRemoteConfigFailed += () => earlier++;
        }
        using var game = new GameHarness();
        InstallRemoteConfig(game).FetchFailure = new InvalidOperationException("offline");
        var results = new Results(game);

        FirebaseHelper.Init(false);
        game.Host.Step(3);

        // Proves that the event did fire in the second run, without which the 0 for the earlier
        // handler would mean nothing.
        Assert.Equal(1, results.Failed);
        Assert.Equal(0, earlier);
    }
}
