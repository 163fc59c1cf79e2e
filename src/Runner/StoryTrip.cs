using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's one story fight, played as a player would: once "Home" is up with the data model built and
/// the login finished, the home screen's fight button opens the fight-mode menu, whose modes and locks are printed,
/// and its main-story button the story map, which the player goes through by taps alone (<see cref="MapWalk"/>): the
/// tappable level, its level information, the team panel and its fight button, which enters the battle.
/// Once both teams have come in as the battle spawns them, the player turns the battle screen's auto-play on, so the
/// computer fights side 1 as it fights side 2, and casts side 1's skill 3 by touch once, which the computer never does
/// (<see cref="TouchPlayer"/>), while the fight is told as it goes (<see cref="FightWatch"/>) and the HUD's alerts as
/// they show; once the player pauses through the HUD's pause button and reads the pause screen (<see cref="HudWatch"/>).
/// When the winner is known the fight's state hash is printed, so that a run with the same seed can be checked to play
/// the same fight, and what the round end saved of the level;
/// the fight ends on the after-battle screen. After a win the trip prints the victory panel's quest rows before and
/// after the fight, each item as it is revealed and the rate prompt when one is offered (answered "later" when it shows
/// over the panel), and presses the confirm button back to the story map in "Home"; after a loss it prints the defeat panel's revive offers, presses neither,
/// closes the offer and leaves by the exit row's map button for the same map. On the map again it walks to the next
/// level after a win, or reads the lost level the map reopens after a loss, and closes its level information. A message popup over the button the
/// player means to press (the sign-in's "saved") is read and closed with its one button first, and a tutorial that has
/// led the player on from the home screen before the fight is left by the top bar's home button. A fight a tutorial
/// starts while the trip waits in "Home" is fought and followed to its after-battle screen the same way; back in
/// "Home" the trip starts over. A level the fight cannot start on (no owned character in the team, no
/// enemy) is not entered, a stage that waits longer than <see cref="MaxStageFrames"/> for what it needs is given up,
/// and a fight that does not end in time is left; <see cref="Failure"/> says why.
/// </summary>
internal sealed class StoryTrip : ISessionTrip
{
    /// <summary>Frames the player spends in "Home" before tapping the level.</summary>
    public const int FramesInHome = 30;

    /// <summary>Frames of fighting after which a fight without a winner is given up.</summary>
    public const int MaxFightFrames = 60 * 60 * 60;

    /// <summary>Frames any stage of the trip may wait for what it needs (a scene, a screen, a button nothing covers).</summary>
    public const int MaxStageFrames = Steps.Bound;

    private enum Stage
    {
        WaitingForHome,
        InHome,
        ToFightMenu,
        ToStoryMap,
        Entering,
        InBattle,
        Victory,
        Defeat,
        DefeatExits,
        Leaving,
        Back,
        NoFight,
    }

    private readonly Host host;
    private readonly TextWriter output;
    private Stage stage;
    private int frames;
    private CommonPopup? closing;
    private bool teamsShown;
    private FightWatch? watch;
    private ShowWatch? show;
    private AbilityWatch? abilityWatch;
    private HudWatch? hudWatch;
    private TouchPlayer? player;
    private ZV3VersusModeAfterBattleScreen? resultScreen;
    private bool questsShown;
    private bool questsAfterShown;
    private int itemsRevealed;
    private string rateTag = "";
    private bool rateStoredBefore;
    private bool rateTold;
    private bool rateDeclined;
    private bool mapShown;
    private bool homeShown;
    private int homeFrames;
    private FightWorld? fightWorld;
    private bool hashShown;
    private MapWalk? mapWalk;
    private MapWalk? afterFightWalk;
    private bool won;
    private bool backHome;
    private bool tutorialFight;
    private bool lookedAround;

    private readonly ControlsChoice controls;

    private string? failure;

    /// <summary>Why the session cannot go on; null while nothing stands in its way.</summary>
    public string? Failure
    {
        get => failure ?? mapWalk?.Failure;
        private set => failure = value;
    }

    /// <summary>Back in "Home" after the fight, on the home screen or once the player has looked at the map again.</summary>
    public bool Finished => stage == Stage.Back && lookedAround;

    /// <summary>The trip waits for nothing but a backend reply.</summary>
    public bool WaitsForNetwork { get; private set; }

    public StoryTrip(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
        controls = new ControlsChoice(Steps.Of(host), CanPressOrClose);
    }

    public void OnSceneReady(Scene scene)
    {
        if (string.Equals(scene.Name, GameScenes.Home, StringComparison.Ordinal))
        {
            if (stage == Stage.WaitingForHome) Go(Stage.InHome);
            else if (stage == Stage.Leaving && tutorialFight) ForgetFight();
            else if (stage == Stage.Leaving) Go(Stage.Back);
            frames = 0;
        }
        else if (stage == Stage.InHome && string.Equals(scene.Name, GameScenes.BattleBase, StringComparison.Ordinal))
        {
            // A tutorial started a fight of its own: the player fights it as the trip's own, and then starts over.
            tutorialFight = true;
            Print("battle: started by the tutorial");
            Go(Stage.InBattle);
            frames = 0;
        }
        else if (stage == Stage.Entering && string.Equals(scene.Name, GameScenes.BattleBase, StringComparison.Ordinal))
        {
            Go(Stage.InBattle);
            frames = 0;
        }
    }

    public void AfterFrame()
    {
        switch (stage)
        {
            case Stage.WaitingForHome:
                Wait("the start-up", "\"Home\"");
                break;
            case Stage.InHome:
                // A player who starts a fight while the sign-in is still out would have it rebuilt under them by the
                // import; the trip waits for the backend, so the session plays the same whatever its timing.
                WaitsForNetwork = RunLoop.IsNetworkBusy(host);
                if (!ReadyToPlay() || WaitsForNetwork)
                {
                    Wait("\"Home\"", "the data model and the sign-in");
                    return;
                }
                if (++frames < FramesInHome) return;
                // A tutorial may have taken the player on to another screen: the player goes back to the home screen.
                if (UIManager.Instance?.CurrentScene is { } shown and not HomeManager)
                {
                    if (backHome)
                    {
                        Wait("the top bar's home button", "the home screen");
                        return;
                    }
                    if (!Settled<SceneManager>(out _) || !CanPressOrClose(UIManager.Instance.topBarManager?.Node, "ButtonHome", out var home))
                    {
                        Wait("\"Home\"", "the top bar's home button");
                        return;
                    }
                    Print("back to the home screen from " + shown.GetType().Name);
                    Press(home);
                    backHome = true;
                    return;
                }
                backHome = false;
                if (!controls.Done)
                {
                    controls.AfterFrame();
                    return;
                }
                if (!CanPressOrClose(UIManager.Instance?.homeManager?.Node, "ButtonFighting", out var fighting))
                {
                    Wait("\"Home\"", "the home screen's fight button", fighting);
                    return;
                }
                Press(fighting);
                Go(Stage.ToFightMenu);
                break;
            case Stage.ToFightMenu:
                if (!Settled<FightManager>(out var menu))
                {
                    Wait("the fight button", "the fight-mode menu");
                    return;
                }
                if (!CanPressOrClose(menu.Node, "ButtonMainStory", out var mainStory))
                {
                    Wait("the fight-mode menu", "its main-story button", mainStory);
                    return;
                }
                Print("fight modes: " + FightModes(menu));
                Print("tomb: " + SideModeLook(menu, "ButtonTomb"));
                Print("valley: " + SideModeLook(menu, "ButtonValley"));
                Press(mainStory);
                Go(Stage.ToStoryMap);
                break;
            case Stage.ToStoryMap:
                if (!Settled<StoryGUIManager>(out var storyMap))
                {
                    Wait("the main-story button", "the story map");
                    return;
                }
                mapWalk ??= new MapWalk(MapWalk.Purpose.ToFight, Steps.Of(host));
                mapWalk.AfterFrame(storyMap);
                if (mapWalk.Done) Enter(storyMap);
                break;
            case Stage.Entering:
                Wait("the story map", "the battle scene");
                break;
            case Stage.Leaving:
                Wait("the way back", "\"Home\"");
                break;
            case Stage.Back:
                if (!mapShown && Settled<StoryGUIManager>(out _))
                {
                    mapShown = true;
                    frames = 0;
                    Print("back on the story map");
                }
                // After a stage's last level the game comes home to the home screen, not to the map: the player
                // goes on from there.
                if (!mapShown && !homeShown && Settled<HomeManager>(out _) && ++homeFrames >= FramesInHome)
                {
                    homeShown = true;
                    Print("back on the home screen, not the story map");
                }
                if (homeShown)
                {
                    lookedAround = true;
                    return;
                }
                if (!mapShown)
                {
                    Wait("the way back", "the story map or the home screen");
                    return;
                }
                if (afterFightWalk is null || !afterFightWalk.Done)
                {
                    afterFightWalk ??= new MapWalk(won ? MapWalk.Purpose.AfterWin : MapWalk.Purpose.AfterLoss, Steps.Of(host), mapWalk?.FightLevel);
                    if (UIManager.Instance?.CurrentScene is StoryGUIManager screen) afterFightWalk.AfterFrame(screen);
                    else Wait("the story map", "the map screen");
                    return;
                }
                // The player looks at the map a moment, as on arriving in "Home", before going on.
                if (++frames < FramesInHome) return;
                lookedAround = true;
                break;
            case Stage.InBattle:
                if (GameManager.Instance?.BattleManager is not { } battle || watch is null && !(battle.InitDone && FightWorld.Current is not null))
                {
                    Wait("the battle", "both teams to come in");
                    return;
                }
                if (!teamsShown && battle.InitDone && FightWorld.Current is { } world)
                {
                    teamsShown = true;
                    Print("teams in: " + Names(battle.Team1) + " vs " + Names(battle.Team2));
                    show = new ShowWatch(host, output);
                    var telling = FightTelling.For(host, output);
                    watch = telling.WatchOf(battle, world);
                    abilityWatch = new AbilityWatch(watch, battle, world);
                    player = new TouchPlayer(fightUnderWay: world.Phase >= FightPhase.Fighting);
                    hudWatch = new HudWatch(Print, world, watch);
                    var (looks, abilities, hud, told) = (show, abilityWatch, hudWatch, watch);
                    telling.Add(() =>
                    {
                        looks.AfterFrame();
                        abilities.AfterFrame();
                        hud.Observe(told.Finished);
                    });
                    fightWorld = world;
                    // The fight has its own, longer bound; the steps after it theirs again.
                    Steps.Of(host).Begin("the story fight", "a winner", MaxFightFrames + MaxStageFrames);
                }
                if (watch is null || player is null) return;
                // The fight is told every frame, also those a tutorial holds the route in; here first in this frame.
                FightTelling.For(host, output).Observe();
                hudWatch?.PlayPause(watch.Finished, player.HandFree);
                if (hudWatch?.Failure is { } paused)
                {
                    Failure = paused;
                    return;
                }
                if (watch.Finished && !hashShown && fightWorld is { } fought)
                {
                    hashShown = true;
                    Steps.Of(host).Begin();
                    player.Release();
                    Print(player.Summary());
                    Print("fight state: " + BattleStateHash.Of(battle, fought).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) +
                          " after " + Num.Text(fought.StepCount) + " steps");
                    if (hudWatch?.Saved is { } saved) Print(saved);
                }
                if (!watch.Finished)
                {
                    if (hudWatch is { Pausing: true }) return;
                    player.AfterFrame(battle);
                    if (++frames < MaxFightFrames) return;
                    Failure = "the story fight had no winner after " + Num.Text(MaxFightFrames) + " frames";
                    return;
                }
                if (FightWorld.Current?.ResultScreen is not ZV3VersusModeAfterBattleScreen { Showing: true } result)
                {
                    Wait("the fight's end", "the after-battle screen");
                    return;
                }
                OnResult(result);
                break;
            case Stage.Victory:
                FollowVictory();
                break;
            case Stage.Defeat:
                FollowDefeat();
                break;
            case Stage.DefeatExits:
                if (resultScreen?.defeatedUI?.buttonsParent is not { } exits || !CanPress(exits.Node, "ButtonMap", out var map))
                {
                    Wait("the defeat panel", "its exit row's map button");
                    return;
                }
                Print("defeat panel: exit row " + Buttons(exits.Node) + ", pressing Map");
                Press(map);
                Go(Stage.Leaving);
                break;
        }
    }

    /// <summary>Back in "Home" from a fight a tutorial started: what the trip knew of it goes, and the trip starts over.</summary>
    private void ForgetFight()
    {
        tutorialFight = false;
        teamsShown = false;
        player = null;
        abilityWatch = null;
        hudWatch = null;
        fightWorld = null;
        hashShown = false;
        resultScreen = null;
        questsShown = false;
        questsAfterShown = false;
        itemsRevealed = 0;
        rateTold = false;
        rateDeclined = false;
        won = false;
        Go(Stage.InHome);
    }

    /// <summary>The after-battle screen is up: the fight's watchers stop and the panel of the result is followed.</summary>
    private void OnResult(ZV3VersusModeAfterBattleScreen result)
    {
        watch?.Detach();
        abilityWatch?.Detach();
        show?.Detach();
        hudWatch?.Detach();
        watch = null;
        show = null;
        resultScreen = result;
        won = BattleUIManager.Instance?.winner is { PlayerNumber: 1 };
        Print("after-battle screen: " + (won ? "victory panel" : "defeat panel"));
        Go(won ? Stage.Victory : Stage.Defeat);
    }

    /// <summary>
    /// The victory panel: the quest rows as they were before the fight and as they are after it, each item as it is
    /// revealed, the rate prompt when one is offered, answered "later" when it shows, then the confirm button back to the
    /// map.
    /// </summary>
    private void FollowVictory()
    {
        if (resultScreen?.winningUI is not { } panel)
        {
            Wait("the after-battle screen", "its victory panel");
            return;
        }
        if (!questsShown && panel.ShowingReward)
        {
            questsShown = true;
            rateTag = RateTag();
            rateStoredBefore = StoredSettings.Has(rateTag);
            if (panel.QuestInfo1 is { Node.ActiveInTree: true }) Print("quests before the fight: " + Quests(panel));
        }
        if (questsShown && !questsAfterShown && panel.endQuestResult)
        {
            questsAfterShown = true;
            if (panel.QuestInfo1 is { Node.ActiveInTree: true }) Print("quests after the fight: " + Quests(panel));
        }
        for (; itemsRevealed < panel.allItems.Count && panel.allItems[itemsRevealed].Node.Script<UiGroup>() is { Alpha: > 0f }; itemsRevealed++)
        {
            var cell = panel.allItems[itemsRevealed];
            Print("item revealed: " + (cell.itemCountTxt?.Text ?? "") + " " + (cell.itemReceived.itemData?.MultiLangName ?? "?"));
        }
        if (!questsShown || panel.ShowingReward)
        {
            Wait("the victory panel", "its confirm button");
            return;
        }
        if (!rateTold && !rateStoredBefore && StoredSettings.Has(rateTag))
        {
            rateTold = true;
            Print("rate prompt: offered (" + rateTag + ")");
        }
        // The prompt stands over the whole screen; the player answers it "later" before the panel can be pressed.
        if (RateUsPopup.Current is { IsActive: true } prompt && !rateDeclined)
        {
            if (prompt.cvGroup is { } visual && CanPress(visual.Node, "ButtonLater", out var later))
            {
                rateDeclined = true;
                Print("rate prompt:" + ScreenWatch.Texts(visual.Node) + ", pressing " + Caption(visual.Node.FindChild("ButtonLater")!));
                Press(later);
            }
            Wait("the rate prompt", "its later button");
            return;
        }
        if (!CanPress(panel.Node, "ButtonConfirm", out var confirm))
        {
            Wait("the victory panel", "its confirm button", confirm);
            return;
        }
        Print("victory panel: pressing " + Caption(panel.confirmButton!.Node));
        Press(confirm);
        Go(Stage.Leaving);
    }

    /// <summary>
    /// The defeat panel: its revive offers as they stand once they have risen in, neither pressed; the offer's close
    /// control brings the exit row.
    /// </summary>
    private void FollowDefeat()
    {
        if (resultScreen?.defeatedUI is not { } panel || panel.reviveGroup is not { } offer)
        {
            Wait("the after-battle screen", "its defeat panel");
            return;
        }
        if (!offer.Node.ActiveInTree)
        {
            Print("defeat panel: no revive offered");
            Go(Stage.DefeatExits);
            return;
        }
        if (panel.reviveByAdsButton is not { Interactable: true } ad || !CanPress(offer.Node, "ButtonClose", out var close))
        {
            Wait("the defeat panel", "its revive offer");
            return;
        }
        var gem = panel.reviveByGemButton;
        Print("defeat panel: revive offers " + Caption(ad.Node) + ", " + (gem is null ? "none" : Caption(gem.Node) + (gem.Interactable ? " (usable)" : " (greyed)")));
        Print("defeat panel: pressing " + Caption(offer.Node.FindChild("ButtonClose")!));
        Press(close);
        Go(Stage.DefeatExits);
    }

    private static string RateTag() =>
        EndBattleWinningUI.RateTagPrefix + Num.Text((GameManager.Instance?.DataManager?.CurrentStoryData?.CurrentStage.Index ?? 0) + 1);

    private static string Quests(EndBattleWinningUI panel) =>
        string.Join("; ", new[] { panel.QuestInfo1, panel.QuestInfo2, panel.QuestInfo3 }.Where(static r => r is not null)
            .Select(static r => (r!.contentTxt?.Text ?? "") + (r.Star is { IsOn: true } ? " [done]" : " [not done]")));

    /// <summary>The captions of the buttons shown under a row, in order.</summary>
    private static string Buttons(Node row) =>
        string.Join(", ", row.ScriptsBelow<ZV3Extensions.Tools.ZV3TouchButtonWithEffect>(includeInactive: false).Select(static b => Caption(b.Node)));

    /// <summary>Each mode of the menu in order, by the caption a player reads on it; a locked one by its padlock.</summary>
    private static string FightModes(FightManager menu) =>
        string.Join(", ", menu.buttonsLock.Select(static entry => entry.button is { ActiveInTree: true } button
            ? Caption(button) + (entry.effectNew is { ActiveInTree: true } badge ? " (" + (badge.Script<UiLabel>()?.Text ?? badge.Name) + ")" : "")
            : (entry.lockObj is { } padlock ? Caption(padlock, "Name") + " [" + Caption(padlock) + "]" : "?")));

    /// <summary>The look the tomb or valley button's lock gives it: "open" or "locked".</summary>
    private static string SideModeLook(FightManager menu, string button)
    {
        var node = menu.Node.FindChild(button) ?? menu.Node.SelfAndDescendants(includeInactive: true).FirstOrDefault(n => n.Name == button);
        bool open = node?.Script<ButtonTomb>() is { } tomb ? tomb.goLockIcon is not { Active: true }
            : node?.Script<ButtonVOTT>() is { } valley && valley.lockIcon is not { Active: true };
        return open ? "open" : "locked";
    }

    private static string Caption(Node node, string label = "Text") => node.FindChild(label)?.Script<UiLabel>()?.Text ?? node.Name;

    /// <summary>
    /// The middle of a button below <paramref name="screen"/>, once nothing stands over it there (a fade, a cover): a
    /// player waits for that before pressing.
    /// </summary>
    internal static bool CanPress(Node? screen, string button, out Vector2 middle)
    {
        middle = default;
        var widget = screen?.ScriptsBelow<UiRect>(includeInactive: false).FirstOrDefault(r => r.Node.Name == button);
        return widget is not null && Ui.PressReaches(widget, out middle, out _);
    }

    /// <summary>A finger down and up at a point, through the engine's input.</summary>
    internal static void Press(Vector2 point) => Hand.Press(point);

    /// <summary>
    /// The fight button was pressed on the team panel: the fight it starts is printed, or, when the team or the level
    /// leaves it nothing to start, the session is given up.
    /// </summary>
    private void Enter(StoryGUIManager screen)
    {
        var story = screen.StoryData!;
        var level = mapWalk?.FightLevel ?? story.GetCurrentLevelData();
        if (WhyNoFight(story.StoryBattleData, level.LevelConfig.Name) is { } reason)
        {
            Go(Stage.NoFight);
            Failure = "the story fight cannot start: " + reason;
            return;
        }

        Print("battle: " + level.LevelConfig.Name + " (" + ShownNames(story.StoryBattleData.CharacterDatasTeam1) + " vs " +
              ShownNames(story.StoryBattleData.CharacterDatasTeam2) + ")");
        Go(Stage.Entering);
    }

    /// <summary>
    /// What keeps the battle scene from starting the fight: it plays the first member of each side that has a fighter,
    /// and a player's team holds only characters the player owns.
    /// </summary>
    private static string? WhyNoFight(DataStory.DataBattleStory battle, string level)
    {
        if (!battle.CharacterDatasTeam1.Any(c => c is { IsUnlocked: true, CharacterInfoUFE: not null }))
            return "the main story's team has no character the player owns" +
                (battle.CharacterDatasTeam1.Any(c => c is not null) ? " (team: " + Ids(battle.CharacterDatasTeam1) + ")" : "");
        if (!battle.CharacterDatasTeam2.Any(c => c is { CharacterInfoUFE: not null }))
            return "level " + level + " has no enemy to fight";
        return null;
    }

    private static string Ids(DataCharacter.CharacterData?[] team) =>
        string.Join(", ", team.Where(c => c is not null).Select(c => c!.Id));

    /// <summary>The fighters as the player sees them: by their shown names, in team order.</summary>
    private static string ShownNames(DataCharacter.CharacterData?[] team) =>
        string.Join(", ", team.Where(c => c is not null).Select(c => c!.Name));

    private static string Names(List<CharacterController> team) =>
        string.Join(", ", team.Select(c => c.CharacterData?.Name ?? DataCharacter.GetKeyOnName(c.Node.Name)));

    private void Go(Stage next)
    {
        stage = next;
        WaitsForNetwork = false;
        Steps.Of(host).Begin();
    }

    /// <summary>
    /// Names what the stage waits for this frame; for a button, also what lies over its middle
    /// (<paramref name="button"/>, default while the button is not shown).
    /// </summary>
    private void Wait(string stageName, string what, Vector2 button = default) =>
        Steps.Of(host).Wait(stageName, what, button == default ? "" : CoveredBy(button));

    /// <summary>
    /// Whether the button can be pressed now. When the one thing over it is a message popup of the sign-in, the
    /// player reads it and closes it with its one button, and presses the button on a later frame.
    /// </summary>
    private bool CanPressOrClose(Node? screen, string button, out Vector2 middle)
    {
        // A press takes effect in the next frame: until the popup pressed is gone, nothing is pressed again.
        if (closing is { Node.ActiveInTree: true })
        {
            middle = default;
            return false;
        }
        closing = null;
        if (CanPress(screen, button, out middle)) return true;
        closing = CloseSignInMessage(Print);
        return false;
    }

    /// <summary>
    /// A message popup of the sign-in that is shown and takes the press is read and closed with its one button; the
    /// popup pressed, which is gone a frame later, or null.
    /// </summary>
    internal static CommonPopup? CloseSignInMessage(Action<string> print)
    {
        if (GameManageLogin.Instance?.popupCommon is not { Node.ActiveInTree: true, CurrInfo.Type: CommonPopupType.Message } popup
            || !CanPress(popup.Node, "ButtonMiddle", out var ok)) return null;
        print("popup: " + popup.Node.Name + ScreenWatch.Texts(popup.Node) + ", closed with " + Caption(popup.Node.FindChild("ButtonMiddle")!));
        Press(ok);
        return popup;
    }

    /// <summary>What takes a press at a button's middle instead of the button.</summary>
    internal static string CoveredBy(Vector2 middle)
    {
        var hits = Ui.HitTestAll(middle);
        if (hits.Count == 0) return "";
        var path = new List<string>();
        for (var node = hits[0].Node; node is not null; node = node.Parent) path.Add(node.Name);
        path.Reverse();
        return " (covered by " + string.Join("/", path) + ")";
    }

    private void Print(string what) => Steps.Of(host).Print(what);
}
