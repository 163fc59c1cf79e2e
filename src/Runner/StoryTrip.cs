using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's story fights, played as a player would: once "Home" is up with the data model built and the
/// login finished, the home screen's fight button opens the fight-mode menu, whose modes and locks are printed, and
/// its main-story button the story map, which the player goes through by taps alone (<see cref="MapWalk"/>): the
/// tappable level, its level information, the team panel and its fight button, which enters the battle.
/// Once both teams have come in as the battle spawns them, the player turns the battle screen's auto-play on, so the
/// computer fights side 1 as it fights side 2, and casts side 1's skill 3 by touch once, which the computer never does
/// (<see cref="TouchPlayer"/>), while the fight is told as it goes (<see cref="FightWatch"/>) and the HUD's alerts as
/// they show; once the player pauses through the HUD's pause button and reads the pause screen (<see cref="HudWatch"/>).
/// When the winner is known the fight's state hash is printed, so that a run with the same seed can be checked to play
/// the same fight, and what the round end saved of the level;
/// the fight ends on the after-battle screen. After a win the trip prints the victory panel's quest rows before and
/// after the fight, each item as it is revealed and the rate prompt when one is offered (answered "later" when it shows
/// over the panel), and presses the confirm button back to the story map in "Home"; after a loss it prints the defeat
/// panel's revive offers, presses neither, closes the offer and leaves by the exit row's map button for the same map.
/// After a win the player fights on, up to <see cref="MaxFights"/> fights a session: the map's next level, its
/// information and team panel, and its fight; after a stage's last level from the home screen the game comes back to,
/// by the fight and main-story buttons again. After the last fight the map walks to the next level, or reads the lost
/// level the map reopens after a loss, and closes its level information. A message popup over the button the player means to press (the sign-in's "saved") is
/// read and closed with its one button first, and a tutorial that has led the player on from the home screen before
/// the fight is left by the top bar's home button. A fight a tutorial starts while the player waits in "Home" is
/// fought and followed to its after-battle screen the same way; back in "Home" the trip starts over. A fight whose
/// teams never come in (no owned character in the team, no enemy) or that does not end in time gives the session up,
/// saying why.
/// </summary>
/// <remarks>
/// Each wait of the trip looks at the game once after every frame the route plays (<see cref="Steps.EachFrame"/>)
/// and names what it waits for as it goes.
/// </remarks>
internal sealed class StoryTrip : ITrip
{
    /// <summary>Frames the player spends in "Home" before tapping the level.</summary>
    public const int FramesInHome = 30;

    /// <summary>Frames of fighting after which a fight without a winner is given up.</summary>
    public const int MaxFightFrames = 60 * 60 * 60;

    /// <summary>
    /// Story fights a session: after a win the player fights on along the map, the next level after each, up to this
    /// many, and stops at a loss.
    /// </summary>
    public const int MaxFights = 3;

    private readonly Steps steps;
    private readonly Host host;
    private readonly TextWriter output;
    private readonly ControlsChoice controls;
    private CommonPopup? closing;
    private bool homeCame;
    private bool waitingInHome;
    private bool tutorialFight;
    private MapWalk? mapWalk;
    private bool won;
    private string? cannotStart;

    public StoryTrip(Steps steps, Host host, TextWriter output)
    {
        this.steps = steps;
        this.host = host;
        this.output = output;
        controls = new ControlsChoice(steps, CanOpenSettings);
        Steps =
        [
            new("the start-up", "\"Home\"", () =>
            {
                steps.SceneReady = OnSceneReady;
                steps.EachFrame(() =>
                {
                    if (homeCame) return true;
                    Wait("the start-up", "\"Home\"");
                    return false;
                });
                return true;
            }),
            new("\"Home\"", "the data model and the sign-in", () =>
            {
                // A fight a tutorial starts from "Home" is fought to its end, and the player starts over in "Home".
                while (InHome()) PlayFight();
                return true;
            }),
            new("the fight button", "the fight-mode menu", ToMenu),
            new("the main-story button", "the story map", () =>
            {
                ToFight(MapWalk.Purpose.ToFight);
                return true;
            }),
            new("the story map", "the battle scene", () =>
            {
                PlayFight();
                return true;
            }),
            new("the way back", "the story map or the home screen", FightOn),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    /// <summary>
    /// The player is in "Home" from the moment it comes up, whoever has the player then (the first tutorial), until
    /// the home screen's fight button is pressed; a fight a tutorial starts meanwhile is the player's to fight.
    /// </summary>
    private void OnSceneReady(Scene scene)
    {
        if (string.Equals(scene.Name, GameScenes.Home, StringComparison.Ordinal) && !homeCame)
        {
            homeCame = true;
            waitingInHome = true;
            Begin();
        }
        else if (waitingInHome && string.Equals(scene.Name, GameScenes.BattleBase, StringComparison.Ordinal))
        {
            waitingInHome = false;
            tutorialFight = true;
            Print("battle: started by the tutorial");
            Begin();
        }
    }

    /// <summary>
    /// "Home" until the home screen's fight button is pressed: false then, true when a tutorial has started a fight
    /// meanwhile. The player waits for the data model and the sign-in, spends a moment in "Home", goes back to the
    /// home screen when a tutorial has led elsewhere, and chooses the controls (<see cref="ControlsChoice"/>).
    /// </summary>
    private bool InHome()
    {
        int frames = 0;
        bool backHome = false;
        steps.EachFrame(() =>
        {
            if (tutorialFight) return true;
            // A player who starts a fight while the sign-in is still out would have it rebuilt under them by the
            // import; the trip waits for the backend, so the session plays the same whatever its timing.
            steps.WaitsForNetwork = RunLoop.IsNetworkBusy(host);
            if (!Player.ReadyToPlay || steps.WaitsForNetwork)
            {
                Wait("\"Home\"", "the data model and the sign-in");
                return false;
            }
            if (++frames < FramesInHome) return false;
            // A tutorial may have taken the player on to another screen: the player goes back to the home screen.
            if (UIManager.Instance?.CurrentScene is { } shown and not HomeManager)
            {
                if (backHome)
                {
                    Wait("the top bar's home button", "the home screen");
                    return false;
                }
                if (Player.Showing<SceneManager>() is null || PressableOrClose(UIManager.Instance.topBarManager?.Node, "ButtonHome", out _) is not { } home)
                {
                    Wait("\"Home\"", "the top bar's home button");
                    return false;
                }
                Print("back to the home screen from " + shown.GetType().Name);
                Player.Tap(home);
                backHome = true;
                return false;
            }
            backHome = false;
            if (!controls.Done)
            {
                controls.AfterFrame();
                return false;
            }
            if (PressableOrClose(UIManager.Instance?.homeManager?.Node, "ButtonFighting", out var covered) is not { } fighting)
            {
                Wait("\"Home\"", "the home screen's fight button", covered);
                return false;
            }
            Player.Tap(fighting);
            waitingInHome = false;
            Begin();
            return true;
        }, now: true);
        return tutorialFight;
    }

    private bool ToMenu()
    {
        steps.EachFrame(() =>
        {
            if (Player.Showing<FightManager>() is not { } menu)
            {
                Wait("the fight button", "the fight-mode menu");
                return false;
            }
            if (PressableOrClose(menu.Node, "ButtonMainStory", out var covered) is not { } mainStory)
            {
                Wait("the fight-mode menu", "its main-story button", covered);
                return false;
            }
            Print("fight modes: " + FightModes(menu));
            Print("tomb: " + SideModeLook(menu, "ButtonTomb"));
            Print("valley: " + SideModeLook(menu, "ButtonValley"));
            Player.Tap(mainStory);
            Begin();
            return true;
        });
        return true;
    }

    /// <summary>
    /// The story map walked to the fight button, which the player has pressed: from the map as the main-story button
    /// opens it, or on from the level just won, in the frame the map came back in. The fight the team panel starts
    /// is printed.
    /// </summary>
    private void ToFight(MapWalk.Purpose purpose)
    {
        var fought = mapWalk?.FightLevel?.LevelConfig.Name;
        mapWalk = purpose == MapWalk.Purpose.ToFight
            ? new MapWalk(purpose, steps, () =>
            {
                if (Player.Showing<StoryGUIManager>() is { } map) return map;
                Wait("the main-story button", "the story map");
                return null;
            })
            : new MapWalk(purpose, steps, OnTheMap, fought);
        mapWalk.Play(now: purpose != MapWalk.Purpose.ToFight);
        var screen = (StoryGUIManager)UIManager.Instance!.CurrentScene!;
        var story = screen.StoryData!;
        var level = mapWalk.FightLevel ?? story.GetCurrentLevelData();
        // No screen tells why a fight would not start; the reason only names the wait for its teams, should they
        // never come in.
        cannotStart = WhyNoFight(story.StoryBattleData, level.LevelConfig.Name);
        Print("battle: " + level.LevelConfig.Name + " (" + ShownNames(story.StoryBattleData.CharacterDatasTeam1) + " vs " +
              ShownNames(story.StoryBattleData.CharacterDatasTeam2) + ")");
    }

    /// <summary>The map screen as the walk after a fight wants it: shown, whatever fades on it.</summary>
    private StoryGUIManager? OnTheMap()
    {
        if (UIManager.Instance?.CurrentScene is StoryGUIManager screen) return screen;
        Wait("the story map", "the map screen");
        return null;
    }

    /// <summary>
    /// Back from the fight, the player fights on after a win, up to <see cref="MaxFights"/> fights: on the map to
    /// the next level, or, after a stage's last level, from the home screen the game comes back to, by the fight
    /// button and the main-story button again. After the last fight, or a loss, the walk after the fight and a
    /// look at the map end the trip.
    /// </summary>
    private bool FightOn()
    {
        for (int fights = 1; ; fights++)
        {
            bool onMap = Back();
            if (!won || fights >= MaxFights)
            {
                if (onMap) LookAround();
                steps.SceneReady = null;
                return true;
            }
            Print("story: on to fight " + Num.Text(fights + 1) + " of up to " + Num.Text(MaxFights) + " this session");
            if (onMap) ToFight(MapWalk.Purpose.ToNextFight);
            else
            {
                waitingInHome = true;
                while (InHome()) PlayFight();
                ToMenu();
                ToFight(MapWalk.Purpose.ToFight);
            }
            PlayFight();
        }
    }

    /// <summary>
    /// A fight from the battle scene's coming to the after-battle screen's way back to "Home": entered from the
    /// map's fight button, or started by a tutorial.
    /// </summary>
    private void PlayFight()
    {
        bool now = tutorialFight;
        bool byTutorial = tutorialFight;
        tutorialFight = false;
        if (!byTutorial)
        {
            steps.EachFrame(() =>
            {
                if (Scenes.ActiveName == GameScenes.BattleBase) return true;
                Wait("the story map", "the battle scene");
                return false;
            });
            Begin();
            now = true;
        }
        var result = new StoryFight(host, output, steps, byTutorial ? null : cannotStart).Play(now);
        won = StoryFight.VictoryShown(result);
        Begin();
        if (won) FollowVictory(result);
        else FollowDefeat(result);
        steps.EachFrame(() =>
        {
            if (Scenes.ActiveName == GameScenes.Home) return true;
            Wait("the way back", "\"Home\"");
            return false;
        }, now: true);
        // Back from a tutorial's fight, the player is in "Home" again.
        waitingInHome = byTutorial;
        Begin();
    }

    /// <summary>
    /// Back in "Home" after the fight: on the story map (true), or, after a stage's last level, on the home screen
    /// the game comes back to (false).
    /// </summary>
    private bool Back()
    {
        bool mapShown = false;
        bool homeShown = false;
        int homeFrames = 0;
        steps.EachFrame(() =>
        {
            if (!mapShown && Player.Showing<StoryGUIManager>() is not null)
            {
                mapShown = true;
                Print("back on the story map");
            }
            // After a stage's last level the game comes home to the home screen, not to the map: the player goes on
            // from there.
            if (!mapShown && !homeShown && Player.Showing<HomeManager>() is not null && ++homeFrames >= FramesInHome)
            {
                homeShown = true;
                Print("back on the home screen, not the story map");
            }
            if (homeShown || mapShown) return true;
            Wait("the way back", "the story map or the home screen");
            return false;
        }, now: true);
        return mapShown;
    }

    /// <summary>The walk after the last fight, to the next level or the lost one reopened, and a moment's look at the map.</summary>
    private void LookAround()
    {
        var walk = new MapWalk(won ? MapWalk.Purpose.AfterWin : MapWalk.Purpose.AfterLoss, steps, OnTheMap, mapWalk?.FightLevel?.LevelConfig.Name, mapWalk?.StageShown);
        walk.Play(now: true);
        // The player looks at the map a moment, as on arriving in "Home", before going on.
        int frames = 0;
        steps.EachFrame(() => ++frames >= FramesInHome);
    }

    /// <summary>
    /// The victory panel: the quest rows as they were before the fight and as they are after it, each item as it is
    /// revealed, the rate prompt when one is offered, answered "later" when it shows, then the confirm button back to the
    /// map.
    /// </summary>
    private void FollowVictory(ZV3VersusModeAfterBattleScreen result)
    {
        bool questsShown = false;
        bool questsAfterShown = false;
        int itemsRevealed = 0;
        bool rateDeclined = false;
        steps.EachFrame(() =>
        {
            if (result.winningUI is not { } panel)
            {
                Wait("the after-battle screen", "its victory panel");
                return false;
            }
            if (!questsShown && panel.ShowingReward)
            {
                questsShown = true;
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
                return false;
            }
            // The prompt stands over the whole screen; the player answers it "later" before the panel can be pressed.
            if (RateUsPopup.Current is { IsActive: true } prompt && !rateDeclined)
            {
                if (prompt.cvGroup is { } visual && steps.Pressable(visual.Node, "ButtonLater", out _) is { } later)
                {
                    rateDeclined = true;
                    Print("rate prompt:" + ScreenWatch.Texts(visual.Node) + ", pressing " + Caption(visual.Node.FindChild("ButtonLater")!));
                    Player.Tap(later);
                }
                Wait("the rate prompt", "its later button");
                return false;
            }
            if (steps.Pressable(panel.Node, "ButtonConfirm", out var covered) is not { } confirm)
            {
                Wait("the victory panel", "its confirm button", covered);
                return false;
            }
            Print("victory panel: pressing " + Caption(panel.confirmButton!.Node));
            Player.Tap(confirm);
            Begin();
            return true;
        });
    }

    /// <summary>
    /// The defeat panel: its revive offers as they stand once they have risen in, neither pressed; the offer's close
    /// control brings the exit row, whose map button goes back.
    /// </summary>
    private void FollowDefeat(ZV3VersusModeAfterBattleScreen result)
    {
        steps.EachFrame(() =>
        {
            if (result.defeatedUI is not { } panel || panel.reviveGroup is not { } offer)
            {
                Wait("the after-battle screen", "its defeat panel");
                return false;
            }
            if (!offer.Node.ActiveInTree)
            {
                Print("defeat panel: no revive offered");
                Begin();
                return true;
            }
            var close = steps.Pressable(offer.Node, "ButtonClose", out var covered);
            if (panel.reviveByAdsButton is not { Interactable: true } ad || close is null)
            {
                Wait("the defeat panel", "its revive offer", covered);
                return false;
            }
            var gem = panel.reviveByGemButton;
            Print("defeat panel: revive offers " + Caption(ad.Node) + ", " + (gem is null ? "none" : Caption(gem.Node) + (gem.Interactable ? " (usable)" : " (greyed)")));
            Print("defeat panel: pressing " + Caption(offer.Node.FindChild("ButtonClose")!));
            Player.Tap(close);
            Begin();
            return true;
        });
        // The exit row takes a press in the frame the offer's close lands in, before its fade-in shows it: a press
        // made then may land on whatever has come over the row by the frame it is read in. The player looks whether
        // the way back has begun, and presses again when the row still stands a while after the press.
        long pressed = -1;
        steps.EachFrame(() =>
        {
            if (pressed >= 0)
            {
                if (Scenes.ActiveName == GameScenes.Home) return true;
                if (host.Time.FrameNumber - pressed <= AlliesTrip.RepressFrames || result.defeatedUI?.buttonsParent is not { Node.ActiveInTree: true })
                {
                    Wait("the way back", "\"Home\"");
                    return false;
                }
            }
            string covered = "";
            if (result.defeatedUI?.buttonsParent is not { } exits || steps.Pressable(exits.Node, "ButtonMap", out covered) is not { } map)
            {
                Wait("the defeat panel", "its exit row's map button", covered);
                return false;
            }
            if (pressed < 0)
            {
                Print("defeat panel: exit row " + Buttons(exits.Node) + ", pressing Map");
                // The first press begins the wait for the way back; a press again keeps its bound.
                Begin();
            }
            Player.Tap(map);
            pressed = host.Time.FrameNumber;
            return false;
        });
    }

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
    /// What keeps the battle scene from starting the fight: it plays the first member of each side that has a fighter,
    /// and a player's team holds only characters the player owns. Read only for the text of a failure: a team the
    /// player cannot own or a level without enemies comes only from a damaged store, and no screen says so.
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


    /// <summary>
    /// Whether the button below <paramref name="under"/> takes a press now. When the one thing over it is a message
    /// popup of the sign-in, the player reads it and closes it with its one button, and presses the button on a later
    /// frame.
    /// </summary>
    private Node? PressableOrClose(Node? under, string button, out string covered)
    {
        covered = "";
        // A press takes effect in the next frame: until the popup pressed is gone, nothing is pressed again.
        if (closing is { Node.ActiveInTree: true }) return null;
        closing = null;
        if (steps.Pressable(under, button, out covered) is { } widget) return widget;
        closing = CloseSignInMessage(Player, Print);
        return null;
    }

    /// <summary>The same check for the settings button, where the choice of controls presses it by its middle.</summary>
    private bool CanOpenSettings(Node? under, string button, out Vector2 middle)
    {
        middle = default;
        if (closing is { Node.ActiveInTree: true }) return false;
        closing = null;
        if (Zorvane3D.Runner.Steps.Below(under, button) is { } widget && Player.Reach(widget, out middle).Done) return true;
        closing = CloseSignInMessage(Player, Print);
        return false;
    }

    /// <summary>
    /// A message popup of the sign-in that is shown and takes the press is read and closed with its one button; the
    /// popup pressed, which is gone a frame later, or null.
    /// </summary>
    internal static CommonPopup? CloseSignInMessage(Player player, Action<string> print)
    {
        if (GameManageLogin.Instance?.popupCommon is not { Node.ActiveInTree: true, CurrInfo.Type: CommonPopupType.Message } popup
            || Zorvane3D.Runner.Steps.Below(popup.Node, "ButtonMiddle") is not { } ok || !player.Tap(ok).Done) return null;
        print("popup: " + popup.Node.Name + ScreenWatch.Texts(popup.Node) + ", closed with " + Caption(ok));
        return popup;
    }

    private void Begin()
    {
        steps.WaitsForNetwork = false;
        steps.Begin();
    }

    /// <summary>Names the wait of this frame: what the trip is at and what it waits for, and what covers the button, if anything.</summary>
    private void Wait(string at, string what, string covered = "") => steps.Wait(at, what, covered);

    private void Print(string what) => steps.Print(what);
}
