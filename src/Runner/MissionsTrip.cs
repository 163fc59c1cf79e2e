using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the missions, played as a player who reads the screen: the home screen's missions
/// button opens the missions screen, whose daily rows are printed as the screen shows them with the count completed
/// and the time to the reset. The first row with a claim button is claimed: the reward popup's cells are printed and
/// its OK pressed, and the order after the re-sort printed; with nothing to claim the player says so. The achievement
/// tab and the hunt tab are printed in turn, and the top bar's back button goes home.
/// </summary>
internal sealed class MissionsTrip : ITrip
{
    private readonly Steps steps;
    private DailyMissionItem? claimed;

    public MissionsTrip(Steps steps)
    {
        this.steps = steps;
        Steps =
        [
            new("the way to the missions", "the home screen's missions button", () =>
            {
                steps.GoHome();
                steps.Press("the home screen's missions button", () => UIManager.Instance?.homeManager?.Node, "ButtonMissionQuest");
                return true;
            }),
            new("the missions button", "the missions screen's daily countdown", () =>
            {
                steps.Until("the missions screen's daily countdown", () => Screen?.textResetTimeDaily is { ShownText.Length: > 0 });
                var missions = Screen!;
                Print("missions: " + string.Join(", ", Rows(missions.containerDailyMission).Select(Row)) + "; completed " +
                      Text(missions.textCompletedDaily) + ", resets in " + Text(missions.textResetTimeDaily));
                return true;
            }),
            new("the daily missions", "a claim button", Claim),
            new("the claim", "the reward popup's cells and OK", () =>
            {
                if (claimed is null) return true;
                steps.Until("the reward popup's cells and OK", () => Screen is { popupReward.ActiveInTree: true } shown && AllCellsIn(shown));
                var screen = Screen!;
                Print("mission reward: " + string.Join(", ", Cells(screen, claimed)));
                steps.Press("the reward popup's OK", () => screen.popupReward, "ButtonOK");
                return true;
            }),
            new("the re-sort", "the rows back in their places", () =>
            {
                if (claimed is null) return true;
                bool sorting = false;
                steps.Until("the rows back in their places", () =>
                {
                    if (Screen is not { DayCare: { } daycare } screen) return false;
                    sorting |= daycare.ChildCount > 0;
                    return sorting && daycare.ChildCount == 0 && !Moving(screen.containerDailyMission);
                });
                Print("missions: order " + string.Join(", ", Rows(Screen!.containerDailyMission).Select(Row)));
                return true;
            }),
            new("the achievement tab", "its list", () =>
            {
                PressTab("TabAchievement");
                steps.Until("its list", () => Screen is { layoutAchievement.ActiveInTree: true });
                var screen = Screen!;
                Print("achievements: " + string.Join(", ", Rows(screen.containterAchievenentMission).Select(Row)) + "; completed " +
                      Text(screen.textCompletedAchievement));
                return true;
            }),
            new("the hunt tab", "its list", () =>
            {
                PressTab("TabHunter");
                steps.Until("its list", () => Screen is { layoutHunter.ActiveInTree: true });
                var cards = Screen!.containterHunter?.Children.Select(static c => c.Script<HunterMissionItem>()).OfType<HunterMissionItem>().Where(static c => c.Node.Active).ToList() ?? [];
                Print(cards.Count == 0 ? "hunts: none open" : "hunts: " + string.Join(", ", cards.Select(static c => Text(c.textContent))));
                return true;
            }),
            new("the missions screen", "the top bar's back button", () =>
            {
                steps.Press("the top bar's back button", () => UIManager.Instance?.topBarManager?.Node, "ButtonBack");
                steps.Screen<HomeManager>("the home screen");
                Print("back on the home screen");
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>The missions screen, once it is up and settled.</summary>
    private MissionManager? Screen => steps.Player.Settled<MissionManager>() ? (MissionManager)steps.Player.Screen! : null;

    /// <summary>The first daily row that shows a claim button is claimed; with none the player says so.</summary>
    private bool Claim()
    {
        claimed = Rows(Screen?.containerDailyMission).FirstOrDefault(static r => r.btnClaim is { Node.ActiveInTree: true, Interactable: true });
        if (claimed is null)
        {
            Print("missions: nothing to claim");
            return true;
        }
        var row = claimed;
        steps.Press("the claim button of " + Text(row.textName), () => row.Node, "ButtonClaim");
        return true;
    }

    private void PressTab(string tab) =>
        steps.Press("its " + tab + " button", () => Screen?.Node.FindChild("Tabs/" + tab));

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

    /// <summary>The reward popup's cells in order, each its quantity and the reward its icon shows.</summary>
    private static IEnumerable<string> Cells(MissionManager screen, DailyMissionItem row)
    {
        var rewards = row.mi?.rewards ?? [];
        var cells = screen.containerReward!.Children.ToList();
        for (int i = 0; i < cells.Count; i++)
        {
            string quantity = cells[i].FindChild("Root/Quantity")?.Script<UiLabel>() is { } label ? label.ShownText : "";
            string name = i < rewards.Length && rewards[i].itemInfo is { } info ? ItemName(info.id) : "?";
            yield return quantity + " " + name;
        }
    }

    /// <summary>The name a player reads for an item.</summary>
    internal static string ItemName(string id) => Kavelin.Zorvane3D.Data.DataManager.DataItem?.GetItemData(id)?.MultiLangName ?? id;

    private static bool Moving(Node? container) =>
        container is not null && MissionManager.Rows(container).Any(static r => Tweens.AnyOf(r));

    private static string Text(UiLabel? label) => label is { Live: true } ? label.ShownText : "";

    private void Print(string what) => steps.Print(what);
}
