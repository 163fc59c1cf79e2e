using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>
/// A locked-team map played as a player would, on one of two roads. The event road: the home screen's fight button,
/// the fight-mode menu's event button and the first event's choice open the event screen; its introduction is read
/// and closed. The valley road, taken once the route before it is done and only when the valley's button is unlocked:
/// the fight button and the menu's valley button open the weekday carousel, which is printed and entered on today,
/// and the stage list, printed, enters its first stage's map. Then on either map: on the team panel the
/// edit-team button opens the editor, whose owned cards are dragged onto the empty slots, and the ok button closes
/// it; the begin button locks team 1. A tap on the first level the map lets the player tap opens its dialogue, read to its end, and the
/// level's battle entry opens the pre-fight board, where the first card is picked and the fight button pressed. The
/// fight is played by touch (<see cref="TouchPlayer"/>) and told (<see cref="FightWatch"/>). After a win the victory
/// panel's confirm button leads back to the event screen, where a tap on the next level reopens the board: the carried
/// health of team 1 is printed and, when a member is hurt, the support panel heals it with an item. After a loss the
/// event defeat panel's support button opens the support panel, which is printed. On the valley road the map is
/// printed back from the fight (the level's result, the chest's fill) and the next board's carried health ends the
/// visit; after a loss the defeat panel's revive offer is closed and its map button goes back. Every stage gives up after
/// <see cref="StoryTrip.MaxStageFrames"/> frames of waiting; <see cref="Failure"/> says for what.
/// </summary>
internal sealed class TeamMapTrip : FightingTrip
{
    public enum Road
    {
        Event,
        Valley,
    }

    /// <summary>Frames a drag's finger spends on its way from the card to the slot.</summary>
    public const int DragFrames = 8;

    /// <summary>Frames a player waits for a tap or a drop to take effect before the next one.</summary>
    public const int SettleFrames = 40;

    private enum Stage
    {
        Before,
        WaitingForHome,
        InHome,
        ToFightMenu,
        ToChoice,
        ToEvent,
        ToCarousel,
        ToStageList,
        Introduction,
        ToEditor,
        Dragging,
        ClosingEditor,
        Locking,
        TappingLevel,
        Dialogue,
        OnBoard,
        Entering,
        InBattle,
        Victory,
        Defeat,
        DefeatExits,
        Leaving,
        BackOnEvent,
        NextBoard,
        Support,
        Healing,
        Healed,
        Done,
    }

    /// <summary>Frames the event screen stands without its team panel before the player takes team 1 for locked.</summary>
    private const int PanelFrames = 60;

    /// <summary>Frames the player looks at a road's map for a level to tap before taking it that there is none.</summary>
    private const int LevelFrames = 180;

    private int framesWithoutPanel;
    private int framesWithoutLevel;
    private readonly Road road;
    private readonly ISessionTrip? before;
    private Stage stage;
    private int frames;
    private bool tapped;
    private string? tappedName;
    private int framesAfterTap;
    private bool won;
    private readonly Queue<Vector2> drag = new();

    /// <summary>The road, and the route played first (the valley road's; none on the event road, which starts the session).</summary>
    public TeamMapTrip(Host host, TextWriter output, Road road, ISessionTrip? before = null) : base(host, output)
    {
        this.road = road;
        this.before = before;
        stage = before is null ? Stage.WaitingForHome : Stage.Before;
    }

    public override string? Failure => before?.Failure ?? base.Failure;

    public override bool Finished => stage == Stage.Done;

    public override bool WaitsForNetwork => stage == Stage.Before ? before!.WaitsForNetwork : base.WaitsForNetwork;

    private bool Valley => road == Road.Valley;

    public override void OnSceneReady(Scene scene)
    {
        before?.OnSceneReady(scene);
        if (string.Equals(scene.Name, GameScenes.Home, StringComparison.Ordinal))
        {
            if (stage == Stage.WaitingForHome) Go(Stage.InHome);
            else if (stage == Stage.Leaving) Go(won || Valley ? Stage.BackOnEvent : Stage.Support);
        }
        else if (stage == Stage.Entering && string.Equals(scene.Name, GameScenes.BattleBase, StringComparison.Ordinal))
        {
            Go(Stage.InBattle);
        }
    }

    private TeamMapScreen? Screen => UIManager.Instance?.GetScene(Valley ? typeof(VOTTManager) : typeof(EventFightManager)) as TeamMapScreen;

    private static DataStory.DataBattleStory? Battle => GameManager.Instance?.DataManager?.CurrentStoryData?.StoryBattleData;

    public override void AfterFrame()
    {
        if (stage == Stage.Before)
        {
            before!.AfterFrame();
            // A player whose valley is locked does not go; the lock is read once the game is ready to play.
            if (!before.Finished || before.Failure is not null || !Look.ReadyToPlay()) return;
            Go(ValleyOpen() ? Stage.InHome : Stage.Done);
            return;
        }
        if (Failure is not null || Finished) return;
        if (frames > 0)
        {
            frames--;
            return;
        }
        switch (stage)
        {
            case Stage.WaitingForHome:
                Wait("the start-up", "\"Home\"");
                break;
            case Stage.InHome:
                bool busy = WatchNetwork();
                if (!ReadyToPlay() || busy || !SideTrip.ToHomeScreen(Print, ref frames) || !Press(UIManager.Instance?.homeManager?.Node, "ButtonFighting"))
                {
                    Wait("\"Home\"", "the home screen's fight button");
                    return;
                }
                Go(Stage.ToFightMenu);
                break;
            case Stage.ToFightMenu:
                if (!Settled<FightManager>(out var menu) || !Press(menu.Node, Valley ? "ButtonValley" : "ButtonEvent"))
                {
                    Wait("the fight button", "the fight-mode menu's " + (Valley ? "valley" : "event") + " button");
                    return;
                }
                Print("fight modes: " + (Valley ? "valley" : "event") + " chosen");
                Go(Valley ? Stage.ToCarousel : Stage.ToChoice);
                break;
            case Stage.ToCarousel:
                ToCarousel();
                break;
            case Stage.ToStageList:
                ToStageList();
                break;
            case Stage.ToChoice:
                if (!Settled<ChosingEventScreen>(out var choice) || !Press(choice.Node, ChosingEventScreen.ChoiceNameStem + "0"))
                {
                    Wait("the event button", "the event choice");
                    return;
                }
                Print("event choice: " + Caption(choice.Node.FindDescendant(ChosingEventScreen.ChoiceNameStem + "0")!));
                Go(Stage.ToEvent);
                break;
            case Stage.ToEvent:
                if (!Settled<TeamMapScreen>(out var screen))
                {
                    Wait(Valley ? "the stage list" : "the event choice", Valley ? "the valley map" : "the event screen");
                    return;
                }
                Print((Valley ? "valley map: " : "event screen: ") + Shown(screen.stageName) + " " + Shown(screen.stageDesName));
                Go(Valley ? Stage.ToEditor : Stage.Introduction);
                break;
            case Stage.Introduction:
                ReadIntroduction();
                break;
            case Stage.ToEditor:
                OpenEditor();
                break;
            case Stage.Dragging:
                DragNext();
                break;
            case Stage.ClosingEditor:
                if (Screen is not { } open || !Press(open.Node, "ButtonOkTeam"))
                {
                    Wait("the team editor", "the ok button");
                    return;
                }
                Print("team 1: " + Team());
                Go(Stage.Locking);
                break;
            case Stage.Locking:
                if (Screen is not { } begin || !Press(begin.Node, "ButtonBegin"))
                {
                    Wait("the team panel", "the begin button");
                    return;
                }
                Print("begin: team 1 locked");
                Go(Stage.TappingLevel);
                break;
            case Stage.TappingLevel:
                TapLevel(first: true);
                break;
            case Stage.Dialogue:
                ReadDialogue();
                break;
            case Stage.OnBoard:
                Fight();
                break;
            case Stage.Entering:
                Wait("the fight button", "the battle scene");
                break;
            case Stage.InBattle:
                Play();
                break;
            case Stage.Victory:
                if (ResultScreen?.winningUI is not { } panel || panel.ShowingReward || !Press(panel.Node, "ButtonConfirm"))
                {
                    Wait("the victory panel", "its confirm button");
                    return;
                }
                Print("victory panel: pressing confirm");
                Go(Stage.Leaving);
                break;
            case Stage.Defeat when Valley:
                CloseReviveOffer();
                break;
            case Stage.DefeatExits:
                if (ResultScreen?.defeatedUI?.buttonsParent is not { } exits || !Press(exits.Node, "ButtonMap"))
                {
                    Wait("the defeat panel", "its exit row's map button");
                    return;
                }
                Print("defeat panel: pressing Map");
                Go(Stage.Leaving);
                break;
            case Stage.Defeat:
                if (ResultScreen?.defeatedUIEvent is not { } lost || !Press(lost, "ButtonSupport"))
                {
                    Wait("the event defeat panel", "its support button");
                    return;
                }
                Print("event defeat panel: pressing support");
                Go(Stage.Leaving);
                break;
            case Stage.Leaving:
                Wait("the way back", "\"Home\"");
                break;
            case Stage.BackOnEvent:
                if (!Settled<TeamMapScreen>(out var back))
                {
                    Wait("the way back", Valley ? "the valley map" : "the event screen");
                    return;
                }
                Print(Valley ? "back on the valley map: " + MapLook(back) : "back on the event screen");
                Go(Stage.NextBoard);
                break;
            case Stage.NextBoard:
                TapLevel(first: false);
                break;
            case Stage.Support:
                ShowSupport();
                break;
            case Stage.Healing:
                Heal();
                break;
            case Stage.Healed:
                PrintHealed();
                break;
        }
    }

    // ---- the valley's carousel, stage list and map -----------------------------------------------------------------

    private void ToCarousel()
    {
        if (!Settled<VOTTMain>(out var carousel) || carousel.scrollView is not { } days || !Press(carousel.Node, "ButtonEnter"))
        {
            Wait("the valley button", "the carousel's enter button");
            return;
        }
        var today = days.Node.ScriptsBelow<SrollCell>(includeInactive: false).FirstOrDefault(static c => c.countdownRow is { ActiveInTree: true });
        var theme = carousel.config is { } config && VOTTMain.isoDayIndex < config.reward_attribute.Count ? config.reward_attribute[VOTTMain.isoDayIndex] : null;
        Print("valley: " + VOTTScreen.Localized(VOTTScreen.DayNames[VOTTMain.isoDayIndex]) + ", " + Shown(today?.textTimeRemain).ToLowerInvariant() +
              ", attributes " + string.Join(", ", theme?.attribute.Where(static a => a is not null).Select(static a => Kavelin.KSDK.LocalizeBase.GetLocalizedString(a!.localizationKey, a.id, false)) ?? []));
        Go(Stage.ToStageList);
    }

    private void ToStageList()
    {
        if (!Settled<VOTTScreen>(out var list) || list.containerStage is not { } cells)
        {
            Wait("the carousel's enter button", "the stage list");
            return;
        }
        var shown = cells.ScriptsBelow<VOTTCell>(includeInactive: false).ToList();
        if (shown.Count == 0 || !Press(shown[0].Node, "ButtonEnter"))
        {
            Wait("the stage list", "its first stage's enter button");
            return;
        }
        Print("stage list: " + string.Join(", ", shown.Select(static c => Shown(c.textName) + " " +
            (c.lockMark is { ActiveInTree: true } ? "locked" : Shown(c.textPercent) + (c.buttonEnter is { Node.ActiveInTree: true } b ? " " + Shown(c.textButton) : " done")))));
        Go(Stage.ToEvent);
    }

    /// <summary>Whether the fight-mode menu's valley button is open, as its own lock says.</summary>
    private static bool ValleyOpen() =>
        UIManager.Instance?.GetScene(typeof(FightManager))?.Node.SelfAndDescendants(includeInactive: true)
            .FirstOrDefault(static n => n.Name == "ButtonValley")?.Script<ButtonVOTT>() is { } button && button.IsOpen();

    /// <summary>The valley map's header and its levels as the nodes show them: "VALLEY OF THE TREASURE 1: Gorge_L1 won, …; chest 33%".</summary>
    private static string MapLook(TeamMapScreen screen)
    {
        var levels = screen.GetCurrentMap()?.levels.Where(static l => l.LevelData is not null)
            .Select(static l => l.LevelData!.LevelConfig.Name + (l.LevelData!.IsWon ? " won" : l.LevelData.IsUnlocked ? " open" : " locked")) ?? [];
        return Shown(screen.stageName) + ": " + string.Join(", ", levels) + "; chest " + Num.Text((int)MathF.Round((screen.mapProgress?.Fill ?? 0f) * 100f)) + "%";
    }

    /// <summary>The story defeat panel: a revive offer is closed unused, which brings the exit row.</summary>
    private void CloseReviveOffer()
    {
        if (ResultScreen?.defeatedUI is not { } panel || panel.reviveGroup is not { } offer)
        {
            Wait("the after-battle screen", "its defeat panel");
            return;
        }
        if (offer.Node.ActiveInTree && !Press(offer.Node, "ButtonClose"))
        {
            Wait("the defeat panel", "its revive offer's close button");
            return;
        }
        Print("defeat panel: " + (offer.Node.ActiveInTree ? "revive offer closed" : "no revive offered"));
        Go(Stage.DefeatExits);
    }

    // ---- the event screen -------------------------------------------------------------------------------------------

    private void ReadIntroduction()
    {
        if (Screen is not EventFightManager { storyInfo: { } info })
        {
            Wait("the event screen", "its introduction");
            return;
        }
        if (!info.ActiveInTree)
        {
            Print("introduction: already read");
            Go(Stage.ToEditor);
            return;
        }
        if (!Press(info, "ButtonClose"))
        {
            Wait("the introduction", "its close button");
            return;
        }
        Print("introduction:" + ScreenWatch.Texts(info));
        Go(Stage.ToEditor);
    }

    private void OpenEditor()
    {
        // A team locked on an earlier visit shows no team panel: the player goes on to the road's next level.
        if (Screen is { teamCombatManager: { } hidden } && !hidden.Node.ActiveInTree && !UIObject.IsEffectAppearing && ++framesWithoutPanel >= PanelFrames)
        {
            Print("team 1: locked on an earlier visit (" + Team() + ")");
            Go(Stage.TappingLevel);
            return;
        }
        if (Screen is not { teamCombatManager: { } team } || !team.Node.ActiveInTree || team.buttonEditTeam is not { } edit
            || !Press(team.Node, edit.Node.Name))
        {
            Wait("the event screen", "the team panel's edit-team button");
            return;
        }
        Go(Stage.Dragging);
    }

    /// <summary>Each owned card of the editor's grid in turn is dragged onto the first empty slot; then the editor closes.</summary>
    private void DragNext()
    {
        if (drag.Count > 0)
        {
            var point = drag.Dequeue();
            if (drag.Count == 0)
            {
                Hand.Lift();
                frames = SettleFrames;
            }
            else
            {
                Hand.Move(point);
            }
            return;
        }
        if (Screen is not { editTeamManager: { } editor, teamCombatManager: { } team } || !editor.Node.ActiveInTree)
        {
            Wait("the edit-team button", "the team editor");
            return;
        }
        var card = editor.containerCard?.ScriptsBelow<CharacterSellectInfo>(includeInactive: false)
            .FirstOrDefault(c => c.CharacterData is { IsUnlocked: true });
        var slot = team.characterChooses.FirstOrDefault(s => s.CharacterData is null);
        if (card is null || slot is null)
        {
            Print("team editor: " + (card is null ? "no card left" : "no slot left"));
            Go(Stage.ClosingEditor);
            return;
        }
        if (!Ui.PressReaches(card.Node.Script<UiRect>()!, out var from, out _) || slot.Node.Script<UiRect>() is not { } target)
        {
            Wait("the team editor", "a card nothing covers");
            return;
        }
        var to = Middle(target);
        Print("team editor: dragging " + card.CharacterData!.Name + " onto " + slot.Node.Name);
        Hand.Hold(this, from);
        // The drag starts a frame after the press, so it drags the card instead of scrolling the grid.
        drag.Enqueue(from);
        for (int i = 1; i <= DragFrames; i++) drag.Enqueue(Vector2.Lerp(from, to, i / (float)DragFrames));
        drag.Enqueue(to);
    }

    private static Vector2 Middle(UiRect rect)
    {
        var corners = rect.CornersOnScreen();
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>
    /// Taps the first level of the map the player can tap now (the stage's start is won by itself), where the map
    /// camera shows it; then waits for its dialogue, which is read, or its battle entry, which opens the board.
    /// </summary>
    private void TapLevel(bool first)
    {
        if (Screen is not { } screen || screen.GetCurrentMap() is not { } map || screen.cameraOverlay?.Camera is not { } camera
            || UIObject.IsEffectAppearing)
        {
            Wait("the event screen", "the map");
            return;
        }
        if (tapped)
        {
            if (CharacterChatLogPopup.isShowingChatLog)
            {
                framesAfterTap = 0;
                Go(Stage.Dialogue);
                return;
            }
            if (screen.preFightBoard is { Node.ActiveInTree: true } board)
            {
                PrintBoard(board);
                tapped = false;
                Go(first ? Stage.OnBoard : Stage.Support);
                return;
            }
            Wait("the level's tap", "its dialogue or the pre-fight board");
            // A level won before (every level of the road is, after its last win) opens no board when tapped.
            if (++framesAfterTap >= LevelFrames)
            {
                Print("map: " + (tappedName ?? "the level") + " opened no pre-fight board, nothing more to do here");
                tapped = false;
                Go(Stage.Done);
            }
            return;
        }
        var node = map.levels.FirstOrDefault(static l => l.LevelData is { IsUnlocked: true, IsCanClick: true, EnemiesData.Length: > 0 });
        // A road whose map offers no level to tap leaves the player nothing to do here: the route says so and ends.
        if (node is null && ++framesWithoutLevel >= LevelFrames)
        {
            Print("map: no level to tap on the " + (Valley ? "valley" : "event") + " road, nothing to do here");
            Go(Stage.Done);
            return;
        }
        if (node is null)
        {
            Wait("the event screen", "a level the player can tap");
            return;
        }
        var point = camera.ToScreen(node.Node.Position);
        Print("map: tapping " + node.LevelData!.LevelConfig.Name);
        Hand.Press(new Vector2(point.X, point.Y));
        tapped = true;
        tappedName = node.LevelData.LevelConfig.Name;
        framesAfterTap = 0;
        frames = SettleFrames;
    }

    private void ReadDialogue()
    {
        if (!CharacterChatLogPopup.isShowingChatLog)
        {
            Go(won ? Stage.NextBoard : Stage.TappingLevel);
            return;
        }
        var popup = UIManager.Instance?.Node.ScriptBelow<CharacterChatLogPopup>(includeInactive: false);
        if (popup?.buttonNextCharacterChatLog is not { } next || !Press(popup.Node, next.Node.Name))
        {
            Wait("the dialogue", "its next button");
            return;
        }
        Print("dialogue:" + ScreenWatch.Texts(popup.Node));
        frames = SettleFrames;
    }

    private void PrintBoard(PreFightBoard board)
    {
        Print("pre-fight board: team 1 " + Cards(board.myTeamCard) + " vs " + Cards(board.enemyTeamCard) +
              "; power " + Shown(board.textPowerMyTeam) + " vs " + Shown(board.textPowerEnemyTeam));
    }

    private static string Cards(PreFightCard[] cards) =>
        string.Join(", ", cards.Where(static c => c.CharacterData is not null && c.Node.ActiveInTree && c.Node.Script<UiGroup>() is not { Alpha: 0f })
            .Select(static c => c.CharacterData!.Name + " " + Num.Text((int)c.CurrentHP) + "/" + Num.Text((int)c.MaxHP) + (c.IsValidToRevive ? " K.O." : "")));

    private void Fight()
    {
        if (Screen is not { preFightBoard: { } board } screen)
        {
            Wait("the pre-fight board", "the board");
            return;
        }
        if (board.ChosenCardTeam1 is null || !screen.fightBtn!.Node.ActiveInTree)
        {
            // The player picks the first card that can fight: one K.O. on an earlier visit cannot.
            var first = board.myTeamCard.FirstOrDefault(static c => c.CharacterData is not null && c.Node.ActiveInTree && !c.IsValidToRevive);
            if (first is null && board.myTeamCard.Any(static c => c.CharacterData is not null && c.Node.ActiveInTree))
            {
                Print("pre-fight board: every card of team 1 is K.O., nobody can fight");
                Go(Stage.Done);
                return;
            }
            if (first is null || !Press(board.Node, first.Node.Name))
                Wait("the pre-fight board", "its first card that can fight");
            return;
        }
        if (!Press(screen.Node, "ButtonFight"))
        {
            Wait("the pre-fight board", "the fight button");
            return;
        }
        Print("pre-fight board: " + board.P1CharacterData?.Name + " fights " + board.P2CharacterData?.Name);
        Go(Stage.Entering);
    }

    // ---- the fight --------------------------------------------------------------------------------------------------

    private void Play()
    {
        if (PlayFight(Valley ? "the valley fight" : "the event fight") is not { } result) return;
        won = result;
        Print("after-battle screen: " + (won ? "victory panel" : Valley ? "defeat panel" : "event defeat panel"));
        Go(won ? Stage.Victory : Stage.Defeat);
    }

    // ---- the support panel ------------------------------------------------------------------------------------------

    private void ShowSupport()
    {
        if (!Settled<TeamMapScreen>(out var screen) || screen.preFightBoard is not { } board)
        {
            Wait("the way back", "the event screen");
            return;
        }
        if (board.support is { Node.ActiveInTree: true } panel)
        {
            PrintSupport(panel);
            Go(won ? Stage.Healing : Stage.Done);
            return;
        }
        if (!board.Node.ActiveInTree)
        {
            Wait("the event screen", "the pre-fight board");
            return;
        }
        var hurt = board.myTeamCard.FirstOrDefault(static c => c.CharacterData is not null && c.IsValidToHeal);
        Print("carried health: " + Cards(board.myTeamCard));
        if (Valley)
        {
            Print("fight button: " + (screen.fightBtn is { Node.ActiveInTree: true } ? "shown" : "hidden"));
            Go(Stage.Done);
            return;
        }
        if (hurt is null)
        {
            Print("support: nobody is hurt");
            Go(Stage.Done);
            return;
        }
        if (!Press(board.Node, "ButtonSupport")) Wait("the pre-fight board", "its support button");
    }

    private void PrintSupport(SupportGUI panel)
    {
        var rows = panel.CurrentGroup?.supportItems ?? [];
        Print("support panel: " + Cards(panel.myTeamCard) + "; " + (panel.CurrentGroup?.Node.Name ?? "no group") + ": " +
              string.Join(", ", rows.Select(static r => (r.ItemData?.MultiLangName ?? "?") + " (" + RichText.Render(r.ownTxt?.Text ?? "", false) + ")")));
    }

    private void Heal()
    {
        if (Screen?.preFightBoard?.support is not { Node.ActiveInTree: true } panel || panel.CurrentGroup is not HealGroupItemsSupport heal)
        {
            Wait("the support panel", "its heal group");
            return;
        }
        var hurt = panel.myTeamCard.FirstOrDefault(static c => c.CharacterData is not null && c.IsValidToHeal);
        if (hurt is null)
        {
            Print("support: " + Cards(panel.myTeamCard));
            Go(Stage.Done);
            return;
        }
        if (!ReferenceEquals(panel.CurrentSingleCard, hurt))
        {
            if (!Press(panel.Node, hurt.Node.Name)) Wait("the support panel", "the hurt member's card");
            frames = SettleFrames;
            return;
        }
        var row = heal.supportItems.FirstOrDefault(static r => r.ItemData is { Quantity: > 0 });
        if (row is null)
        {
            Print("support: no heal item left");
            Go(Stage.Done);
            return;
        }
        if (!ReferenceEquals(heal.chosenItemGUI, row))
        {
            if (!Press(heal.Node, row.Node.Name)) Wait("the support panel", "a heal item's row");
            frames = SettleFrames;
            return;
        }
        float before = hurt.CurrentHP;
        if (!Press(row.Node, "ButtonUse"))
        {
            Wait("the support panel", "the heal's use button");
            return;
        }
        Print("support: using " + row.ItemData!.MultiLangName + " on " + hurt.CharacterData!.Name + " at " + Num.Text((int)before) +
              "/" + Num.Text((int)hurt.MaxHP));
        healed = hurt;
        Go(Stage.Healed);
    }

    private PreFightCard? healed;

    private void PrintHealed()
    {
        if (healed is not { } card) return;
        Print("support: " + card.CharacterData!.Name + " now at " + Num.Text((int)card.CurrentHP) + "/" + Num.Text((int)card.MaxHP) +
              "; carried health " + Cards(Screen?.preFightBoard?.myTeamCard ?? []));
        Go(Stage.Done);
    }

    // ---- helpers ----------------------------------------------------------------------------------------------------

    private static string Team() =>
        Battle is { } battle ? string.Join(", ", battle.CharacterDatasTeam1.Where(static c => c is not null).Select(static c => c!.Name)) : "";

    private static string Shown(UiLabel? label) => label is { Node.ActiveInTree: true } ? RichText.Render(label.ShownText, false) : "";

    private static string Caption(Node node) => node.FindChild("Text")?.Script<UiLabel>()?.Text ?? node.Name;

    /// <summary>Presses the named button below the node once nothing covers it; false while something does.</summary>
    private bool Press(Node? under, string button)
    {
        if (!StoryTrip.CanPress(under, button, out var middle)) return false;
        StoryTrip.Press(middle);
        frames = SettleFrames;
        return true;
    }

    private void Go(Stage next)
    {
        stage = next;
        StageStarted();
    }
}
