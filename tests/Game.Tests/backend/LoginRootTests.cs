/*
 * Drives the login root (`GameManageLogin`) through its public operations and checks what the
 * player would see and what the backend receives. Tests create their own `AccountRig`, prepare
 * users or stored values, call `Boot` and then act on `rig.Root`, so anything the start scene must
 * find has to be in place before `Boot`. `PumpUntil` waits for a condition that depends on a
 * server reply, while `Host.Step` and `Host.RunFor` move game frames and game time. The back-up
 * tests share one path: `SaveData` reads the backend's session first, and its holder together with
 * the account's provider decides between upload, link panel and device choice.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class LoginRootTests
{
    /// <summary>
    /// Spliced unescaped into the expected paths, so it must hold no character that a path segment
    /// would escape.
    /// </summary>
    private const string ProviderUser = "uidProvider0000000000000001";

    // ---- the root in the "Start" scene ----

    [Fact]
    public void A_returning_player_is_signed_in_once_by_the_start_scene_with_the_stored_ID()
    {
        // The ID is stored and the user registered before `Boot`, because the start scene begins
        // the sign-in by itself; no test step asks for it.
        using var rig = new AccountRig(storedUserId: ProviderUser);
        rig.Backend.AddUser(ProviderUser, "platform.test");
        rig.Boot();

        // Two waits, because the request is visible to the backend before its reply has been
        // turned into `CurrentUser`.
        rig.PumpUntil(() => rig.Backend.RequestsTo("/api/users/" + ProviderUser + "/login").Count > 0);
        rig.PumpUntil(() => StaticData.CurrentUser is not null);

        // Only the first two paths are pinned: the token must be fetched before the login that
        // uses it, and later requests may follow.
        Assert.Equal(new[] { "/api/inits/getToken", "/api/users/" + ProviderUser + "/login" }, rig.BackendPaths().Take(2));
        Assert.Contains("\"userId\":\"" + ProviderUser + "\"", rig.Backend.RequestsTo("/api/inits/getToken")[0].Body, StringComparison.Ordinal);
        Assert.Equal(ProviderUser, GameManager.UserId);
        // A stored ID is enough for this sign-in, so the identity service must not be contacted at
        // all.
        Assert.Empty(rig.IdentityPaths());

        // A reloaded "Start" brings a copy of the root that goes away: no second automatic sign-in.
        var root = rig.Root;
        // Taken before the reload, so the comparison below detects an additional login whatever
        // the count was.
        int logins = rig.Backend.RequestsTo("/api/users/" + ProviderUser + "/login").Count;
        Scenes.Load(GameScenes.Start);
        rig.Host.RunFor(1);
        Assert.Same(root, GameManageLogin.Instance);
        // Inactive objects are included, so a copy that was merely switched off instead of removed
        // would still fail here.
        Assert.Single(Scenes.FindAll<GameManageLogin>(includeInactive: true));
        Assert.Equal(logins, rig.Backend.RequestsTo("/api/users/" + ProviderUser + "/login").Count);
    }

    [Fact]
    public void A_first_start_sends_nothing_and_keeps_the_gate_open()
    {
        using var rig = new AccountRig();
        rig.Boot();

        // Two seconds of game time give an unwanted automatic sign-in the chance to show up before
        // the absence of requests is checked.
        rig.Host.RunFor(2);

        Assert.Empty(rig.BackendPaths());
        Assert.Empty(rig.IdentityPaths());
        // The gate counts as finished although nobody signed in: with no stored ID there is
        // nothing to wait for, and neither the login screen nor the waiting popup may block the
        // start.
        Assert.True(rig.Root.LoginFinished);
        Assert.False(rig.Root.loginUI!.Active);
        Assert.False(rig.Root.waitPopup!.Node.Active);
        Assert.True(rig.SignIn.IsSetUp);
        Assert.Equal(BackendSettings.Current.SignInClientId, rig.SignIn.ClientId);
    }

    // ---- this device's session ----

    [Fact]
    public void The_local_session_ID_is_made_once_and_kept_until_it_is_cleared()
    {
        using var rig = new AccountRig();
        rig.Boot();
        var root = rig.Root;

        string first = root.GetLocalSessionId();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        // The ID is written to the settings by the getter itself, so reading it has a side effect
        // the first time.
        Assert.Equal(first, rig.Settings.ReadString(GameManageLogin.KEY_SESSION_ID));
        Assert.Equal(first, root.SessionId);
        Assert.Contains("[Create SessionId] ***", rig.LogTexts);
        // The log records that an ID was made but must not contain its value; the masked line
        // above is the permitted form.
        Assert.DoesNotContain(rig.LogTexts, t => t.Contains(first, StringComparison.Ordinal));
        Assert.Equal(first, root.GetLocalSessionId());

        // An empty string removes the key instead of storing an empty ID, which is why the next
        // read makes a new one. Null, tried further down, does the same.
        root.SetLocalSessionId("");
        Assert.False(rig.Settings.Has(GameManageLogin.KEY_SESSION_ID));
        string second = root.GetLocalSessionId();
        Assert.NotEqual(first, second);

        root.SetLocalSessionId(null);
        Assert.False(rig.Settings.Has(GameManageLogin.KEY_SESSION_ID));
        // A non-empty value replaces the ID as it stands; it needs no particular format, unlike
        // the ones made locally.
        root.SetLocalSessionId("from-the-document");
        Assert.Equal("from-the-document", root.GetLocalSessionId());
    }

    // ---- screen objects and popups ----

    [Theory]
    [InlineData(nameof(GameManageLogin.ShowLoginUI), nameof(GameManageLogin.loginUI))]
    [InlineData(nameof(GameManageLogin.ShowConfirmLogOut), nameof(GameManageLogin.confirmLogout))]
    [InlineData(nameof(GameManageLogin.ShowChangedAccount), nameof(GameManageLogin.changedAccount))]
    [InlineData(nameof(GameManageLogin.ShowLinkAccount), nameof(GameManageLogin.linkAccount))]
    [InlineData(nameof(GameManageLogin.ShowLoginSaveData), nameof(GameManageLogin.loginSaveData))]
    [InlineData(nameof(GameManageLogin.ShowChosingBackup), nameof(GameManageLogin.chosingBackup))]
    [InlineData(nameof(GameManageLogin.ShowDeleteAccount), nameof(GameManageLogin.deleteAccount))]
    [InlineData(nameof(GameManageLogin.ShowDeleteAccountConfirm), nameof(GameManageLogin.deleteAccountConfirm))]
    [InlineData(nameof(GameManageLogin.ShowDeleteAccountReminder), nameof(GameManageLogin.deleteAccountReminder))]
    [InlineData(nameof(GameManageLogin.ShowHideCheckInternet), nameof(GameManageLogin.internetCheck))]
    public void Each_show_operation_shows_and_hides_its_own_object_only(string operation, string field)
    {
        using var rig = new AccountRig();
        rig.Boot();
        var root = rig.Root;
        var objects = Objects(root);
        var target = objects[field];
        // Looked up by name, so the operation must stay public, take a single bool and have no
        // overload, or the lookup or the call breaks.
        var show = typeof(GameManageLogin).GetMethod(operation)!;

        show.Invoke(root, [true]);
        Assert.True(target.Active);
        // The key is passed as the message, so a failure names the object that was wrongly shown.
        Assert.All(objects.Where(o => o.Key != field), o => Assert.False(o.Value.Active, o.Key));

        show.Invoke(root, [false]);
        Assert.All(objects, o => Assert.False(o.Value.Active, o.Key));
    }

    [Fact]
    public void DisableObjectForm_hides_the_account_forms_but_not_the_screen_the_choice_or_the_notice()
    {
        using var rig = new AccountRig();
        rig.Boot();
        var root = rig.Root;
        var objects = Objects(root);
        // All ten are switched on first, so whatever is still active afterwards is exactly what
        // the call leaves alone.
        foreach (var node in objects.Values) node.Active = true;

        root.DisableObjectForm();

        // Sorted because a dictionary promises no order; the expected names below are in ordinal
        // order too.
        var stillShown = objects.Where(o => o.Value.Active).Select(o => o.Key).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "chosingBackup", "internetCheck", "loginUI" }, stillShown);
    }

    [Fact]
    public void The_waiting_and_common_popups_show_what_they_are_given_and_the_message_button_closes_it()
    {
        using var rig = new AccountRig();
        rig.Boot();
        var root = rig.Root;
        bool pressed = false;

        root.ShowHideWating(true, GameManageLogin.SavingMessage);
        Assert.True(root.waitPopup!.Node.Active);
        Assert.Equal("Saving your progress...Please stay in the game.", root.waitPopup.MsgText!.Text);
        root.ShowHideWating(false, GameManageLogin.WorkingMessage);
        Assert.False(root.waitPopup.Node.Active);

        root.ShowCommonPopup(new CommonPopupInfo("T", "C", "C1", CommonPopupType.Message) { MessageAction = () => pressed = true });
        var popup = root.popupCommon!;
        Assert.True(popup.Node.Active);
        Assert.Equal(("T", "C", "C1"), (popup.title!.Text, popup.content!.Text, popup.content1!.Text));
        // The label's parent is the button, and that is the object being switched: a `Message`
        // popup shows the middle button and hides the yes button.
        Assert.True(popup.midTxt!.Node.Parent!.Active);
        Assert.False(popup.yesTxt!.Node.Parent!.Active);

        // A simulated touch rather than a direct call, so the wiring of the button is covered: one
        // tap must both run the action and close the popup.
        Finger.Tap(rig.Host, CommonPopup.ButtonOf(popup.midTxt));
        Assert.True(pressed);
        Assert.False(popup.Node.Active);
    }

    [Fact]
    public void The_load_request_waits_for_the_end_of_the_frame()
    {
        using var rig = new AccountRig();
        rig.Boot();
        int loads = 0;
        // Subscribed after `Boot`, so the first load of "Start" is not counted.
        Scenes.SceneReady += (scene, _) => loads += scene.Name == GameScenes.Start ? 1 : 0;

        rig.Root.LoadScene(GameScenes.Start);
        Assert.Equal(0, loads);
        rig.Host.Step(3);

        Assert.Equal(1, loads);
    }

    // ---- connectivity ----

    [Fact]
    public void Six_offline_reports_in_a_row_ask_the_check_once_more_and_a_connected_report_resets_the_count()
    {
        using var rig = new AccountRig();
        rig.Boot();
        var root = rig.Root;
        rig.Host.Step();

        // Five reports already take the counter past the limit, yet no refresh goes out; the next
        // report acts on it and sets the counter back to zero. Six reports therefore give one
        // refresh.
        for (int i = 0; i < 5; i++) rig.Connectivity.Raise(false, 0);
        Assert.Equal(0, rig.Connectivity.Refreshes);
        Assert.True(root.timeRefreshConect > GameManageLogin.RefreshAfterOfflineReports);
        rig.Connectivity.Raise(false, 0);
        Assert.Equal(1, rig.Connectivity.Refreshes);
        Assert.Equal(0f, root.timeRefreshConect);

        // One offline report starts a new count, and the connected one must clear it without
        // waiting for the limit.
        rig.Connectivity.Raise(false, 0);
        rig.Connectivity.Raise(true, 2);
        Assert.Equal(0f, root.timeRefreshConect);
    }

    [Fact]
    public void A_switched_off_root_stops_listening()
    {
        using var rig = new AccountRig();
        rig.Boot();
        var root = rig.Root;

        root.Node.Active = false;
        rig.Connectivity.Raise(false, 0);

        // Offline reports raise this counter on an active root, so zero means the report did not
        // arrive.
        Assert.Equal(0f, root.timeRefreshConect);
    }

    // ---- back-up ----

    [Fact]
    public void Back_up_without_a_stored_account_offers_the_link_panel_and_sends_nothing()
    {
        using var rig = new AccountRig();
        rig.Boot();

        rig.Root.SaveData();
        // Two frames suffice because the decision is made locally; there is no reply to wait for.
        rig.Host.Step(2);

        Assert.True(rig.Root.linkAccount!.Active);
        Assert.False(rig.Root.waitPopup!.Node.Active);
        Assert.Empty(rig.BackendPaths());
    }

    [Theory]
    [InlineData("none")]
    [InlineData("empty")]
    [InlineData("this device")]
    public void Back_up_of_a_platform_account_whose_session_is_free_or_ours_uploads_everything(string held)
    {
        using var rig = new AccountRig();
        rig.Boot();
        rig.SignInAs(ProviderUser, rig.Identity.ProviderId);
        // Reading the ID creates it, so the test knows which value the backend should hold once
        // the back-up is complete.
        string local = rig.Root.GetLocalSessionId();
        // For "none" neither line applies and the backend keeps no session for the user; all three
        // cases must lead to the same upload.
        if (held == "empty") rig.Backend.SetSession(ProviderUser, "");
        if (held == "this device") rig.Backend.SetSession(ProviderUser, local);

        rig.Root.SaveData();
        Assert.True(rig.Root.waitPopup!.Node.Active);
        rig.PumpUntil(() => rig.Root.popupCommon!.Node.Active);

        var paths = rig.BackendPaths();
        Assert.Equal("/api/inits/" + ProviderUser + "/get-session", paths[0]);
        // Looked for anywhere in the list, whereas the session request must come first: the upload
        // may start only after the holder is known.
        Assert.Contains("/api/users/" + ProviderUser + "/update-user-first", paths);
        // Waited for separately, since the success popup may appear before the backend has
        // recorded this device as the holder.
        rig.PumpUntil(() => rig.Backend.Session(ProviderUser) == local);
        Assert.Equal(GameManageLogin.SaveSuccessTitle, rig.Root.popupCommon!.title!.Text);
        Assert.Equal("Your data has been saved!", rig.Root.popupCommon.content!.Text);
        Assert.False(rig.Root.waitPopup.Node.Active);
        Assert.False(rig.Root.chosingBackup!.Active);
    }

    [Fact]
    public void Back_up_of_a_guest_offers_the_link_panel_with_the_session_bearer_installed()
    {
        using var rig = new AccountRig();
        rig.Boot();
        // The provider, not the session, makes the difference here: an anonymous account is sent
        // to the link panel instead of being uploaded.
        rig.SignInAs("guest-0001", StaticFunc.ANONYMOUS_PROVIDER);

        rig.Root.SaveData();
        rig.PumpUntil(() => rig.Root.linkAccount!.Active);
        rig.Host.Step(2);

        Assert.Equal(new[] { "/api/inits/guest-0001/get-session" }, rig.BackendPaths());
        Assert.False(rig.Root.waitPopup!.Node.Active);
        // The next request carries the bearer the session reply brought.
        rig.Succeeds(StaticFunc.GetTimeServer(null, true));
        string bearer = rig.Backend.RequestsTo("/api/users/guest-0001/get-time")[0].Header("Authorization")!;
        // The first check shows that the bearer is no longer the login's token; the one below
        // strips the "Bearer " prefix and asks the backend whether it issued the rest.
        Assert.NotEqual("Bearer " + StaticData.AccessToken, bearer);
        Assert.True(rig.Backend.Issued(bearer["Bearer ".Length..]));
    }

    [Fact]
    public void Back_up_when_another_device_holds_the_session_lets_the_player_choose_and_uploads_nothing_yet()
    {
        using var rig = new AccountRig();
        rig.Boot();
        rig.SignInAs(ProviderUser, rig.Identity.ProviderId);
        rig.Backend.SetSession(ProviderUser, "other-device");

        rig.Root.SaveData();
        rig.PumpUntil(() => rig.Root.chosingBackup!.Active);
        rig.Host.Step(2);

        Assert.Equal(new[] { "/api/inits/" + ProviderUser + "/get-session" }, rig.BackendPaths());
        Assert.False(rig.Root.waitPopup!.Node.Active);
        // Both choices must be wired by the time the panel is visible, because the back-up
        // continues from whichever the player presses.
        Assert.NotNull(rig.Root.loginMenu!.onChooseServerData);
        Assert.NotNull(rig.Root.loginMenu.onChooseLocalData);
        Assert.Equal("other-device", rig.Backend.Session(ProviderUser));
    }

    [Theory]
    [InlineData("session")]
    [InlineData("upload")]
    public void A_failed_back_up_ends_the_wait_with_the_save_fail_popup(string failing)
    {
        using var rig = new AccountRig();
        rig.Boot();
        rig.SignInAs(ProviderUser, rig.Identity.ProviderId);
        string path = failing == "session" ? "/api/inits/" + ProviderUser + "/get-session" : "/api/users/" + ProviderUser + "/update-user-first";
        // A post is tried three times before it fails, so a single broken reply would be made good
        // by the next try.
        for (int i = 0; i < 3; i++) rig.Backend.Enqueue(path, Reply.WithStatus(500, "broken", "text/plain"));

        rig.Root.SaveData();
        rig.PumpUntil(() => rig.Root.popupCommon!.Node.Active);

        Assert.Equal("<color=red>Save Data Fail!</color>", rig.Root.popupCommon!.title!.Text);
        Assert.Equal("Oops! Something went wrong. Please try again later.", rig.Root.popupCommon.content!.Text);
        Assert.False(rig.Root.waitPopup!.Node.Active);
        // Both failures show the same popup; the logged error tells a failed session read from a
        // failed upload.
        Assert.Equal(failing == "session", rig.Host.Captured.Contains("Get Session Fail", LogLevel.Error));
    }

    /// <summary>
    /// Maps each screen object to its field name, which must match the `nameof` values in the
    /// theory rows. An object missing here escapes the checks that nothing else is shown.
    /// </summary>
    private static Dictionary<string, Node> Objects(GameManageLogin root) => new(StringComparer.Ordinal)
    {
        ["loginUI"] = root.loginUI!,
        ["confirmLogout"] = root.confirmLogout!,
        ["changedAccount"] = root.changedAccount!,
        ["linkAccount"] = root.linkAccount!,
        ["loginSaveData"] = root.loginSaveData!,
        ["chosingBackup"] = root.chosingBackup!,
        ["deleteAccount"] = root.deleteAccount!,
        ["deleteAccountConfirm"] = root.deleteAccountConfirm!,
        ["deleteAccountReminder"] = root.deleteAccountReminder!,
        ["internetCheck"] = root.internetCheck!,
    };
}
