/*
 * Drives the prompt with simulated taps and game time, while a LocalAnalytics installed as the
 * shared instance collects its reports. A test loads Home, makes an offer through TryActive,
 * presses buttons by node name, and reads back the settings key, the events and the recorded link
 * calls. Offers are spaced by game time and closing takes time too, so the order of waits and
 * presses matters.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The rate prompt of "Home": when an offer shows it, and the answer it stores.</summary>
public sealed class RateUsPopupTests : IDisposable
{
    private readonly GameHarness game = new();

    private readonly LocalAnalytics analytics;

    public RateUsPopupTests()
    {
        analytics = new LocalAnalytics(game.Host);
        IAnalytics.Shared = analytics;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The prompt is part of Home, so Instance may only be read after the screen has been shown.
    /// </summary>
    private RateUsPopup LoadHome()
    {
        game.ShowHome();
        return RateUsPopup.Instance;
    }

    /// <summary>Game time passes in quarter seconds (exact in binary, under the frame cap), so offers land at exact distances.</summary>
    private void Wait(double seconds)
    {
        double delta = game.Host.FrameDelta;
        game.Host.FrameDelta = 0.25;
        game.Host.RunFor(seconds);
        // The normal frame length is restored so that later taps and fades do not run in
        // quarter-second jumps.
        game.Host.FrameDelta = delta;
    }

    private void Press(RateUsPopup prompt, string button) =>
        Finger.Tap(game.Host, prompt.cvGroup!.Node.FindChild(button)!);

    /// <summary>
    /// Filters on the store address, so other links that were opened do not count.
    /// </summary>
    private int StorePagesOpened() => game.Host.Calls.Of("App", "OpenLink").Count(c => Equals(c.Args[0], BuildSettings.StorePageUrl));

    /// <summary>
    /// The press and the 0.3 s of closing come on top of the given distance. 540 therefore stays
    /// below ten minutes and keeps the first tag, while 600 passes them.
    /// </summary>
    [Theory]
    [InlineData(540, "first")]
    [InlineData(600, "second")]
    public void A_second_offer_shows_only_once_the_buffer_has_passed_since_the_first(int secondsApart, string shownTag)
    {
        var prompt = LoadHome();
        prompt.TryActive("first", false);
        Assert.True(prompt.IsActive);
        Press(prompt, "ButtonLater");
        game.Host.RunFor(0.3f);
        Assert.False(prompt.IsActive);

        Wait(secondsApart);
        prompt.TryActive("second", false);

        Assert.Equal(shownTag, prompt.Tag);
        Assert.Equal(shownTag == "second", prompt.IsActive);
        // Choosing later stores no answer, which is why a further offer can still appear.
        Assert.False(game.Settings.Has(RateUsPopup.saveKey));
    }

    [Fact]
    public void The_first_offer_waits_for_the_buffer_counted_from_minus_600_seconds_of_game_time()
    {
        // "Home" and the prompt start 300 s into the run; a 20-minute buffer then ends at 600 s of game time.
        Wait(300);
        var prompt = LoadHome();
        prompt.bufferTimeInMinutes = 20;
        // Subtracting the fraction lands on a whole second: at 300.5 the wait is 289.5 and ends at
        // 590. The check below guards against a slow load pushing this past 600.
        Wait(290 - GameTime.Now % 1);
        Assert.True(GameTime.Now < 600f);
        prompt.TryActive("early", false);
        Assert.False(prompt.IsActive);

        // Twelve seconds carry the clock from about 590 over the limit at 600, as 20 minutes
        // counted from -600 end there.
        Wait(12);
        prompt.TryActive("in_time", false);

        Assert.True(prompt.IsActive);
        Assert.Equal("in_time", prompt.Tag);
    }

    [Fact]
    public void Rating_stores_the_answer_reports_the_tag_and_opens_the_store_page_and_later_offers_stay_hidden()
    {
        var prompt = LoadHome();
        prompt.TryActive("rate_on_win_stage_3", false);
        game.Player.UntilUp(prompt.cvGroup!.Node).Must();

        Press(prompt, "ButtonRate");

        // The fallback "absent" would be returned if the press had stored nothing.
        Assert.Equal("", game.Settings.ReadString(RateUsPopup.saveKey, "absent"));
        var report = Assert.Single(analytics.Events, e => e.Name == "user_rate_us");
        Assert.Equal("rate_on_win_stage_3", report["rate_type"]);
        // The answer and the report are immediate, but the store page opens only later, within the
        // next half second.
        Assert.Equal(0, StorePagesOpened());
        game.Host.RunFor(0.5f);
        Assert.Equal(1, StorePagesOpened());
        Assert.False(prompt.IsActive);
        Assert.Equal(0f, prompt.cvGroup!.Alpha);
        Assert.False(prompt.cvGroup.BlocksInput);

        // 700 s exceed the ten-minute buffer, so this refusal comes from the stored answer and not
        // from the timer. The manual call below shows the prompt in spite of that answer.
        Wait(700);
        prompt.TryActive("rate_login_bonus", false);
        Assert.False(prompt.IsActive);
        UIManager.Instance!.ShowRateUsPopUp();
        Assert.True(prompt.IsActive);
        Assert.Equal("rate_manually", prompt.Tag);
    }

    [Fact]
    public void Pressing_rate_twice_quickly_reports_twice_and_opens_the_store_once()
    {
        var prompt = LoadHome();
        prompt.TryActive("rate_manually", true);
        game.Player.UntilUp(prompt.cvGroup!.Node).Must();

        // Both presses land before the prompt has closed, so each is reported, yet the delayed
        // opening of the store happens once.
        Press(prompt, "ButtonRate");
        Press(prompt, "ButtonRate");
        game.Host.RunFor(0.5f);

        Assert.Equal(2, analytics.Events.Count(e => e.Name == "user_rate_us"));
        Assert.Equal(1, StorePagesOpened());
    }
}
