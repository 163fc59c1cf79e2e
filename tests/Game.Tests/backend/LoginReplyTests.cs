using CsCheck;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// Login replies the backend should never send, through the real "Start" scene against the loopback servers: an id
/// that is not the account the login was made for, and server times at the ends of the date range.
/// </summary>
public sealed class LoginReplyTests : IDisposable
{
    private const string StoredId = "abc";

    /// <summary>The id the identity service gives the first account it makes.</summary>
    private const string GuestId = "uid00001";

    private AccountRig rig = new();

    public void Dispose() => rig.Dispose();

    private GameManageLogin Root => rig.Root;

    private CommonPopup Popup => Root.popupCommon!;

    private static string LoginReply(string idJson, long time) =>
        "{\"u\":{\"id\":" + idJson + ",\"lT\":\"anonymous\",\"time\":" + time.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}";

    /// <summary>A device with a stored id that signs in by itself; the backend answers its login with the reply.</summary>
    private void AutoLoginAnswered(string reply)
    {
        rig.Dispose();
        rig = new AccountRig(StoredId);
        rig.Backend.AddUser(StoredId, rig.Identity.ProviderId);
        rig.Backend.Enqueue("/api/users/" + StoredId + "/login", Reply.Ok(reply));
        rig.Boot();
    }

    /// <summary>A fresh device whose player taps the guest sign-in; the backend answers its login with the reply.</summary>
    private void GuestSignInAnswered(string reply)
    {
        rig.Boot();
        rig.Host.RunUntil(() => GameManager.InitLocalDataDone, 5000);
        rig.Backend.Enqueue("/api/users/" + GuestId + "/login", Reply.Ok(reply));
        Root.ShowLoginUI(true);
        Finger.Tap(rig.Host, Root.loginMenu!.btnLoginGuest);
    }

    private string AwaitPopup()
    {
        rig.PumpUntil(() => Popup.Node.ActiveInTree);
        return Popup.title!.Text;
    }

    [Theory]
    [InlineData("auto", "own")]
    [InlineData("auto", "\"x\"")]
    [InlineData("auto", "\"7\"")]
    [InlineData("auto", "true")]
    [InlineData("auto", "\"ABC\"")]
    [InlineData("auto", "1MB")]
    [InlineData("guest", "own")]
    [InlineData("guest", "\"someone-else\"")]
    [InlineData("guest", "true")]
    [InlineData("guest", "1MB")]
    public void Only_a_reply_about_the_account_the_login_was_made_for_signs_in(string path, string replyId)
    {
        string own = path == "auto" ? StoredId : GuestId;
        string idJson = replyId switch
        {
            "own" => "\"" + own + "\"",
            "1MB" => "\"" + own + new string('a', 1 << 20) + "\"",
            _ => replyId,
        };
        string reply = LoginReply(idJson, 1_700_000_000_000);
        if (path == "auto") AutoLoginAnswered(reply);
        else GuestSignInAnswered(reply);

        string title = AwaitPopup();
        // Long enough for an upload or an import that should not happen to go out.
        rig.Host.RunFor(1);
        rig.PumpUntil(() => rig.Adapter.RequestsInFlight == 0);

        Assert.Equal(own, GameManager.UserId);
        Assert.Equal(own, rig.Settings.ReadString(GameManager.KEY_USER_ID, ""));
        Assert.All(rig.Backend.Requests, r => Assert.True(
            r.Path.StartsWith("/api/users/" + own + "/", StringComparison.Ordinal)
            || r.Path.StartsWith("/api/inits/" + own + "/", StringComparison.Ordinal)
            || r.Path == "/api/inits/getToken", r.Path));
        if (replyId == "own")
        {
            Assert.Equal(LoginMenu.SaveSuccessTitle, title);
            Assert.Equal(own, StaticData.CurrentUser?.id);
            return;
        }

        Assert.Equal(LoginMenu.LoginFailTitle, title);
        Assert.Null(StaticData.CurrentUser);
        Assert.Equal(["/api/users/" + own + "/login"], rig.Backend.Requests.Select(r => r.Path).Where(p => p.StartsWith("/api/users/", StringComparison.Ordinal)));
        Assert.Contains(rig.LogTexts, line => line.Contains("not the account the login was made for (login reply)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(253_402_300_799_999L, false)] // the last millisecond of the year 9999
    [InlineData(253_402_300_798_999L, false)] // a second before it
    [InlineData(253_402_300_800_000L, false)] // one past it
    [InlineData(253_402_214_398_999L, true)] // a day and a second before it
    [InlineData(long.MinValue, false)]
    [InlineData(long.MaxValue, false)]
    [InlineData(0L, true)]
    [InlineData(-1L, true)]
    public void A_server_time_seeds_the_clock_only_a_day_inside_the_dates_and_the_game_runs_on(long time, bool seeds)
    {
        AutoLoginAnswered(LoginReply("\"" + StoredId + "\"", time));
        Assert.Equal(LoginMenu.SaveSuccessTitle, AwaitPopup());

        rig.Host.Step(10_000);

        Assert.Equal(GameScenes.Home, Scenes.ActiveName);
        // Unread, the clock keeps the device's time it was seeded with; read, it runs on from the server's.
        int year = ZV3TimeManager.TheCurrentTime.Year;
        Assert.Equal(seeds ? (time < 1e12 ? 1970 : 9999) : 2026, year);
        Assert.Equal(seeds ? 0 : 1, rig.LogTexts.Count(t => t.Contains("the user record's time", StringComparison.Ordinal)));
    }

    /// <summary>The id of a reply as JSON: the login's own, an id of another form, or the own id grown to a megabyte.</summary>
    private static string IdJson(string form) => form switch
    {
        "own" => "\"" + StoredId + "\"",
        "1MB" => "\"" + StoredId + new string('a', 1 << 20) + "\"",
        _ => form,
    };

    /// <summary>The Unix milliseconds a day inside either end of the date range, the times a clock can read.</summary>
    private const long FirstReadable = -62_135_510_400_000, LastReadable = 253_402_214_399_999;

    /// <summary>
    /// Sign-in replies drawn over server times across the whole range and ids of every form, through the real
    /// automatic login: only a reply about the login's own account signs in, and nothing of another is stored; a time
    /// seeds the clock only a day inside the dates; either way the game goes on to "Home" and runs.
    /// </summary>
    [Fact]
    public void Any_sign_in_reply_leaves_a_running_game_signed_in_only_on_the_login_s_own_account()
    {
        string[] forms = ["own", "own", "own", "\"x\"", "\"7\"", "7", "true", "null", "\"\"", "\"..\"", "\"abc/../x\"", "\"ABC\"", "\"abc \"", "1MB", "{}"];
        var times = Gen.OneOf(
            Gen.Long,
            Gen.Long[LastReadable - 10_000, LastReadable + 86_500_000],
            Gen.Long[FirstReadable - 86_500_000, FirstReadable + 10_000],
            Gen.Long[-1_000, 4_000_000_000_000]);
        int signedIn = 0, refused = 0;
        Gen.Select(Gen.Int[0, forms.Length - 1], times).Sample((form, time) =>
        {
            AutoLoginAnswered(LoginReply(IdJson(forms[form]), time));
            string title = AwaitPopup();
            rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.Home, 5000);
            rig.Host.Step(300);

            bool own = forms[form] == "own";
            Assert.Equal(own ? LoginMenu.SaveSuccessTitle : LoginMenu.LoginFailTitle, title);
            Assert.Equal(own ? StoredId : null, StaticData.CurrentUser?.id);
            Assert.Equal(StoredId, rig.Settings.ReadString(GameManager.KEY_USER_ID, ""));
            Assert.All(rig.Backend.Requests, r => Assert.Contains("/" + StoredId + "/", r.Path.Replace("/api/inits/getToken", "/" + StoredId + "/"), StringComparison.Ordinal));
            if (own && time is >= FirstReadable and <= LastReadable)
            {
                var seeded = new DateTime(1970, 1, 1).AddTicks(time * TimeSpan.TicksPerMillisecond);
                Assert.InRange(ZV3TimeManager.TheCurrentTime - seeded, TimeSpan.Zero, TimeSpan.FromHours(1));
            }
            else
            {
                Assert.Equal(2026, ZV3TimeManager.TheCurrentTime.Year);
            }
            if (own) signedIn++;
            else refused++;
        }, seed: "0N0XIzNsQ0O2", iter: 30, threads: 1);

        Assert.True(signedIn > 0 && refused > 0, signedIn + " signed in, " + refused + " refused");
    }
}
