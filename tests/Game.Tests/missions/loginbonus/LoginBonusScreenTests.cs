/*
 * Opens the login-bonus screen in a booted game and checks what the player gets from it: stored
 * states, gold, analytics events, queued patches and the effect on show. Boot writes a case's
 * settings before the game starts, because the check made on the way to home reads them. Opening
 * the screen then claims what is waiting, and the tests run frames until the effect's button can
 * be tapped.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The login-bonus screen on the real "Home": the tabs claim what waits as they show, with their grants, patches and effects.</summary>
public sealed class LoginBonusScreenTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private readonly LocalAnalytics analytics;
    private UIManager ui = null!;

    public LoginBonusScreenTests()
    {
        analytics = new LocalAnalytics(game.Host);
        // Put in place before Boot, so events from the boot and from the claims land in the same
        // list.
        IAnalytics.Shared = analytics;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The prepared settings have to be written before the boot, whose day check acts on them. With
    /// nothing prepared, the boot leaves day 0 of the seven-day bonus claimable.
    /// </summary>
    private void Boot(Action<MemorySettings>? prepare = null)
    {
        prepare?.Invoke(game.Settings);
        ui = game.BootToHomeScreen();
        // From here on patches stay queued, so those of a claim can be read however many frames
        // run after it.
        CloudSaver.Instance.debounceTime = 1e9f;
    }

    private LoginBonusManager Screen => (LoginBonusManager)ui.GetScene(typeof(LoginBonusManager))!;

    /// <summary>
    /// Read anew at each use, so an amount taken before opening the screen can be compared with the
    /// one after.
    /// </summary>
    private static int Gold => DataManager.DataItem!.GetItemData("gold")!.Quantity;

    /// <summary>
    /// Turns a slash path into a JSON path, online/cdb into online.cdb. A patch without that path
    /// selects null, which OfType drops.
    /// </summary>
    private List<JToken> Patches(string path) =>
        CloudSaver.Instance.Queued.Select(JObject.Parse).Select(p => p.SelectToken(path.Replace('/', '.'))).OfType<JToken>().ToList();

    [Fact]
    public void Opening_the_screen_claims_the_open_seven_day_day_at_once_and_plays_its_reward_after()
    {
        Boot();
        Assert.Equal(1, game.Settings.ReadInt(K.KEY_7DAY_REWARD + "0"));
        int gold = Gold;
        int commits = game.Settings.CommitCount;

        var screen = game.Open<LoginBonusManager>();

        // The claim is stored, granted and sent before any effect shows.
        Assert.Equal(2, game.Settings.ReadInt(K.KEY_7DAY_REWARD + "0"));
        Assert.Equal(gold + 500, Gold);
        Assert.Equal(0, game.Settings.ReadInt(K.KEY_NOTI_7DAY));
        Assert.Contains(Patches("online/cdb"), p => p.ToString(Newtonsoft.Json.Formatting.None) == """[{"id":0,"state":2}]""");
        Assert.Contains(analytics.Events, e => e.Name == "LNMD1");
        // The claim has to be committed by now and not merely written, so the reward and its state
        // do not hang on the effect being played to its end.
        Assert.True(game.Settings.CommitCount > commits);
        // Closing is held back until the effect's OK has been tapped; the button is checked again
        // after the tap.
        Assert.False(screen.btnCLose!.Interactable);

        // The effect takes a while to bring up its OK button, and a tap before that would find
        // nothing to press.
        game.Host.RunFor(2.7);
        var effect = screen.effectReward!;
        Assert.True(effect.Node.ActiveInTree);
        Assert.True(effect.btnOK!.Node.ActiveInTree);
        Finger.Tap(game.Host, effect.btnOK);
        game.Host.Step();

        Assert.False(effect.Node.ActiveInTree);
        Assert.True(screen.btnCLose.Interactable);
        // Counts the seven-day claims for the rate prompt; this one is the first.
        Assert.Equal(1, game.Settings.ReadInt(UI7DayBonus.KEY_SHOW_RATE));
    }

    [Fact]
    public void A_second_showing_of_the_seven_day_tab_claims_nothing()
    {
        Boot();
        var screen = game.Open<LoginBonusManager>();
        int gold = Gold;

        // The tab shows again with day 0 at state 2, so there is nothing left to claim: no more
        // gold and no second event.
        screen.UpdateCurrentTab();
        game.Host.Step();

        Assert.Equal(gold, Gold);
        Assert.Single(analytics.Events, e => e.Name.StartsWith("LNMD", StringComparison.Ordinal));
    }

    [Fact]
    public void Day_index_3_claimable_is_claimed_as_the_fourth_day()
    {
        Boot(s =>
        {
            // With the last login set to today, the boot's check finds no new day and leaves the
            // prepared states as they are.
            K.SaveDateTime(FakeClock.DefaultStart, K.KEY_LOGIN_LASTTIME);
            s.WriteInt(K.KEY_FIRSTTIME_LOGINBONUS, 1);
            // The window opened three days ago and has more than nine to run, so today is its
            // fourth day.
            K.SaveDateTime(FakeClock.DefaultStart.AddDays(-3), K.KEY_7DAY_TIME_START);
            K.SaveDateTime(FakeClock.DefaultStart.AddDays(9).AddHours(23), K.KEY_7DAY_TIME_END);
            for (int d = 0; d < 3; d++) s.WriteInt(K.KEY_7DAY_REWARD + Num.Text(d), 2);
            s.WriteInt(K.KEY_7DAY_REWARD + "3", 1);
            s.WriteInt(K.KEY_NOTI_7DAY, 1);
        });

        game.Open<LoginBonusManager>();

        Assert.Equal(2, game.Settings.ReadInt(K.KEY_7DAY_REWARD + "3"));
        // The event's number is the day index plus one: index 3 gives LNMD4, as index 0 gives
        // LNMD1.
        Assert.Contains(analytics.Events, e => e.Name == "LNMD4");
        Assert.False(K.Instance!.Noti7dayReward);
    }

    // The seventh day waits: the six before it claimed, the window still open.
    private static void SeventhDayOpen(MemorySettings s)
    {
        // Today's login time keeps the boot's check from stepping the run on or restarting it, so
        // day index 6 is still claimable when the screen opens.
        K.SaveDateTime(FakeClock.DefaultStart, K.KEY_LOGIN_LASTTIME);
        s.WriteInt(K.KEY_FIRSTTIME_LOGINBONUS, 1);
        K.SaveDateTime(FakeClock.DefaultStart.AddDays(-6), K.KEY_7DAY_TIME_START);
        K.SaveDateTime(FakeClock.DefaultStart.AddDays(6).AddHours(23), K.KEY_7DAY_TIME_END);
        for (int d = 0; d < 6; d++) s.WriteInt(K.KEY_7DAY_REWARD + Num.Text(d), 2);
        s.WriteInt(K.KEY_7DAY_REWARD + "6", 1);
        s.WriteInt(K.KEY_NOTI_7DAY, 1);
    }

    /// <summary>
    /// Looked up in the running game, so it can be read only after Boot.
    /// </summary>
    private static DataCharacter.CharacterData Glimmer => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("005")!;

    [Fact]
    public void The_character_day_opens_the_summon_result_which_unlocks_the_character_and_comes_back()
    {
        Boot(SeventhDayOpen);
        Assert.False(Glimmer.IsUnlocked);

        var screen = game.Open<LoginBonusManager>();
        game.Host.RunFor(2.7);
        var effect = screen.effectReward!;
        Assert.True(effect.textItem!.Node.ActiveInTree);
        Assert.Equal("Unlock Glimmer Card. Now!", effect.textItem.Text);
        Assert.True(effect.star!.ActiveInTree);
        // For this reward OK leads on to the summon result instead of just closing the effect.
        Finger.Tap(game.Host, effect.btnOK!);

        var result = game.UntilScreen<SummonGachaResult>();
        Assert.Same(result, ui.GetScene(typeof(SummonGachaResult)));
        Assert.True(Glimmer.IsUnlocked);
        // The unlock item is used up: none is left once the character is unlocked.
        Assert.Equal(0, DataManager.DataItem!.GetItemData("unlock_005")!.Quantity);
        Assert.True(screen.btnCLose!.Interactable);

        // Nothing is tapped here. The summon result returns to the login-bonus screen by itself
        // within these 20 seconds.
        game.Host.RunFor(20);
        Assert.Same(screen, ui.CurrentScene);
        Assert.False(result.buttonSummon!.Node.Active);
        // The screen has come back with the seventh day already claimed, so there is still just
        // the one event.
        Assert.Single(analytics.Events, e => e.Name.StartsWith("LNMD", StringComparison.Ordinal));
    }

    [Fact]
    public void An_owned_characters_reward_shows_no_text()
    {
        Boot(SeventhDayOpen);
        // The character has to be owned before the screen opens, since opening it makes the claim.
        Glimmer.UnlockCharacter(true);

        var screen = game.Open<LoginBonusManager>();
        game.Host.RunFor(2.7);

        var effect = screen.effectReward!;
        // A visible button shows that the effect is up; without it the missing text would prove
        // nothing.
        Assert.True(effect.btnOK!.Node.ActiveInTree);
        Assert.False(effect.textItem!.Node.ActiveInTree);
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]
    public void The_rate_prompt_is_offered_on_the_third_seven_day_claim_only(int claimsBefore, int stored, bool offered)
    {
        // Opening the screen makes one more claim. A count of 2 becomes 3 and brings the prompt,
        // while a count already at 3 stays there and brings none.
        Boot(s => s.WriteInt(UI7DayBonus.KEY_SHOW_RATE, claimsBefore));

        var screen = game.Open<LoginBonusManager>();
        game.Host.RunFor(2.7);

        Assert.True(screen.effectReward!.btnOK!.Node.ActiveInTree);
        Assert.Equal(stored, game.Settings.ReadInt(UI7DayBonus.KEY_SHOW_RATE));
        // An active popup is not enough: its tag has to show that the seven-day bonus asked for
        // it.
        Assert.Equal(offered, RateUsPopup.Instance.IsActive && RateUsPopup.Instance.Tag == UI7DayBonus.RateTag);
    }

    [Fact]
    public void A_claimed_monthly_today_shows_the_time_to_the_next_day_and_claims_nothing()
    {
        // 20:30 leaves three and a half hours to midnight, the value the countdown starts from.
        game.Clock.Set(new DateTime(2026, 1, 1, 20, 30, 0));
        Boot(s =>
        {
            s.WriteInt(K.KEY_7DAY_OFF, 1);
            K.SaveDateTime(new DateTime(2026, 1, 1, 20, 30, 0), K.KEY_LOGIN_LASTTIME);
            s.WriteInt(K.KEY_FIRSTTIME_LOGINBONUS, 1);
            // A next day of 1 together with day 0 at state 1 is a calendar whose current day has
            // been claimed.
            s.WriteInt(K.KEY_MONTHLY_NEXT_DAY_REWARD, 1);
            s.WriteInt(K.KEY_MONTHLY_DAY_REWARD + "0", 1);
        });
        int gold = Gold;

        game.Open<LoginBonusManager>();

        var month = UIMonthlyBonus.Instance!;
        var countdown = month.textRefreshTime!;
        Assert.True(countdown.Node.ActiveInTree);
        // Some seconds go by during the boot and the opening, so 03:30:00 has already dropped to
        // 03:29 or 03:28.
        Assert.Matches("^03:2[89]:[0-5][0-9]$", countdown.Text);
        Assert.True(month.Cells()[0].receivedSymbol!.Node.ActiveInTree);
        Assert.Equal(gold, Gold);
        Assert.Empty(Patches("online/cmb"));
    }

    [Fact]
    public void The_entry_badge_counts_a_seven_day_day_a_monthly_day_and_a_reached_chest()
    {
        Boot();
        var badge = ui.GetScene(typeof(HomeManager))!.Node.FindDescendant("ButtonLoginBonus")!.ScriptsBelow<LoginBonusNoti>().Single();
        // The badge recounts once a second, so it needs a little more than one to show a change.
        game.Host.RunFor(1.1);
        Assert.Equal("2", badge.textNum!.Text);

        // The first chest is reached after five minutes of play.
        double delta = game.Host.FrameDelta;
        // Quarter seconds add up without rounding, so the 301 seconds of play are counted in full.
        // The former frame length is put back for the badge.
        game.Host.FrameDelta = 0.25;
        game.Host.RunFor(LoginBonusController.TARGET_TIME_PLAY[0] + 1);
        game.Host.FrameDelta = delta;
        game.Host.RunFor(1.1);

        Assert.Equal(1, game.Settings.ReadInt(K.KEY_ONLINE_REWARD + "0"));
        Assert.Equal("3", badge.textNum.Text);
        Assert.True(badge.textNum.Node.Active);
        Assert.Equal(65f, badge.imgNoti!.Node.Script<UiRect>()!.SizeDelta.X);
    }

    [Fact]
    public void With_the_seven_day_bonus_over_the_monthly_tab_shows_first_and_claims_today()
    {
        Boot(s => s.WriteInt(K.KEY_7DAY_OFF, 1));

        var screen = game.Open<LoginBonusManager>();

        Assert.False(screen.tab7Day!.Active);
        Assert.Equal(LoginBonusManager.TabMonthly, screen.curTab);
        Assert.True(screen.layoutMothlyBonus!.ActiveInTree);
        Assert.Equal(1, game.Settings.ReadInt(K.KEY_MONTHLY_DAY_REWARD + "0"));
        Assert.Contains(Patches("online/cmb"), p => p.ToString(Newtonsoft.Json.Formatting.None) == """[{"id":0,"state":1}]""");
        // The seven-day tab is hidden and must not claim behind the monthly one.
        Assert.DoesNotContain(analytics.Events, e => e.Name.StartsWith("LNMD", StringComparison.Ordinal));
        Assert.Equal("JANUARY", screen.textTabMonthlyBonus!.Text);
    }

    [Theory]
    [InlineData(2026, 4, 30)]
    [InlineData(2025, 2, 28)]
    [InlineData(2026, 1, 31)]
    public void The_monthly_tab_shows_as_many_days_as_the_month_has(int year, int month, int days)
    {
        game.Clock.Set(new DateTime(year, month, 10, 8, 0, 0));
        Boot(s => s.WriteInt(K.KEY_7DAY_OFF, 1));

        var screen = game.Open<LoginBonusManager>();

        var cells = UIMonthlyBonus.Instance!.Cells();
        // All 31 cells exist whatever the month; the surplus ones are switched off, one for April
        // and three for February 2025.
        Assert.Equal(31, cells.Count);
        Assert.Equal(days, cells.Count(c => c.Node.Active));
        Assert.NotNull(screen);
    }

    [Fact]
    public void A_missed_monthly_day_stays_grey_and_is_never_claimed()
    {
        Boot(s =>
        {
            s.WriteInt(K.KEY_7DAY_OFF, 1);
            K.SaveDateTime(FakeClock.DefaultStart, K.KEY_LOGIN_LASTTIME);
            s.WriteInt(K.KEY_FIRSTTIME_LOGINBONUS, 1);
            // A next day of 3 makes index 2 today. Index 0 is claimed and index 1, which has no
            // stored claim, is the missed day.
            s.WriteInt(K.KEY_MONTHLY_NEXT_DAY_REWARD, 3);
            s.WriteInt(K.KEY_MONTHLY_DAY_REWARD + "0", 1);
        });

        game.Open<LoginBonusManager>();

        var cells = UIMonthlyBonus.Instance!.Cells();
        Assert.Equal(0, game.Settings.ReadInt(K.KEY_MONTHLY_DAY_REWARD + "1"));
        Assert.Equal(1, game.Settings.ReadInt(K.KEY_MONTHLY_DAY_REWARD + "2"));
        // Every picture of the missed cell carries that cell's own gray material, while those of
        // the claimed cell carry none.
        Assert.All(cells[1].Node.ScriptsBelow<UiPicture>(includeInactive: true), p => Assert.Same(cells[1].matGray, p.Material));
        Assert.DoesNotContain(cells[0].Node.ScriptsBelow<UiPicture>(includeInactive: true), p => p.Material is not null);
    }

    [Fact]
    public void The_online_gift_tab_counts_down_under_the_chest_being_counted()
    {
        Boot();
        var screen = game.Open<LoginBonusManager>();
        game.Host.RunFor(3);
        // The seven-day tab shows first and claims, so its effect has to be dismissed before
        // another tab is tapped.
        Finger.Tap(game.Host, screen.effectReward!.btnOK!);
        game.Host.Step();

        Finger.Tap(game.Host, screen.Node.FindChild("Tabs/TabOnlineGift/Button")!);
        game.Host.Step(2);

        var gift = UIOnlineGift.Instance!;
        var text = gift.textRefreshTime!;
        Assert.True(text.Node.ActiveInTree);
        Assert.Same(gift.Cells()[0].Node, text.Node.Parent);
        // Chest 0 started at 300 seconds, so the pattern allows from one to ten seconds to have
        // been counted since the boot.
        Assert.Matches("^04:5[0-9]$", text.Text);
        Assert.Equal(LoginBonusManager.TabOnlineGift, screen.curTab);
    }
}
