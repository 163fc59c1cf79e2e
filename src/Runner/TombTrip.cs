using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The visit to the tomb, once the route before it is done, played as a player would when the tomb's button is
/// unlocked (a player whose button is locked does not go): the home screen's fight button and the fight-mode menu's
/// tomb button open the gate map; a first opening's introduction is read and closed; the gates are printed as the map
/// shows them with the countdown to the daily reset, and the open gate is tapped. The pre-battle screen is printed
/// (team 1's cards with their health, the enemies, both powers) and its fight button pressed; the fight is played by
/// touch and told. After a win the victory panel's OK goes back to the map, which breaks the won gate and opens the
/// next gate's pre-battle screen by itself; after a loss the defeat panel's button goes back to the map, where the
/// same gate is tapped again. That pre-battle screen, with the health the fight left, is printed last.
/// </summary>
internal sealed class TombTrip : FightingTrip
{
    private enum Stage
    {
        Before,
        InHome,
        ToFightMenu,
        OnMap,
        PreBattle,
        Entering,
        InBattle,
        Result,
        Leaving,
        BackOnMap,
        NextPreBattle,
        Done,
    }

    private readonly ISessionTrip? before;
    private Stage stage;
    private int frames;
    private bool won;

    /// <summary>The visit after <paramref name="before"/>; with none it starts once the game is ready to play.</summary>
    public TombTrip(Host host, TextWriter output, ISessionTrip? before) : base(host, output)
    {
        this.before = before;
    }

    public override string? Failure => before?.Failure ?? base.Failure;

    public override bool Finished => stage == Stage.Done;

    public override bool WaitsForNetwork => stage == Stage.Before && before is { WaitsForNetwork: true };

    public override void OnSceneReady(Scene scene)
    {
        before?.OnSceneReady(scene);
        bool battle = string.Equals(scene.Name, GameScenes.BattleBase, StringComparison.Ordinal);
        if (stage == Stage.Entering && battle) Go(Stage.InBattle);
        else if (stage is Stage.ToFightMenu or Stage.OnMap or Stage.PreBattle && battle)
        {
            // The tomb's first-time tutorial presses the way through the gate and the fight button itself.
            Print("tomb: the tutorial led into the first gate's fight");
            Go(Stage.InBattle);
        }
        else if (stage == Stage.Leaving && string.Equals(scene.Name, GameScenes.Home, StringComparison.Ordinal)) Go(Stage.BackOnMap);
    }

    public override void AfterFrame()
    {
        if (stage == Stage.Before)
        {
            before?.AfterFrame();
            // A player whose tomb is locked does not go; the lock is read once the game is ready to play.
            if (before is { Finished: false } || before?.Failure is not null || !Look.ReadyToPlay()) return;
            // The tomb's tutorial, current once its stage is won, opens the tomb and leads the player in.
            Go(ButtonTomb.IsUnlocked() || TutorialManager.Instance?.CurrentTutorial is { id: ButtonTomb.TutorialId, IsPlayed: false } ? Stage.InHome : Stage.Done);
            return;
        }
        if (Finished || Failure is not null) return;
        if (frames > 0)
        {
            frames--;
            return;
        }
        switch (stage)
        {
            case Stage.InHome:
            case Stage.ToFightMenu when Look.Settled<TombUIManager>(out _):
                // A tutorial that led the player into the tomb has done the way there.
                if (Look.Settled<TombUIManager>(out _))
                {
                    Go(Stage.OnMap);
                    return;
                }
                if (!SideTrip.ToHomeScreen(Print, ref frames) || !Press(UIManager.Instance?.homeManager?.Node, "ButtonFighting"))
                    Wait("the way to the tomb", "the home screen's fight button");
                else Go(Stage.ToFightMenu);
                break;
            case Stage.ToFightMenu:
                if (!Look.Settled<FightManager>(out var menu) || !Press(menu.Node, "ButtonTomb"))
                {
                    Wait("the fight button", "the fight-mode menu's tomb button");
                    return;
                }
                Print("fight modes: tomb chosen");
                Go(Stage.OnMap);
                break;
            case Stage.OnMap:
                OnMap(again: false);
                break;
            case Stage.PreBattle:
                PreBattle();
                break;
            case Stage.Entering:
                Wait("the fight button", "the battle scene");
                break;
            case Stage.InBattle:
                if (PlayFight("the tomb fight") is not { } result) return;
                won = result;
                Print("after-battle screen: " + (won ? "tomb victory panel" : "tomb defeat panel"));
                Go(Stage.Result);
                break;
            case Stage.Result:
                var panel = won ? ResultScreen!.winningUITomb : ResultScreen!.defeatedUITomb;
                string button = won ? "ButtonOK" : "ButtonTomb";
                if (panel is null || !Press(panel, button))
                {
                    Wait("the after-battle screen", "its tomb panel's " + button);
                    return;
                }
                Print((won ? "tomb victory panel" : "tomb defeat panel") + ": pressing " + SideTrip.Caption(panel.FindDescendant(button)!));
                Go(Stage.Leaving);
                break;
            case Stage.Leaving:
                Wait("the way back", "\"Home\"");
                break;
            case Stage.BackOnMap:
                OnMap(again: true);
                break;
            case Stage.NextPreBattle:
                if (!Look.Settled<TombBattleUIManager>(out var next))
                {
                    Wait("the gate map", "the pre-battle screen");
                    return;
                }
                Print(PreBattleLook(next) + (next.buttonFight is { ActiveInTree: true } ? "" : "; nobody can fight"));
                Go(Stage.Done);
                break;
        }
    }

    /// <summary>
    /// The gate map: its introduction closed when it shows, then the gates printed and the open one tapped. Back from
    /// a won fight the map opens the next gate by itself, so nothing is tapped.
    /// </summary>
    private void OnMap(bool again)
    {
        if (!Look.Settled<TombUIManager>(out var map) || map.containerGates is not { ChildCount: > 0 } gates)
        {
            Wait("the tomb button", "the gate map");
            return;
        }
        if (map.storyPanel is { ActiveInTree: true } story)
        {
            if (!Press(story, "ButtonClose"))
            {
                Wait("the gate map", "its introduction's close button");
                return;
            }
            Print("tomb introduction:" + ScreenWatch.Texts(story));
            return;
        }
        if (again && won)
        {
            Print("tomb: " + GatesLook(gates) + ", reset in " + (map.textTimeRemain?.Text ?? ""));
            Go(Stage.NextPreBattle);
            return;
        }
        var open = gates.Children.FirstOrDefault(static g => g.Child(0).Active);
        if (open is null || !StoryTrip.CanPress(gates, open.Name, out var middle))
        {
            Wait("the gate map", "an open gate");
            return;
        }
        Print("tomb: " + GatesLook(gates) + ", reset in " + (map.textTimeRemain?.Text ?? ""));
        Print("tomb: tapping gate " + Num.Text(GateNumber(open)));
        StoryTrip.Press(middle);
        frames = SideTrip.SettleFrames;
        Go(again ? Stage.NextPreBattle : Stage.PreBattle);
    }

    private void PreBattle()
    {
        if (!Look.Settled<TombBattleUIManager>(out var screen) || screen.buttonFight is not { } fightButton)
        {
            Wait("the gate", "the pre-battle screen");
            return;
        }
        if (!fightButton.ActiveInTree)
        {
            Print(PreBattleLook(screen) + "; nobody can fight");
            Go(Stage.Done);
            return;
        }
        if (!Press(screen.Node, fightButton.Name))
        {
            Wait("the pre-battle screen", "its fight button");
            return;
        }
        Print(PreBattleLook(screen));
        Go(Stage.Entering);
    }

    /// <summary>The gates as the map shows them, runs of one look together: "gates 1 open, 2–4 locked".</summary>
    internal static string GatesLook(Node gates)
    {
        var runs = new List<(int First, int Last, string Look)>();
        foreach (var gate in gates.Children)
        {
            if (!gate.Live || gate.PendingDestroy) continue;
            string look = gate.FindChild("Lock") is { Active: true } ? "locked" : gate.Child(0).Active ? "open" : "won";
            int number = GateNumber(gate);
            if (runs.Count > 0 && runs[^1].Look == look && runs[^1].Last == number - 1) runs[^1] = (runs[^1].First, number, look);
            else runs.Add((number, number, look));
        }
        return "gates " + string.Join(", ", runs.Select(static r =>
            (r.First == r.Last ? Num.Text(r.First) : Num.Text(r.First) + "–" + Num.Text(r.Last)) + " " + r.Look));
    }

    private static int GateNumber(Node gate) => int.Parse(gate.Name.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture) + 1;

    /// <summary>
    /// The pre-battle screen as a player reads it: "gate 1: Kestrel 100%, Ironhide 100%, Moonfang K.O. (power 1.234)
    /// vs Ashwind, Glimmer (power 1.032)".
    /// </summary>
    private static string PreBattleLook(TombBattleUIManager screen)
    {
        var tomb = TombUIManager.instance?.data;
        var characters = GameManager.Instance?.DataManager?.DataCharacter;
        var team = new List<string>();
        for (int slot = 0; slot < screen.myTeamCard.Length; slot++)
        {
            var card = screen.myTeamCard[slot];
            if (card.avt is not { Node.Active: true } || tomb?.myTeam.getFighter(slot) is not { } fighter) continue;
            string name = characters?.GetCharacterData(fighter.id)?.Name ?? fighter.id;
            string health = card.ko is { Node.Active: true } ? "K.O." : Percent(card);
            team.Add(name + " " + health);
        }
        var enemies = TombBattleUIManager.EnemiesByStrength(TombUIManager.instance?.curLevelGate ?? 0)
            .Select(e => characters?.GetCharacterData(e.id)?.Name ?? e.id);
        return SideTrip.Shown(screen.textGate).ToLowerInvariant() + ": " + string.Join(", ", team) + " (power " + SideTrip.Shown(screen.textPowerMyTeam) +
               ") vs " + string.Join(", ", enemies) + " (power " + SideTrip.Shown(screen.textPowerEnemyTeam) + ")";
    }

    private static string Percent(TombCard card)
    {
        var fill = card.hp is { ChildCount: > 0 } bar ? bar.Child(0).Script<UiPicture>() : null;
        return Num.Text((int)MathF.Round((fill?.Fill ?? 0f) * 100f)) + "%";
    }

    private bool Press(Node? under, string button)
    {
        if (!StoryTrip.CanPress(under, button, out var middle)) return false;
        StoryTrip.Press(middle);
        frames = SideTrip.SettleFrames;
        return true;
    }

    private void Go(Stage next)
    {
        stage = next;
        StageStarted();
    }
}
