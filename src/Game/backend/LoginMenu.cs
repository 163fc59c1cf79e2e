using System.Collections;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The login flow: turns the player's choice (guest or platform account) into a backend session: an identity
/// account, a bearer, the backend login with the user document, and then the import of that document or the upload
/// of this device's progress. A small step machine advanced once per frame; it lives on an object that stays active
/// (the login screen it drives may be hidden), so an automatic login runs without the screen.
/// </summary>
public class LoginMenu : Script
{
    public enum LoginStep
    {
        None = 0,
        Auth = 1,
        Exits = 2,
        AccessToken = 3,
        Login = 4,
        SelectAccount = 5,
        Done = 6,
    }

    public enum LoginType
    {
        Guest = 0,
        Google = 1,
    }

    public const string WorkingMessage = WaitingPopup.DefaultMessage;

    public const string RetrievingMessage = "Retrieving data... Please don't quit the game.";

    public const string SavingMessage = "Saving your progress...Please stay in the game.";

    public const string SaveSuccessTitle = "<color=#adff2f>Save Data Successfully!</color>";

    public const string SaveSuccessText = "Your data has been saved!";

    public const string SaveFailTitle = "<color=red>Save Data Fail!</color>";

    public const string SaveFailText = "Oops! Something went wrong. Please try again later.";

    public const string LoginFailTitle = "Login unsuccessful!";

    public const string LoginFailText = "Sorry, there was an error logging into your account.";

    public const string LoginFailText1 = "Please try again later.";

    public const string FailTitle = "<color=red>Fail!</color>";

    /// <summary>The device name the backend login sends.</summary>
    public const string DeviceName = "varn";

    /// <summary>Seconds the agreement warning locks the login buttons.</summary>
    public const float WarningSeconds = 3f;

    /// <summary>Seconds a backup choice blocks the next one.</summary>
    public const float BackupBlockSeconds = 0.5f;

    private const string UnusableIdMessage = "The user id handed over names no account";

    private const string OtherAccountMessage = "The user id handed over is not the account the login was made for";

    private const string UnusableTokenMessage = "The token handed over cannot be sent as a request header";

    public LoginStep nextStep;

    public LoginStep currentStep;

    public LoginType loginType;

    /// <summary>The policy agreement; the screen starts agreed.</summary>
    public bool canLogin = true;

    /// <summary>Set by the change-account button: the platform sign-in then never links.</summary>
    public bool bChangeAccount;

    /// <summary>The identity reply marked a new user: after the backend login this device's progress is uploaded.</summary>
    public bool isLinkUser;

    public bool processingBackup;

    /// <summary>The last backup choice met a token that cannot be a bearer.</summary>
    private bool accountRefused;

    public Action? onChooseServerData;

    public Action? onChooseLocalData;

    /// <summary>The login screen this flow drives (shown from the account panel).</summary>
    public Node? loginScreen;

    public UiButton? btnLoginGoogle;

    public UiButton? btnLoginGuest;

    public Node? chkAgree;

    public UiSwitch? toggleAgree;

    public Node? warningAgree;

    public Node? linkLogin;

    public Node? changeLogin;

    protected override void OnCreated()
    {
        if (toggleAgree is null) return;
        toggleAgree.Changed.Remove(OnChangeAgree);
        toggleAgree.Changed.Add(OnChangeAgree);
    }

    protected override void OnFrame()
    {
        switch (nextStep)
        {
            case LoginStep.Auth:
                nextStep = LoginStep.None;
                currentStep = LoginStep.Auth;
                Authenticate();
                break;
            case LoginStep.AccessToken:
                nextStep = LoginStep.None;
                currentStep = LoginStep.AccessToken;
                SetActive(linkLogin, false);
                SetActive(changeLogin, false);
                GetAccessToken();
                break;
            case LoginStep.Login:
                nextStep = LoginStep.None;
                currentStep = LoginStep.Login;
                Login();
                break;
            case LoginStep.Done:
                nextStep = LoginStep.None;
                currentStep = LoginStep.Done;
                FinishLogin();
                break;
        }
    }

    // ---- the screen's controls ----

    public void LoginAnonymous() => TryLogin(LoginType.Guest);

    public void LoginWithGoogle() => TryLogin(LoginType.Google);

    public void ForceLoginAnonymous() => StartLogin(LoginType.Guest);

    public void LoginAnonymousCheckExits() => StartLogin(LoginType.Guest);

    public void LoginWithGoogleCheckExits() => StartLogin(LoginType.Google);

    public void LoginWithGoogleChangeCheckExits()
    {
        bChangeAccount = true;
        StartLogin(LoginType.Google);
    }

    /// <summary>With a stored user id the identity step is skipped and the flow goes straight to the bearer.</summary>
    public void AutoLogin(bool retry)
    {
        if (string.IsNullOrEmpty(GameManager.UserId)) return;
        StaticData.TryToConnect = true;
        OnAuthSuccess(null);
        Root?.ShowHideWating(true, WorkingMessage);
    }

    public void OnChoseServerData()
    {
        if (processingBackup) return;
        processingBackup = true;
        onChooseServerData?.Invoke();
        BeginRoutine(EndBackupBlock());
    }

    public void OnChoseLocalData()
    {
        if (processingBackup) return;
        processingBackup = true;
        accountRefused = false;
        onChooseLocalData?.Invoke();
        BeginRoutine(EndBackupBlock());
        // The account's token could not be installed; the login failure is shown and nothing is uploaded.
        if (accountRefused) return;
        var root = Root;
        root?.ShowHideWating(true, SavingMessage);
        nextStep = LoginStep.Done;
        SendLocalSession();
        User.SaveAllDataToCloud(
            onSuccess: () =>
            {
                Root?.ShowChosingBackup(false);
                ShowSaved();
            },
            onFail: () =>
            {
                Root?.ShowChosingBackup(false);
                ShowSaveFailed();
            });
    }

    /// <summary>Asks nothing more: a waiting popup, then the log-out and its completion.</summary>
    public void LogOut()
    {
        Root?.ShowHideWating(true, WorkingMessage);
        StaticFunc.LogOut(OnLoggedOut, ShowFailed);
    }

    public void CancelLogOut() => Root?.ShowConfirmLogOut(false);

    public void CancelDeleteAccount() => Root?.ShowDeleteAccount(false);

    public void CancelDeleteAccountConfirm() => Root?.ShowDeleteAccountConfirm(false);

    /// <summary>
    /// Closes the deletion notice. The account is gone and the login gate closed, so the login screen comes up:
    /// without it the player would have no way past "Start".
    /// </summary>
    public void DeleteAccountAction()
    {
        var root = Root;
        if (root is null) return;
        root.ShowDeleteAccountReminder(false);
        if (!root.LoginFinished) root.ShowLoginUI(true);
    }

    /// <summary>Asks again for the step that was being performed.</summary>
    public void RetryStart() => nextStep = currentStep;

    /// <summary>The agreement toggle: its on state means the agreement is withdrawn.</summary>
    public void OnChangeAgree(bool on)
    {
        canLogin = !on;
        SetActive(chkAgree, canLogin);
        if (!canLogin) return;
        SetActive(warningAgree, false);
        SetLoginButtonsUsable(true);
    }

    // ---- for the login root ----

    /// <summary>
    /// The backup choice for an account whose session another device holds: server data restores the account's
    /// document; local data keeps this device's progress under that account.
    /// </summary>
    public void SetUpChooseBackup(string userId, string token)
    {
        onChooseServerData = ServerDataAction(userId, token);
        onChooseLocalData = LocalDataAction(userId, token);
    }

    // ---- the steps ----

    private void TryLogin(LoginType type)
    {
        if (!canLogin)
        {
            SetLoginButtonsUsable(false);
            SetActive(warningAgree, true);
            BeginRoutine(ShowWarningConfirmLogin());
            return;
        }

        StartLogin(type);
    }

    private void StartLogin(LoginType type)
    {
        Root?.ShowHideWating(true, WorkingMessage);
        loginType = type;
        nextStep = LoginStep.Auth;
    }

    private void Authenticate()
    {
        isLinkUser = false;
        Root?.ShowHideWating(true, WorkingMessage);
        var request = loginType == LoginType.Google
            ? AuthRestApiManager.SignInWithGoogle(StaticData.AccessToken, bChangeAccount)
            : AuthRestApiManager.SignInAnonymous();
        request
            .Then(result =>
            {
                if (currentStep > LoginStep.Auth) return;
                OnAuthSuccess(result);
            })
            .Catch(error =>
            {
                if (currentStep > LoginStep.Auth) return;
                OnLoginFail(error);
            });
    }

    private void OnAuthSuccess(AuthRestApiResult? result)
    {
        IPlatformSignIn.Shared.Forget();
        if (result is null)
        {
            // The stored user id stays: the token request and the login that follow are addressed by it.
            nextStep = LoginStep.AccessToken;
            return;
        }

        string localId = result.localId ?? "";
        string idToken = result.idToken ?? "";
        if (!PathSegment.IsAccountId(localId))
        {
            RefuseId("identity reply");
            return;
        }

        if (result.isNewUser)
        {
            if (!TryUseAccount(localId, idToken)) return;
            nextStep = LoginStep.AccessToken;
            isLinkUser = true;
            return;
        }

        var root = Root;
        root?.ShowHideWating(false, WorkingMessage);
        root?.DisableObjectForm();
        root?.ShowChosingBackup(true);
        onChooseServerData = ServerDataAction(localId, idToken);
        onChooseLocalData = LocalDataAction(localId, idToken);
    }

    /// <summary>Local data: this device's progress stays and goes under the account, whose token becomes the bearer.</summary>
    private Action LocalDataAction(string userId, string token) => () =>
    {
        onChooseLocalData = null;
        TryUseAccount(userId, token);
    };

    /// <summary>
    /// Server data: the local session ends, "Start" loads again and the flow carries on with the account's own token
    /// to the login, whose reply is imported. The token is installed first, so a token that cannot be one ends
    /// nothing.
    /// </summary>
    private Action ServerDataAction(string userId, string token) => () =>
    {
        onChooseServerData = null;
        if (!TryInstallBearer(token)) return;
        var root = Root;
        root?.ShowHideWating(true, RetrievingMessage);
        if (root is not null) root.LoginFinished = false;
        var game = GameManager.Instance;
        if (game is not null)
        {
            game.LogOut();
            game.OnLogOut();
        }
        else
        {
            GameManager.SetUserId(null);
        }

        IPlatformSignIn.Shared.Forget();
        GameManager.SetUserId(userId);
        StaticData.AccessToken = token;
        User.SyncDataDone = false;
        nextStep = LoginStep.AccessToken;
        root?.ShowChosingBackup(false);
        Scenes.LoadAsync(GameScenes.Start);
        if (root is not null) root.LoginFinished = false;
    };

    private void GetAccessToken()
    {
        Http.OnAuthorized ??= RefetchToken;

        if (!string.IsNullOrEmpty(StaticData.AccessToken))
        {
            nextStep = LoginStep.Login;
            return;
        }

        StaticFunc.GetAccessToken(true, 1)
            .Then(token =>
            {
                if (currentStep > LoginStep.AccessToken) return;
                if (!TryInstallBearer(token)) return;
                StaticData.AccessToken = token;
                nextStep = LoginStep.Login;
            })
            .Catch(error =>
            {
                if (currentStep > LoginStep.AccessToken) return;
                OnLoginFail(error);
            });
    }

    /// <summary>
    /// The "Unauthorized" handler: a new bearer for the current user. A failure here is left alone, and a token that
    /// cannot be a header is only logged: the old bearer stays.
    /// </summary>
    private static void RefetchToken()
    {
        StaticFunc.GetAccessToken(true, 1)
            .Then(token =>
            {
                if (!InstallBearerOrLog(token)) return;
                StaticData.AccessToken = token;
            })
            .Catch(_ => { });
    }

    /// <summary>The backend login body, in its fixed key order.</summary>
    public JObject LoginBody() => new()
    {
        ["pr"] = 0,
        ["dN"] = DeviceName,
        ["dV"] = DeviceFacts.DeviceId,
        ["tZ"] = (int)Math.Truncate(Host.Clock.Zone.BaseUtcOffset.TotalHours),
    };

    private void Login()
    {
        var body = LoginBody();
        // The login is addressed by this id; its reply must be about the same account.
        string addressedTo = GameManager.UserId;
        Log.Info("[QV3] Try Login");
        Root?.ShowHideWating(true, RetrievingMessage);
        StaticFunc.Login(body, true, 1)
            .Then(reply =>
            {
                if (currentStep > LoginStep.Login) return;
                if (reply?.u is not { } user)
                {
                    OnLoginFail(new FormatException("The login reply holds no user record."));
                    return;
                }

                // The import stores the reply's id as this device's user; one that names no account would sign the
                // player out, or send the next upload outside the account's paths, and another account's would send
                // this device's progress to it.
                if (!PathSegment.IsAccountId(user.id))
                {
                    RefuseId("login reply");
                    return;
                }

                if (!string.Equals(user.id, addressedTo, StringComparison.Ordinal))
                {
                    RefuseId("login reply", OtherAccountMessage);
                    return;
                }

                OnLoggedIn(user);
            })
            .Catch(error =>
            {
                if (currentStep > LoginStep.Login) return;
                OnLoginFail(error);
            });
    }

    private void OnLoggedIn(User user)
    {
        Log.Info("[QV3] LoginType: " + (user.lT ?? ""));
        var signedInBefore = StaticData.CurrentUser;
        StaticData.CurrentUser = user;
        nextStep = LoginStep.Done;
        var root = Root;
        if (isLinkUser)
        {
            IPlatformSignIn.Shared.Forget();
            Log.Error("[QV3] Link Success! Link User Save All Data", Http.LogTopic);
            isLinkUser = false;
            root?.ShowHideWating(true, SavingMessage);
            SendLocalSession();
            User.SyncDataDone = true;
            User.SaveAllDataToCloud(ShowSaved, ShowSaveFailed);
            return;
        }

        root?.ShowHideWating(false, WorkingMessage);
        root?.ShowCommonPopup(Message(SaveSuccessTitle, SaveSuccessText));
        nextStep = LoginStep.Done;
        user.SyncData(signedInBefore);
    }

    private void FinishLogin()
    {
        var user = StaticData.CurrentUser;
        if (user is null) return;
        var root = Root;
        if (root is not null)
        {
            root.ShowLoginUI(false);
            root.LoginFinished = true;
            root.ShowHideCheckInternet(false);
        }

        Log.Info("Varn finished login: " + GameManager.UserId);
        if (string.Equals(user.lT, StaticFunc.GOOGLE_PROVIDER, StringComparison.Ordinal)) IPlatformSignIn.Shared.Forget();
    }

    private void OnLoginFail(Exception error)
    {
        IPlatformSignIn.Shared.Forget();
        var root = Root;
        root?.ShowHideWating(false, WorkingMessage);
        if (root is not null) root.LoginFinished = true;
        User.SyncDataDone = true;

        // The identity calls emptied the client's headers; the held bearer goes back on.
        RestoreBearer();
        bool pickerClosed = currentStep == LoginStep.Auth
            && (error.Message ?? "").Contains(nameof(PlatformSignInException), StringComparison.Ordinal);
        if (pickerClosed)
        {
            nextStep = LoginStep.None;
            return;
        }

        root?.ShowCommonPopup(new CommonPopupInfo(LoginFailTitle, LoginFailText, LoginFailText1, CommonPopupType.Message));
    }

    /// <summary>The log-out completion: the device forgets the account and "Start" loads again.</summary>
    private void OnLoggedOut()
    {
        GameManager.SetUserId(null);
        var game = GameManager.Instance;
        if (game is not null)
        {
            game.LogOut();
            game.OnLogOut();
        }

        StaticData.CurrentUser = null;
        StaticData.AccessToken = null;
        var root = Root;
        if (root is null) return;
        root.LoginFinished = false;
        root.DisableObjectForm();
        // The login gate is closed now; the login screen is the way back in.
        root.ShowHideWating(false, WorkingMessage);
        root.ShowLoginUI(true);
        root.LoadScene(GameScenes.Start);
    }

    private static void ShowFailed()
    {
        var root = Root;
        if (root is null) return;
        root.ShowHideWating(false, WorkingMessage);
        root.ShowCommonPopup(Message(FailTitle, SaveFailText));
    }

    private static void ShowSaved()
    {
        var root = Root;
        if (root is null) return;
        root.ShowHideWating(false, WorkingMessage);
        root.ShowCommonPopup(Message(SaveSuccessTitle, SaveSuccessText));
    }

    private static void ShowSaveFailed()
    {
        var root = Root;
        if (root is null) return;
        root.ShowHideWating(false, WorkingMessage);
        root.ShowCommonPopup(Message(SaveFailTitle, SaveFailText));
    }

    private static CommonPopupInfo Message(string title, string text) => new(title, text, "", CommonPopupType.Message);

    /// <summary>
    /// Holds the account's token as the bearer and stores the account as this device's user. The token goes in first,
    /// so a token that cannot be one leaves the device's account as it was.
    /// </summary>
    private bool TryUseAccount(string userId, string token)
    {
        if (!TryInstallBearer(token)) return false;
        GameManager.SetUserId(userId);
        StaticData.AccessToken = token;
        return true;
    }

    /// <summary>An id that is empty or dots only fails the login; it is logged by where it came from, not shown.</summary>
    private void RefuseId(string source, string reason = UnusableIdMessage)
    {
        string message = reason + " (" + source + ")";
        Log.Error("[QV3] " + message, Http.LogTopic, "the sign-in was refused: " + message);
        OnLoginFail(new FormatException(message));
    }

    /// <summary>
    /// Installs a token that a server handed over as the bearer; one that HTTP cannot carry in a header fails the
    /// login, since nothing after this step can be sent without it.
    /// </summary>
    private bool TryInstallBearer(string token)
    {
        if (InstallBearerOrLog(token)) return true;
        accountRefused = true;
        Root?.ShowChosingBackup(false);
        OnLoginFail(new FormatException(UnusableTokenMessage));
        return false;
    }

    /// <summary>Installs the bearer, or logs, without the value, that it cannot be one.</summary>
    private static bool InstallBearerOrLog(string? token)
    {
        try
        {
            Http.SetToken(token ?? "");
            return true;
        }
        catch (ArgumentException)
        {
            // The client's refusal never quotes the value, and neither does this line.
            string refusal = UnusableTokenMessage + " (" + Num.Text(token?.Length ?? 0) + " characters, not shown)";
            Log.Error("[QV3] " + refusal, Http.LogTopic, "the sign-in was refused: " + refusal);
            return false;
        }
    }

    private static void RestoreBearer()
    {
        if (!string.IsNullOrEmpty(StaticData.AccessToken)) Http.SetToken(StaticData.AccessToken);
    }

    private static void SendLocalSession()
    {
        var root = Root;
        if (root is null) return;
        StaticFunc.SetSessionId(new SessionSetter { sId = root.GetLocalSessionId() }, null, null);
    }

    private IEnumerator ShowWarningConfirmLogin()
    {
        float counter = 0f;
        while (counter < WarningSeconds)
        {
            yield return Wait.NextFrame;
            float delta = GameTime.FrameDelta;
            if (delta != 0f) counter += delta;
        }

        SetActive(warningAgree, false);
        SetLoginButtonsUsable(true);
    }

    private IEnumerator EndBackupBlock()
    {
        yield return Wait.Seconds(BackupBlockSeconds);
        processingBackup = false;
    }

    private void SetLoginButtonsUsable(bool usable)
    {
        if (btnLoginGoogle is not null) btnLoginGoogle.Usable = usable;
        if (btnLoginGuest is not null) btnLoginGuest.Usable = usable;
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null) node.Active = active;
    }

    private static GameManageLogin? Root => GameManageLogin.Instance;
}
