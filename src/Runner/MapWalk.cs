using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The story map as the player goes through it, by taps alone. Before the fight: the screen's stage, progress, stars
/// and team power are read, the one node that looks tappable is tapped where the map shows it, a question over it
/// is answered "NO", the level information's enemies, power, rewards and quests are read, its edit-team button opens
/// the team panel, whose team and power are read, the player looks into the team editor (<see cref="EditorLook"/>),
/// and the fight button is pressed. After a won fight the next level's node is tapped, the avatar's walk is told, the
/// level's dialogue is tapped through to its level information, which the top bar's back button closes; once the
/// stage's chest shows a reward waiting, the player gives the map a moment to claim it; a chest the map opens, or the
/// map come back on another stage than the fight was entered from, says the level won was the stage's last: no level
/// is tapped. After a lost fight the map
/// reopens the lost level by itself (a question on the way answered "NO"), and its level information is closed the
/// same way. On the way to a fight the player lets a quiet map stand a moment, then presses the stage's chest when it
/// shows a reward waiting, and leaves a finished stage by the stage selector for the next open stage; a level that
/// opens no information (one the map wins itself) is tapped past. The walk writes no game state: every step is a
/// press of what the screen shows. Each wait looks at the
/// map once after every frame the route plays (<see cref="Steps.EachFrame"/>), once the map screen is there as the
/// caller wants it.
/// </summary>
internal sealed class MapWalk
{
    /// <summary>Frames between two presses of the dialogue's tap area: a line takes a moment before a tap moves it on.</summary>
    public const int DialogueTapFrames = 30;

    /// <summary>
    /// Frames the player waits, with the map quiet, for a tapped level's information before looking at the map again:
    /// a level without enemies is won by the map itself and opens none, and a stage's chest and unlock scene that
    /// come up just after a tap change the stage the map shows.
    /// </summary>
    public const int InformationFrames = 180;

    public enum Purpose
    {
        /// <summary>To the fight: the map, the level, the team panel and the fight button.</summary>
        ToFight,

        /// <summary>After a won fight: the walk to the next level, its dialogue and its level information.</summary>
        AfterWin,

        /// <summary>After a lost fight: the lost level reopened by the map.</summary>
        AfterLoss,

        /// <summary>
        /// After a won fight, on to the next: the walk to the next level, its dialogue, its level information, the
        /// team panel and the fight button.
        /// </summary>
        ToNextFight,
    }

    /// <summary>
    /// Frames the map stands quiet before the player does what the game has left to the player there: claim the
    /// stage's chest, or choose the next stage in the selector when the stage shown is finished. The game claims a
    /// clear reward and announces a new stage itself a moment after the map shows.
    /// </summary>
    public const int QuietFrames = 60;

    /// <summary>Frames of the map the player gives the avatar's walk to a tapped level, far longer than the longest path.</summary>
    public const int WalkFrames = 60 * 20;

    private readonly Steps steps;
    private readonly Purpose purpose;
    private readonly string? fought;
    private readonly string? foughtOn;
    private readonly Func<StoryGUIManager?> map;
    private bool screenShown;
    private Level? walkingFrom;
    private Level? walkingTo;
    private long walkStart;
    private string lastDialogue = "";
    private int framesSinceTap;
    private Level? tapped;
    private int framesWithoutInformation;
    private bool questionPressed;
    private bool informationShown;
    private bool teamShown;
    private int quietFrames;
    private int walkFrames;
    private string stageShown = "";
    private bool chestPressed;
    private bool chestOpened;
    // How the wait just ended: the walk is over, or the player looks at the map again.
    private bool over;
    private bool again;
    // The player has looked at the map again: the rest of the walk goes on within the bound the step is in, so taps
    // that open nothing, or panels that go, cannot hold the session for ever.
    private bool lookedAgain;

    /// <param name="steps">The session's step runner, which names and bounds each wait of the walk.</param>
    /// <param name="map">The map screen when it is there as the caller wants it to go on; else null, the wait named.</param>
    /// <param name="fought">After a fight, the name of the level fought.</param>
    /// <param name="foughtOn">After a fight, the stage the map showed as the fight was entered, by its title.</param>
    public MapWalk(Purpose purpose, Steps steps, Func<StoryGUIManager?> map, string? fought = null, string? foughtOn = null)
    {
        this.purpose = purpose;
        this.steps = steps;
        this.map = map;
        this.fought = fought;
        this.foughtOn = foughtOn;
    }

    /// <summary>The stage the map shows, by its title, as the walk last read it.</summary>
    public string StageShown => stageShown;

    /// <summary>The level whose fight the pressed fight button starts.</summary>
    public DataStory.LevelData? FightLevel { get; private set; }

    private Player Player => steps.Player;

    /// <summary>The walk ends on the fight button.</summary>
    private bool ToAFight => purpose is Purpose.ToFight or Purpose.ToNextFight;

    /// <summary>The walk goes from a level just won to the next.</summary>
    private bool AfterAWin => purpose is Purpose.AfterWin or Purpose.ToNextFight;

    /// <summary>
    /// Walks the map until the fight button is pressed, or the level information closed, or nothing follows;
    /// <paramref name="now"/> looks at the map first in the frame the step is in.
    /// </summary>
    public void Play(bool now = false)
    {
        while (true)
        {
            Each(OnMap, now);
            now = false;
            if (over) return;
            if (AfterAWin)
            {
                Each(_ => Walking());
                Each(Dialogue);
            }
            Each(Opening);
            if (Again()) continue;
            if (over) return;
            if (!ToAFight)
            {
                Each(Closing);
                return;
            }
            if (TeamPanel()) return;
        }
    }

    /// <summary>One wait of the walk, played each frame the map is there.</summary>
    private void Each(Func<StoryGUIManager, bool> frame, bool now = false)
    {
        over = again = false;
        steps.EachFrame(() => map() is { } screen && frame(screen), now);
    }

    private bool Again()
    {
        bool was = again;
        again = false;
        return was;
    }

    /// <summary>The walk goes on to its next wait, with the step's whole bound unless the player has looked at the map again.</summary>
    private bool Next(bool ends = false)
    {
        over = ends;
        if (!lookedAgain) steps.Begin();
        return true;
    }

    private bool OnMap(StoryGUIManager screen)
    {
        if (ChestOpening()) chestOpened = true;
        if (screen.GetCurrentMap() is not { initDone: true } map || UIObject.IsEffectAppearing || Busy())
        {
            quietFrames = 0;
            Wait("the story map", "its map");
            return false;
        }
        // A stage the map changes to (the unlock scene's, the selector's) is read anew.
        if (!screenShown || Text(screen.stageName) != stageShown)
        {
            if (Text(screen.stageName) != stageShown) chestPressed = false;
            screenShown = true;
            stageShown = Text(screen.stageName);
            Print("story map: " + Describe(screen));
        }
        if (purpose == Purpose.AfterLoss) return Next();
        if (ToAFight && LeftToThePlayer(screen)) return false;
        if (purpose == Purpose.AfterWin)
        {
            // A cleared stage's reward is claimed by the map a moment after its chest shows it waiting, in chests that
            // close by themselves.
            if (screen.notiChest is { ActiveInTree: true } && ++quietFrames < QuietFrames)
            {
                Wait("the story map", "its stage reward");
                return false;
            }
            // The map gone on to another stage, or the chest it opened, says the level just won was the stage's last.
            if (chestOpened || foughtOn is not null && stageShown != foughtOn)
            {
                Print("map: " + (fought ?? "the level") + " cleared the stage, no level follows");
                return Next(ends: true);
            }
        }
        if (Tappable(map) is not { } node || !Reaches(screen, node, out var point))
        {
            Wait("the story map", "a node to tap");
            return false;
        }
        Print("map: tapping " + NameOf(node));
        // The avatar stands on the level it will walk from.
        walkingFrom = map.levels.FirstOrDefault(static l => l.goEfx is { ActiveInTree: true });
        // On a finished stage the level just replayed is the one to tap again: the avatar stands on it already.
        if (ReferenceEquals(walkingFrom, node)) walkingFrom = null;
        walkingTo = node;
        Player.Tap(point);
        tapped = node;
        framesWithoutInformation = 0;
        return Next();
    }

    /// <summary>
    /// What the game leaves to the player on a quiet map before a level is tapped: the stage's chest when it shows a
    /// reward waiting, pressed once; on a finished stage (its progress full), the next stage the selector offers.
    /// True while the player is at it or waits to be sure the game does nothing by itself.
    /// </summary>
    private bool LeftToThePlayer(StoryGUIManager screen)
    {
        bool chestDue = !chestPressed && screen.notiChest is { ActiveInTree: true };
        bool finished = screen.mapProgress is { Fill: >= 1f };
        if (!chestDue && !finished) return false;
        if (++quietFrames < QuietFrames)
        {
            Wait("the story map", "the game's own claim or unlock");
            return true;
        }
        string covered = "";
        if (chestDue && steps.Pressable(screen.Node, "ButtonChapterReward", out covered) is { } chest)
        {
            chestPressed = true;
            quietFrames = 0;
            Print("map: the stage's chest shows a reward waiting; pressing it");
            Player.Tap(chest);
            return true;
        }
        // Something standing over the chest goes before the player takes its reward and goes on.
        if (chestDue && covered.Length > 0)
        {
            Wait("the story map", "the stage's chest" + covered);
            return true;
        }
        if (finished && NextStage(screen) is { button: { } press } next)
        {
            if (Player.Reach(press.Node, out _) is { Done: false } refused)
            {
                Wait("the story map", "the stage selector's stage " + Text(next.textNum) + (refused.Cover is { } over ? " (covered by " + over.Path + ")" : ""));
                return true;
            }
            quietFrames = 0;
            Print("map: " + Text(screen.stageName) + " is finished; choosing stage " + Text(next.textNum) + " in the stage selector");
            Player.Tap(press.Node);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The stage after the one shown that the selector offers: the next button, when it is open (no padlock); null
    /// when there is none (the chapter's last stage, the next one still locked).
    /// </summary>
    private StageSelectionButton? NextStage(StoryGUIManager screen)
    {
        if (screen.stageGui is not { Node.ActiveInTree: true } selector) return null;
        var buttons = Player.Cards<StageSelectionButton>(selector.Node);
        int current = -1;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].effectChosen is { Node.ActiveInTree: true }) current = i;
        if (current < 0 || current + 1 >= buttons.Count) return null;
        var next = buttons[current + 1];
        return next.iconLock is { ActiveInTree: true } ? null : next;
    }

    /// <summary>A question over the map is answered "NO"; the level information, once it shows, is read.</summary>
    private bool Opening(StoryGUIManager screen)
    {
        if (Question() is { } question)
        {
            if (!questionPressed && steps.Pressable(question.Node, "ButtonNo", out _) is { } no)
            {
                questionPressed = true;
                Print("question: \"" + (question.textDescription?.Text ?? "") + "\", pressing " + (question.buttonContentNoTxt?.Text ?? "NO"));
                Player.Tap(no);
            }
            else Wait("the question", "its NO button");
            return false;
        }
        questionPressed = false;
        // A level reached along a path may tell its dialogue before its level information opens.
        if (CharacterChatLogPopup.isShowingChatLog)
        {
            Dialogue(screen);
            return false;
        }
        if (screen.levelInformation is not { Node.ActiveInTree: true } panel || UIObject.IsEffectAppearing || Busy())
        {
            Wait("the map", "the level information");
            if (UIObject.IsEffectAppearing || Busy()) framesWithoutInformation = 0;
            else if (++framesWithoutInformation >= InformationFrames)
            {
                switch (purpose)
                {
                    case Purpose.ToFight or Purpose.ToNextFight:
                        // The same step goes on: taps that open nothing stay within its bound.
                        Print("map: " + (tapped is null ? "the tap" : NameOf(tapped)) + " opened no level information; looking at the map again");
                        screenShown = false;
                        lookedAgain = true;
                        return again = true;
                    case Purpose.AfterWin:
                        // A level without enemies is won by the map as the avatar arrives: it opens no level information.
                        Print("map: " + (tapped is null ? "the level" : NameOf(tapped)) + " opened no level information");
                        return Next(ends: true);
                    default:
                        Print("map: the lost level did not reopen by itself");
                        return Next(ends: true);
                }
            }
            return false;
        }
        if (!informationShown)
        {
            informationShown = true;
            if (purpose == Purpose.AfterLoss && panel.LevelData is { } lost) Print("map: the lost level " + lost.LevelConfig.Name + " reopened by itself");
            Print("level information: " + Describe(panel));
        }
        if (ToAFight)
        {
            if (steps.Pressable(panel.Node, "ButtonEditTeam", out var covered) is not { } edit)
            {
                Wait("the level information", "its edit-team button", covered);
                return false;
            }
            Print("level information: pressing " + Caption(panel.buttonEditeam!.Node));
            Player.Tap(edit);
            return Next();
        }
        string cover = "";
        if (UIManager.Instance?.topBarManager is not { } bar || steps.Pressable(bar.Node, "ButtonBack", out cover) is not { } back)
        {
            Wait("the level information", "the top bar's back button", cover);
            return false;
        }
        Print("level information: pressing the top bar's back button");
        Player.Tap(back);
        return Next();
    }

    private bool Closing(StoryGUIManager screen)
    {
        if (screen.levelInformation is { Node.ActiveInTree: true } || UIObject.IsEffectAppearing)
        {
            Wait("the top bar's back button", "the level information to close");
            return false;
        }
        Print("map: level information closed");
        return Next(ends: true);
    }

    /// <summary>
    /// The team panel: its team read, a look into the team editor, and its fight button pressed (true); false when
    /// the panel went and the player looks at the map again.
    /// </summary>
    private bool TeamPanel()
    {
        Each(screen =>
        {
            if (!TeamUp(screen)) return again;
            if (!teamShown)
            {
                var battle = screen.StoryData?.StoryBattleData;
                Print("team panel: team 1 " + Names(battle?.CharacterDatasTeam1 ?? []) + ", power " + (screen.teamCombatManager!.teamPower?.Text ?? "?"));
                teamShown = true;
            }
            return true;
        });
        if (Again()) return false;
        // Before the fight the player looks into the team editor once and comes back to the team panel.
        var look = new EditorLook(steps);
        if (!look.Play(() => map() is { } screen && TeamUp(screen) ? screen : null, () => again, now: true))
        {
            again = false;
            return false;
        }
        Each(screen =>
        {
            if (!TeamUp(screen)) return again;
            if (steps.Pressable(screen.Node, "ButtonFight", out _) is not { } fight)
            {
                Wait("the team editor's close", "the fight button");
                return false;
            }
            FightLevel = screen.StoryData?.GetCurrentLevelData();
            Print("map: pressing " + Caption(screen.buttonFight!.Node));
            Player.Tap(fight);
            return Next(ends: true);
        });
        return !Again();
    }

    /// <summary>
    /// Whether the team panel is up for the player. A screen that came up over the map (a boss warning) goes back to
    /// the map without it, the team editor still open if it was: the player closes the editor and, once the panel
    /// has stayed away, taps the level again, within the same step's bound (<see cref="again"/>).
    /// </summary>
    private bool TeamUp(StoryGUIManager screen)
    {
        if (screen.teamCombatManager is { Node.ActiveInTree: true } && !UIObject.IsEffectAppearing)
        {
            framesWithoutInformation = 0;
            return true;
        }
        Wait("the level information's edit-team button", "the team panel");
        if (UIObject.IsEffectAppearing || Busy() || screen.levelInformation is { Node.ActiveInTree: true }) framesWithoutInformation = 0;
        else if (++framesWithoutInformation >= InformationFrames)
        {
            framesWithoutInformation = 0;
            if (screen.editTeamManager is { Node.ActiveInTree: true })
            {
                if (UIManager.Instance?.topBarManager is { } bar && steps.Pressable(bar.Node, "ButtonBack", out _) is { } back)
                {
                    Print("map: the team editor is open without its team panel; pressing back");
                    Player.Tap(back);
                }
                return false;
            }
            Print("map: the team panel is gone; looking at the map again");
            screenShown = informationShown = teamShown = false;
            lookedAgain = true;
            again = true;
        }
        return false;
    }

    private bool Walking()
    {
        if (walkingFrom is null || walkingTo is null) return Next();
        if (walkStart == 0)
        {
            if (!walkingFrom.isTransitioning)
            {
                Wait("the tap", "the avatar to set off");
                return false;
            }
            walkStart = Host.Current.Time.FrameNumber;
            Print("map: the avatar walks from " + NameOf(walkingFrom) + " to " + NameOf(walkingTo));
            return false;
        }
        if (walkingFrom.isTransitioning)
        {
            // A screen that came up over the map mid-walk (a boss warning) can leave the avatar short of the level:
            // the player looks for the level's information, and taps the level again when none opens.
            if (++walkFrames >= WalkFrames)
            {
                Print("map: the avatar's walk to " + NameOf(walkingTo) + " did not end; looking for its level information");
                return Next();
            }
            Wait("the walk", "the avatar to arrive");
            return false;
        }
        Print("map: the avatar reached " + NameOf(walkingTo) + " after " + Num.Text(Host.Current.Time.FrameNumber - walkStart) + " frames");
        return Next();
    }

    /// <summary>
    /// The dialogue's lines as they show, each moved on by a tap on the dialogue: true once no dialogue shows, and
    /// the level information is waited for.
    /// </summary>
    private bool Dialogue(StoryGUIManager screen)
    {
        if (!CharacterChatLogPopup.isShowingChatLog || UIManager.Instance?.characterChatLogPopup is not { } popup) return Next();
        // The newest bubble is the last speaker and line shown; the line is read once it is up, before the tap.
        var skip = popup.skipBtn?.Node;
        var shown = popup.Node.ScriptsBelow<UiLabel>(includeInactive: false)
            .Where(l => l.Node.ActiveInTree && l.ShownText.Length > 0 && !Under(l.Node, skip))
            .Select(static l => l.ShownText).ToList();
        if (++framesSinceTap < DialogueTapFrames) return false;
        if (shown.Count >= 2 && string.Join(": ", shown[^2], shown[^1]) is var line && line != lastDialogue)
        {
            lastDialogue = line;
            Print("dialogue: " + line);
        }
        var next = popup.buttonNextCharacterChatLog;
        if (next is null || !Ui.PressReaches(next.Node.Script<UiRect>()!, out var point, out _))
        {
            Wait("the dialogue", "its tap area");
            return false;
        }
        framesSinceTap = 0;
        Player.Tap(point);
        return false;
    }

    private void Wait(string at, string what, string covered = "") => steps.Wait(at, what, covered);

    private void Print(string line) => steps.Print(line);

    /// <summary>A stage's chest is being opened: its popup shows.</summary>
    private static bool ChestOpening() =>
        ChestOpenPopup.isOpeningChest || UIManager.Instance?.chestOpenPopUp is { Node.ActiveInTree: true };

    /// <summary>Something the map screen waits for is still on: a stage reward being claimed, a dialogue, a fade.</summary>
    private static bool Busy() =>
        ChestOpening()
        || UIManager.Instance?.stageUnlockPopup is { Node.ActiveInTree: true }
        || UIManager.Instance?.CurrentScene is not StoryGUIManager { Node.ActiveInTree: true };

    private static YesNoPopup? Question() =>
        UIManager.Instance?.Node.ScriptsBelow<YesNoPopup>(includeInactive: false).FirstOrDefault(static p => p.Node.ActiveInTree);

    /// <summary>The node whose look says it can be tapped (its centre dot in the tappable colour).</summary>
    private static Level? Tappable(Map map) =>
        map.levels.FirstOrDefault(static l => l.nodeUI is { centerDot: { } dot } look && dot.Colour.Equals(look.canClickColor));

    /// <summary>Where the map camera shows the node, when no widget lies over it there.</summary>
    private static bool Reaches(StoryGUIManager screen, Level node, out Vector2 point)
    {
        point = default;
        if (screen.cameraOverlay?.Camera is not { } camera) return false;
        var at = camera.ToScreen(node.Node.Position);
        point = new Vector2(at.X, at.Y);
        return Ui.HitTestAll(point).Count == 0;
    }

    private static bool Under(Node node, Node? ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, ancestor)) return true;
        return false;
    }

    private static string NameOf(Level node) => node.LevelData?.LevelConfig.Name ?? node.Node.Name;

    private static string Describe(StoryGUIManager screen) =>
        Text(screen.stageName) + " " + Text(screen.stageDesName) + ", progress " + Num.Text((int)((screen.mapProgress?.Fill ?? 0f) * 100f)) + "%"
        + (screen.stageStarCount is { Node.ActiveInTree: true } stars ? ", stars " + stars.Text : "") + ", team power " + Text(screen.powerTeamCount);

    private static string Describe(LevelInformation panel)
    {
        var enemies = panel.levelEnemiesInfo.Where(static e => e.Node.ActiveInTree && e.characterData is not null)
            .Select(static e => e.characterData!.Name + " " + Text(e.textStrength));
        var rewards = panel.itemWillReceiveInfos.Where(static r => r.Node.ActiveInTree && r.itemData is not null)
            .Select(static r => Text(r.textQuantity) + " " + r.itemData!.MultiLangName + (r.imageFirstTime is { Node.ActiveInTree: true } ? " (first time)" : ""));
        var quests = new[] { panel.quest1, panel.quest2, panel.quest3 }.Where(static q => q is not null)
            .Select(static q => Text(q!.contentTxt) + (q.Star is { IsOn: true } ? " [done]" : " [not done]"));
        return (panel.LevelData?.LevelConfig.Name ?? "?") + "; enemies " + string.Join(", ", enemies) + "; power " + Text(panel.enemiesPowerTotalTxt)
            + "; rewards " + string.Join(", ", rewards) + "; quests " + string.Join("; ", quests);
    }

    private static string Names(DataCharacter.CharacterData?[] team) =>
        string.Join(", ", team.Where(static c => c is not null).Select(static c => c!.Name));

    private static string Text(UiLabel? label) => label?.Text ?? "";

    private static string Caption(Node node) => node.FindChild("Text")?.Script<UiLabel>()?.Text ?? node.Name;
}
