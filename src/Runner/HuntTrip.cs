using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The hunt route, for a player past "break_level" while a boss hunt is open, played as a player would: on "Home"
/// the hunt watcher raises the warning screen, whose top card is printed (the boss, its level and strength, the time
/// left) and its fight button pressed; the hunt screen is printed (the fighter against the boss, both strengths, the
/// countdown) and its fight button pressed; the hunt fight is played by touch (<see cref="TouchPlayer"/>) and told
/// (<see cref="FightWatch"/>). After a win the hunt victory panel's drawn rewards are printed and its confirm button
/// pressed; after a loss the hunt defeat panel's exits are printed and its replay pressed; either way back to "Home".
/// Each step waits within the step runner's bound (<see cref="Steps.Bound"/>); one that waits longer for what it needs
/// ends the session, naming the step and what it waited for.
/// </summary>
internal sealed class HuntTrip : ITrip
{
    /// <summary>
    /// Frames the player looks at the home screen for the boss warning before taking it that no hunt is open: the
    /// home screen checks for a pending warning once a second.
    /// </summary>
    public const int NoWarningFrames = 5 * 60;

    private readonly Steps steps;
    private readonly Host host;
    private bool won;

    public HuntTrip(Steps steps, Host host)
    {
        this.steps = steps;
        this.host = host;
        Steps =
        [
            steps.ToScene("the start-up", "\"Home\"", GameScenes.Home),
            new("\"Home\"", "the boss warning and its fight button", FollowWarning),
            new("the warning's fight button", "the hunt screen", FollowHunt),
            steps.ToScene("the hunt's fight button", "the battle scene", GameScenes.BattleBase),
            new("the hunt fight", "both teams to come in", () =>
            {
                var result = steps.Fight("the hunt fight");
                won = StoryFight.VictoryShown(result);
                Print("after-battle screen: " + (won ? "hunt victory panel" : "hunt defeat panel"));
                return won ? FollowVictory(result) : FollowDefeat(result);
            }),
            steps.ToScene("the way back", "\"Home\"", GameScenes.Home),
            new("\"Home\"", "its screen", () =>
            {
                steps.Until("its screen", () => UIManager.Instance?.CurrentScene is not null && !UIObject.IsEffectAppearing);
                Print("back on the " + UIManager.Instance!.CurrentScene!.GetType().Name + " screen");
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    /// <summary>
    /// The warning screen's top card once its fight button's group has come to rest: printed, and its fight pressed.
    /// Outside a hunt's window the home screen raises no warning: the player says so and the route ends.
    /// </summary>
    private bool FollowWarning()
    {
        int homeFrames = 0;
        bool none = false;
        WarningChild? card = null;
        steps.Until("the boss warning and its fight button", () =>
        {
            bool busy = steps.WaitsForNetwork = RunLoop.IsNetworkBusy(host);
            if (!Player.ReadyToPlay || busy) return false;
            if (Player.Settled<HomeManager>() && ++homeFrames >= NoWarningFrames) return none = true;
            card = RestingCard();
            return card is not null;
        });
        steps.WaitsForNetwork = false;
        if (none)
        {
            Print("boss warning: none on the home screen, no boss hunt is open now");
            return false;
        }
        var info = card!.uiBossInfo;
        Print("boss warning: " + Text(info, "Title/Name") + " " + Text(info, "Title/Level") + ", strength " + Text(info, "TextStrengh") + ", " +
              (card.textTimeRemain?.Text ?? "") + " left");
        steps.Press("the boss warning's fight button", () => RestingCard()?.btnFight?.Node);
        return true;
    }

    /// <summary>The warning's top card once its fight button's group has come to rest where it stays; null before.</summary>
    private WarningChild? RestingCard()
    {
        if (!Player.Settled<HunterWarning>() || Player.Screen is not HunterWarning screen ||
            screen.listUIWarning.Count == 0 || screen.listUIWarning[^1] is not { btnFight: { } fight } card ||
            fight.Node.Parent?.Script<UiRect>() is not { } group || group.AnchoredPosition != card.btnFightY0 || !Player.CanPress(fight.Node))
            return null;
        return card;
    }

    /// <summary>The hunt screen with its countdown: printed, and its fight pressed.</summary>
    private bool FollowHunt()
    {
        steps.Until("the hunt screen", () => Player.Settled<HunterBattle>() && Player.Screen is HunterBattle { textTimeAvailable: not null } shown &&
            Zorvane3D.Runner.Steps.Below(shown.Node, "ButtonFight") is not null);
        var screen = (HunterBattle)Player.Screen!;
        Print("hunt: " + (screen.textNameChara?.Text ?? "?") + " vs " + (screen.textNameBoss?.Text ?? "?") + ", strength " +
              (screen.textStrenChara?.Text ?? "?") + " vs " + (screen.textStrenBoss?.Text ?? "?") + ", " + screen.textTimeAvailable!.Text);
        steps.Press("the hunt screen's fight button", () => screen.Node, "ButtonFight");
        return true;
    }

    /// <summary>The victory panel's drawn rewards once its confirm button has come in, then the confirm.</summary>
    private bool FollowVictory(ZV3VersusModeAfterBattleScreen result)
    {
        // The panel hides its confirm button while it reveals the rewards, and shows it once they are all in.
        bool revealing = false;
        steps.Until("the hunt victory panel's confirm button", () =>
        {
            if (result.winningUIHunter?.Script<EndBattleWinningHunterUI>() is not { } shown) return false;
            if (shown.confirmButton is { Node.ActiveInTree: false }) revealing = true;
            return revealing && Zorvane3D.Runner.Steps.Below(shown.Node, "ButtonConfirm") is { } button && Player.CanPress(button);
        });
        var panel = result.winningUIHunter!.Script<EndBattleWinningHunterUI>()!;
        Print("hunt victory: rewards " + Rewards(panel));
        steps.Press("the hunt victory panel's confirm button", () => panel.Node, "ButtonConfirm");
        return true;
    }

    /// <summary>The defeat panel's exits once they have come in, then its replay.</summary>
    private bool FollowDefeat(ZV3VersusModeAfterBattleScreen result)
    {
        steps.Until("the hunt defeat panel's exits", () => result.defeatedUIHunter?.Script<EndBattleLosingUIHunterBoss>() is { btnUpgrade.Alpha: >= 1f } shown &&
            Zorvane3D.Runner.Steps.Below(shown.Node, "ButtonReplay") is { } button && Player.CanPress(button));
        var panel = result.defeatedUIHunter!.Script<EndBattleLosingUIHunterBoss>()!;
        var exits = new[] { panel.btnSummon, panel.btnReplay, panel.btnUpgrade }.Where(static e => e is { Node.ActiveInTree: true })
            .Select(static e => e!.Node.ScriptBelow<UiLabel>()?.Text ?? e.Node.Name);
        Print("hunt defeat panel: exits " + string.Join(", ", exits) + ", pressing Replay");
        steps.Press("the hunt defeat panel's replay", () => panel.Node, "ButtonReplay");
        return true;
    }

    /// <summary>The drawn rewards as the panel's cells show them, each named by the hunt's reward whose icon it shows.</summary>
    private static string Rewards(EndBattleWinningHunterUI panel)
    {
        var rewards = MissionController.Instance?.currentHunterMission?.rewards ?? [];
        var cells = new List<string>();
        foreach (var root in panel.Node.SelfAndDescendants(includeInactive: false))
        {
            if (root.Name != "Root" || root.FindChild("Quantity")?.Script<UiLabel>() is not { } quantity) continue;
            var icon = root.FindChild("Icon")?.Script<UiPicture>()?.Sprite;
            var item = rewards.Select(static p => p.itemInfo).FirstOrDefault(info => info is not null && icon is not null && ReferenceEquals(info.spriteIcon, icon));
            string name = item is not null ? GameManager.Instance?.DataManager?.DataUserResources.DataItem.GetItemData(item.id)?.MultiLangName ?? item.id : icon?.Name ?? "?";
            cells.Add(quantity.Text + " " + name);
        }
        return cells.Count == 0 ? "none" : string.Join(", ", cells);
    }

    private static string Text(Node? root, string path) => root?.FindChild(path)?.Script<UiLabel>()?.Text ?? "?";

    private void Print(string what) => steps.Print(what);
}
