using Kavelin.Zorvane3D.UI;
using System.Collections;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The two account-deletion popups: the first asks for consent and makes the player read the policy for 15 s before
/// the next step opens; the second asks for consent again and deletes. Every part acts only when its object is set.
/// </summary>
public class DeleteAccountPopup : UIObject
{
    /// <summary>Seconds the policy must stay on screen before the next step opens.</summary>
    public const float ReadingSeconds = 15f;

    /// <summary>Seconds the consent warning stays after a delete tap without consent.</summary>
    public const float WarningSeconds = 3f;

    public const string WorkingMessage = WaitingPopup.DefaultMessage;

    public const string FailTitle = "<color=red>Fail!</color>";

    public const string FailText = "Oops! Something went wrong. Please try again later.";

    public UiSwitch? toggleAgree;

    public Node? chkAgreeDelete;

    public Node? warningDelete;

    public Node? btnStepOn;

    public Node? btnStepOff;

    public UiLabel? txtTextOff;

    public UiLabel? txtId;

    public UiLabel? txtEmail;

    public UiLabel? txtPolicy;

    public bool bCheckDelete;

    public bool bTimeCheck;

    /// <summary>Seconds counted by the reading countdown.</summary>
    public float timeReading;

    /// <summary>Seconds counted by the consent warning.</summary>
    public float timeWarning;

    private string stepCaption = "";

    private string? firstIdText;

    private string? firstEmailText;

    private RoutineHandle? warningRoutine;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        toggleAgree?.Changed.Add(OnChangeAgree);

        if (txtTextOff is not null)
        {
            stepCaption = LocalizeBase.GetLocalizedString("next_step");
            BeginRoutine(ReadingCountdown());
        }

        if (StaticData.CurrentUser is { } user)
        {
            if (txtId is not null)
            {
                firstIdText ??= txtId.Text;
                txtId.Text = firstIdText + (user.id ?? "");
            }

            if (txtEmail is not null)
            {
                firstEmailText ??= txtEmail.Text;
                txtEmail.Text = firstEmailText + (user.m ?? "");
            }
        }

        if (txtPolicy is not null) txtPolicy.Text = PolicyText();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        toggleAgree?.Changed.Remove(OnChangeAgree);
        if (txtTextOff is not null) txtTextOff.Text = stepCaption;
        if (txtId is not null && firstIdText is not null) txtId.Text = firstIdText;
        if (txtEmail is not null && firstEmailText is not null) txtEmail.Text = firstEmailText;
        bCheckDelete = false;
        bTimeCheck = false;
        timeReading = 0f;
        SetActive(btnStepOff, true);
        SetActive(btnStepOn, false);
        SetActive(chkAgreeDelete, false);
        if (Node.Active) Node.Active = false;
    }

    /// <summary>The consent toggle.</summary>
    public void OnChangeAgree(bool agree)
    {
        bCheckDelete = agree;
        SetActive(chkAgreeDelete, agree);
        ShowStepButtons();
        if (agree) SetActive(warningDelete, false);
    }

    /// <summary>The first popup's next step: on to the confirmation.</summary>
    public void DeleteAccountConfirm()
    {
        var root = GameManageLogin.Instance;
        if (root is null) return;
        root.ShowDeleteAccount(false);
        root.ShowDeleteAccountConfirm(true);
    }

    /// <summary>The confirmation's delete button: without consent a warning, with it the account is deleted.</summary>
    public void DeleteAccountReminder()
    {
        if (!bCheckDelete)
        {
            if (warningDelete is null) return;
            if (warningRoutine is { Running: true }) EndRoutine(warningRoutine);
            warningRoutine = BeginRoutine(ShowWarning());
            return;
        }

        SetActive(warningDelete, false);
        var root = GameManageLogin.Instance;
        root?.ShowHideWating(true, WorkingMessage);
        StaticFunc.DeleteDataUser(OnDeleted, OnDeleteFailed);
    }

    /// <summary>The account is gone on the server: the device forgets it and starts over at "Start".</summary>
    private static void OnDeleted()
    {
        if (string.Equals(StaticData.CurrentUser?.lT, StaticFunc.GOOGLE_PROVIDER, StringComparison.Ordinal))
            IPlatformSignIn.Shared.Forget();
        GameManager.SetUserId(null);
        var game = GameManager.Instance;
        game?.LogOut();
        game?.OnLogOut();
        StaticData.CurrentUser = null;
        StaticData.AccessToken = null;
        var root = GameManageLogin.Instance;
        if (root is not null) root.LoginFinished = false;
        Scenes.LoadAsync(GameScenes.Start);
        if (root is null) return;
        root.ShowHideWating(false, WorkingMessage);
        root.ShowDeleteAccountConfirm(false);
        root.ShowDeleteAccountReminder(true);
    }

    /// <summary>Nothing was deleted: the wait ends with a message, so the player is never left behind a spinner.</summary>
    private static void OnDeleteFailed()
    {
        var root = GameManageLogin.Instance;
        if (root is null) return;
        root.ShowHideWating(false, WorkingMessage);
        root.ShowCommonPopup(new CommonPopupInfo(FailTitle, FailText, "", CommonPopupType.Message));
    }

    private IEnumerator ReadingCountdown()
    {
        timeReading = 0f;
        while (timeReading < ReadingSeconds)
        {
            float delta = GameTime.FrameDelta;
            if (delta != 0f) timeReading += delta;
            if (timeReading >= ReadingSeconds) break;
            int left = (int)Math.Round(ReadingSeconds - timeReading, MidpointRounding.ToEven);
            if (txtTextOff is not null) txtTextOff.Text = stepCaption + " ( " + Num.Text(left) + "s )";
            yield return Wait.NextFrame;
        }

        bTimeCheck = true;
        if (txtTextOff is not null) txtTextOff.Text = stepCaption;
        if (bCheckDelete) ShowStepButtons();
    }

    private IEnumerator ShowWarning()
    {
        SetActive(warningDelete, true);
        timeWarning = 0f;
        while (timeWarning < WarningSeconds)
        {
            yield return Wait.NextFrame;
            float delta = GameTime.FrameDelta;
            if (delta != 0f) timeWarning += delta;
        }

        SetActive(warningDelete, false);
    }

    private void ShowStepButtons()
    {
        bool open = bCheckDelete && bTimeCheck;
        SetActive(btnStepOn, open);
        SetActive(btnStepOff, !open);
    }

    private static string PolicyText()
    {
        string Text(int n) => LocalizeBase.GetLocalizedString("text_policy_" + Num.Text(n));
        return Text(2) + "\n\n" + Text(3) + "\n\n" + Text(4) + "\n" + Text(5) + "\n" + Text(6) + "\n" + Text(7) + "\n\n" + Text(8);
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null) node.Active = active;
    }

    /// <summary>
    /// A deletion popup's widget tree: consent toggle with its check mark and warning, the id and e-mail labels; the
    /// first popup adds the policy and the next-step button in both looks (the disabled one carrying the countdown),
    /// the confirmation its delete button. Hidden, no fades.
    /// </summary>
    public static DeleteAccountPopup BuildTemplate(Node root, bool confirmation)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddScript<UiRect>();
        CommonPopup.Panel(root);
        root.AddScript<UiGroup>();
        var popup = root.AddScript<DeleteAccountPopup>();
        popup.effectActive = EffectShowHide.none;
        popup.effectDisable = EffectShowHide.none;

        var toggleNode = UiRect.NewNode("ToggleAgree", root);
        toggleNode.AddScript<UiPicture>().HitTarget = true;
        popup.toggleAgree = toggleNode.AddScript<UiSwitch>();
        popup.chkAgreeDelete = UiRect.NewNode("CheckMark", toggleNode);
        popup.chkAgreeDelete.Active = false;
        popup.warningDelete = UiRect.NewNode("Warning", root);
        popup.warningDelete.Active = false;

        if (confirmation)
        {
            CommonPopup.Button(root, "ButtonDelete", "Delete", popup, nameof(DeleteAccountReminder));
        }
        else
        {
            // The next step in its two looks: the disabled one carries the countdown and does not act.
            popup.btnStepOn = CommonPopup.Button(root, "ButtonStepOn", "Next", popup, nameof(DeleteAccountConfirm)).Node.Parent!;
            popup.btnStepOn.Active = false;
            popup.btnStepOff = UiRect.NewNode("ButtonStepOff", root);
            popup.txtTextOff = UiRect.NewNode("Text", popup.btnStepOff).AddScript<UiLabel>();
            popup.txtPolicy = UiRect.NewNode("Policy", root).AddScript<UiLabel>();
        }

        popup.txtId = UiRect.NewNode("Id", root).AddScript<UiLabel>();
        popup.txtId.Text = "ID: ";
        popup.txtEmail = UiRect.NewNode("Email", root).AddScript<UiLabel>();
        popup.txtEmail.Text = "Email: ";
        root.Active = false;
        return popup;
    }
}
