using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// The hunt route, for a player past "break_level" while a boss hunt is open, played as a player would: on "Home"
/// the hunt watcher raises the warning screen, whose top card is printed (the boss, its level and strength, the time
/// left) and its fight button pressed; the hunt screen is printed (the fighter against the boss, both strengths, the
/// countdown) and its fight button pressed; the hunt fight is played by touch (<see cref="TouchPlayer"/>) and told
/// (<see cref="FightWatch"/>). After a win the hunt victory panel's drawn rewards are printed and its confirm button
/// pressed; after a loss the hunt defeat panel's exits are printed and its replay pressed; either way back to "Home".
/// A stage that waits longer than <see cref="StoryTrip.MaxStageFrames"/> for what it needs gives the route up;
/// <see cref="Failure"/> says why.
/// </summary>
internal sealed class HuntTrip : FightingTrip
{
    private enum Stage
    {
        WaitingForHome,
        Warning,
        Hunt,
        Entering,
        InBattle,
        Victory,
        Defeat,
        Leaving,
        Back,
        Done,
    }

    /// <summary>
    /// Frames the player looks at the home screen for the boss warning before taking it that no hunt is open: the
    /// home screen checks for a pending warning once a second.
    /// </summary>
    public const int NoWarningFrames = 5 * 60;

    private Stage stage;
    private int homeFrames;

    public HuntTrip(Host host, TextWriter output) : base(host, output)
    {
    }

    public override bool Finished => stage == Stage.Done;

    public override void OnSceneReady(Scene scene)
    {
        if (string.Equals(scene.Name, GameScenes.Home, StringComparison.Ordinal))
        {
            if (stage == Stage.WaitingForHome) Go(Stage.Warning);
            else if (stage == Stage.Leaving) Go(Stage.Back);
        }
        else if (stage == Stage.Entering && string.Equals(scene.Name, GameScenes.BattleBase, StringComparison.Ordinal))
            Go(Stage.InBattle);
    }

    public override void AfterFrame()
    {
        if (Finished || Failure is not null) return;
        switch (stage)
        {
            case Stage.WaitingForHome:
                Wait("the start-up", "\"Home\"");
                break;
            case Stage.Warning:
                FollowWarning();
                break;
            case Stage.Hunt:
                FollowHunt();
                break;
            case Stage.Entering:
                Wait("the hunt's fight button", "the battle scene");
                break;
            case Stage.InBattle:
                Play();
                break;
            case Stage.Victory:
                FollowVictory();
                break;
            case Stage.Defeat:
                FollowDefeat();
                break;
            case Stage.Leaving:
                Wait("the way back", "\"Home\"");
                break;
            case Stage.Back:
                if (UIManager.Instance?.CurrentScene is not { } shown || UIObject.IsEffectAppearing)
                {
                    Wait("\"Home\"", "its screen");
                    return;
                }
                Print("back on the " + shown.GetType().Name + " screen");
                Go(Stage.Done);
                break;
        }
    }

    /// <summary>The warning screen's top card once its fight button's group has come to rest: printed, and its fight pressed.</summary>
    private void FollowWarning()
    {
        bool busy = WatchNetwork();
        // Outside a hunt's window the home screen raises no warning: the player says so and the route ends.
        if (Look.ReadyToPlay() && !busy && Look.Settled<HomeManager>(out _) && ++homeFrames >= NoWarningFrames)
        {
            Print("boss warning: none on the home screen, no boss hunt is open now");
            Go(Stage.Done);
            return;
        }
        if (!Look.ReadyToPlay() || busy || !Look.Settled<HunterWarning>(out var screen) ||
            screen.listUIWarning.Count == 0 || screen.listUIWarning[^1] is not { btnFight: { } fight } card ||
            !StoryTrip.CanPress(card.Node, fight.Node.Name, out var button) || fight.Node.Parent?.Script<UiRect>() is not { } group ||
            group.AnchoredPosition != card.btnFightY0)
        {
            Wait("\"Home\"", "the boss warning and its fight button");
            return;
        }
        var info = card.uiBossInfo;
        Print("boss warning: " + Text(info, "Title/Name") + " " + Text(info, "Title/Level") + ", strength " + Text(info, "TextStrengh") + ", " +
              (card.textTimeRemain?.Text ?? "") + " left");
        StoryTrip.Press(button);
        Go(Stage.Hunt);
    }

    /// <summary>The hunt screen with its countdown: printed, and its fight pressed.</summary>
    private void FollowHunt()
    {
        if (!Look.Settled<HunterBattle>(out var screen) || screen.textTimeAvailable is not { } time ||
            !StoryTrip.CanPress(screen.Node, "ButtonFight", out var fight))
        {
            Wait("the warning's fight button", "the hunt screen and its fight button");
            return;
        }
        Print("hunt: " + (screen.textNameChara?.Text ?? "?") + " vs " + (screen.textNameBoss?.Text ?? "?") + ", strength " +
              (screen.textStrenChara?.Text ?? "?") + " vs " + (screen.textStrenBoss?.Text ?? "?") + ", " + time.Text);
        StoryTrip.Press(fight);
        Go(Stage.Entering);
    }

    private void Play()
    {
        if (PlayFight("the hunt fight") is not { } won) return;
        Print("after-battle screen: " + (won ? "hunt victory panel" : "hunt defeat panel"));
        Go(won ? Stage.Victory : Stage.Defeat);
    }

    /// <summary>The victory panel's drawn rewards once its confirm button shows, then the confirm.</summary>
    private void FollowVictory()
    {
        if (ResultScreen?.winningUIHunter?.Script<EndBattleWinningHunterUI>() is not { } panel ||
            !StoryTrip.CanPress(panel.Node, "ButtonConfirm", out var confirm))
        {
            Wait("the hunt victory panel", "its confirm button");
            return;
        }
        Print("hunt victory: rewards " + Rewards(panel));
        StoryTrip.Press(confirm);
        Go(Stage.Leaving);
    }

    /// <summary>The defeat panel's exits once they have come in, then its replay.</summary>
    private void FollowDefeat()
    {
        if (ResultScreen?.defeatedUIHunter?.Script<EndBattleLosingUIHunterBoss>() is not { } panel ||
            !StoryTrip.CanPress(panel.Node, "ButtonReplay", out var replay) || panel.btnUpgrade is not { Alpha: >= 1f })
        {
            Wait("the hunt defeat panel", "its exits");
            return;
        }
        var exits = new[] { panel.btnSummon, panel.btnReplay, panel.btnUpgrade }.Where(static e => e is { Node.ActiveInTree: true })
            .Select(static e => e!.Node.ScriptBelow<UiLabel>()?.Text ?? e.Node.Name);
        Print("hunt defeat panel: exits " + string.Join(", ", exits) + ", pressing Replay");
        StoryTrip.Press(replay);
        Go(Stage.Leaving);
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

    private void Go(Stage next)
    {
        stage = next;
        StageStarted();
    }
}
