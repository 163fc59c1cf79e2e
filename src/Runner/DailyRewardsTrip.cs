using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the login bonus, played as a player who reads the screen. The home screen's
/// login-bonus button opens the login-bonus screen. On the seven-day tab the day that waits glows and claims itself:
/// the day is printed with its reward as the cell shows it, once the flying reward has landed, and the reward's OK
/// pressed. The monthly tab does the same with today's day, or shows today's day claimed already; the online-gift
/// tab's countdown is printed with the chest it stands under, and the close button goes home. A tab with no day
/// glowing says so in a line, and a glowing day whose reward does not fly in within <see cref="RewardFrames"/> frames
/// too; the visit goes on.
/// </summary>
internal sealed class DailyRewardsTrip : ITrip
{
    /// <summary>Frames the player waits on a settled login-bonus screen for a claimed day's reward to fly in.</summary>
    public const int RewardFrames = 300;

    private readonly Steps steps;

    public DailyRewardsTrip(Steps steps)
    {
        this.steps = steps;
        Steps =
        [
            new("the way to the login bonus", "the home screen's login-bonus button", () =>
            {
                steps.GoHome();
                steps.Press("the home screen's login-bonus button", () => UIManager.Instance?.homeManager?.Node, "ButtonLoginBonus");
                return true;
            }),
            new("the login-bonus button", "the login-bonus screen", () =>
            {
                steps.Screen<LoginBonusManager>("the login-bonus screen");
                return true;
            }),
            new("the seven-day tab", "its days", SevenDay),
            new("the monthly tab", "its days", Monthly),
            new("the online-gift tab", "its chests", OnlineGift),
            new("the login-bonus screen", "its close button", () =>
            {
                steps.Press("its close button", () => LoginBonusManager.instance is { btnCLose.Interactable: true } screen ? screen.Node : null, "ButtonClose");
                steps.Screen<HomeManager>("the home screen");
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    /// <summary>The seven-day tab, when the screen opens on it: its glowing day claimed, or a line that none waits.</summary>
    private bool SevenDay()
    {
        steps.Screen<LoginBonusManager>("its days");
        if (UI7DayBonus.Instance is not { Node.ActiveInTree: true } week || Glowing(week.Cells()) is not { } day)
        {
            Print("login bonus: no seven-day day open");
            return true;
        }
        if (Claim() is not { } ok)
        {
            Print("login bonus: no seven-day reward came");
            return true;
        }
        Print("login bonus: " + DayOf(day) + " claimed: " + Reward(day, week.data, week.Cells().IndexOf(day)));
        steps.Press("the flying reward's OK button", () => ok);
        return true;
    }

    /// <summary>The monthly tab, opened by its button unless the screen opened on it: today's day claimed, or claimed already.</summary>
    private bool Monthly()
    {
        if (UIMonthlyBonus.Instance is not { Node.ActiveInTree: true }) PressTab("TabMonthly");
        steps.Until("its days", () => UIMonthlyBonus.Instance is { Node.ActiveInTree: true } && Player.Settled<LoginBonusManager>());
        var month = UIMonthlyBonus.Instance!;
        if (Glowing(month.Cells()) is not { } day)
        {
            string today = month.Cells().LastOrDefault(static c => c.receivedSymbol is { Node.ActiveInTree: true }) is { } claimed ? " " + DayOf(claimed) : "";
            Print("login bonus: monthly" + today + " already claimed");
            return true;
        }
        if (Claim() is not { } ok)
        {
            Print("login bonus: no monthly reward came");
            return true;
        }
        Print("login bonus: monthly " + DayOf(day) + " claimed");
        steps.Press("the flying reward's OK button", () => ok);
        return true;
    }

    /// <summary>The online-gift tab's countdown and the chest it counts down to, or that every chest is reached.</summary>
    private bool OnlineGift()
    {
        PressTab("TabOnlineGift");
        steps.Until("its chests", () => UIOnlineGift.Instance is { Node.ActiveInTree: true });
        var gift = UIOnlineGift.Instance!;
        if (gift.textRefreshTime is { Node.ActiveInTree: true } countdown && countdown.ShownText.Length > 0)
        {
            int chest = gift.Cells().FindIndex(c => ReferenceEquals(countdown.Node.Parent, c.Node));
            Print("online gift: " + (chest >= 0 ? "chest " + Num.Text(chest + 1) + " " : "next chest ") + "in " + countdown.ShownText);
        }
        else Print("online gift: every chest reached");
        return true;
    }

    /// <summary>The day that waits to be claimed: the cell that glows.</summary>
    private static DayCell? Glowing(List<DayCell> cells) => cells.FirstOrDefault(static c => c.Node.ActiveInTree && c.effectGlow is { ActiveInTree: true });

    /// <summary>"day 3", as the cell reads "Day 3".</summary>
    private static string DayOf(DayCell cell) => (cell.textDay?.ShownText ?? "").ToLowerInvariant();

    /// <summary>
    /// Waits for the claimed day's reward to fly in and land: its OK button, once it can be pressed; null when the
    /// screen has stood settled with no flying reward for <see cref="RewardFrames"/> frames.
    /// </summary>
    private Node? Claim()
    {
        int idle = 0;
        Node? ok = null;
        steps.Until("the flying reward's OK button", () =>
        {
            if (Flying() is not { } effect)
            {
                if (Player.Settled<LoginBonusManager>()) idle++;
                return idle >= RewardFrames;
            }
            ok = effect.btnOK is { Node.ActiveInTree: true } button ? button.Node : null;
            return ok is not null;
        });
        return ok;
    }

    /// <summary>The reward flying in: a day's item, or a day's chest of items; null while none shows.</summary>
    private static RewardEffectBase? Flying() =>
        LoginBonusManager.instance is not { } screen ? null
        : screen.effectReward is { Node.ActiveInTree: true } item ? item
        : screen.effectRewardChest is { Node.ActiveInTree: true } chest ? chest
        : null;

    /// <summary>Presses a tab button of the login-bonus screen once no reward flies over it.</summary>
    private void PressTab(string tab) =>
        steps.Press("its " + tab + " button", () => Flying() is null && LoginBonusManager.instance is { } screen ? screen.Node.FindChild("Tabs/" + tab + "/Button") : null);

    /// <summary>A day's reward as its cell shows it, with the reward's name: "x500 Gold".</summary>
    private static string Reward(DayCell cell, LoginBonusData? data, int day)
    {
        string quantity = cell.textQuantity is { Live: true } label ? label.ShownText : "";
        var gift = data?.giftInfo is { } days && day >= 0 && day < days.Length ? days[day] : null;
        return quantity + " " + (gift?.item.itemInfo is { } info ? MissionsTrip.ItemName(info.id) : "?");
    }

    private void Print(string what) => steps.Print(what);
}
