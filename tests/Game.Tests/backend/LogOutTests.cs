/*
 * Drives StaticFunc.LogOut and StaticFunc.DeleteDataUser in a booted game against two test
 * servers, a backend and an identity service. A test boots the rig, signs in as a platform user or
 * a guest, starts the action, pumps until a callback fires if replies are needed, and then checks
 * the device state and the requested paths. A platform log-out completes within the call, while a
 * guest's waits for the identity account to be deleted. State and TornDown let one assertion cover
 * the whole tear-down.
 */
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class LogOutTests
{
    private const string ProviderUser = "uidProvider0000000000000001";

    /// <summary>What a tear-down leaves behind, as one comparable value.</summary>
    private static (string StoredId, string UserId, bool User, bool Token, bool Gate, bool Synced, bool Data) State(AccountRig rig) =>
        (rig.Settings.ReadString(GameManager.KEY_USER_ID, "?"), GameManager.UserId, StaticData.CurrentUser is not null,
            StaticData.AccessToken is not null, rig.Root.LoginFinished, User.SyncDataDone, GameManager.InitLocalDataDone);

    /// <summary>
    /// The positions must match those of State: stored id, held id, user, token, login gate, sync
    /// flag and local-data flag. State reads a missing stored id as "?", so a missing key cannot
    /// pass for a stored value.
    /// </summary>
    private static readonly (string, string, bool, bool, bool, bool, bool) TornDown = ("", "", false, false, false, false, false);

    [Fact]
    public void A_platform_log_out_signs_out_tears_down_starts_loading_start_then_calls_back_and_leaves_no_bearer()
    {
        using var rig = new AccountRig();
        rig.Boot();
        rig.SignInAs(ProviderUser, rig.Identity.ProviderId);
        // Kept from before the log-out, because GameManager.Instance is replaced once the start
        // scene loads; the callback and the wait below both compare against this one.
        var manager = GameManager.Instance!;
        var calls = new List<string>();
        // Taken as a baseline so that the later check counts only the Forget call made by this
        // log-out.
        int forgotten = rig.Host.Calls.Of("SignIn", "Forget").Count();
        bool failed = false;

        StaticFunc.LogOut(() => calls.Add("callback in " + (manager.Live ? "old manager" : "none")), () => failed = true);

        // Nothing is pumped between the call and this check, so the callback must have run inside
        // LogOut, while the old manager was still live.
        Assert.Equal(new[] { "callback in old manager" }, calls);
        Assert.False(failed);
        Assert.Equal(forgotten + 1, rig.Host.Calls.Of("SignIn", "Forget").Count());
        Assert.Equal(TornDown, State(rig));
        // A platform log-out only drops the local sign-in; it sends the identity service no
        // request to delete an account.
        Assert.Empty(rig.IdentityPaths());
        rig.Host.RunUntil(() => GameManager.Instance is { } m && !ReferenceEquals(m, manager), 600);

        // Nothing sent after the log-out carries the old bearer.
        GameManager.UserId = "after";
        // The user and the queued reply let the time request succeed under the new id. Its path is
        // used by no earlier request, so index 0 below is the one sent after the log-out.
        rig.Backend.AddUser("after", "anonymous");
        rig.Backend.Enqueue("/api/users/after/get-time", Reply.Ok("1"));
        rig.Succeeds(StaticFunc.GetTimeServer(null, true));
        Assert.Null(rig.Backend.RequestsTo("/api/users/after/get-time")[0].Header("Authorization"));
    }

    [Fact]
    public void With_no_user_held_log_out_takes_the_platform_path()
    {
        using var rig = new AccountRig();
        rig.Boot();
        // Only an id is set and no one signs in, so there is no current user to tell LogOut which
        // kind of account it has. It must still tear down and call back at once, without an
        // identity request.
        GameManager.SetUserId("someone");
        bool called = false;

        StaticFunc.LogOut(() => called = true, null);

        Assert.True(called);
        Assert.Equal(TornDown, State(rig));
        Assert.Empty(rig.IdentityPaths());
    }

    [Fact]
    public void A_tear_down_run_twice_leaves_the_same_state_as_once()
    {
        using var rig = new AccountRig();
        rig.Boot();
        rig.SignInAs(ProviderUser, rig.Identity.ProviderId);
        var manager = GameManager.Instance!;

        // The callers' completion tears down again, as the log-out screen does.
        StaticFunc.LogOut(() =>
        {
            // By now LogOut has done its own tear-down, so these steps meet cleared state and must
            // neither throw nor bring any of it back.
            GameManager.SetUserId(null);
            manager.LogOut();
            manager.OnLogOut();
            StaticData.CurrentUser = null;
            StaticData.AccessToken = null;
            rig.Root.LoginFinished = false;
        }, null);

        Assert.Equal(TornDown, State(rig));
        Assert.Empty(UIObject.uIObjects);
        Assert.False(StaticFunc.IsSendingData);
        Assert.Empty(StaticFunc.dataQueue);
        // Loading runs over later frames. Waiting for both the start scene and a different manager
        // lets errors from the double tear-down reach the log before it is checked.
        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.Start && GameManager.Instance is { } m && !ReferenceEquals(m, manager), 600);
        Assert.False(rig.Host.Captured.Entries.Any(e => e.Level >= LogLevel.Error), string.Join("\n", rig.Host.Captured.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_guest_log_out_deletes_the_identity_account_and_leaves_the_tear_down_to_the_caller()
    {
        using var rig = new AccountRig();
        rig.Boot();
        string guest = rig.SignInAsGuest();
        bool called = false;

        StaticFunc.LogOut(() => called = true, null);
        // The deletion needs a server reply, so unlike a platform log-out the callback comes only
        // after frames have been pumped.
        rig.PumpUntil(() => called);

        Assert.DoesNotContain(rig.Identity.Accounts, a => a.LocalId == guest);
        // The id and the login gate are untouched here: on this path LogOut removes the remote
        // account and calls back, and clearing the device is the caller's task.
        Assert.Equal(guest, GameManager.UserId);
        Assert.True(rig.Root.LoginFinished);
        // The signUp request comes from signing in as a guest; the log-out adds the single delete.
        Assert.Equal(new[] { "/v1/accounts:signUp", "/v1/accounts:delete" }, rig.IdentityPaths());
    }

    [Fact]
    public void A_guest_whose_token_expired_gets_one_new_token_deletes_again_and_is_torn_down_before_the_callback()
    {
        using var rig = new AccountRig();
        rig.Boot();
        string guest = rig.SignInAsGuest();
        rig.Identity.ExpireTokens(guest);
        // The backend's fresh bearer is accepted by the identity service for this account.
        rig.Identity.TrustedTokenOwner = token => rig.Backend.Issued(token) ? guest : null;
        (string, string, bool, bool, bool, bool, bool)? atCallback = null;

        // The state is captured inside the callback, since reading it after the wait could not
        // show whether the tear-down came before or after the call.
        StaticFunc.LogOut(() => atCallback = State(rig), null);
        rig.PumpUntil(() => atCallback is not null);

        Assert.Equal(TornDown, atCallback);
        Assert.DoesNotContain(rig.Identity.Accounts, a => a.LocalId == guest);
        // The first delete is refused for the expired token. The game then asks the backend for a
        // new one and repeats the delete, which the identity service now accepts.
        Assert.Equal(new[] { "/v1/accounts:signUp", "/v1/accounts:delete", "/v1/accounts:delete" }, rig.IdentityPaths());
        Assert.Equal(new[] { "/api/inits/getToken" }, rig.BackendPaths());
        var secondDelete = rig.Identity.RequestsTo("/v1/accounts:delete")[1].Body;
        // The repeated delete must carry the token the backend has just issued; sending the
        // expired one again would fail this check.
        Assert.True(rig.Backend.Issued(System.Text.Json.JsonDocument.Parse(secondDelete).RootElement.GetProperty("idToken").GetString()!));
    }

    /// <summary>
    /// The first three cases fail on the first delete with no token request. The last two get as
    /// far as asking for a new token: in one the backend refuses it, in the other the identity
    /// service rejects the second delete.
    /// </summary>
    [Theory]
    [InlineData("dropped")]
    [InlineData("500")]
    [InlineData("400 without a reason")]
    [InlineData("400, token refused")]
    [InlineData("400, second delete refused")]
    public void Every_failed_guest_log_out_runs_the_failure_action_and_tears_nothing_down(string failure)
    {
        using var rig = new AccountRig();
        rig.Boot();
        string guest = rig.SignInAsGuest();
        switch (failure)
        {
            case "dropped":
                rig.Identity.Enqueue("/v1/accounts:delete", Reply.Drop());
                break;
            case "500":
                rig.Identity.Enqueue("/v1/accounts:delete", Reply.WithStatus(500, "{\"error\":{}}"));
                break;
            case "400 without a reason":
                // The body is empty, so the status is 400 but no reason can be read, and the game
                // gives up without asking for a token.
                rig.Identity.Enqueue("/v1/accounts:delete", Reply.WithStatus(400, ""));
                break;
            case "400, token refused":
                rig.Identity.ExpireTokens(guest);
                // The request for a new token is still sent and recorded, so this case counts as
                // refetched although no token comes back.
                rig.Backend.RefuseTokens = true;
                break;
            default:
                // The new token is not one the identity service takes.
                rig.Identity.ExpireTokens(guest);
                // No TrustedTokenOwner is set, unlike in the successful retry above, so the
                // backend's token does not open this account.
                break;
        }

        bool called = false, failed = false;
        StaticFunc.LogOut(() => called = true, () => failed = true);
        // Waiting for either callback lets a wrong success end the wait, to be reported by the
        // assertions below.
        rig.PumpUntil(() => failed || called);

        Assert.True(failed);
        Assert.False(called);
        Assert.Equal(guest, GameManager.UserId);
        Assert.True(rig.Root.LoginFinished);
        Assert.NotNull(StaticData.CurrentUser);
        // Only a refusal with status 400 and a reason counts as an expired token worth a new one.
        bool refetched = rig.BackendPaths().Contains("/api/inits/getToken");
        // The comma matters: "400, token refused" and "400, second delete refused" expect a token
        // request, while "400 without a reason" does not match the prefix and expects none.
        Assert.Equal(failure.StartsWith("400,", StringComparison.Ordinal), refetched);
    }

    // ---- account deletion ----

    [Fact]
    public void Deleting_a_platform_account_removes_the_backend_user_only()
    {
        using var rig = new AccountRig();
        rig.Boot();
        rig.SignInAs(ProviderUser, rig.Identity.ProviderId);
        bool called = false, failed = false;

        // For a platform account the deletion is a backend request, so the identity service sees
        // nothing and the backend no longer has the user.
        StaticFunc.DeleteDataUser(() => called = true, () => failed = true);
        rig.PumpUntil(() => called || failed);

        Assert.True(called);
        Assert.False(rig.Backend.HasUser(ProviderUser));
        Assert.Equal(new[] { "/api/users/" + ProviderUser + "/delete-user" }, rig.BackendPaths());
        Assert.Empty(rig.IdentityPaths());
        // The caller tears down; deletion itself leaves the device as it was.
        Assert.Equal(ProviderUser, GameManager.UserId);
    }

    [Fact]
    public void Deleting_a_guest_removes_the_identity_account_and_retries_once_with_a_new_token()
    {
        using var rig = new AccountRig();
        rig.Boot();
        string guest = rig.SignInAsGuest();
        rig.Identity.ExpireTokens(guest);
        rig.Identity.TrustedTokenOwner = token => rig.Backend.Issued(token) ? guest : null;
        bool called = false, failed = false;

        StaticFunc.DeleteDataUser(() => called = true, () => failed = true);
        rig.PumpUntil(() => called || failed);

        Assert.True(called);
        Assert.DoesNotContain(rig.Identity.Accounts, a => a.LocalId == guest);
        // For a guest only the identity account is deleted. The backend record stays, and the one
        // backend request is the fetch of the new token.
        Assert.True(rig.Backend.HasUser(guest));
        Assert.Equal(new[] { "/api/inits/getToken" }, rig.BackendPaths());
        Assert.Equal(guest, GameManager.UserId);
    }

    [Theory]
    [InlineData("platform, backend refuses")]
    [InlineData("guest, identity refuses")]
    [InlineData("another login type")]
    [InlineData("no user held")]
    public void A_failed_or_impossible_deletion_runs_the_failure_action_only(string situation)
    {
        using var rig = new AccountRig();
        rig.Boot();
        // "no user held" has no case on purpose of the table: nobody is signed in, and the
        // deletion starts from a freshly booted game.
        switch (situation)
        {
            case "platform, backend refuses":
                rig.SignInAs(ProviderUser, rig.Identity.ProviderId);
                // Three refusals are queued so that up to two repeats of the request would be
                // refused as well.
                for (int i = 0; i < 3; i++) rig.Backend.Enqueue("/api/users/" + ProviderUser + "/delete-user", Reply.WithStatus(500, "no", "text/plain"));
                break;
            case "guest, identity refuses":
                rig.SignInAsGuest();
                rig.Identity.Enqueue("/v1/accounts:delete", Reply.WithStatus(403, "{\"error\":{\"message\":\"NO\"}}"));
                break;
            case "another login type":
                // The login type "password" is neither the platform provider nor a guest, so the
                // deletion has no service to turn to.
                rig.SignInAs(ProviderUser, "password");
                break;
        }

        // Counted after the sign-in, so its own requests do not disturb the comparison below.
        int backendBefore = rig.BackendPaths().Count, identityBefore = rig.IdentityPaths().Count;
        bool called = false, failed = false;
        StaticFunc.DeleteDataUser(() => called = true, () => failed = true);
        rig.PumpUntil(() => called || failed);

        Assert.True(failed);
        Assert.False(called);
        // With no usable account the failure action must run without any request leaving the game.
        if (situation is "another login type" or "no user held")
        {
            Assert.Equal(backendBefore, rig.BackendPaths().Count);
            Assert.Equal(identityBefore, rig.IdentityPaths().Count);
        }
        if (situation.StartsWith("platform", StringComparison.Ordinal)) Assert.True(rig.Backend.HasUser(ProviderUser));
    }
}
