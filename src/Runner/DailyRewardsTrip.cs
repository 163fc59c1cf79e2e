using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using K = Kavelin.Zorvane3D.LoginBonusController;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the login bonus and the missions, once the route before it is back on the home
/// screen, played as a player would. The home screen's login-bonus button opens the login-bonus screen, whose
/// seven-day tab claims its open day by itself; the claimed day is printed and the flying reward's OK pressed. The
/// monthly tab does the same with today's day; the online-gift tab's countdown is printed and the close button
/// goes home. Then the missions button opens the missions screen: the daily rows are printed as a player reads
/// them, the first completed mission's claim button is pressed, the reward popup's cells printed and its OK pressed,
/// and the order after the re-sort printed; the achievement tab and the hunt tab are printed in turn, and the top
/// bar's back button goes home. A stage that waits longer than <see cref="StoryTrip.MaxStageFrames"/> for what it
/// needs gives the visit up; <see cref="Failure"/> says why.
/// </summary>
internal sealed class DailyRewardsTrip : ISessionTrip
{
    private enum Stage
    {
        Before,
        ToBonus,
        SevenDay,
        ToMonthly,
        Monthly,
        ToOnlineGift,
        OnlineGift,
        LeavingBonus,
        ToMissions,
        Daily,
        Claiming,
        Resorting,
        Achievements,
        Hunts,
        LeavingMissions,
        Done,
    }

    private readonly Host host;
    private readonly TextWriter output;
    private readonly ISessionTrip before;
    private Stage stage;
    private int waited;
    private int presses;
    private int openDay = -1;
    private int monthlyDay;
    private DailyMissionItem? claimed;
    private bool sawDaycare;
    private string? failure;

    public DailyRewardsTrip(Host host, TextWriter output, ISessionTrip before)
    {
        this.host = host;
        this.output = output;
        this.before = before;
    }

    public string? Failure => before.Failure ?? failure;

    public bool Finished => stage == Stage.Done;

    public bool WaitsForNetwork => stage == Stage.Before && before.WaitsForNetwork;

    public void OnSceneReady(Scene scene) => before.OnSceneReady(scene);

    public void AfterFrame()
    {
        if (stage == Stage.Before)
        {
            before.AfterFrame();
            if (before.Finished && before.Failure is null) Go(Stage.ToBonus);
            return;
        }
        if (Finished || Failure is not null || UIManager.Instance is not { } ui) return;
        switch (stage)
        {
            case Stage.ToBonus:
                if (Settled<LoginBonusManager>(out var opened))
                {
                    Go(opened.curTab == LoginBonusManager.TabDaily && openDay >= 0 ? Stage.SevenDay : Stage.ToMonthly);
                    if (stage == Stage.ToMonthly) Print("login bonus: no seven-day day open");
                    return;
                }
                OpenFromHome("ButtonLoginBonus", Stage.ToBonus, "the way to the login bonus", () => openDay = OpenSevenDay());
                break;
            case Stage.SevenDay:
                if (NoRewardCame())
                {
                    Print("login bonus: no seven-day reward came");
                    Go(Stage.ToMonthly);
                    return;
                }
                if (!EffectDone(out var sevenDayOk)) return;
                Print("login bonus: day " + Num.Text(openDay + 1) + " claimed: " + Reward(UI7DayBonus.Instance?.Cells(), openDay, LoginBonusManager.SevenDayPath));
                StoryTrip.Press(sevenDayOk);
                Go(Stage.ToMonthly);
                break;
            case Stage.ToMonthly:
                if (!TabReady(out _, "TabMonthly", out var monthlyTab)) return;
                monthlyDay = StoredSettings.ReadInt(K.KEY_MONTHLY_NEXT_DAY_REWARD);
                bool waiting = monthlyDay >= 1 && StoredSettings.ReadInt(K.KEY_MONTHLY_DAY_REWARD + Num.Text(monthlyDay - 1)) == 0;
                StoryTrip.Press(monthlyTab);
                if (waiting)
                {
                    Go(Stage.Monthly);
                    return;
                }
                Print("login bonus: monthly day " + Num.Text(monthlyDay) + " already claimed");
                Go(Stage.ToOnlineGift);
                break;
            case Stage.Monthly:
                if (NoRewardCame())
                {
                    Print("login bonus: no monthly reward came");
                    Go(Stage.ToOnlineGift);
                    return;
                }
                if (!EffectDone(out var monthlyOk)) return;
                Print("login bonus: monthly day " + Num.Text(monthlyDay) + " claimed");
                StoryTrip.Press(monthlyOk);
                Go(Stage.ToOnlineGift);
                break;
            case Stage.ToOnlineGift:
                if (!TabReady(out _, "TabOnlineGift", out var giftTab)) return;
                StoryTrip.Press(giftTab);
                Go(Stage.OnlineGift);
                break;
            case Stage.OnlineGift:
                if (UIOnlineGift.Instance is not { Node.ActiveInTree: true } gift)
                {
                    Wait("the online-gift tab", "its chests");
                    return;
                }
                if (gift.textRefreshTime is { Node.ActiveInTree: true } countdown && countdown.ShownText.Length > 0)
                    Print("online gift: chest " + Num.Text(StoredSettings.ReadInt(K.KEY_INDEX_ONLINEGIFT) + 1) + " in " + countdown.ShownText);
                else Print("online gift: every chest reached");
                Go(Stage.LeavingBonus);
                break;
            case Stage.LeavingBonus:
                if (Settled<HomeManager>(out _))
                {
                    Go(Stage.ToMissions);
                    return;
                }
                if (!Settled<LoginBonusManager>(out var bonus) || bonus.btnCLose is not { Interactable: true } ||
                    !StoryTrip.CanPress(bonus.Node, "ButtonClose", out var close))
                {
                    Wait("the login-bonus screen", "its close button");
                    return;
                }
                if (Repressing()) return;
                StoryTrip.Press(close);
                Again(Stage.LeavingBonus);
                break;
            case Stage.ToMissions:
                if (Settled<MissionManager>(out var missions) && missions.textResetTimeDaily is { ShownText.Length: > 0 })
                {
                    Print("missions: " + string.Join(", ", Rows(missions.containerDailyMission).Select(Row)) + "; completed " +
                          Text(missions.textCompletedDaily) + ", resets in " + Text(missions.textResetTimeDaily));
                    Go(Stage.Daily);
                    return;
                }
                if (ui.CurrentScene is MissionManager)
                {
                    Wait("the missions screen", "its daily countdown");
                    return;
                }
                OpenFromHome("ButtonMissionQuest", Stage.ToMissions, "the way to the missions", null);
                break;
            case Stage.Daily:
                if (!Settled<MissionManager>(out var daily)) return;
                claimed = Rows(daily.containerDailyMission).FirstOrDefault(static r => r.btnClaim is { Node.ActiveInTree: true, Interactable: true });
                if (claimed is null)
                {
                    Print("missions: nothing to claim");
                    PressTab(daily, "TabAchievement", Stage.Achievements);
                    return;
                }
                if (!StoryTrip.CanPress(claimed.Node, "ButtonClaim", out var claim))
                {
                    Wait("the missions screen", "the claim button of " + Text(claimed.textName));
                    return;
                }
                StoryTrip.Press(claim);
                Go(Stage.Claiming);
                break;
            case Stage.Claiming:
                if (!Settled<MissionManager>(out var shown) || shown.popupReward is not { ActiveInTree: true } popup || !AllCellsIn(shown) ||
                    !StoryTrip.CanPress(popup, "ButtonOK", out var ok))
                {
                    Wait("the claim", "the reward popup's cells and OK");
                    return;
                }
                Print("mission reward: " + string.Join(", ", Cells(shown, claimed!)));
                StoryTrip.Press(ok);
                Go(Stage.Resorting);
                break;
            case Stage.Resorting:
                if (!Settled<MissionManager>(out var sorting) || sorting.DayCare is not { } daycare)
                {
                    Wait("the re-sort", "the missions screen");
                    return;
                }
                sawDaycare |= daycare.ChildCount > 0;
                if (!sawDaycare || daycare.ChildCount > 0 || Moving(sorting.containerDailyMission))
                {
                    Wait("the re-sort", "the rows back in their places");
                    return;
                }
                Print("missions: order " + string.Join(", ", Rows(sorting.containerDailyMission).Select(Row)));
                PressTab(sorting, "TabAchievement", Stage.Achievements);
                break;
            case Stage.Achievements:
                if (!Settled<MissionManager>(out var achievements) || achievements.layoutAchievement is not { ActiveInTree: true })
                {
                    Wait("the achievement tab", "its list");
                    return;
                }
                Print("achievements: " + string.Join(", ", Rows(achievements.containterAchievenentMission).Select(Row)) + "; completed " +
                      Text(achievements.textCompletedAchievement));
                PressTab(achievements, "TabHunter", Stage.Hunts);
                break;
            case Stage.Hunts:
                if (!Settled<MissionManager>(out var hunts) || hunts.layoutHunter is not { ActiveInTree: true })
                {
                    Wait("the hunt tab", "its list");
                    return;
                }
                var cards = hunts.containterHunter?.Children.Select(static c => c.Script<HunterMissionItem>()).OfType<HunterMissionItem>().Where(static c => c.Node.Active).ToList() ?? [];
                Print(cards.Count == 0 ? "hunts: none open" : "hunts: " + string.Join(", ", cards.Select(static c => Text(c.textContent))));
                Go(Stage.LeavingMissions);
                break;
            case Stage.LeavingMissions:
                if (Settled<HomeManager>(out _))
                {
                    Print("back on the home screen");
                    Go(Stage.Done);
                    return;
                }
                if (!Settled<MissionManager>(out _) || ui.topBarManager is not { } bar || !StoryTrip.CanPress(bar.Node, "ButtonBack", out var back))
                {
                    Wait("the missions screen", "the top bar's back button");
                    return;
                }
                if (Repressing()) return;
                StoryTrip.Press(back);
                Again(Stage.LeavingMissions);
                break;
        }
    }

    /// <summary>Presses a home screen's button; from another screen the top bar's home button first.</summary>
    private void OpenFromHome(string button, Stage same, string stageName, Action? pressing)
    {
        if (Repressing()) return;
        if (UIManager.Instance is { CurrentScene: not HomeManager, topBarManager: { } bar } && !UIObject.IsEffectAppearing &&
            StoryTrip.CanPress(bar.Node, "ButtonHome", out var homeButton))
        {
            StoryTrip.Press(homeButton);
            Again(same);
            return;
        }
        if (!Settled<HomeManager>(out var home) || !StoryTrip.CanPress(home.Node, button, out var middle))
        {
            Wait(stageName, "the home screen's " + button);
            return;
        }
        pressing?.Invoke();
        StoryTrip.Press(middle);
        Again(same);
    }

    /// <summary>The seven-day day that waits to be claimed, or -1.</summary>
    private static int OpenSevenDay()
    {
        if (StoredSettings.ReadInt(K.KEY_7DAY_OFF) == 1) return -1;
        for (int d = 0; d < LoginBonusManager.SevenDayCells; d++)
            if (StoredSettings.ReadInt(K.KEY_7DAY_REWARD + Num.Text(d)) == 1) return d;
        return -1;
    }

    // A press waits a little to take effect before it is pressed again.
    private bool Repressing()
    {
        if (waited <= 0 || waited >= AlliesTrip.RepressFrames) return false;
        waited++;
        return true;
    }

    /// <summary>Frames the player waits on a settled login-bonus screen for a claimed day's reward to fly in.</summary>
    public const int RewardFrames = 300;

    /// <summary>
    /// The screen has stood settled with no flying reward for <see cref="RewardFrames"/> frames: the day the player
    /// expected to claim claimed nothing, and the visit goes on.
    /// </summary>
    private bool NoRewardCame() =>
        waited >= RewardFrames && Settled<LoginBonusManager>(out _) && Flying() is null;

    /// <summary>The reward flying in: a day's item, or a day's chest of items; null while none shows.</summary>
    private static RewardEffectBase? Flying() =>
        LoginBonusManager.instance is not { } screen ? null
        : screen.effectReward is { Node.ActiveInTree: true } item ? item
        : screen.effectRewardChest is { Node.ActiveInTree: true } chest ? chest
        : null;

    /// <summary>The flying reward has landed and its OK button can be pressed.</summary>
    private bool EffectDone(out System.Numerics.Vector2 ok)
    {
        ok = default;
        if (Flying() is not { } effect || effect.btnOK is not { Node.ActiveInTree: true } ||
            UIObject.IsEffectAppearing || !StoryTrip.CanPress(effect.Node, "ButtonOK", out ok))
        {
            Wait("the claim", "the flying reward's OK button");
            return false;
        }
        return true;
    }

    /// <summary>A tab button of the login-bonus screen once no effect covers it.</summary>
    private bool TabReady(out LoginBonusManager screen, string tab, out System.Numerics.Vector2 middle)
    {
        middle = default;
        if (!Settled<LoginBonusManager>(out screen) || Flying() is not null ||
            screen.Node.FindChild("Tabs/" + tab + "/Button")?.Script<UiRect>() is not { } button || !Ui.PressReaches(button, out middle, out _))
        {
            Wait("the login-bonus screen", "its " + tab + " button");
            return false;
        }
        return true;
    }

    private void PressTab(MissionManager screen, string tab, Stage next)
    {
        if (screen.Node.FindChild("Tabs/" + tab)?.Script<UiRect>() is not { } button || !Ui.PressReaches(button, out var middle, out _))
        {
            Wait("the missions screen", "its " + tab + " button");
            return;
        }
        StoryTrip.Press(middle);
        Go(next);
    }

    /// <summary>A day's reward as its cell shows it, with the reward's name: "x500 Gold".</summary>
    private static string Reward(List<DayCell>? cells, int day, string path)
    {
        string quantity = cells is { } all && day < all.Count ? Text(all[day].textQuantity) : "";
        var gift = AssetStore.Load<LoginBonusData>(path)?.giftInfo is { } days && day < days.Length ? days[day] : null;
        string name = gift?.item.itemInfo is { } info ? DataManagerName(info.id) : "?";
        return quantity + " " + name;
    }

    private static string DataManagerName(string id) => Kavelin.Zorvane3D.Data.DataManager.DataItem?.GetItemData(id)?.MultiLangName ?? id;

    private static List<DailyMissionItem> Rows(Node? container) =>
        container is null ? [] : MissionManager.Rows(container).Where(static r => r.Node.Active).ToList();

    /// <summary>A mission row as a player reads it: "Log in 1/1 [claim]".</summary>
    private static string Row(DailyMissionItem row)
    {
        string state = row.btnClaim is { Node.ActiveInTree: true } ? "[claim]"
            : row.claimedStatus is { ActiveInTree: true } ? "[claimed]"
            : row.btnGo is { Node.ActiveInTree: true } ? "[go]"
            : row is AchievMissionItem { btnProcess.Node.ActiveInTree: true } ? "[in progress]"
            : "";
        return Text(row.textName) + " " + Text(row.textProcess) + (state.Length > 0 ? " " + state : "");
    }

    private static bool AllCellsIn(MissionManager screen) =>
        screen.containerReward is { ChildCount: > 0 } cells && cells.Children.All(static c => c.ChildCount < 2 || c.Child(1).Active);

    /// <summary>The reward popup's cells in order, each its quantity and the reward it shows.</summary>
    private static IEnumerable<string> Cells(MissionManager screen, DailyMissionItem row)
    {
        var rewards = row.mi?.rewards ?? [];
        var cells = screen.containerReward!.Children.ToList();
        for (int i = 0; i < cells.Count; i++)
        {
            string quantity = cells[i].FindChild("Root/Quantity")?.Script<UiLabel>() is { } label ? label.ShownText : "";
            string name = i < rewards.Length && rewards[i].itemInfo is { } info ? DataManagerName(info.id) : "?";
            yield return quantity + " " + name;
        }
    }

    private static bool Moving(Node? container) =>
        container is not null && MissionManager.Rows(container).Any(static r => Tweens.AnyOf(r));

    private static string Text(UiLabel? label) => label is { Live: true } ? label.ShownText : "";

    private void Go(Stage next)
    {
        stage = next;
        waited = 0;
        Steps.Of(host).Begin();
    }

    /// <summary>Waits to see the press take effect; the presses together are bounded as one stage is.</summary>
    private void Again(Stage same)
    {
        stage = same;
        waited = 1;
        if (++presses * AlliesTrip.RepressFrames >= StoryTrip.MaxStageFrames)
            failure = "the login bonus and missions visit pressed " + Num.Text(presses) + " times without the screen it pressed for coming up";
    }

    private void Wait(string stageName, string what)
    {
        waited++;
        Steps.Of(host).Wait(stageName, what);
    }

    private void Print(string what) => Steps.Of(host).Print(what);
}
