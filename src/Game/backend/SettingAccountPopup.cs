using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The account panel of the settings: who is signed in, the strongest ally's picture and strength, and the account
/// buttons (back-up or login, link, change, log out, sign out on this device).
/// </summary>
public class SettingAccountPopup : UIObject
{
    public const string VipText = "Vip1";

    public const string GuestName = "Guest";

    public const string UserNamePrefix = "User.";

    /// <summary>How many characters of the user id the name line shows.</summary>
    public const int UserNameIdLength = 10;

    public const string LoginCaption = "Login";

    public const string BackUpCaption = "Back Up";

    public const string SignOutMessage = "Have you saved your progress?\nAre you sure you want to log out?";

    public const string SignOutTitle = "Log Out";

    public const string SignOutYes = "Yes, I'm Sure";

    public const string SignOutNo = "No";

    public const string NoInternetTitle = "<color=red>No Internet Connection</color>";

    public const string NoInternetText = "Please check your connection and try again!";

    public UiPicture? imageProfile;

    public UiLabel? txtUserId;

    public UiLabel? txtUserName;

    public UiLabel? txtStrength;

    public UiLabel? txtBackupBtn;

    public Node? btnLinkAccount;

    public Node? bntChangeAccount;

    public Node? btnDeleteAccount;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        Refresh();
    }

    /// <summary>Fills the panel from the stored user id, the current user and the roster.</summary>
    public void Refresh()
    {
        string userId = GameManager.UserId ?? "";
        bool hasUserId = userId.Length > 0;
        if (btnDeleteAccount is not null) btnDeleteAccount.Active = hasUserId;
        if (StaticData.CurrentUser is not null)
        {
            if (bntChangeAccount is not null) bntChangeAccount.Active = false;
            if (btnLinkAccount is not null) btnLinkAccount.Active = false;
        }

        var roster = GameManager.Instance?.DataManager?.DataCharacter?.charactersDataWithoutTransformData;
        DataCharacter.CharacterData? strongest = null;
        int bestStrength = 0;
        if (roster is not null)
        {
            foreach (var character in roster)
            {
                if (character is null || !character.IsUnlocked) continue;
                int strength = (int)character.Strength;
                if (strength <= bestStrength) continue;
                strongest = character;
                bestStrength = strength;
            }
        }

        if (imageProfile is not null) imageProfile.Sprite = strongest?.SpriteProfile;
        if (roster is null) return;

        if (txtUserId is not null) txtUserId.Text = VipText;
        if (txtUserName is not null)
        {
            // Identity ids are longer than the name line, but a shorter one is shown whole rather than failing.
            txtUserName.Text = hasUserId ? UserNamePrefix + userId[..Math.Min(UserNameIdLength, userId.Length)] : GuestName;
        }

        if (txtStrength is not null) txtStrength.Text = Num.Text(bestStrength);
        if (txtBackupBtn is not null) txtBackupBtn.Text = hasUserId ? BackUpCaption : LoginCaption;
    }

    /// <summary>Asks whether to log out; the login screen's log-out button then does it.</summary>
    public void Logout() => GameManageLogin.Instance?.ShowConfirmLogOut(true);

    /// <summary>
    /// Signs out on this device only: the local session and the user id go, and so does the bearer (also from the
    /// HTTP client, so nothing sent afterwards carries it). Local progress and stored settings stay.
    /// </summary>
    public void DeleteAccount()
    {
        UIManager?.AlertYesNoPopup(SignOutMessage, SignOutTitle, SignOutYes, SignOutOnThisDevice, SignOutNo, null);
    }

    /// <summary>The yes answer of <see cref="DeleteAccount"/>.</summary>
    public void SignOutOnThisDevice()
    {
        GameManageLogin.Instance?.SetLocalSessionId("");
        if (GameManager.Instance is { } game) game.LogOut();
        else GameManager.SetUserId(null);
        StaticData.AccessToken = null;
        Http.Client.ClearDefaultHeaders();
        Refresh();
    }

    public void ChangeAccount()
    {
        UIManager?.ClosedSettingPopup();
        GameManageLogin.Instance?.ShowChangedAccount(true);
    }

    public void LinkAccount()
    {
        UIManager?.ClosedSettingPopup();
        GameManageLogin.Instance?.ShowLinkAccount(true);
    }

    /// <summary>The back-up button: needs a network; otherwise says so and does nothing else.</summary>
    public void SaveData()
    {
        if (DeviceFacts.Network != NetworkReach.Offline)
        {
            UIManager?.ClosedSettingPopup();
            GameManageLogin.Instance?.SaveData();
            return;
        }

        GameManageLogin.Instance?.ShowCommonPopup(new CommonPopupInfo(NoInternetTitle, NoInternetText, "", CommonPopupType.Message));
    }

    /// <summary>The panel's widget tree: picture, four labels and the account buttons, each bound to its handler.</summary>
    public static SettingAccountPopup BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddScript<UiRect>();
        CommonPopup.Panel(root);
        root.AddScript<UiGroup>();
        var panel = root.AddScript<SettingAccountPopup>();
        panel.imageProfile = UiRect.NewNode("Profile", root).AddScript<UiPicture>();
        panel.txtUserId = UiRect.NewNode("UserId", root).AddScript<UiLabel>();
        panel.txtUserName = UiRect.NewNode("UserName", root).AddScript<UiLabel>();
        panel.txtStrength = UiRect.NewNode("Strength", root).AddScript<UiLabel>();
        panel.txtBackupBtn = CommonPopup.Button(root, "ButtonBackup", LoginCaption, panel, nameof(SaveData));
        panel.btnLinkAccount = CommonPopup.Button(root, "ButtonLink", "Link", panel, nameof(LinkAccount)).Node.Parent;
        panel.bntChangeAccount = CommonPopup.Button(root, "ButtonChange", "Change", panel, nameof(ChangeAccount)).Node.Parent;
        panel.btnDeleteAccount = CommonPopup.Button(root, "ButtonSignOut", SignOutTitle, panel, nameof(DeleteAccount)).Node.Parent;
        CommonPopup.Button(root, "ButtonLogout", "Log Out", panel, nameof(Logout));
        root.Active = false;
        return panel;
    }
}
