using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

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
/// visit; after a loss the defeat panel's revive offer is closed and its map button goes back. Each step waits within the
/// step runner's bound (<see cref="Steps.Bound"/>); one that waits longer ends the session, naming the step and what it
/// waited for.
/// </summary>
internal sealed class TeamMapTrip : ITrip
{
    public enum Road
    {
        Event,
        Valley,
    }

    /// <summary>Frames a player gives a tap or a drop to take effect before trying again.</summary>
    public const int SettleFrames = 40;

    /// <summary>Frames the event screen stands without its team panel before the player takes team 1 for locked.</summary>
    private const int PanelFrames = 60;

    /// <summary>Frames the player looks at a road's map for a level to tap before taking it that there is none.</summary>
    private const int LevelFrames = 180;

    private readonly Steps steps;
    private readonly Host host;
    private readonly Road road;
    private bool won;
    private bool locked;

    public TeamMapTrip(Steps steps, Host host, Road road)
    {
        this.steps = steps;
        this.host = host;
        this.road = road;
        Steps = Valley
            ?
            [
                new("the valley's lock", "the game to be ready to play", () =>
                {
                    steps.Until("the game to be ready to play", () => Player.ReadyToPlay);
                    // A player whose valley is locked does not go.
                    if (ValleyOpen()) return true;
                    Print("valley: locked, not visited");
                    return false;
                }),
                new("\"Home\"", "the home screen's fight button", ToMenu),
                new("the fight button", "the fight-mode menu's valley button", ToMode),
                new("the valley button", "the carousel's enter button", ToCarousel),
                new("the carousel's enter button", "the stage list", ToStageList),
                new("the stage list", "the valley map", ToMap),
                .. TeamAndFight(),
            ]
            :
            [
                new("the start-up", "\"Home\"", () =>
                {
                    steps.Until("\"Home\"", () => Player.ReadyToPlay);
                    return true;
                }),
                new("\"Home\"", "the home screen's fight button", ToMenu),
                new("the fight button", "the fight-mode menu's event button", ToMode),
                new("the event button", "the event choice", () =>
                {
                    var choice = steps.Screen<ChosingEventScreen>("the event choice");
                    var pressed = steps.Press("the event choice", () => choice.Node, ChosingEventScreen.ChoiceNameStem + "0");
                    Print("event choice: " + Caption(pressed));
                    return true;
                }),
                new("the event choice", "the event screen", ToMap),
                new("the event screen", "its introduction", ReadIntroduction),
                .. TeamAndFight(),
            ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    private bool Valley => road == Road.Valley;

    private string Fought => Valley ? "the valley fight" : "the event fight";

    /// <summary>The steps both roads share: team 1 built and locked, a level fought, and the next board after it.</summary>
    private Step[] TeamAndFight() =>
    [
        new("the event screen", "the team panel's edit-team button", OpenEditor),
        new("the edit-team button", "the team editor", () => locked || DragCards()),
        new("the team editor", "the ok button", () =>
        {
            if (locked) return true;
            steps.Press("the ok button", () => Screen?.Node, "ButtonOkTeam");
            Print("team 1: " + Team());
            return true;
        }),
        new("the team panel", "the begin button", () =>
        {
            if (locked) return true;
            steps.Press("the begin button", () => Screen?.Node, "ButtonBegin");
            Print("begin: team 1 locked");
            return true;
        }),
        new("the event screen", "the map", () => TapLevel()),
        new("the pre-fight board", "its first card", FightFromBoard),
        steps.ToScene("the fight button", "the battle scene", GameScenes.BattleBase),
        new(Fought, "both teams to come in", () =>
        {
            var result = steps.Fight(Fought);
            won = StoryFight.VictoryShown(result);
            Print("after-battle screen: " + (won ? "victory panel" : Valley ? "defeat panel" : "event defeat panel"));
            Leave(result);
            return true;
        }),
        steps.ToScene("the way back", "\"Home\"", GameScenes.Home),
        new("the way back", Valley ? "the valley map" : "the event screen", () =>
        {
            if (!won && !Valley) return true;
            var back = steps.Screen<TeamMapScreen>(Valley ? "the valley map" : "the event screen");
            Print(Valley ? "back on the valley map: " + MapLook(back) : "back on the event screen");
            return TapLevel();
        }),
        new("the way back", "the event screen", ShowSupport),
        new("the support panel", "its heal group", Heal),
    ];

    private TeamMapScreen? Screen => UIManager.Instance?.GetScene(Valley ? typeof(VOTTManager) : typeof(EventFightManager)) as TeamMapScreen;

    private static DataStory.DataBattleStory? Battle => GameManager.Instance?.DataManager?.CurrentStoryData?.StoryBattleData;

    private bool ToMenu()
    {
        // A player who starts while the sign-in is still out waits for the backend first.
        steps.WaitsForNetwork = true;
        steps.Until("the backend", () => !RunLoop.IsNetworkBusy(host));
        steps.WaitsForNetwork = false;
        steps.GoHome();
        steps.Press("the home screen's fight button", () => UIManager.Instance?.homeManager?.Node, "ButtonFighting");
        return true;
    }

    private bool ToMode()
    {
        var menu = steps.Screen<FightManager>("the fight-mode menu");
        steps.Press("the fight-mode menu's " + (Valley ? "valley" : "event") + " button", () => menu.Node, Valley ? "ButtonValley" : "ButtonEvent");
        Print("fight modes: " + (Valley ? "valley" : "event") + " chosen");
        return true;
    }

    private bool ToMap()
    {
        var screen = steps.Screen<TeamMapScreen>(Valley ? "the valley map" : "the event screen");
        Print((Valley ? "valley map: " : "event screen: ") + Shown(screen.stageName) + " " + Shown(screen.stageDesName));
        return true;
    }

    // ---- the valley's carousel, stage list and map -----------------------------------------------------------------

    private bool ToCarousel()
    {
        steps.Until("the carousel", () => Player.Settled<VOTTMain>() && Player.Screen is VOTTMain { scrollView: not null });
        var carousel = (VOTTMain)Player.Screen!;
        var today = carousel.scrollView!.Node.ScriptsBelow<SrollCell>(includeInactive: false).FirstOrDefault(static c => c.countdownRow is { ActiveInTree: true });
        var theme = carousel.config is { } config && VOTTMain.isoDayIndex < config.reward_attribute.Count ? config.reward_attribute[VOTTMain.isoDayIndex] : null;
        Print("valley: " + VOTTScreen.Localized(VOTTScreen.DayNames[VOTTMain.isoDayIndex]) + ", " + Shown(today?.textTimeRemain).ToLowerInvariant() +
              ", attributes " + string.Join(", ", theme?.attribute.Where(static a => a is not null).Select(static a => Kavelin.KSDK.LocalizeBase.GetLocalizedString(a!.localizationKey, a.id, false)) ?? []));
        steps.Press("the carousel's enter button", () => carousel.Node, "ButtonEnter");
        return true;
    }

    private bool ToStageList()
    {
        List<VOTTCell> Cells() => Player.Screen is VOTTScreen { containerStage: { } cells } ? cells.ScriptsBelow<VOTTCell>(includeInactive: false).ToList() : [];
        steps.Until("the stage list", () => Player.Settled<VOTTScreen>() && Cells().Count > 0);
        var shown = Cells();
        Print("stage list: " + string.Join(", ", shown.Select(static c => Shown(c.textName) + " " +
            (c.lockMark is { ActiveInTree: true } ? "locked" : Shown(c.textPercent) + (c.buttonEnter is { Node.ActiveInTree: true } ? " " + Shown(c.textButton) : " done")))));
        steps.Press("its first stage's enter button", () => shown[0].Node, "ButtonEnter");
        return true;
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

    /// <summary>The story defeat panel: a revive offer is closed unused, which brings the exit row, whose map button goes back.</summary>
    private void CloseReviveOffer(ZV3VersusModeAfterBattleScreen result)
    {
        steps.Until("its defeat panel", () => result.defeatedUI?.reviveGroup is not null);
        var offer = result.defeatedUI!.reviveGroup!;
        bool offered = offer.Node.ActiveInTree;
        if (offered) steps.Press("its revive offer's close button", () => offer.Node, "ButtonClose");
        Print("defeat panel: " + (offered ? "revive offer closed" : "no revive offered"));
        steps.Press("its exit row's map button", () => result.defeatedUI?.buttonsParent?.Node, "ButtonMap");
        Print("defeat panel: pressing Map");
    }

    /// <summary>The after-battle screen's way back: the victory panel's confirm, or the defeat panel's.</summary>
    private void Leave(ZV3VersusModeAfterBattleScreen result)
    {
        if (won)
        {
            steps.Press("the victory panel's confirm button", () => result.winningUI is { ShowingReward: false } panel ? Zorvane3D.Runner.Steps.Below(panel.Node, "ButtonConfirm") : null);
            Print("victory panel: pressing confirm");
        }
        else if (Valley) CloseReviveOffer(result);
        else
        {
            steps.Press("the event defeat panel's support button", () => result.defeatedUIEvent, "ButtonSupport");
            Print("event defeat panel: pressing support");
        }
    }

    // ---- the event screen -------------------------------------------------------------------------------------------

    private bool ReadIntroduction()
    {
        steps.Until("its introduction", () => Screen is EventFightManager { storyInfo: not null } && Player.Still);
        var info = ((EventFightManager)Screen!).storyInfo!;
        if (!info.ActiveInTree)
        {
            Print("introduction: already read");
            return true;
        }
        var texts = ScreenWatch.Texts(info);
        steps.Press("its close button", () => info, "ButtonClose");
        Print("introduction:" + texts);
        return true;
    }

    /// <summary>
    /// The team panel's edit-team button; a team locked on an earlier visit shows no team panel, and the player goes
    /// on to the road's next level.
    /// </summary>
    private bool OpenEditor()
    {
        int withoutPanel = 0;
        steps.Until("the team panel's edit-team button", () =>
        {
            if (Screen is not { teamCombatManager: { } team }) return false;
            if (!team.Node.ActiveInTree && Player.Still && ++withoutPanel >= PanelFrames) return locked = true;
            return team.Node.ActiveInTree && team.buttonEditTeam is { } edit && Player.CanPress(edit.Node) && Player.Still;
        });
        if (locked)
        {
            Print("team 1: locked on an earlier visit (" + Team() + ")");
            return true;
        }
        steps.Press("the team panel's edit-team button", () => Screen?.teamCombatManager?.buttonEditTeam?.Node);
        return true;
    }

    /// <summary>Each owned card of the editor's grid in turn is dragged onto the first empty slot of team 1.</summary>
    private bool DragCards()
    {
        TeamFill.Play(steps, () => Screen);
        return true;
    }

    /// <summary>
    /// Taps the first level of the map the player can tap now (the stage's start is won by itself), where the map
    /// camera shows it, and reads its dialogue until its battle entry opens the board, which is printed. A road
    /// whose map offers no level to tap leaves the player nothing to do here: the route says so and ends.
    /// </summary>
    private bool TapLevel()
    {
        while (true)
        {
            int withoutLevel = 0;
            Level? node = null;
            steps.Until("a level the player can tap", () =>
            {
                if (Screen is not { } screen || screen.GetCurrentMap() is not { } map || screen.cameraOverlay?.Camera is null || !Player.Still) return false;
                node = map.levels.FirstOrDefault(static l => Tappable(l) && l.mapEnemiesInfo is { Node.ActiveInTree: true });
                return node is not null || ++withoutLevel >= LevelFrames;
            });
            if (node is null)
            {
                Print("map: no level to tap on the " + (Valley ? "valley" : "event") + " road, nothing to do here");
                return false;
            }
            var point = Screen!.cameraOverlay!.Camera!.ToScreen(node.Node.Position);
            Print("map: tapping " + node.LevelData!.LevelConfig.Name);
            Player.Touch(new System.Numerics.Vector2(point.X, point.Y));
            int afterTap = 0;
            steps.Until("its dialogue or the pre-fight board", () => CharacterChatLogPopup.isShowingChatLog || Screen?.preFightBoard is { Node.ActiveInTree: true } ||
                ++afterTap >= LevelFrames);
            if (!CharacterChatLogPopup.isShowingChatLog && Screen?.preFightBoard is not { Node.ActiveInTree: true })
            {
                // A level won before (every level of the road is, after its last win) opens no board when tapped.
                Print("map: " + node.LevelData.LevelConfig.Name + " opened no pre-fight board, nothing more to do here");
                return false;
            }
            if (!CharacterChatLogPopup.isShowingChatLog)
            {
                PrintBoard(Screen!.preFightBoard!);
                return true;
            }
            ReadDialogue();
        }
    }

    /// <summary>The dialogue read line by line by its next button, until it closes.</summary>
    private void ReadDialogue()
    {
        while (CharacterChatLogPopup.isShowingChatLog)
        {
            CharacterChatLogPopup? popup = null;
            steps.Until("the dialogue's next button", () =>
            {
                popup = UIManager.Instance?.Node.ScriptBelow<CharacterChatLogPopup>(includeInactive: false);
                return !CharacterChatLogPopup.isShowingChatLog || popup?.buttonNextCharacterChatLog is { } next && Player.CanPress(next.Node);
            });
            if (!CharacterChatLogPopup.isShowingChatLog) return;
            string texts = ScreenWatch.Texts(popup!.Node);
            Print("dialogue:" + texts);
            steps.PressUnless("the dialogue's next button", () => popup.buttonNextCharacterChatLog?.Node, static () => !CharacterChatLogPopup.isShowingChatLog);
            Player.Until("the next line", () => !CharacterChatLogPopup.isShowingChatLog || ScreenWatch.Texts(popup.Node) != texts, SettleFrames);
        }
    }

    private void PrintBoard(PreFightBoard board)
    {
        Print("pre-fight board: team 1 " + Cards(board.myTeamCard) + " vs " + Cards(board.enemyTeamCard) +
              "; power " + Shown(board.textPowerMyTeam) + " vs " + Shown(board.textPowerEnemyTeam));
    }

    private static string Cards(PreFightCard[] cards) =>
        string.Join(", ", cards.Where(static c => c.CharacterData is not null && c.Node.ActiveInTree && c.Node.Script<UiGroup>() is not { Alpha: 0f })
            .Select(static c => c.CharacterData!.Name + " " + Num.Text((int)c.CurrentHP) + "/" + Num.Text((int)c.MaxHP) + (c.IsValidToRevive ? " K.O." : "")));

    /// <summary>The board's first card that can fight chosen, then its fight button.</summary>
    private bool FightFromBoard()
    {
        steps.Until("the board", () => Screen is { preFightBoard: not null } && Player.Still);
        var screen = Screen!;
        var board = screen.preFightBoard!;
        while (board.ChosenCardTeam1 is null || screen.fightBtn is not { Node.ActiveInTree: true })
        {
            // A member the last fight knocked out cannot fight: the player picks the first who can.
            PreFightCard? card = null;
            steps.Until("its first card that can fight", () =>
                (card = board.myTeamCard.FirstOrDefault(static c => Member(c) && !KnockedOut(c))) is not null ||
                board.myTeamCard.Any(Member));
            if (card is null)
            {
                Print("pre-fight board: every card of team 1 is K.O., nobody can fight");
                return false;
            }
            steps.Press("its first card that can fight", () => card.Node);
            Player.Until("the card to be chosen", () => board.ChosenCardTeam1 is not null && screen.fightBtn is { Node.ActiveInTree: true }, SettleFrames);
        }
        Print("pre-fight board: " + board.P1CharacterData?.Name + " fights " + board.P2CharacterData?.Name);
        steps.Press("the fight button", () => screen.Node, "ButtonFight");
        return true;
    }

    // ---- the support panel ------------------------------------------------------------------------------------------

    /// <summary>
    /// The next board's carried health; on the event road, with a member hurt, the support panel opened from it and
    /// printed (after a loss the defeat panel has opened it).
    /// </summary>
    private bool ShowSupport()
    {
        steps.Until("the event screen", () => Player.Settled<TeamMapScreen>() && Screen?.preFightBoard is not null);
        var screen = Screen!;
        var board = screen.preFightBoard!;
        if (board.support is not { Node.ActiveInTree: true })
        {
            steps.Until("the pre-fight board", () => board.Node.ActiveInTree || board.support is { Node.ActiveInTree: true });
        }
        if (board.support is not { Node.ActiveInTree: true })
        {
            Print("carried health: " + Cards(board.myTeamCard));
            if (Valley)
            {
                Print("fight button: " + (screen.fightBtn is { Node.ActiveInTree: true } ? "shown" : "hidden"));
                return false;
            }
            if (!board.myTeamCard.Any(Hurt))
            {
                Print("support: nobody is hurt");
                return false;
            }
            steps.Press("its support button", () => board.Node, "ButtonSupport");
            steps.Until("the support panel", () => board.support is { Node.ActiveInTree: true });
        }
        PrintSupport(board.support!);
        return won;
    }

    private void PrintSupport(SupportGUI panel)
    {
        var rows = panel.CurrentGroup?.supportItems ?? [];
        Print("support panel: " + Cards(panel.myTeamCard) + "; " + (panel.CurrentGroup?.Node.Name ?? "no group") + ": " +
              string.Join(", ", rows.Select(static r => (r.ItemData?.MultiLangName ?? "?") + " (" + RichText.Render(r.ownTxt?.Text ?? "", false) + ")")));
    }

    /// <summary>The hurt member's card chosen, a heal item with some left, and its use button; what it healed printed.</summary>
    private bool Heal()
    {
        steps.Until("its heal group", () => Screen?.preFightBoard?.support is { Node.ActiveInTree: true, CurrentGroup: not null } && Player.Still);
        var panel = Screen!.preFightBoard!.support!;
        if (panel.CurrentGroup is not HealGroupItemsSupport heal)
        {
            // A knocked-out member brings the panel up on its revive items: there is nothing to heal with here.
            Print("support: the panel offers " + panel.CurrentGroup!.Node.Name + ", no heal");
            return false;
        }
        var hurt = panel.myTeamCard.FirstOrDefault(Hurt);
        if (hurt is null)
        {
            Print("support: " + Cards(panel.myTeamCard));
            return false;
        }
        while (!ReferenceEquals(panel.CurrentSingleCard, hurt))
        {
            steps.Press("the hurt member's card", () => panel.Node, hurt.Node.Name);
            Player.Until("the card to be chosen", () => ReferenceEquals(panel.CurrentSingleCard, hurt), SettleFrames);
        }
        var row = heal.supportItems.FirstOrDefault(static r => Owned(r) > 0);
        if (row is null)
        {
            Print("support: no heal item left");
            return false;
        }
        while (!ReferenceEquals(heal.chosenItemGUI, row))
        {
            steps.Press("a heal item's row", () => heal.Node, row.Node.Name);
            Player.Until("the row to be chosen", () => ReferenceEquals(heal.chosenItemGUI, row), SettleFrames);
        }
        float before = hurt.CurrentHP;
        steps.Press("the heal's use button", () => row.Node, "ButtonUse");
        Print("support: using " + row.ItemData!.MultiLangName + " on " + hurt.CharacterData!.Name + " at " + Num.Text((int)before) +
              "/" + Num.Text((int)hurt.MaxHP));
        steps.Until("the heal to show", () => hurt.CurrentHP != before && Player.Still);
        Print("support: " + hurt.CharacterData!.Name + " now at " + Num.Text((int)hurt.CurrentHP) + "/" + Num.Text((int)hurt.MaxHP) +
              "; carried health " + Cards(Screen?.preFightBoard?.myTeamCard ?? []));
        return true;
    }

    // ---- helpers ----------------------------------------------------------------------------------------------------

    /// <summary>A map node whose centre dot shows the tappable colour.</summary>
    private static bool Tappable(Level node) =>
        node.nodeUI is { centerDot: { } dot } look && dot.Colour.Equals(look.canClickColor);

    /// <summary>
    /// A board card that shows a member: its portrait is on, not the empty slot's placeholder, and the card is not
    /// faded out, as the slots a smaller team leaves unused are.
    /// </summary>
    private static bool Member(PreFightCard card) =>
        card.Node.ActiveInTree && card.Node.Script<UiGroup>() is not { Alpha: 0f } && card.avt is { Enabled: true, Node.ActiveInTree: true };

    /// <summary>A member's card showing the knocked-out mark.</summary>
    private static bool KnockedOut(PreFightCard card) => card.ko is { ActiveInTree: true };

    /// <summary>A member's card whose health bar shows, short of full.</summary>
    private static bool Hurt(PreFightCard card) =>
        Member(card) && !KnockedOut(card) && card.hp is { ActiveInTree: true } && card.hpFill is { Fill: < 1f };

    /// <summary>How many of the item a support row says the player owns ("Owned: 3"); 0 when it shows no count.</summary>
    private static int Owned(ItemSupportGUI row)
    {
        string shown = RichText.Render(row.ownTxt?.Text ?? "", false);
        string count = shown[(shown.LastIndexOf(':') + 1)..].Trim().Replace(".", "", StringComparison.Ordinal).Replace(",", "", StringComparison.Ordinal);
        return int.TryParse(count, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int owned) ? owned : 0;
    }

    private static string Team() =>
        Battle is { } battle ? string.Join(", ", battle.CharacterDatasTeam1.Where(static c => c is not null).Select(static c => c!.Name)) : "";

    private static string Shown(UiLabel? label) => label is { Node.ActiveInTree: true } ? RichText.Render(label.ShownText, false) : "";

    private static string Caption(Node node) => node.FindChild("Text")?.Script<UiLabel>()?.Text ?? node.Name;

    private void Print(string what) => steps.Print(what);
}
