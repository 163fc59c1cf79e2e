using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// The login flow on the real "Start" scene against the loopback backend and identity service: the requests each
/// server saw, in order, and what the player is shown at the end.
/// </summary>
public sealed class LoginFlowTests : IDisposable
{
    private AccountRig rig = new();

    public void Dispose() => rig.Dispose();

    private GameManageLogin Root => rig.Root;

    private LoginMenu Menu => Root.loginMenu!;

    private CommonPopup Popup => Root.popupCommon!;

    private bool PopupShown => Popup.Node.ActiveInTree;

    private bool Waiting => Root.waitPopup!.Node.ActiveInTree;

    private void Restart(string? storedUserId)
    {
        rig.Dispose();
        rig = new AccountRig(storedUserId);
    }

    /// <summary>Boots "Start" and waits until local data is ready, so uploads can go out.</summary>
    private void BootReady()
    {
        rig.Boot();
        rig.Host.RunUntil(() => GameManager.InitLocalDataDone, 5000);
    }

    private void Tap(UiButton? button) => Finger.Tap(rig.Host, button);

    private void Tap(UiLabel? caption) => Tap(CommonPopup.ButtonOf(caption));

    private void TapChild(Node? panel, string buttonName)
    {
        Assert.NotNull(panel);
        var node = panel!.FindChild(buttonName) ?? throw new InvalidOperationException("no " + buttonName + " under " + panel.Name);
        Tap(node.Script<UiButton>());
    }

    private UiButton? LocalDataButton => Root.chosingBackup?.FindChild("ButtonLocalData")?.Script<UiButton>();

    /// <summary>Pumps until the common popup shows, then gives its title.</summary>
    private string AwaitPopup()
    {
        rig.PumpUntil(() => PopupShown);
        return Popup.title!.Text;
    }

    private List<string> Paths(params string[] tails) => tails.Select(t => "/api/" + t).ToList();

    /// <summary>The platform identity already has an identity account and a server document of its own.</summary>
    private string AddReturningPlatformPlayer()
    {
        var account = rig.Identity.AddPlatformAccount(rig.SignIn.IdToken, "player@example.test");
        rig.Backend.AddUser(account.LocalId, rig.Identity.ProviderId, "player@example.test");
        return account.LocalId;
    }

    /// <summary>Signs in with the platform account and stops at the backup choice.</summary>
    private void SignInToBackupChoice()
    {
        BootReady();
        Root.ShowLoginUI(true);
        Tap(Menu.btnLoginGoogle);
        rig.PumpUntil(() => Root.chosingBackup!.ActiveInTree);
        Assert.False(Waiting);
    }

    [Theory]
    [InlineData(LoginMenu.LoginType.Guest, TestIdentityService.SignUpPath)]
    [InlineData(LoginMenu.LoginType.Google, TestIdentityService.SignInWithIdpPath)]
    public void A_first_sign_in_creates_an_identity_account_logs_in_and_uploads_this_device(LoginMenu.LoginType type, string identityPath)
    {
        BootReady();
        Root.ShowLoginUI(true);

        Tap(type == LoginMenu.LoginType.Guest ? Menu.btnLoginGuest : Menu.btnLoginGoogle);
        Assert.True(Waiting);
        Assert.Equal(LoginMenu.SaveSuccessTitle, AwaitPopup());
        rig.PumpUntil(() => Menu.currentStep == LoginMenu.LoginStep.Done);

        var account = rig.Identity.Accounts.Single();
        string id = account.LocalId;
        // The session id goes out beside the upload and nothing waits on its reply, so it can land after the popup.
        rig.PumpUntil(() => rig.Backend.Session(id) is not null);
        Assert.Equal(id, GameManager.UserId);
        Assert.Equal(id, rig.Settings.ReadString(GameManager.KEY_USER_ID, ""));
        Assert.Equal(new[] { identityPath }, rig.IdentityPaths());
        // A fresh device holds no token, so the platform sign-in signs in rather than links.
        Assert.DoesNotContain("\"idToken\"", rig.Identity.Requests[0].Body, StringComparison.Ordinal);

        var paths = rig.BackendPaths();
        Assert.Equal(Paths("users/" + id + "/login"), paths.Take(1));
        Assert.Equal(Paths("inits/" + id + "/set-session", "users/" + id + "/update-user-first"), paths.Skip(1).Order(StringComparer.Ordinal));
        var login = rig.Backend.RequestsTo("/api/users/" + id + "/login").Single();
        Assert.StartsWith("{\"pr\":0,\"dN\":\"varn\",\"dV\":", login.Body, StringComparison.Ordinal);
        // The identity reply's id token is the first bearer: no token request was needed.
        Assert.Equal("Bearer " + account.Tokens.Single(), login.Header("Authorization"));
        Assert.Equal(Root.GetLocalSessionId(), rig.Backend.Session(id));
        Assert.NotNull(rig.Backend.Document(id));

        Assert.Equal(LoginMenu.SaveSuccessText, Popup.content!.Text);
        Assert.False(Waiting);
        Assert.False(Root.loginUI!.ActiveInTree);
        Assert.True(Root.LoginFinished);
        Assert.True(User.SyncDataDone);
        Assert.Equal(id, StaticData.CurrentUser?.id);
        Assert.DoesNotContain(rig.LogTexts, line => line.Contains(account.Tokens.Single(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_returning_player_who_takes_the_server_data_gets_the_document_imported()
    {
        string id = AddReturningPlatformPlayer();
        rig.Backend.RequireBearer = true;
        SignInToBackupChoice();
        Assert.Equal(id, rig.Identity.Accounts.Single().LocalId);
        Assert.Empty(rig.BackendPaths());

        TapChild(Root.chosingBackup, "ButtonServerData");
        Assert.False(Root.LoginFinished);
        Assert.False(User.SyncDataDone);
        Assert.False(Root.chosingBackup!.Active);
        Assert.Equal(id, GameManager.UserId);

        // The login reply arrives over the network; the import then waits for the new "Start" to rebuild local data.
        rig.PumpUntil(() => StaticData.CurrentUser is not null);
        rig.Host.RunUntil(() => Menu.currentStep == LoginMenu.LoginStep.Done && User.SyncDataDone, 5000);
        rig.PumpUntil(() => rig.Backend.Session(id) is not null);
        Assert.Equal(Paths("users/" + id + "/login", "inits/" + id + "/set-session"), rig.BackendPaths());
        Assert.Equal(id, StaticData.CurrentUser?.id);
        Assert.True(Root.LoginFinished);
        Assert.False(Root.loginUI!.ActiveInTree);
        Assert.True(PopupShown);
        Assert.Equal(LoginMenu.SaveSuccessTitle, Popup.title!.Text);
        Assert.Equal(id, rig.Settings.ReadString(GameManager.KEY_USER_ID, ""));
    }

    [Fact]
    public void A_returning_player_who_keeps_this_device_uploads_it_without_a_backend_login()
    {
        string id = AddReturningPlatformPlayer();
        SignInToBackupChoice();

        TapChild(Root.chosingBackup, "ButtonLocalData");
        // The second tap lands where the button is, under the waiting popup of the first.
        Finger.TapWhereItIs(rig.Host, LocalDataButton);
        Assert.Equal(LoginMenu.SaveSuccessTitle, AwaitPopup());

        Assert.Equal(id, GameManager.UserId);
        rig.PumpUntil(() => rig.Backend.Session(id) is not null);
        Assert.Equal(Paths("inits/" + id + "/set-session", "users/" + id + "/update-user-first"), rig.BackendPaths().Order(StringComparer.Ordinal));
        Assert.False(Root.chosingBackup!.Active);
        // No backend login happened, so the flow cannot finish: the login screen stays.
        rig.PumpUntil(() => Menu.currentStep == LoginMenu.LoginStep.Done);
        Assert.Null(StaticData.CurrentUser);
        Assert.True(Root.loginUI!.ActiveInTree);
    }

    [Fact]
    public void A_second_backup_choice_within_half_a_second_is_ignored_and_one_after_it_is_not()
    {
        string id = AddReturningPlatformPlayer();
        SignInToBackupChoice();

        TapChild(Root.chosingBackup, "ButtonLocalData");
        Root.ShowChosingBackup(true);
        Finger.TapWhereItIs(rig.Host, LocalDataButton);
        rig.PumpUntil(() => PopupShown);
        Assert.Single(rig.Backend.RequestsTo("/api/users/" + id + "/update-user-first"));

        rig.Host.RunFor(0.5);
        Assert.False(Menu.processingBackup);
    }

    [Fact]
    public void A_stored_user_id_logs_in_by_itself_with_that_id_and_imports_the_server_document()
    {
        Restart("abc");
        rig.Backend.AddUser("abc", rig.Identity.ProviderId);

        rig.Boot();
        rig.PumpUntil(() => StaticData.CurrentUser is not null);
        rig.Host.RunUntil(() => Menu.currentStep == LoginMenu.LoginStep.Done && User.SyncDataDone, 5000);
        rig.PumpUntil(() => rig.Backend.Session("abc") is not null);

        Assert.Empty(rig.IdentityPaths());
        Assert.Equal(Paths("inits/getToken", "users/abc/login", "inits/abc/set-session"), rig.BackendPaths());
        Assert.Equal("{\"userId\":\"abc\"}", rig.Backend.RequestsTo("/api/inits/getToken").Single().Body);
        Assert.Equal("abc", StaticData.CurrentUser?.id);
        Assert.Equal("abc", GameManager.UserId);
        Assert.True(Root.LoginFinished);
        Assert.True(StaticData.TryToConnect);
        string token = StaticData.AccessToken!;
        Assert.True(rig.Backend.Issued(token));
        Assert.DoesNotContain(rig.LogTexts, line => line.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// A device that uploaded its fresh state and was then played on (500 gems and 500 first experience potions, the
    /// character "012" trained, a level of the main story won) starts with its stored id while the server copy holds
    /// none of either item and the fresh character and story. After the automatic login the game holds what a fresh
    /// device importing the same copy holds, and the next upload and the next writes carry it.
    /// </summary>
    [Fact]
    public void A_returning_player_s_automatic_login_leaves_the_server_s_quantities_level_and_flag_not_the_device_s()
    {
        string serverCopy;
        MemorySettings played;
        int gemsAtStart, potionsAtStart;
        using (var device = new AccountRig())
        {
            device.Boot();
            device.Host.RunUntil(() => GameManager.InitLocalDataDone, 5000);
            device.SignInAs("abc", device.Identity.ProviderId);
            Uploads(device);
            // The backend hands the inventory back as one top-level count per cloud id; this copy holds none of either.
            var copy = JObject.Parse(device.Backend.Document("abc")!);
            copy.Remove("items");
            copy["ge"] = 0;
            copy["pt1"] = 0;
            Assert.Equal(0, (int)copy["characters"]!.Single(c => (string?)c["id"] == "012")["exp"]!);
            Assert.False((bool)copy.SelectToken("mainStories.stories[0].chapters[0].stages[0].lvs[3].iW")!);
            serverCopy = copy.ToString();

            var model = GameManager.Instance!.DataManager!;
            var items = model.DataUserResources.DataItem;
            gemsAtStart = items.GetItemData("gem")!.itemInfo.defaultQuantity;
            potionsAtStart = items.GetItemData(Potion)!.itemInfo.defaultQuantity;
            items.GetItemData("gem")!.Set(500);
            items.GetItemData(Potion)!.Set(500);
            var tiger = model.DataCharacter.GetCharacterData("012")!;
            Assert.Equal(0, tiger.Exp);
            tiger.Exp = tiger.characterInfo.levelUpInfo[^1].exp;
            Assert.False(FourthLevel(model).IsWon);
            FourthLevel(model).IsWon = true;
            played = device.Settings.DurableSnapshot();
        }

        var returning = AfterAutoLogin(played, serverCopy);
        var fresh = AfterAutoLogin(new MemorySettings(), serverCopy);

        // Counts of 0 are not imported, so both items are back at their starting quantities.
        Assert.Equal(new AfterLogin(gemsAtStart, potionsAtStart, 1, 0, false, gemsAtStart, potionsAtStart, 1, 0, false, gemsAtStart + 1, potionsAtStart + 1), fresh);
        Assert.Equal(fresh, returning);
    }

    private const string Potion = "potion_exp_1";

    /// <summary>The fourth level of the first stage: the three before it count as won without a stored flag.</summary>
    private static DataStory.LevelData FourthLevel(DataManager model) => model.DataMainStory.ChaptersData[0].StagesData[0].LevelsData[3];

    /// <summary>What the game holds, what the next full upload carries and what the next item writes store.</summary>
    private sealed record AfterLogin(
        int Gems, int Potions, int Level, int Exp, bool Won,
        int UploadedGems, int UploadedPotions, int UploadedLevel, int UploadedExp, bool UploadedWon,
        int GemsWritten, int PotionsWritten);

    /// <summary>Runs the full upload until its answer has come back (the backend has stored it by then).</summary>
    private static void Uploads(AccountRig device)
    {
        bool? succeeded = null;
        User.SaveAllDataToCloud(() => succeeded = true, () => succeeded = false);
        device.PumpUntil(() => succeeded is not null);
        Assert.True(succeeded);
    }

    /// <summary>A start of the device on <paramref name="store"/>, signed in as "abc", whose server copy is given.</summary>
    private static AfterLogin AfterAutoLogin(MemorySettings store, string serverCopy)
    {
        using var device = new AccountRig("abc", store);
        device.Backend.PutDocument("abc", serverCopy);
        device.Boot();
        device.PumpUntil(() => StaticData.CurrentUser is not null);
        // The login flow may finish before the import, which waits for local data, has begun.
        device.Host.RunUntil(() => device.LogTexts.Contains(User.SyncDoneLog), 5000);
        device.PumpUntil(() => device.Backend.Session("abc") is not null);

        var model = GameManager.Instance!.DataManager!;
        var items = DataManager.DataItem!;
        Assert.Same(model.DataUserResources.DataItem, items);
        var gem = items.GetItemData("gem")!;
        var potion = items.GetItemData(Potion)!;
        var tiger = model.DataCharacter.GetCharacterData("012")!;

        Uploads(device);
        var upload = JObject.Parse(device.Backend.RequestsTo("/api/users/abc/update-user-first").Single().Body);
        int Uploaded(string cloudId) => (int)upload["items"]!.Single(i => (string?)i["id"] == cloudId)["q"]!;
        var uploadedTiger = upload["characters"]!.Single(c => (string?)c["id"] == "012");
        var uploadedLevel = upload.SelectToken("mainStories.stories[0].chapters[0].stages[0].lvs[3]")!;

        var held = new AfterLogin(gem.Quantity, potion.Quantity, tiger.Level, tiger.Exp, FourthLevel(model).IsWon,
            Uploaded("ge"), Uploaded("pt1"), (int)uploadedTiger["lv"]!, (int)uploadedTiger["exp"]!, (bool)uploadedLevel["iW"]!, 0, 0);
        gem.Add(1);
        potion.Add(1);
        return held with
        {
            GemsWritten = device.Settings.ReadInt("Item_gem_quantity"),
            PotionsWritten = device.Settings.ReadInt("Item_" + Potion + "_quantity"),
        };
    }

    [Fact]
    public void No_stored_user_id_means_no_login_at_all()
    {
        BootReady();
        rig.Host.RunFor(1);

        Assert.Empty(rig.BackendPaths());
        Assert.Empty(rig.IdentityPaths());
        Assert.Equal(LoginMenu.LoginStep.None, Menu.currentStep);
        Assert.True(Root.LoginFinished);
    }

    public enum Fault
    {
        SignUpRefused,
        LoginRefused,
        LoginReplyWithoutUser,
        TokenRefused,
    }

    [Theory]
    [InlineData(Fault.SignUpRefused, LoginMenu.LoginStep.Auth)]
    [InlineData(Fault.LoginRefused, LoginMenu.LoginStep.Login)]
    [InlineData(Fault.LoginReplyWithoutUser, LoginMenu.LoginStep.Login)]
    [InlineData(Fault.TokenRefused, LoginMenu.LoginStep.AccessToken)]
    public void A_failure_shows_the_login_failure_opens_the_gate_and_a_retry_of_that_step_goes_on(Fault fault, LoginMenu.LoginStep failedAt)
    {
        const string loginPath = "/api/users/uid00001/login";
        if (fault == Fault.TokenRefused)
        {
            Restart("uid00001");
            rig.Backend.AddUser("uid00001", StaticFunc.ANONYMOUS_PROVIDER);
            rig.Backend.RefuseTokens = true;
            rig.Boot();
        }
        else
        {
            BootReady();
            if (fault == Fault.SignUpRefused) rig.Identity.Enqueue(TestIdentityService.Error("OPERATION_NOT_ALLOWED"));
            // The login is tried twice before it fails.
            if (fault == Fault.LoginRefused)
            {
                rig.Backend.Enqueue(loginPath, Reply.WithStatus(500));
                rig.Backend.Enqueue(loginPath, Reply.WithStatus(500));
            }
            if (fault == Fault.LoginReplyWithoutUser) rig.Backend.Enqueue(loginPath, Reply.Ok("{}"));
            Root.ShowLoginUI(true);
            Tap(Menu.btnLoginGuest);
        }

        Assert.Equal(LoginMenu.LoginFailTitle, AwaitPopup());
        Assert.Equal(LoginMenu.LoginFailText, Popup.content!.Text);
        Assert.Equal(LoginMenu.LoginFailText1, Popup.content1!.Text);
        Assert.Equal(failedAt, Menu.currentStep);
        Assert.Equal(LoginMenu.LoginStep.None, Menu.nextStep);
        Assert.False(Waiting);
        Assert.True(Root.LoginFinished);
        Assert.True(User.SyncDataDone);
        Assert.Null(StaticData.CurrentUser);

        // The flow stays where it stopped until the player retries.
        rig.Host.RunFor(0.5);
        Assert.Equal(failedAt, Menu.currentStep);
        Tap(Popup.midTxt);
        Assert.False(PopupShown);
        rig.Backend.RefuseTokens = false;
        Menu.RetryStart();
        rig.PumpUntil(() => StaticData.CurrentUser is not null);
        Assert.Equal("uid00001", StaticData.CurrentUser!.id);
    }

    /// <summary>
    /// A reply whose user id names no account fails the login: the id is never stored, so the device is neither
    /// signed out nor pointed outside its account's paths. Null stands for a reply without the id.
    /// </summary>
    [Theory]
    [InlineData("login", "..")]
    [InlineData("login", ".")]
    [InlineData("login", "")]
    [InlineData("login", null)]
    [InlineData("identity", "..")]
    [InlineData("identity", "")]
    [InlineData("identity", null)]
    public void A_reply_whose_user_id_names_no_account_fails_the_login_and_the_id_is_never_stored(string source, string? id)
    {
        BootReady();
        string idMember = id is null ? "" : "\"id\":" + Json.Serialize(id, Json.WithNulls) + ",";
        if (source == "login")
        {
            rig.Backend.Enqueue("/api/users/uid00001/login", Reply.Ok("{\"u\":{" + idMember + "\"lT\":\"anonymous\",\"time\":1}}"));
        }
        else
        {
            string localId = id is null ? "" : "\"localId\":" + Json.Serialize(id, Json.WithNulls) + ",";
            rig.Identity.Enqueue(Reply.Ok("{" + localId + "\"isNewUser\":true,\"idToken\":\"idt-made-up\"}"));
        }

        Root.ShowLoginUI(true);
        Tap(Menu.btnLoginGuest);

        Assert.Equal(LoginMenu.LoginFailTitle, AwaitPopup());
        Assert.Equal(LoginMenu.LoginFailText, Popup.content!.Text);
        // Long enough for an upload or an import that should not happen to go out.
        rig.Host.RunFor(1);
        Assert.Null(StaticData.CurrentUser);
        Assert.True(Root.LoginFinished);
        Assert.True(Root.loginUI!.ActiveInTree);
        if (source == "login")
        {
            // Only the identity account's id, stored before the login, is held.
            Assert.Equal("uid00001", rig.Settings.ReadString(GameManager.KEY_USER_ID, ""));
            Assert.Equal("uid00001", GameManager.UserId);
            Assert.Equal(Paths("users/uid00001/login"), rig.BackendPaths());
        }
        else
        {
            Assert.False(rig.Settings.Has(GameManager.KEY_USER_ID));
            Assert.Equal("", GameManager.UserId);
            Assert.Null(StaticData.AccessToken);
            Assert.Empty(rig.BackendPaths());
        }

        Assert.All(rig.Backend.Requests, r => Assert.StartsWith("/api/users/uid00001/", r.Path, StringComparison.Ordinal));
        Assert.Contains(rig.LogTexts, line => line.Contains("names no account (" + source + " reply)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("backend", "bk-SECRET77\r\nX-Injected: 1")]
    [InlineData("backend", "bk-SECRET77-\u00e9t\u00e9")]
    [InlineData("identity", "id-SECRET77\nX-Injected: 1")]
    public void A_token_that_cannot_be_a_header_fails_the_login_without_logging_it(string source, string token)
    {
        if (source == "backend")
        {
            // The stored id logs in by itself: the token reply comes first.
            Restart("abc");
            rig.Backend.AddUser("abc", StaticFunc.ANONYMOUS_PROVIDER);
            rig.Backend.Enqueue("/api/inits/getToken", Reply.Ok(token, "text/plain"));
            rig.Boot();
        }
        else
        {
            BootReady();
            rig.Identity.Enqueue(Reply.Ok("{\"localId\":\"guest-1\",\"isNewUser\":true,\"idToken\":" + Json.Serialize(token, Json.WithNulls) + "}"));
            Root.ShowLoginUI(true);
            Tap(Menu.btnLoginGuest);
        }

        Assert.Equal(LoginMenu.LoginFailTitle, AwaitPopup());
        Assert.Equal(LoginMenu.LoginFailText, Popup.content!.Text);
        Assert.Equal(source == "backend" ? LoginMenu.LoginStep.AccessToken : LoginMenu.LoginStep.Auth, Menu.currentStep);
        Assert.Equal(LoginMenu.LoginStep.None, Menu.nextStep);
        Assert.False(Waiting);
        Assert.True(Root.LoginFinished);
        Assert.Null(StaticData.AccessToken);
        Assert.Null(StaticData.CurrentUser);
        // The refused token was never adopted: the device keeps the account it had.
        Assert.Equal(source == "backend" ? "abc" : "", GameManager.UserId);
        Assert.Equal(source == "backend" ? Paths("inits/getToken") : [], rig.BackendPaths());
        Assert.Contains(rig.LogTexts, line => line.Contains("request header", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.LogTexts, line => line.Contains("SECRET77", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_platform_account_picker_leaves_the_login_screen_as_it_was_without_a_popup()
    {
        BootReady();
        Root.ShowLoginUI(true);
        rig.SignIn.Failure = SignInFailure.Canceled;

        Tap(Menu.btnLoginGoogle);
        rig.PumpUntil(() => !Waiting);
        rig.Host.RunFor(0.2);

        Assert.False(PopupShown);
        Assert.True(Root.loginUI!.ActiveInTree);
        Assert.Equal(LoginMenu.LoginStep.Auth, Menu.currentStep);
        Assert.Equal(LoginMenu.LoginStep.None, Menu.nextStep);
        Assert.Empty(rig.IdentityPaths());
        Assert.Empty(rig.BackendPaths());
        Assert.True(Root.LoginFinished);
    }

    [Fact]
    public void A_failed_upload_after_a_first_sign_in_says_so_and_the_login_still_finishes()
    {
        BootReady();
        const string uploadPath = "/api/users/uid00001/update-user-first";
        for (int i = 0; i < 3; i++) rig.Backend.Enqueue(uploadPath, Reply.WithStatus(500));
        Root.ShowLoginUI(true);

        Tap(Menu.btnLoginGuest);

        Assert.Equal(LoginMenu.SaveFailTitle, AwaitPopup());
        Assert.Equal(LoginMenu.SaveFailText, Popup.content!.Text);
        rig.PumpUntil(() => Menu.currentStep == LoginMenu.LoginStep.Done);
        Assert.True(Root.LoginFinished);
        Assert.False(Root.loginUI!.ActiveInTree);
        Assert.False(Waiting);
    }

    [Fact]
    public void With_the_agreement_withdrawn_a_login_tap_warns_and_locks_both_buttons_for_three_seconds()
    {
        BootReady();
        Root.ShowLoginUI(true);
        Menu.toggleAgree!.IsOn = true;
        Assert.False(Menu.canLogin);
        Assert.False(Menu.chkAgree!.Active);

        Tap(Menu.btnLoginGuest);

        Assert.True(Menu.warningAgree!.Active);
        Assert.False(Menu.btnLoginGuest!.UsableNow);
        Assert.False(Menu.btnLoginGoogle!.UsableNow);
        rig.Host.RunFor(2.9);
        Assert.True(Menu.warningAgree.Active);
        rig.Host.RunFor(0.2);
        Assert.False(Menu.warningAgree.Active);
        Assert.True(Menu.btnLoginGuest.UsableNow);
        Assert.True(Menu.btnLoginGoogle.UsableNow);
        Assert.Equal(LoginMenu.LoginStep.None, Menu.currentStep);
        Assert.Empty(rig.IdentityPaths());
        Assert.False(Waiting);

        // Agreeing again takes the warning away at once.
        Menu.toggleAgree.IsOn = false;
        Assert.True(Menu.canLogin);
        Assert.True(Menu.chkAgree.Active);
    }

    [Fact]
    public void A_token_reply_that_arrives_after_the_flow_moved_on_changes_nothing()
    {
        Restart("abc");
        rig.Backend.AddUser("abc", rig.Identity.ProviderId);
        rig.Backend.Enqueue("/api/inits/getToken", Reply.Hold());
        rig.Boot();
        rig.PumpUntil(() => rig.Backend.HeldCount == 1);

        // The player meanwhile got past the token step some other way.
        string held = rig.Backend.IssueToken("abc");
        StaticData.AccessToken = held;
        Menu.currentStep = LoginMenu.LoginStep.Login;
        rig.Backend.ReleaseHeld();
        rig.PumpUntil(() => rig.Backend.ScriptedRemaining == 0 && rig.Backend.HeldCount == 0);
        rig.Host.RunFor(0.2);

        Assert.Equal(held, StaticData.AccessToken);
        Assert.Equal(LoginMenu.LoginStep.None, Menu.nextStep);
    }

    [Theory]
    [InlineData(StaticFunc.ANONYMOUS_PROVIDER)]
    [InlineData("platform")]
    public void Log_out_forgets_the_account_closes_the_gate_and_brings_back_the_login_screen(string loginType)
    {
        BootReady();
        if (loginType == StaticFunc.ANONYMOUS_PROVIDER) rig.SignInAsGuest();
        else rig.SignInAs("abc", rig.Identity.ProviderId);
        Root.ShowConfirmLogOut(true);
        int readyBefore = 0;
        Scenes.SceneReady += (scene, _) => { if (scene.Name == GameScenes.Start) readyBefore++; };

        TapChild(Root.confirmLogout, "ButtonLogOut");
        Assert.True(Waiting || loginType != StaticFunc.ANONYMOUS_PROVIDER);
        rig.PumpUntil(() => readyBefore > 0 && !Root.LoginFinished && Root.loginUI!.ActiveInTree);

        Assert.Equal("", GameManager.UserId);
        Assert.Equal("", rig.Settings.ReadString(GameManager.KEY_USER_ID, ""));
        Assert.Null(StaticData.CurrentUser);
        Assert.Null(StaticData.AccessToken);
        Assert.False(User.SyncDataDone);
        Assert.False(Root.confirmLogout!.Active);
        Assert.False(Waiting);
        if (loginType == StaticFunc.ANONYMOUS_PROVIDER)
        {
            Assert.Empty(rig.Identity.Accounts);
            Assert.Equal(new[] { TestIdentityService.DeletePath }, rig.IdentityPaths().Skip(1));
        }
        else
        {
            Assert.Empty(rig.IdentityPaths());
        }
    }

    [Fact]
    public void A_failed_guest_log_out_takes_the_wait_down_and_says_so()
    {
        BootReady();
        rig.SignInAsGuest();
        rig.Identity.Enqueue(Reply.WithStatus(500));
        Root.ShowConfirmLogOut(true);

        TapChild(Root.confirmLogout, "ButtonLogOut");

        Assert.Equal(LoginMenu.FailTitle, AwaitPopup());
        Assert.Equal(LoginMenu.SaveFailText, Popup.content!.Text);
        Assert.False(Waiting);
        Assert.NotEqual("", GameManager.UserId);
        Assert.True(Root.LoginFinished);
    }
}
