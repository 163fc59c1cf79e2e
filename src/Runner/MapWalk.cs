using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The story map as the player goes through it, by taps alone. Before the fight: the screen's stage, progress, stars
/// and team power are read, the one node that looks tappable is tapped where the map shows it, a question over it
/// is answered "NO", the level information's enemies, power, rewards and quests are read, its edit-team button opens
/// the team panel, whose team and power are read, and the fight button is pressed. After a won fight the next level's
/// node is tapped, the avatar's walk is told, the level's dialogue is tapped through to its level information, which
/// the top bar's back button closes; after a stage's last level the map's stage-reward chests are waited out and no
/// level is tapped. After a lost fight the map reopens the lost level by itself (a question on the
/// way answered "NO"), and its level information is closed the same way. The walk writes no game state: every step is
/// a press of what the screen shows.
/// </summary>
internal sealed class MapWalk
{
    /// <summary>Frames between two presses of the dialogue's tap area: a line takes a moment before a tap moves it on.</summary>
    public const int DialogueTapFrames = 30;

    private enum Step
    {
        Map,
        Opening,
        TeamPanel,
        Walking,
        Dialogue,
        Closing,
        Done,
    }

    public enum Purpose
    {
        /// <summary>To the fight: the map, the level, the team panel and the fight button.</summary>
        ToFight,

        /// <summary>After a won fight: the walk to the next level, its dialogue and its level information.</summary>
        AfterWin,

        /// <summary>After a lost fight: the lost level reopened by the map.</summary>
        AfterLoss,
    }

    private readonly Steps steps;
    private readonly Action<string> print;
    private readonly Action<string, string, Vector2> wait;
    private readonly Purpose purpose;
    private readonly DataStory.LevelData? fought;
    private Step step;
    private bool screenShown;
    private Level? walkingFrom;
    private Level? walkingTo;
    private long walkStart;
    private string lastDialogue = "";
    private int framesSinceTap;
    private Level? tapped;
    private int framesWithoutInformation;

    /// <summary>
    /// Frames the player waits, with the map quiet, for a tapped level's information before looking at the map again:
    /// a level without enemies is won by the map itself and opens none, and a stage's chest and unlock scene that
    /// come up just after a tap change the stage the map shows.
    /// </summary>
    public const int InformationFrames = 180;
    private bool questionPressed;
    private bool informationShown;
    private bool teamShown;
    private EditorLook editorLook;

    /// <param name="steps">The session's step runner, which names and bounds each step of the walk.</param>
    /// <param name="fought">After a fight, the level fought: after a stage's last level no next level is walked to.</param>
    public MapWalk(Purpose purpose, Steps steps, DataStory.LevelData? fought = null)
    {
        this.fought = fought;
        this.purpose = purpose;
        this.steps = steps;
        print = steps.Print;
        wait = (stage, what, button) => steps.Wait(stage, what, button == default ? "" : StoryTrip.CoveredBy(button));
        editorLook = new EditorLook(steps);
    }

    private void Next(Step next)
    {
        step = next;
        steps.Begin();
    }

    /// <summary>Why the walk cannot go on (the look at the team editor gave up); null while nothing stands in its way.</summary>
    public string? Failure => editorLook.Failure;

    /// <summary>The walk is over: the fight button was pressed, or the level information closed.</summary>
    public bool Done => step == Step.Done;

    /// <summary>The level whose fight the pressed fight button starts.</summary>
    public DataStory.LevelData? FightLevel { get; private set; }

    public void AfterFrame(StoryGUIManager screen)
    {
        switch (step)
        {
            case Step.Map:
                OnMap(screen);
                break;
            case Step.Opening:
                Opening(screen);
                break;
            case Step.TeamPanel:
                TeamPanel(screen);
                break;
            case Step.Walking:
                Walking();
                break;
            case Step.Dialogue:
                Dialogue(screen);
                break;
            case Step.Closing:
                if (screen.levelInformation is { Node.ActiveInTree: true } || UIObject.IsEffectAppearing)
                {
                    wait("the top bar's back button", "the level information to close", default);
                    return;
                }
                print("map: level information closed");
                Next(Step.Done);
                break;
        }
    }

    private void OnMap(StoryGUIManager screen)
    {
        if (screen.GetCurrentMap() is not { initDone: true } map || UIObject.IsEffectAppearing || Busy())
        {
            wait("the story map", "its map", default);
            return;
        }
        if (!screenShown)
        {
            screenShown = true;
            print("story map: " + Describe(screen));
        }
        if (purpose == Purpose.AfterLoss)
        {
            Next(Step.Opening);
            return;
        }
        if (purpose == Purpose.AfterWin && screen.StoryData?.CurrentStage is { } stage)
        {
            // A cleared stage's reward is claimed by the map a moment after it shows, in chests that close by themselves.
            if (stage.IsHaveCompleteReward)
            {
                wait("the story map", "its stage reward", default);
                return;
            }
            if (fought is { IsLastLevel: true } last)
            {
                print("map: " + last.LevelConfig.Name + " was the stage's last level, no level follows");
                Next(Step.Done);
                return;
            }
        }
        if (Tappable(map) is not { } node || !Reaches(screen, node, out var point))
        {
            wait("the story map", "a node to tap", default);
            return;
        }
        print("map: tapping " + NameOf(node));
        walkingFrom = map.levels.FirstOrDefault(l => l.LevelData?.Index == node.LevelData?.StageData.CurLvIndex);
        // On a finished stage the level just replayed is the one to tap again: the avatar stands on it already.
        if (ReferenceEquals(walkingFrom, node)) walkingFrom = null;
        walkingTo = node;
        StoryTrip.Press(point);
        tapped = node;
        framesWithoutInformation = 0;
        Next(purpose == Purpose.AfterWin ? Step.Walking : Step.Opening);
    }

    /// <summary>A question over the map is answered "NO"; the level information, once it shows, is read.</summary>
    private void Opening(StoryGUIManager screen)
    {
        if (Question() is { } question)
        {
            if (!questionPressed && StoryTrip.CanPress(question.Node, "ButtonNo", out var no))
            {
                questionPressed = true;
                print("question: \"" + (question.textDescription?.Text ?? "") + "\", pressing " + (question.buttonContentNoTxt?.Text ?? "NO"));
                StoryTrip.Press(no);
            }
            else wait("the question", "its NO button", default);
            return;
        }
        questionPressed = false;
        // A level reached along a path may tell its dialogue before its level information opens.
        if (CharacterChatLogPopup.isShowingChatLog)
        {
            Dialogue(screen);
            return;
        }
        if (screen.levelInformation is not { Node.ActiveInTree: true } panel || UIObject.IsEffectAppearing || Busy())
        {
            wait("the map", "the level information", default);
            if (UIObject.IsEffectAppearing || Busy()) framesWithoutInformation = 0;
            else if (purpose == Purpose.ToFight && ++framesWithoutInformation >= InformationFrames)
            {
                // The same step goes on: taps that open nothing stay within its bound.
                print("map: " + (tapped is null ? "the tap" : NameOf(tapped)) + " opened no level information; looking at the map again");
                screenShown = false;
                step = Step.Map;
            }
            else if (purpose == Purpose.AfterWin && ++framesWithoutInformation >= InformationFrames)
            {
                // A level without enemies is won by the map as the avatar arrives: it opens no level information.
                print("map: " + (tapped is null ? "the level" : NameOf(tapped)) + " opened no level information");
                Next(Step.Done);
            }
            else if (purpose == Purpose.AfterLoss && ++framesWithoutInformation >= InformationFrames)
            {
                print("map: the lost level did not reopen by itself");
                Next(Step.Done);
            }
            return;
        }
        if (!informationShown)
        {
            informationShown = true;
            if (purpose == Purpose.AfterLoss && panel.LevelData is { } lost) print("map: the lost level " + lost.LevelConfig.Name + " reopened by itself");
            print("level information: " + Describe(panel));
        }
        if (purpose == Purpose.ToFight)
        {
            if (!StoryTrip.CanPress(panel.Node, "ButtonEditTeam", out var edit))
            {
                wait("the level information", "its edit-team button", edit);
                return;
            }
            print("level information: pressing " + Caption(panel.buttonEditeam!.Node));
            StoryTrip.Press(edit);
            Next(Step.TeamPanel);
            return;
        }
        PressBack(screen);
    }

    private void TeamPanel(StoryGUIManager screen)
    {
        if (screen.teamCombatManager is not { Node.ActiveInTree: true } team || UIObject.IsEffectAppearing)
        {
            wait("the level information's edit-team button", "the team panel", default);
            if (UIObject.IsEffectAppearing || Busy() || screen.levelInformation is { Node.ActiveInTree: true }) framesWithoutInformation = 0;
            else if (++framesWithoutInformation >= InformationFrames)
            {
                // A screen that came up over the map (a boss warning) goes back to the map without the team panel,
                // the team editor still open if it was: the player closes the editor and taps the level again, within
                // the same step's bound.
                framesWithoutInformation = 0;
                if (screen.editTeamManager is { Node.ActiveInTree: true })
                {
                    if (UIManager.Instance?.topBarManager is { } bar && StoryTrip.CanPress(bar.Node, "ButtonBack", out var back))
                    {
                        print("map: the team editor is open without its team panel; pressing back");
                        StoryTrip.Press(back);
                    }
                    return;
                }
                print("map: the team panel is gone; looking at the map again");
                screenShown = informationShown = teamShown = false;
                editorLook = new EditorLook(steps);
                step = Step.Map;
            }
            return;
        }
        framesWithoutInformation = 0;
        if (!teamShown)
        {
            var battle = screen.StoryData?.StoryBattleData;
            print("team panel: team 1 " + Names(battle?.CharacterDatasTeam1 ?? []) + ", power " + (team.teamPower?.Text ?? "?"));
            teamShown = true;
        }
        // Before the fight the player looks into the team editor once and comes back to the team panel.
        if (!editorLook.Done)
        {
            editorLook.AfterFrame(screen);
            return;
        }
        if (!StoryTrip.CanPress(screen.Node, "ButtonFight", out var fight))
        {
            wait("the team editor's close", "the fight button", default);
            return;
        }
        FightLevel = screen.StoryData?.GetCurrentLevelData();
        print("map: pressing " + Caption(screen.buttonFight!.Node));
        StoryTrip.Press(fight);
        Next(Step.Done);
    }

    private void Walking()
    {
        if (walkingFrom is null || walkingTo is null)
        {
            Next(Step.Dialogue);
            return;
        }
        if (walkStart == 0)
        {
            if (!walkingFrom.isTransitioning)
            {
                wait("the tap", "the avatar to set off", default);
                return;
            }
            walkStart = Host.Current.Time.FrameNumber;
            print("map: the avatar walks from " + NameOf(walkingFrom) + " to " + NameOf(walkingTo));
            return;
        }
        if (walkingFrom.isTransitioning)
        {
            wait("the walk", "the avatar to arrive", default);
            return;
        }
        print("map: the avatar reached " + NameOf(walkingTo) + " after " + Num.Text(Host.Current.Time.FrameNumber - walkStart) + " frames");
        Next(Step.Dialogue);
    }

    /// <summary>The dialogue's lines as they show, each moved on by a tap on the dialogue, until the level information shows.</summary>
    private void Dialogue(StoryGUIManager screen)
    {
        if (!CharacterChatLogPopup.isShowingChatLog || UIManager.Instance?.characterChatLogPopup is not { } popup)
        {
            Next(Step.Opening);
            return;
        }
        // The newest bubble is the last speaker and line shown; the line is read once it is up, before the tap.
        var skip = popup.skipBtn?.Node;
        var shown = popup.Node.ScriptsBelow<UiLabel>(includeInactive: false)
            .Where(l => l.Node.ActiveInTree && l.ShownText.Length > 0 && !Under(l.Node, skip))
            .Select(static l => l.ShownText).ToList();
        if (++framesSinceTap < DialogueTapFrames) return;
        if (shown.Count >= 2 && string.Join(": ", shown[^2], shown[^1]) is var line && line != lastDialogue)
        {
            lastDialogue = line;
            print("dialogue: " + line);
        }
        var next = popup.buttonNextCharacterChatLog;
        if (next is null || !Ui.PressReaches(next.Node.Script<UiRect>()!, out var point, out _))
        {
            wait("the dialogue", "its tap area", default);
            return;
        }
        framesSinceTap = 0;
        StoryTrip.Press(point);
    }

    private void PressBack(StoryGUIManager screen)
    {
        if (UIManager.Instance?.topBarManager is not { } bar || !StoryTrip.CanPress(bar.Node, "ButtonBack", out var back))
        {
            wait("the level information", "the top bar's back button", default);
            return;
        }
        print("level information: pressing the top bar's back button");
        StoryTrip.Press(back);
        Next(Step.Closing);
    }

    /// <summary>Something the map screen waits for is still on: a stage reward being claimed, a dialogue, a fade.</summary>
    private static bool Busy() =>
        ChestOpenPopup.isOpeningChest || UIManager.Instance?.chestOpenPopUp is { Node.ActiveInTree: true }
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
