/*
 * Plays the account deletion popups and the account panel as a player would, tapping buttons on a
 * booted game and advancing its host's time. A test signs a player in through the rig, shows a
 * popup or panel, taps, then runs the host until the expected state appears. Results are read from
 * four places: the interface, the stored settings, the static game state and the requests the
 * loopback backend received. Much of that state is static, so the order of signing in, showing and
 * tapping matters.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>The deletion popups and the account panel on the real "Start" and "Home" against the loopback servers.</summary>
public sealed class AccountPopupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one boots a rig of its own
    /// and disposes it afterwards.
    /// </summary>
    private readonly AccountRig rig = new(pastTutorials: true);

    public AccountPopupTests()
    {
        rig.Boot();
        // Tests touch game data and popups straight away, so the constructor holds them back until
        // local data has loaded.
        rig.Host.RunUntil(() => GameManager.InitLocalDataDone, 5000);
    }

    public void Dispose() => rig.Dispose();

    private GameManageLogin Root => rig.Root;

    /// <summary>
    /// Both popups run the same script class on different nodes. They are looked up again at each
    /// use, so no reference is kept across a scene change.
    /// </summary>
    private DeleteAccountPopup First => Root.deleteAccount!.Script<DeleteAccountPopup>()!;

    private DeleteAccountPopup Confirmation => Root.deleteAccountConfirm!.Script<DeleteAccountPopup>()!;

    private CommonPopup Popup => Root.popupCommon!;

    /// <summary>
    /// A missing panel and a missing button both fail with the button's name, which is clearer than
    /// a null reference deep inside the tap.
    /// </summary>
    private void Tap(Node? panel, string buttonName) =>
        Finger.Tap(rig.Host, panel?.FindChild(buttonName) ?? throw new InvalidOperationException("no " + buttonName));

    [Fact]
    public void The_next_step_opens_exactly_when_the_reading_time_ends_for_a_player_who_agreed_early()
    {
        Root.ShowDeleteAccount(true);
        Assert.EndsWith(" ( 15s )", First.txtTextOff!.Text, StringComparison.Ordinal);

        // Consent given at the start must not shorten the wait; the button needs both the consent
        // and the elapsed time.
        First.toggleAgree!.IsOn = true;
        Assert.True(First.chkAgreeDelete!.Active);
        rig.Host.RunFor(10);
        Assert.EndsWith(" ( 5s )", First.txtTextOff.Text, StringComparison.Ordinal);
        Assert.False(First.btnStepOn!.Active);
        // 10 + 4.9 = 14.9 seconds is still short of the 15, and the further 0.2 below makes 15.1,
        // so the opening is pinned between the two.
        rig.Host.RunFor(4.9);
        Assert.False(First.btnStepOn.Active);
        Assert.True(First.btnStepOff!.Active);
        rig.Host.RunFor(0.2);
        Assert.True(First.btnStepOn.Active);
        Assert.False(First.btnStepOff.Active);
        Assert.False(First.txtTextOff.Text.Contains('(', StringComparison.Ordinal));

        // Withdrawing consent closes the step again at once.
        First.toggleAgree.IsOn = false;
        Assert.False(First.btnStepOn.Active);
        Assert.True(First.btnStepOff.Active);

        First.toggleAgree.IsOn = true;
        Tap(Root.deleteAccount, "ButtonStepOn");
        Assert.False(Root.deleteAccount!.Active);
        Assert.True(Root.deleteAccountConfirm!.Active);
    }

    [Fact]
    public void Hiding_a_deletion_popup_puts_its_captions_back_and_the_next_showing_counts_again()
    {
        rig.SignInAs("abc1234567890", rig.Identity.ProviderId);
        StaticData.CurrentUser!.m = "player@example.test";
        Root.ShowDeleteAccount(true);
        Assert.Equal("ID: abc1234567890", First.txtId!.Text);
        Assert.Equal("Email: player@example.test", First.txtEmail!.Text);
        First.toggleAgree!.IsOn = true;
        // Runs past the full 15 seconds so that the time flag is set and hiding has something to
        // reset.
        rig.Host.RunFor(15.1);
        Assert.True(First.bTimeCheck);

        Root.ShowDeleteAccount(false);

        Assert.Equal("ID: ", First.txtId.Text);
        Assert.Equal("Email: ", First.txtEmail.Text);
        Assert.False(First.bCheckDelete);
        Assert.False(First.bTimeCheck);
        Assert.False(First.chkAgreeDelete!.Active);
        Assert.True(First.btnStepOff!.Active);
        Assert.False(First.btnStepOn!.Active);

        Root.ShowDeleteAccount(true);
        // The count starts at 15 again although the earlier showing had run out.
        Assert.EndsWith(" ( 15s )", First.txtTextOff!.Text, StringComparison.Ordinal);
        Assert.Equal("ID: abc1234567890", First.txtId.Text);
    }

    [Fact]
    public void A_delete_tap_without_consent_warns_for_three_seconds_and_deletes_nothing()
    {
        rig.SignInAs("abc", rig.Identity.ProviderId);
        Root.ShowDeleteAccountConfirm(true);

        Tap(Root.deleteAccountConfirm, "ButtonDelete");

        Assert.True(Confirmation.warningDelete!.Active);
        // 2.9 seconds keeps the warning up, and the 0.2 that follows passes the three-second mark
        // at 3.1.
        rig.Host.RunFor(2.9);
        Assert.True(Confirmation.warningDelete.Active);
        rig.Host.RunFor(0.2);
        Assert.False(Confirmation.warningDelete.Active);
        // An empty request list shows that the tap was stopped on the device and not refused by
        // the server.
        Assert.Empty(rig.BackendPaths());
        Assert.True(rig.Backend.HasUser("abc"));
        Assert.Equal("abc", GameManager.UserId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deleting_the_account_removes_it_where_it_lives_and_the_device_starts_over(bool guest)
    {
        // The two cases delete in different places: a guest's account goes from the identity
        // service and the backend record stays, while a signed-in player's goes through the
        // backend.
        string id = guest ? rig.SignInAsGuest() : "abc";
        if (!guest) rig.SignInAs(id, rig.Identity.ProviderId);
        Root.ShowDeleteAccountConfirm(true);
        Confirmation.toggleAgree!.IsOn = true;
        int startsReady = 0;
        // Subscribed before the tap so that a reload of the start scene cannot be missed; the wait
        // below needs both that reload and the reminder.
        Scenes.SceneReady += (scene, _) => { if (scene.Name == GameScenes.Start) startsReady++; };

        Tap(Root.deleteAccountConfirm, "ButtonDelete");
        Assert.True(Root.waitPopup!.Node.Active);
        rig.PumpUntil(() => Root.deleteAccountReminder!.Active && startsReady > 0);

        if (guest)
        {
            Assert.Empty(rig.Identity.Accounts);
            Assert.True(rig.Backend.HasUser(id));
        }
        else
        {
            Assert.Equal(new[] { "/api/users/abc/delete-user" }, rig.BackendPaths());
            Assert.False(rig.Backend.HasUser("abc"));
        }

        // The id must be gone from memory and from the saved settings; clearing only the first
        // would bring the player back at the next start.
        Assert.Equal("", GameManager.UserId);
        Assert.Equal("", rig.Settings.ReadString(GameManager.KEY_USER_ID, ""));
        Assert.Null(StaticData.CurrentUser);
        Assert.Null(StaticData.AccessToken);
        Assert.False(Root.LoginFinished);
        Assert.False(Root.waitPopup.Node.Active);
        Assert.False(Root.deleteAccountConfirm!.Active);

        Tap(Root.deleteAccountReminder, "ButtonOk");
        Assert.False(Root.deleteAccountReminder!.Active);
        Assert.True(Root.loginUI!.Active);
    }

    [Theory]
    [InlineData("platform")]
    [InlineData("other")]
    public void A_deletion_that_fails_or_cannot_start_takes_the_wait_down_and_says_so(string loginType)
    {
        if (loginType == "platform")
        {
            rig.SignInAs("abc", rig.Identity.ProviderId);
            // Three failures are queued, so up to three tries of the request are refused.
            for (int i = 0; i < 3; i++) rig.Backend.Enqueue("/api/users/abc/delete-user", Reply.WithStatus(500));
        }
        else
        {
            rig.SignInAs("abc", "some-other-provider");
        }

        Root.ShowDeleteAccountConfirm(true);
        Confirmation.toggleAgree!.IsOn = true;
        Tap(Root.deleteAccountConfirm, "ButtonDelete");
        rig.PumpUntil(() => Popup.Node.Active);

        Assert.Equal(DeleteAccountPopup.FailTitle, Popup.title!.Text);
        Assert.Equal(DeleteAccountPopup.FailText, Popup.content!.Text);
        Assert.False(Root.waitPopup!.Node.Active);
        // A failed deletion must leave the player as before: still on the backend and still signed
        // in.
        Assert.True(rig.Backend.HasUser("abc"));
        Assert.Equal("abc", GameManager.UserId);
        Assert.True(Root.LoginFinished);
        Assert.False(Root.deleteAccountReminder!.Active);
    }

    /// <summary>The account panel built on a surface of its own, shown at once when shown.</summary>
    private static SettingAccountPopup Panel()
    {
        var panel = SettingAccountPopup.BuildTemplate(UiRect.NewNode("SettingAccountPopup", Finger.Surface()));
        // Has to be set before the panel is shown, as the tests read its captions straight after
        // ShowPanel.
        panel.effectActive = UIObject.EffectShowHide.none;
        return panel;
    }

    /// <summary>
    /// The 28-character id is cut to its first ten characters for the name, while the
    /// three-character id is used whole.
    /// </summary>
    [Theory]
    [InlineData("", "Guest", "Login", false)]
    [InlineData("abcdefghij0123456789ABCDEFGH", "User.abcdefghij", "Back Up", true)]
    [InlineData("abc", "User.abc", "Back Up", true)]
    public void The_account_panel_names_the_player_by_the_stored_user_id(string userId, string name, string backup, bool signOutShown)
    {
        // Only the stored id is set here, without a sign-in, which is why the link and change
        // buttons stay visible even in the rows that have an id.
        GameManager.SetUserId(userId);

        var panel = rig.Game.ShowPanel(Panel());

        Assert.Equal("Vip1", panel.txtUserId!.Text);
        Assert.Equal(name, panel.txtUserName!.Text);
        Assert.Equal(backup, panel.txtBackupBtn!.Text);
        Assert.Equal(signOutShown, panel.btnDeleteAccount!.Active);
        Assert.True(panel.btnLinkAccount!.Active);
        Assert.True(panel.bntChangeAccount!.Active);
    }

    [Fact]
    public void The_account_panel_shows_the_strongest_unlocked_ally_and_hides_linking_for_a_signed_in_user()
    {
        rig.SignInAs("abc", rig.Identity.ProviderId);
        var roster = GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        var owned = roster.Where(c => c.IsUnlocked).ToList();
        // Fails plainly when nothing is unlocked; Max on an empty list would throw instead.
        Assert.NotEmpty(owned);
        // Strengths are compared as whole numbers and the first of equals wins: 10.9 and 10.2 both
        // count as 10, so the earlier one in the roster is expected.
        var strongest = owned.First(c => (int)c.Strength == owned.Max(o => (int)o.Strength));

        var panel = rig.Game.ShowPanel(Panel());

        Assert.Equal(Num.Text((int)strongest.Strength), panel.txtStrength!.Text);
        Assert.Same(strongest.SpriteProfile, panel.imageProfile!.Sprite);
        Assert.False(panel.btnLinkAccount!.Active);
        Assert.False(panel.bntChangeAccount!.Active);
    }

    [Fact]
    public void Back_up_without_a_network_says_so_and_asks_the_backend_nothing()
    {
        rig.SignInAs("abc", rig.Identity.ProviderId);
        rig.Host.Device.Network = NetworkReach.Offline;
        var panel = rig.Game.ShowPanel(Panel());

        Tap(panel.Node, "ButtonBackup");

        Assert.True(Popup.Node.Active);
        Assert.Equal(SettingAccountPopup.NoInternetTitle, Popup.title!.Text);
        Assert.Equal(SettingAccountPopup.NoInternetText, Popup.content!.Text);
        // Gives a request sent a little later time to arrive before the list is checked for being
        // empty.
        rig.Host.RunFor(0.2);
        Assert.Empty(rig.BackendPaths());
    }

    [Fact]
    public void Signing_out_on_this_device_keeps_progress_and_sends_no_bearer_afterwards()
    {
        rig.SignInAs("abc", rig.Identity.ProviderId);
        Root.GetLocalSessionId();
        // Stands for saved progress: sign-out has to remove its own keys and leave others alone.
        rig.Settings.WriteString("progress_marker", "kept");
        // The panel and the yes/no popup used below belong to UIManager, so the test waits for the
        // home scene to bring it up.
        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.Home && UIManager.Instance is not null, 5000);
        rig.Game.UntilScreen<HomeManager>();
        var ui = UIManager.Instance!;
        var panel = rig.Game.ShowPanel(ui.settingAccountPopup!);

        Tap(panel.Node, "ButtonSignOut");
        Assert.Equal(SettingAccountPopup.SignOutMessage, ui.yesNoPopup!.textDescription!.Text);
        Assert.Equal(SettingAccountPopup.SignOutTitle, ui.yesNoPopup.titleTxt!.Text);
        Assert.Equal(SettingAccountPopup.SignOutYes, ui.yesNoPopup.buttonContentYesTxt!.Text);
        Assert.Equal(SettingAccountPopup.SignOutNo, ui.yesNoPopup.buttonContentNoTxt!.Text);
        Finger.Tap(rig.Host, ui.yesNoPopup.buttonYes);

        Assert.False(rig.Settings.Has(GameManageLogin.KEY_SESSION_ID));
        Assert.Equal("", GameManager.UserId);
        Assert.Null(StaticData.AccessToken);
        // Signing out keeps the loaded user, whereas deleting the account sets it to null.
        Assert.NotNull(StaticData.CurrentUser);
        Assert.Equal("kept", rig.Settings.ReadString("progress_marker", ""));
        Assert.Equal("Guest", panel.txtUserName!.Text);
        Assert.False(panel.btnDeleteAccount!.Active);

        // The backend stops demanding a token so that a request without one is answered, and its
        // missing header can then be inspected.
        rig.Backend.RequireBearer = false;
        rig.Succeeds(StaticFunc.GetTimeServer(new Dictionary<string, object> { ["tZ"] = 0 }, true));
        Assert.Null(rig.Backend.RequestsTo("/api/users//get-time").Last().Header("Authorization"));
    }
}
