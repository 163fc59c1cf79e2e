using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The visit to the tomb, played as a player would when the tomb's button is unlocked (a player whose button is
/// locked does not go): the home screen's fight button and the fight-mode menu's tomb button open the gate map; a
/// first opening's introduction is read and closed; the gates are printed as the map shows them with the countdown to
/// the daily reset, and the open gate is tapped. The pre-battle screen is printed (team 1's cards with their health,
/// the enemies, both powers) and its fight button pressed; the fight is played by touch and told. After a win the
/// victory panel's OK goes back to the map, which breaks the won gate and opens the next gate's pre-battle screen by
/// itself; after a loss the defeat panel's button goes back to the map, where the same gate is tapped again. That
/// pre-battle screen, with the health the fight left, is printed last.
/// </summary>
internal sealed class TombTrip : ITrip
{
    private readonly Steps steps;
    private bool won;
    private bool ledIn;

    public TombTrip(Steps steps)
    {
        this.steps = steps;
        Steps =
        [
            new("the way to the tomb", "the home screen's fight button", ToMenu),
            new("the fight button", "the fight-mode menu's tomb button", ToMap),
            new("the tomb button", "the gate map", () => OnMap(again: false)),
            new("the gate", "the pre-battle screen", PreBattle),
            steps.ToScene("the fight button", "the battle scene", GameScenes.BattleBase),
            new("the tomb fight", "both teams to come in", Fight),
            new("the after-battle screen", "its tomb panel", Leave),
            steps.ToScene("the way back", "\"Home\"", GameScenes.Home),
            new("the tomb button", "the gate map", () => OnMap(again: true)),
            new("the gate map", "the pre-battle screen", () =>
            {
                if (won) TapTheOpenGateWhenTheMapStands();
                var next = steps.Screen<TombBattleUIManager>("the pre-battle screen");
                Print(PreBattleLook(next) + (next.buttonFight is { ActiveInTree: true } ? "" : "; nobody can fight"));
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    private bool ToMenu()
    {
        // A tutorial that led the player into the tomb has done the way there.
        if (Player.Settled<TombUIManager>()) return true;
        steps.GoHome();
        steps.Press("the home screen's fight button", () => UIManager.Instance?.homeManager?.Node, "ButtonFighting");
        return true;
    }

    /// <summary>
    /// The tomb's first-time tutorial presses the way through the gate and the fight button itself: once its battle
    /// has loaded, the visit is in the fight, and the steps on the way there have nothing left to do.
    /// </summary>
    private bool LedIn()
    {
        if (ledIn || !string.Equals(Scenes.ActiveName, GameScenes.BattleBase, StringComparison.Ordinal)) return ledIn;
        ledIn = true;
        Print("tomb: the tutorial led into the first gate's fight");
        return true;
    }

    /// <summary>
    /// The fight-mode menu's tomb button pressed; a player who finds it padlocked (its lock mark shown, no tutorial on
    /// the screen about to open it) does not go, and says so.
    /// </summary>
    private bool ToMap()
    {
        if (LedIn() || Player.Settled<TombUIManager>()) return true;
        // The tomb's tutorial presses the menu's tomb button itself, once it has shown the way there.
        bool OnTheMap() => LedIn() || Player.Settled<TombUIManager>();
        steps.Until("the fight-mode menu", () => OnTheMap() || Player.Settled<FightManager>() && !TutorialShowing());
        if (OnTheMap()) return true;
        var menu = (FightManager)Player.Screen!;
        if (Zorvane3D.Runner.Steps.Below(menu.Node, "ButtonTomb")?.Script<ButtonTomb>() is not { goLockIcon.ActiveInTree: false })
        {
            Print("tomb: locked, not visited");
            return false;
        }
        if (steps.PressUnless("the fight-mode menu's tomb button", () => Zorvane3D.Runner.Steps.Below(menu.Node, "ButtonTomb"), OnTheMap) is null) return true;
        Print("fight modes: tomb chosen");
        return true;
    }

    /// <summary>
    /// The gate map: its introduction closed when it shows, then the gates printed and the open one tapped. Back from
    /// a won fight the map opens the next gate by itself, so nothing is tapped.
    /// </summary>
    private bool OnMap(bool again)
    {
        if (!again && LedIn()) return true;
        steps.Until("the gate map", () => !again && LedIn() || Player.Settled<TombUIManager>() && Gates is { ChildCount: > 0 });
        if (!again && ledIn) return true;
        var map = (TombUIManager)Player.Screen!;
        if (map.storyPanel is { ActiveInTree: true } story)
        {
            var texts = ScreenWatch.Texts(story);
            if (steps.PressUnless("its introduction's close button", () => Zorvane3D.Runner.Steps.Below(story, "ButtonClose"), () => !again && LedIn()) is null) return true;
            Print("tomb introduction:" + texts);
            steps.Until("its introduction to close", () => !again && LedIn() || story is not { ActiveInTree: true });
            if (!again && ledIn) return true;
        }
        if (again && won)
        {
            Print("tomb: " + GatesLook(Gates!) + ", reset in " + (map.textTimeRemain?.Text ?? ""));
            return true;
        }
        bool told = false;
        steps.PressUnless("an open gate", () =>
        {
            if (Gates?.Children.FirstOrDefault(static g => g.Child(0).Active) is not { } open) return null;
            if (!told && Player.CanPress(open))
            {
                told = true;
                Print("tomb: " + GatesLook(Gates!) + ", reset in " + (map.textTimeRemain?.Text ?? ""));
                Print("tomb: tapping gate " + Num.Text(GateNumber(open)));
            }
            return open;
        }, () => !again && LedIn());
        return true;
    }

    /// <summary>A tutorial shows on the screen: its dialogue, a highlight or its cover over the screen.</summary>
    private static bool TutorialShowing() =>
        TutorialManager.Instance is { Live: true } tutorial &&
        (tutorial.coverInteraction is { ActiveInTree: true } || tutorial.IsChatLogActive() ||
         tutorial.Node.FindChild(TutorialManager.CanvasName)?.FindChild(TutorialManager.HighlightLayerName) is { ActiveInTree: true } layer && layer.Children.Any(static c => c.ActiveInTree));

    private static Node? Gates => TombUIManager.instance?.containerGates;

    /// <summary>
    /// Frames the gate map may stand with a gate open and no pre-battle screen before the player taps the gate: well
    /// over the three seconds the map takes to open the next gate's pre-battle screen by itself.
    /// </summary>
    public const int MapStandsFrames = 300;

    /// <summary>
    /// Back from a won gate the map opens the next gate's pre-battle screen by itself, unless a screen over it (a boss
    /// warning) took its place meanwhile: the map then comes back with the next gate open and opens nothing, and the
    /// player taps that gate.
    /// </summary>
    private void TapTheOpenGateWhenTheMapStands()
    {
        int standing = 0;
        Node? open = null;
        steps.Until("the pre-battle screen", () =>
        {
            if (Player.Settled<TombBattleUIManager>()) return true;
            open = Player.Settled<TombUIManager>() ? Gates?.Children.FirstOrDefault(static g => g.Child(0).Active) : null;
            standing = open is not null && Player.CanPress(open) ? standing + 1 : 0;
            return standing > MapStandsFrames;
        });
        if (Player.Screen is TombBattleUIManager || open is null) return;
        Print("tomb: the map opened nothing; tapping gate " + Num.Text(GateNumber(open)));
        var gate = open;
        steps.PressUnless("the open gate", () => gate, () => Player.Screen is TombBattleUIManager);
    }

    private bool PreBattle()
    {
        if (LedIn()) return true;
        steps.Until("the pre-battle screen", () => LedIn() || Player.Settled<TombBattleUIManager>() && ((TombBattleUIManager)Player.Screen!).buttonFight is not null);
        if (ledIn) return true;
        var screen = (TombBattleUIManager)Player.Screen!;
        if (screen.buttonFight is not { ActiveInTree: true } fightButton)
        {
            Print(PreBattleLook(screen) + "; nobody can fight");
            return false;
        }
        Print(PreBattleLook(screen));
        steps.PressUnless("its fight button", () => fightButton, LedIn);
        return true;
    }

    private bool Fight()
    {
        var result = steps.Fight("the tomb fight");
        won = BattleUIManager.Instance?.winner is { PlayerNumber: 1 };
        Print("after-battle screen: " + (won ? "tomb victory panel" : "tomb defeat panel"));
        return result is not null;
    }

    private bool Leave()
    {
        var result = FightWorldResult;
        var panel = won ? result?.winningUITomb : result?.defeatedUITomb;
        string button = won ? "ButtonOK" : "ButtonTomb";
        var pressed = steps.Press("its tomb panel's " + button, () => panel, button);
        Print((won ? "tomb victory panel" : "tomb defeat panel") + ": pressing " + Player.Caption(pressed));
        return true;
    }

    private static ZV3VersusModeAfterBattleScreen? FightWorldResult =>
        Platform.Fight.FightWorld.Current?.ResultScreen as ZV3VersusModeAfterBattleScreen;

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
        return Shown(screen.textGate).ToLowerInvariant() + ": " + string.Join(", ", team) + " (power " + Shown(screen.textPowerMyTeam) +
               ") vs " + string.Join(", ", enemies) + " (power " + Shown(screen.textPowerEnemyTeam) + ")";
    }

    private static string Percent(TombCard card)
    {
        var fill = card.hp is { ChildCount: > 0 } bar ? bar.Child(0).Script<UiPicture>() : null;
        return Num.Text((int)MathF.Round((fill?.Fill ?? 0f) * 100f)) + "%";
    }

    /// <summary>The label's text as it shows, or nothing while it is hidden.</summary>
    private static string Shown(UiLabel? label) => label is { Node.ActiveInTree: true } ? RichText.Render(label.ShownText, false) : "";

    private void Print(string what) => steps.Print(what);
}
