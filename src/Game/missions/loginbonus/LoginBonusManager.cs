using System.Globalization;
using System.Numerics;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The login-bonus screen: the seven-day newbie bonus, the monthly calendar, the online gift and a bundle layout on
/// tabs. A tab claims what waits on it as it shows; the screen holds the two reward effects, the tab badges and the
/// close button, which every claim disables until its effect is over.
/// </summary>
public partial class LoginBonusManager : SceneManager
{
    public const int TabDaily = 0, TabMonthly = 1, TabOnlineGift = 3;

    /// <summary>The months' label keys, January first.</summary>
    public static readonly IReadOnlyList<string> MonthKeys = Array.AsReadOnly(new[]
    {
        "monthly_january", "monthly_february", "monthly_march", "monthly_april", "monthly_may", "monthly_june",
        "monthly_july", "monthly_august", "monthly_september", "monthly_october", "monthly_november", "monthly_december",
    });

    private static readonly RunSlot<LoginBonusManager?> slot = new();

    /// <summary>The screen object, set when it is created.</summary>
    public static LoginBonusManager? instance
    {
        get => slot.LiveValue();
        private set => slot.Value = value;
    }

    public EffectReward? effectReward;
    public EffectRewardChest? effectRewardChest;
    public Node? popupWarning;
    public UiLabel? textTitle;
    public UiLabel? textTabMonthlyBonus;
    public Node? layoutDailyBonus;
    public Node? layoutMothlyBonus;
    public Node? layoutVipBundle;
    public Node? layoutOnlineGift;
    public Node? notiIcon7Day;
    public Node? notiIconMonthly;
    public Node? notiIconOnlineGift;
    public Node? tab7Day;
    public ZV3TouchButtonWithEffect? btnCLose;

    /// <summary>The tab shown: <see cref="TabDaily"/>, <see cref="TabMonthly"/> or <see cref="TabOnlineGift"/>.</summary>
    public int curTab;

    /// <summary>The badges' one-second accumulator; it starts full.</summary>
    public float time = 1f;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
    }

    protected override void OnRemoved()
    {
        slot.ClearIf(this);
        base.OnRemoved();
    }

    protected override void OnFirstFrame()
    {
        if (StoredSettings.ReadInt(K.KEY_7DAY_OFF) == 1)
        {
            DayCell.Show(layoutDailyBonus, false);
            DayCell.Show(tab7Day, false);
            DayCell.Show(layoutMothlyBonus, true);
            if (K.Instance is { } bonus) bonus.Noti7dayReward = false;
            else StoredSettings.WriteInt(K.KEY_NOTI_7DAY, 0);
            curTab = TabMonthly;
            return;
        }
        SetTitle("newbie_gift");
        DayCell.Show(layoutDailyBonus, true);
        DayCell.Show(tab7Day, true);
        DayCell.Show(layoutMothlyBonus, false);
        curTab = TabDaily;
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        RestartTitleTweens();
        TextCurrentMonth();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        NotificationDataChange();
    }

    protected override void OnFocusChange(bool focused)
    {
        if (focused) TextCurrentMonth();
    }

    protected override void OnFrame()
    {
        time += GameTime.FrameDelta;
        if (time <= 1f || K.Instance is not { } bonus) return;
        time = 0f;
        DayCell.Show(notiIcon7Day, bonus.noti7dayReward);
        DayCell.Show(notiIconMonthly, bonus.notiMonthlyReward);
        DayCell.Show(notiIconOnlineGift, bonus.notiOnlineGift > 0);
        if (bonus.notiOnlineGift > 0 && notiIconOnlineGift?.ScriptsBelow<UiLabel>(includeInactive: true).FirstOrDefault() is { } count)
            count.Text = Num.Text(bonus.notiOnlineGift);
    }

    /// <summary>The monthly tab's label: the running clock's UTC month, upper-cased.</summary>
    public void TextCurrentMonth()
    {
        if (textTabMonthlyBonus is null) return;
        var now = GameCalendar.Now;
        textTabMonthlyBonus.Text = LocalizeBase.GetLocalizedString(MonthKeys[now.Month - 1]).ToUpperInvariant();
    }

    public void ClickDailyBonus()
    {
        ShowOnly(layoutDailyBonus);
        SetTitle("newbie_gift");
        RestartTitleTweens();
        curTab = TabDaily;
    }

    public void ClickMonthlyBonus()
    {
        ShowOnly(layoutMothlyBonus);
        SetTitle("monthly_bonus");
        RestartTitleTweens();
        curTab = TabMonthly;
    }

    public void ClickOnlineGift()
    {
        ShowOnly(layoutOnlineGift);
        SetTitle("online_gift");
        curTab = TabOnlineGift;
    }

    /// <summary>The bundle layout alone; the title and the current tab stay.</summary>
    public void ClickVipBundle() => ShowOnly(layoutVipBundle);

    /// <summary>The current tab's layout hidden and shown again, which runs its showing (and its claims) again.</summary>
    public void UpdateCurrentTab()
    {
        var layout = curTab switch
        {
            TabDaily => layoutDailyBonus,
            TabMonthly => layoutMothlyBonus,
            TabOnlineGift => layoutOnlineGift,
            _ => null,
        };
        if (layout is null) return;
        layout.Active = false;
        layout.Active = true;
    }

    /// <summary>The close button: back, unless a screen effect is playing.</summary>
    public void CLickClose()
    {
        if (IsEffectAppearing) return;
        UIManager?.CurrentScene?.Back();
    }

    public void SetInteractableButtonClose(bool flag)
    {
        if (btnCLose is not null) btnCLose.Interactable = flag;
    }

    public void ShowEffectReward(Vector3 pos, Sprite? sprite, string text, bool unlockChara, bool exitsChara, Action? callBack, Action? actRate)
    {
        if (effectReward is null) return;
        effectReward.Node.Active = true;
        effectReward.StartEffect(pos, sprite, text, callBack, unlockChara, exitsChara, actRate);
    }

    public void ShowEffectRewardChesst(int pos, IReadOnlyList<ItemReceived> items, Action? callBack)
    {
        if (effectRewardChest is null) return;
        effectRewardChest.Node.Active = true;
        effectRewardChest.StartEffect(pos, items, callBack);
    }

    /// <summary>The warning popup with <paramref name="content"/>, while the screen is visible.</summary>
    public void ShowPopupWarning(string content)
    {
        if (popupWarning is null || !Node.ActiveInTree) return;
        popupWarning.Active = true;
        if (popupWarning.ChildCount > 1 && popupWarning.Child(1).ChildCount > 1 && popupWarning.Child(1).Child(1).Script<UiLabel>() is { } message)
            message.Text = content;
    }

    /// <summary>OK of the warning popup.</summary>
    public void ClickOKWarning() => DayCell.Show(popupWarning, false);

    private void ShowOnly(Node? layout)
    {
        foreach (var each in new[] { layoutDailyBonus, layoutMothlyBonus, layoutOnlineGift, layoutVipBundle })
            if (each is not null && each != layout) each.Active = false;
        if (layout is not null) layout.Active = true;
    }

    private void SetTitle(string key)
    {
        if (textTitle is not null) textTitle.Text = LocalizeBase.GetLocalizedString(key);
    }

    private void RestartTitleTweens()
    {
        if (textTitle is null) return;
        ComponentTweens.Restart(ComponentTweens.Of(textTitle.Node, TweenPlayerKind.Alpha));
        ComponentTweens.Restart(ComponentTweens.Of(textTitle.Node, TweenPlayerKind.Position));
    }
}
