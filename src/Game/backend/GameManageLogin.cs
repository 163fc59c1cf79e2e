using System.Collections;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The persistent root of everything account-related. A run starts signed off but open: the start-up loader lets
/// "Home" open on local data while <see cref="LoginFinished"/> is true, and only a log-out, an account deletion or a
/// restore from the server closes that gate until the login flow ends. It owns the login screen and the account
/// popups, keeps this device's session id, follows the connectivity check and backs the player's progress up.
/// </summary>
public class GameManageLogin : Script
{
    /// <summary>Stored-settings key of this device's session id (GUID text).</summary>
    public const string KEY_SESSION_ID = "QV3_sessionId";

    /// <summary>Offline reports beyond this count (plus their frame time) ask the connectivity check again.</summary>
    public const float RefreshAfterOfflineReports = 5f;

    public const string WorkingMessage = "Working on it... Hang tight.";
    public const string RetrievingMessage = "Retrieving data... Please don't quit the game.";
    public const string SavingMessage = "Saving your progress...Please stay in the game.";
    public const string SaveSuccessTitle = "<color=#adff2f>Save Data Successfully!</color>";
    public const string SaveSuccessText = "Your data has been saved!";
    public const string SaveFailTitle = "<color=red>Save Data Fail!</color>";
    public const string FailText = "Oops! Something went wrong. Please try again later.";

    private static readonly RunSlot<GameManageLogin?> instance = new();

    /// <summary>The login flow has finished (true from the start of a run).</summary>
    public bool LoginFinished = true;

    /// <summary>The session id created on this device in this run, when one was created.</summary>
    public string? SessionId;

    /// <summary>Counts consecutive offline reports of the connectivity check.</summary>
    public float timeRefreshConect;

    // The login screen and the account popups, set where the root is built.
    public Node? loginUI;
    public LoginMenu? loginMenu;
    public WaitingPopup? waitPopup;
    public CommonPopup? popupCommon;
    public Node? confirmLogout;
    public Node? deleteAccount;
    public Node? deleteAccountConfirm;
    public Node? deleteAccountReminder;
    public Node? changedAccount;
    public Node? linkAccount;
    public Node? loginSaveData;
    public Node? chosingBackup;
    public Node? internetCheck;
    public Node? backgroudInternetCheck;

    /// <summary>The cloud document database handle, taken once and kept; nothing reads or writes through it.</summary>
    public ICloudDocuments? CloudDocuments { get; private set; }

    private IConnectivity? listening;
    private bool autoLoginPending;

    /// <summary>The live root, or null when there is none on the current host.</summary>
    public static GameManageLogin? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    protected override void OnCreated()
    {
        // The first root lives for the run; copies in reloaded "Start" scenes remove themselves.
        if (Instance is { } older && !ReferenceEquals(older, this))
        {
            Discard(Node);
            return;
        }
        Instance = this;
        IPlatformSignIn.Shared.Setup(BackendSettings.Current.SignInClientId, wantEmail: true, wantIdToken: true);
        CloudDocuments = ICloudDocuments.Default;
        if (Node.Parent is not null) Node.Reparent(null);
        Node.KeepAcrossLoads();
        // A returning player signs in again by itself, once per run; the login screen waits for the account panel.
        autoLoginPending = true;
    }

    protected override void OnFirstFrame()
    {
        if (!autoLoginPending || !ReferenceEquals(Instance, this)) return;
        autoLoginPending = false;
        if (!string.IsNullOrEmpty(GameManager.UserId)) loginMenu?.AutoLogin(false);
    }

    protected override void OnSwitchedOn()
    {
        if (!ReferenceEquals(Instance, this) || listening is not null) return;
        listening = IConnectivity.Shared;
        listening.Checked += OnConnectivityChecked;
    }

    protected override void OnSwitchedOff()
    {
        if (listening is { } check && check.Exists) check.Checked -= OnConnectivityChecked;
        listening = null;
    }

    protected override void OnRemoved()
    {
        instance.ClearIf(this);
    }

    // ---- popups and screen objects ------------------------------------------------------------------------

    public void ShowHideWating(bool show, string message) => waitPopup?.SetActive(show, message);

    /// <summary>Puts the content (and its buttons) into the common popup and shows it.</summary>
    public void ShowCommonPopup(CommonPopupInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (popupCommon is null) return;
        popupCommon.SetInfo(info);
        popupCommon.Active();
    }

    /// <summary>A message popup: a title, a text and the one button that closes it.</summary>
    public void ShowMessage(string title, string text) =>
        ShowCommonPopup(new CommonPopupInfo(title, text, "", CommonPopupType.Message));

    public void ShowLoginUI(bool show) => SetShown(loginUI, show);

    public void ShowConfirmLogOut(bool show) => SetShown(confirmLogout, show);

    public void ShowChangedAccount(bool show) => SetShown(changedAccount, show);

    public void ShowLinkAccount(bool show) => SetShown(linkAccount, show);

    public void ShowLoginSaveData(bool show) => SetShown(loginSaveData, show);

    public void ShowChosingBackup(bool show) => SetShown(chosingBackup, show);

    public void ShowDeleteAccount(bool show) => SetShown(deleteAccount, show);

    public void ShowDeleteAccountConfirm(bool show) => SetShown(deleteAccountConfirm, show);

    public void ShowDeleteAccountReminder(bool show) => SetShown(deleteAccountReminder, show);

    public void ShowHideCheckInternet(bool show) => SetShown(internetCheck, show);

    /// <summary>Hides every account form (not the login screen, the backup choice or the connectivity notice).</summary>
    public void DisableObjectForm()
    {
        SetShown(confirmLogout, false);
        SetShown(deleteAccount, false);
        SetShown(deleteAccountConfirm, false);
        SetShown(deleteAccountReminder, false);
        SetShown(changedAccount, false);
        SetShown(linkAccount, false);
        SetShown(loginSaveData, false);
    }

    private static void SetShown(Node? node, bool show)
    {
        if (node is { Live: true }) node.Active = show;
    }

    // ---- this device's session ------------------------------------------------------------------------------

    /// <summary>This device's session id; a new one is made and stored when there is none.</summary>
    public string GetLocalSessionId() =>
        StoredSettings.Has(KEY_SESSION_ID) ? StoredSettings.ReadString(KEY_SESSION_ID, "") : CreateLocalSessionId();

    public string CreateLocalSessionId()
    {
        string id = IIds.Shared.NewSessionId();
        SessionId = id;
        StoredSettings.WriteString(KEY_SESSION_ID, id);
        // The session id tells the backend which device holds the account: it is a credential and stays out of the log.
        Log.Info("[Create SessionId] " + LogRedaction.Mask);
        return id;
    }

    /// <summary>Stores the id; an empty or absent id deletes the key, so the next read makes a new one.</summary>
    public void SetLocalSessionId(string? sessionId)
    {
        if (string.IsNullOrEmpty(sessionId)) StoredSettings.Remove(KEY_SESSION_ID);
        else StoredSettings.WriteString(KEY_SESSION_ID, sessionId);
    }

    /// <summary>Loads the scene by name at the end of this frame.</summary>
    public void LoadScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        BeginRoutine(LoadAtFrameEnd(sceneName));
    }

    private static IEnumerator LoadAtFrameEnd(string sceneName)
    {
        yield return Wait.FrameEnd;
        Scenes.Load(sceneName);
    }

    // ---- connectivity ---------------------------------------------------------------------------------------

    private void OnConnectivityChecked(bool connected, int reachability)
    {
        _ = reachability;
        if (connected)
        {
            timeRefreshConect = 0f;
            return;
        }

        if (timeRefreshConect > RefreshAfterOfflineReports)
        {
            timeRefreshConect = 0f;
            listening?.Refresh(false);
            return;
        }

        timeRefreshConect += 1f;
        float frame = GameTime.FrameDelta;
        if (frame != 0f) timeRefreshConect += frame;
    }

    // ---- back-up --------------------------------------------------------------------------------------------

    /// <summary>
    /// The account panel's back-up: a device without an account is offered the link panel; a guest account too (only
    /// a platform account can be restored elsewhere). When this device holds the account's session, or nobody does,
    /// the whole progress is uploaded; when another device holds it, the player chooses whose data to keep.
    /// </summary>
    public void SaveData()
    {
        if (string.IsNullOrEmpty(GameManager.UserId))
        {
            ShowHideWating(false, WorkingMessage);
            ShowLinkAccount(true);
            return;
        }

        ShowHideWating(true, WorkingMessage);
        StaticFunc.GetSessionId(null, OnSessionReceived, () =>
        {
            Log.Error("Get Session Fail", Http.LogTopic);
            ShowHideWating(false, WorkingMessage);
            ShowMessage(SaveFailTitle, FailText);
        });
    }

    private void OnSessionReceived(SessionGetter session)
    {
        // A reply without a token keeps the bearer that asked for it.
        if (!string.IsNullOrEmpty(session.token)) Http.SetToken(session.token);

        string provider = AuthRestApiManager.GOOGLE_PROVIDER;
        if (string.IsNullOrEmpty(session.lT) || !string.Equals(session.lT, provider, StringComparison.Ordinal))
        {
            ShowHideWating(false, WorkingMessage);
            ShowLinkAccount(true);
            return;
        }

        string local = GetLocalSessionId();
        if (string.IsNullOrEmpty(session.sId) || string.Equals(session.sId, local, StringComparison.Ordinal))
        {
            ShowHideWating(true, SavingMessage);
            StaticFunc.SetSessionId(new SessionSetter { sId = local }, null, null);
            User.SaveAllDataToCloud(
                () =>
                {
                    ShowHideWating(false, WorkingMessage);
                    ShowMessage(SaveSuccessTitle, SaveSuccessText);
                },
                () =>
                {
                    ShowHideWating(false, WorkingMessage);
                    ShowMessage(SaveFailTitle, FailText);
                });
            return;
        }

        ShowHideWating(false, WorkingMessage);
        ShowChosingBackup(true);
        loginMenu?.SetUpChooseBackup(GameManager.UserId, session.token ?? "");
    }

    // ---- the objects it owns --------------------------------------------------------------------------------

    /// <summary>
    /// Builds the login root on the node: the step machine of the login flow on an object that stays active (a
    /// returning player signs in while the login screen is hidden), and a surface with the login screen, the account
    /// forms, the backup choice, the connectivity notice and, on top, the waiting and common popups, all hidden. The
    /// node is built switched off, so every script starts with its objects already in place.
    /// </summary>
    /// <summary>The drawing order of the login root's surface.</summary>
    public const int LoginSortingOrder = 100;

    public static GameManageLogin Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        bool wasActive = root.Active;
        root.Active = false;
        var login = root.AddScript<GameManageLogin>();
        var menu = new Node(nameof(LoginMenu), root).AddScript<LoginMenu>();
        login.loginMenu = menu;

        var canvas = UiRect.NewNode("Canvas", root);
        // The login screen and the account and common popups stand over whatever scene is open (the boot screen
        // included), below the loading screen's cover.
        canvas.AddScript<UiSurface>().SortingOrder = LoginSortingOrder;
        canvas.Script<UiRect>()!.Stretch();

        var screen = Hidden("LoginUI", canvas);
        login.loginUI = screen;
        menu.loginScreen = screen;
        menu.btnLoginGoogle = ButtonOf(CommonPopup.Button(screen, "ButtonLoginGoogle", "Sign in with Google", menu, nameof(LoginMenu.LoginWithGoogle)));
        menu.btnLoginGuest = ButtonOf(CommonPopup.Button(screen, "ButtonLoginGuest", "Play as Guest", menu, nameof(LoginMenu.LoginAnonymous)));
        var agree = UiRect.NewNode("ToggleAgree", screen);
        agree.AddScript<UiPicture>().HitTarget = true;
        menu.toggleAgree = agree.AddScript<UiSwitch>();
        menu.chkAgree = UiRect.NewNode("CheckMark", agree);
        menu.warningAgree = Hidden("WarningAgree", screen);
        menu.linkLogin = UiRect.NewNode("LinkLogin", screen);
        menu.changeLogin = UiRect.NewNode("ChangeLogin", screen);

        login.confirmLogout = Hidden("ConfirmLogout", canvas);
        CommonPopup.Button(login.confirmLogout, "ButtonLogOut", "Log Out", menu, nameof(LoginMenu.LogOut));
        CommonPopup.Button(login.confirmLogout, "ButtonCancel", "Cancel", menu, nameof(LoginMenu.CancelLogOut));

        login.deleteAccount = UiRect.NewNode("DeleteAccount", canvas);
        DeleteAccountPopup.BuildTemplate(login.deleteAccount, confirmation: false);
        CommonPopup.Button(login.deleteAccount, "ButtonCancel", "Cancel", menu, nameof(LoginMenu.CancelDeleteAccount));

        login.deleteAccountConfirm = UiRect.NewNode("DeleteAccountConfirm", canvas);
        DeleteAccountPopup.BuildTemplate(login.deleteAccountConfirm, confirmation: true);
        CommonPopup.Button(login.deleteAccountConfirm, "ButtonCancel", "Cancel", menu, nameof(LoginMenu.CancelDeleteAccountConfirm));

        login.deleteAccountReminder = Hidden("DeleteAccountReminder", canvas);
        CommonPopup.Button(login.deleteAccountReminder, "ButtonOk", "OK", menu, nameof(LoginMenu.DeleteAccountAction));

        login.changedAccount = Hidden("ChangedAccount", canvas);
        CommonPopup.Button(login.changedAccount, "ButtonChange", "Change Account", menu, nameof(LoginMenu.LoginWithGoogleChangeCheckExits));
        CommonPopup.Button(login.changedAccount, "ButtonClose", "Close", login, nameof(DisableObjectForm));

        login.linkAccount = Hidden("LinkAccount", canvas);
        login.linkAccount.AddScript<LinkAccount>();
        CommonPopup.Button(login.linkAccount, "ButtonLink", "Link with Google", menu, nameof(LoginMenu.LoginWithGoogleCheckExits));
        CommonPopup.Button(login.linkAccount, "ButtonClose", "Close", login, nameof(DisableObjectForm));

        login.loginSaveData = Hidden("LoginSaveData", canvas);
        CommonPopup.Button(login.loginSaveData, "ButtonClose", "Close", login, nameof(DisableObjectForm));

        login.chosingBackup = Hidden("ChosingBackup", canvas);
        CommonPopup.Button(login.chosingBackup, "ButtonServerData", "Server Data", menu, nameof(LoginMenu.OnChoseServerData));
        CommonPopup.Button(login.chosingBackup, "ButtonLocalData", "Local Data", menu, nameof(LoginMenu.OnChoseLocalData));

        login.backgroudInternetCheck = Hidden("BackgroundInternetCheck", canvas);
        login.internetCheck = Hidden("InternetCheck", canvas);

        login.waitPopup = WaitingPopup.BuildTemplate(UiRect.NewNode("WaitingPopup", canvas));
        login.popupCommon = CommonPopup.BuildTemplate(UiRect.NewNode("CommonPopup", canvas));

        root.Active = wasActive;
        return login;
    }

    private static Node Hidden(string name, Node parent)
    {
        var node = UiRect.NewNode(name, parent);
        CommonPopup.Panel(node);
        node.Active = false;
        return node;
    }

    private static UiButton ButtonOf(UiLabel caption) => CommonPopup.ButtonOf(caption)!;
}
