using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the training room, played as a player who reads the screen: the home screen's fight
/// button opens the fight-mode menu and its "ButtonTrainingRoom" the training fight (a padlocked room is said in a
/// line and not entered). The room shows which run it is. A room with its guide list hidden plays its guided first
/// run: each guide's name is printed as it is shown, each instruction text as it appears, the counter after each
/// success and the well-done alert; the player does what the text asks through the engine's input alone, in the touch
/// scheme: taps on the right half, a hold on the left half while it is asked to block, a hold on the right half lifted
/// at "Release Now!!!", swipes back and forward, and the skill button once it shows. A guide that starts again after a
/// failure is told. Once the training HUD has faded the room knocks player 2 out, and the victory panel's confirm
/// button leads back to "Home". A room that shows its guide list is in free mode: the player reads the list, chooses
/// the guide after the one the room started with, plays it to its well-done alert and leaves by the leave button.
/// </summary>
internal sealed class TrainingTrip : ITrip
{
    /// <summary>Frames the player then leaves the screen alone after a tap.</summary>
    public const int TapPause = 8;

    /// <summary>Frames the player leaves the screen alone after a swipe or a press of the skill button.</summary>
    public const int SwipePause = 30;

    /// <summary>Frames the failing player keeps the finger off while player 2's attack comes in.</summary>
    public const int HitLandingFrames = 90;

    private enum Gesture
    {
        None,
        Tap,
        HoldLeft,
        HoldRight,
        SwipeBack,
        SwipeForward,
        Skill,
    }

    private readonly Steps steps;
    private readonly bool letOneBlockHitLand;
    private string shownName = "", shownRight = "", shownLeft = "", shownCount = "", shownAlert = "";
    private bool fading;
    private string guideName = "";
    private bool choosing;
    private int doneAtName;
    private bool blockHitLetLand;
    private bool free;
    private int wellDones;

    /// <param name="letOneBlockHitLand">The player lifts the block once while player 2 attacks, so the block guide fails and starts again.</param>
    public TrainingTrip(Steps steps, bool letOneBlockHitLand)
    {
        this.steps = steps;
        this.letOneBlockHitLand = letOneBlockHitLand;
        Steps =
        [
            new("the way to the training room", "the home screen's fight button", () =>
            {
                if (Player.Settled<FightManager>()) return true;
                steps.GoHome();
                steps.Press("the home screen's fight button", () => UIManager.Instance?.homeManager?.Node, "ButtonFighting");
                return true;
            }),
            new("the fight-mode menu", "its training-room button", ToRoom),
            new("the training-room button", "the training room", () =>
            {
                steps.Until("the training room", () => TrainingRoomManager.Instance is { IsInTraining: true });
                Print("training: in the training room");
                return true;
            }),
            new("the training room", "its first guide", WhichRun),
            new("the guided run", "its end", () =>
            {
                if (free) return true;
                PlayUntil("its end", HudFaded);
                Print("training: guided run done");
                return true;
            }),
            new("the knock-out", "the after-battle screen", () => free || Victory()),
            new("the guide list", "a guide to choose", () => !free || ChooseGuide()),
            new("the chosen guide", "its well-done alert", () =>
            {
                if (!free) return true;
                int before = wellDones;
                PlayUntil("its well-done alert", () => wellDones > before);
                return true;
            }),
            new("the training room's free mode", "its leave button", () =>
            {
                if (!free) return true;
                var leave = steps.Press("its leave button", () => ZV3BattleGUI.Instance?.showOnTrainingGroup?.Node, TrainingRoomManager.LeaveButtonName);
                Print("training: pressing " + Player.Caption(leave));
                return true;
            }),
            new("the way back", "\"Home\"", () =>
            {
                steps.Scene("\"Home\"", GameScenes.Home);
                steps.Until("its screen", () => Player.Screen is not null && Player.Still);
                Print("training: back on \"Home\"");
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    private static TrainingRoomManager? Room => TrainingRoomManager.Instance;

    /// <summary>The menu's training-room button pressed; a padlocked room is said in a line and the trip ends.</summary>
    private bool ToRoom()
    {
        var menu = steps.Screen<FightManager>("the fight-mode menu");
        if (menu.buttonsLock.Find(static entry => entry.button?.Name == "ButtonTrainingRoom") is { lockObj.Active: true })
        {
            Print("training: the training room is locked");
            return false;
        }
        steps.Press("its training-room button", () => menu.Node, "ButtonTrainingRoom");
        return true;
    }

    /// <summary>
    /// What the room shows with its first guide's instruction tells the run: the guide list beside it in free mode,
    /// the list hidden in the guided first run.
    /// </summary>
    private bool WhichRun()
    {
        steps.Until("its first guide", () =>
        {
            if (Room is not { } room) return false;
            Read(room);
            return Shown(room.rightGuideTxt).Length > 0 || Shown(room.leftGuideTxt).Length > 0;
        });
        free = ListShown(Room!);
        if (free) Print("training: free mode");
        return true;
    }

    /// <summary>The guide list is shown: its frame is up and takes presses.</summary>
    private static bool ListShown(TrainingRoomManager room) =>
        room.scrollViewAction?.Node is { ActiveInTree: true } list && list.Script<UiGroup>() is { Alpha: > 0f, Usable: true };

    /// <summary>The training HUD has faded out: the guided run is over and the room knocks player 2 out.</summary>
    private static bool HudFaded() =>
        ZV3BattleGUI.Instance?.showOnTrainingGroup?.Node.FindChild(TrainingRoomManager.HudName)?.Script<UiGroup>() is { Alpha: 0f };

    /// <summary>
    /// The after-battle screen's victory panel, its confirm button pressed; a rate prompt standing over it is
    /// answered "later" first.
    /// </summary>
    private bool Victory()
    {
        steps.Until("the after-battle screen", () => FightWorld.Current?.ResultScreen is ZV3VersusModeAfterBattleScreen { Showing: true });
        var screen = (ZV3VersusModeAfterBattleScreen)FightWorld.Current!.ResultScreen!;
        Print("after-battle screen: " + (StoryFight.VictoryShown(screen) ? "victory panel" : "defeat panel"));
        Node? Confirm() => screen.winningUI is { ShowingReward: false } panel ? Zorvane3D.Runner.Steps.Below(panel.Node, "ButtonConfirm") : null;
        Node? Later() => RateUsPopup.Current is { IsActive: true, cvGroup: { } prompt } ? Zorvane3D.Runner.Steps.Below(prompt.Node, "ButtonLater") : null;
        steps.Until("the victory panel's confirm button", () => Later() is { } later && Player.CanPress(later) || Confirm() is { } confirm && Player.CanPress(confirm));
        if (Later() is { } shownLater && Player.CanPress(shownLater))
        {
            steps.Press("the rate prompt's later button", () => shownLater);
            Print("rate prompt: pressing later");
        }
        var pressed = steps.Press("the victory panel's confirm button", Confirm);
        Print("victory panel: pressing " + Player.Caption(pressed));
        return true;
    }

    /// <summary>
    /// The guide list as the player reads it, the running guide's button lit and the others dimmed, and the choice:
    /// the guide after the running one, or the first after the last.
    /// </summary>
    private bool ChooseGuide()
    {
        var room = Room!;
        List<Node> Buttons() => room.actionGuides.Select(static g => g.Node.FindChild(TrainingRoomManager.ChooseButtonName))
            .OfType<Node>().Where(static b => b.ActiveInTree).ToList();
        steps.Until("a guide to choose", () => Buttons().Count(Lit) == 1);
        var buttons = Buttons();
        var chosen = buttons[(buttons.FindIndex(Lit) + 1) % buttons.Count];
        Print("training: guides " + string.Join(", ", buttons.Select(b => Player.Caption(b) + (Lit(b) ? " (on)" : ""))) + "; choosing " + Player.Caption(chosen));
        // The choice switches the guide behind a black fade; the instruction shown before it belongs to the guide left.
        choosing = true;
        steps.Press("its " + Player.Caption(chosen) + " button", () => chosen);
        steps.Until("the chosen guide's instruction", () =>
        {
            Read(room);
            return Lit(chosen) && Player.Still && (Shown(room.rightGuideTxt).Length > 0 || Shown(room.leftGuideTxt).Length > 0);
        });
        choosing = false;
        return true;
    }

    /// <summary>A guide's button is lit: the list shows it as the running guide.</summary>
    private static bool Lit(Node button) => button.Script<UiPicture>() is { } picture && picture.Colour == Colour.White;

    /// <summary>
    /// Plays the guides the room shows until <paramref name="done"/> holds: the player reads the texts, makes the
    /// gesture the text asks for and leaves the screen alone a moment after it.
    /// </summary>
    private void PlayUntil(string waitingFor, Func<bool> done)
    {
        var gesture = Gesture.None;
        while (true)
        {
            steps.Until(waitingFor, () =>
            {
                if (Room is not { } room) return false;
                Read(room);
                if (done()) return true;
                gesture = Asked(room);
                return gesture != Gesture.None;
            });
            if (done()) return;
            Make(gesture, done);
        }
    }

    /// <summary>The gesture the texts on screen ask for; none while the guide is done or asks nothing a player could do.</summary>
    private Gesture Asked(TrainingRoomManager room)
    {
        if (GuideDone(room) || !Player.Still) return Gesture.None;
        string right = Shown(room.rightGuideTxt), left = Shown(room.leftGuideTxt);
        if (left == Words("tut_training_block_1") || left == Words("Success-Block") || left == Words("tut_training_parry_2")) return Gesture.HoldLeft;
        if (right == Words("tut_training_basic_1") || right == Words("tut_training_skill_1")) return Gesture.Tap;
        if (right == Words("tut_training_heavy_1")) return Gesture.HoldRight;
        if (right == Words("tut_training_move_1")) return Gesture.SwipeBack;
        if (right == Words("tut_training_move_2")) return Gesture.SwipeForward;
        if (right == Words("tut_training_skill_2") && room.skill1Btn is { Node.ActiveInTree: true } skill && Player.CanPress(skill.Node)) return Gesture.Skill;
        return Gesture.None;
    }

    /// <summary>Makes the gesture; a hold is lifted early once <paramref name="done"/> holds.</summary>
    private void Make(Gesture gesture, Func<bool> done)
    {
        var room = Room!;
        var right = Player.At(Player.X(ScreenHalf.Right));
        switch (gesture)
        {
            case Gesture.Tap:
                Player.Down(right);
                Player.Lift();
                Pause(TapPause);
                break;
            case Gesture.SwipeBack:
            case Gesture.SwipeForward:
                Player.Swipe(right, right + new Vector2(gesture == Gesture.SwipeBack ? -SwipeLength : SwipeLength, 0f));
                Pause(SwipePause);
                break;
            case Gesture.HoldLeft:
                Player.Down(Player.At(Player.X(ScreenHalf.Left)));
                bool letLand = false;
                steps.Until("the block to be done", () =>
                {
                    Read(room);
                    letLand = LetsTheHitLand(room);
                    string left = Shown(room.leftGuideTxt);
                    return letLand || done() || left.Length == 0 || left == Words("tut_training_parry_1");
                });
                Player.Lift();
                if (letLand) Pause(HitLandingFrames);
                break;
            case Gesture.HoldRight:
                Player.Down(right);
                steps.Until("\"" + TrainingRoomManager.ReleaseNowText + "\"", () =>
                {
                    Read(room);
                    string shown = Shown(room.rightGuideTxt);
                    return done() || shown.Length == 0 || shown == TrainingRoomManager.ReleaseNowText;
                });
                Player.Lift();
                break;
            case Gesture.Skill:
                steps.Press("the skill button", () => room.skill1Btn?.Node);
                Pause(SwipePause);
                break;
        }
    }

    /// <summary>The player leaves the screen alone for <paramref name="frames"/> frames, reading it meanwhile.</summary>
    private void Pause(int frames)
    {
        int waited = 0;
        steps.Until("the guide to go on", () =>
        {
            if (Room is { } room) Read(room);
            return waited++ >= frames;
        });
    }

    /// <summary>How far a swipe moves: an eighth of the screen across, whatever the screen's density.</summary>
    private static float SwipeLength => Display.PixelWidth / 8f;

    private static string Words(string key) => LocalizeBase.GetLocalizedString(key);

    /// <summary>
    /// The guide shown is done: its counter shows it full ("3/3"), or its well-done alert shows.
    /// </summary>
    private static bool GuideDone(TrainingRoomManager room)
    {
        if (room.middleNoti?.Text == TrainingRoomManager.WellDoneText && Shown(room.middleNoti).Length > 0) return true;
        string count = Shown(room.countTxt), most = Shown(room.maxCountTxt).TrimStart('/');
        return count.Length > 0 && count != "0" && count == most;
    }

    /// <summary>
    /// Once, while the block guide asks the player to hold the block, the player lifts as player 2's attack comes in.
    /// No widget of the room shows an attack on its way: the guide's text stays the same and no alert comes before the
    /// blow. The only sign on screen is player 2's model playing an attack, and its clip is known for an attack only by
    /// the move set's own names, so the player reads the begun move off player 2's fighter. Only a test's option (no
    /// command-line flag) asks for this; without it the trip never reads the move.
    /// </summary>
    private bool LetsTheHitLand(TrainingRoomManager room)
    {
        if (!letOneBlockHitLand || blockHitLetLand || Shown(room.leftGuideTxt) != Words("tut_training_block_1")) return false;
        if (GameManager.Instance?.BattleManager?.Player2?.ControlsScript is not { CurrentMove: not null }) return false;
        blockHitLetLand = true;
        Print("training: the player lets a hit land");
        return true;
    }

    /// <summary>Prints what the room shows as it changes: the guide's name, the two texts, the counter, the well-done alert, a restart.</summary>
    private void Read(TrainingRoomManager room)
    {
        // A black fade over the room while a guide is shown that has not been done means the guide starts again.
        bool fade = BattleUIManager.Instance?.blackFadeImg is { Node.ActiveInTree: true };
        if (fade && !fading && !choosing && guideName.Length > 0 && wellDones == doneAtName)
            Print("training: " + guideName + " failed, again");
        fading = fade;
        // The guide's name shows as it starts, and is the guide's until another name shows.
        string name = Shown(room.textGuideName);
        if (name.Length > 0 && name != guideName)
        {
            guideName = name;
            doneAtName = wellDones;
        }
        Tell(ref shownName, name);
        Tell(ref shownRight, Shown(room.rightGuideTxt));
        Tell(ref shownLeft, Shown(room.leftGuideTxt));
        Tell(ref shownCount, room.countTxt?.Text is { Length: > 0 } count and not "0" ? count + room.maxCountTxt?.Text : "");
        string alert = room.middleNoti?.Text == TrainingRoomManager.WellDoneText ? Shown(room.middleNoti) : "";
        if (alert.Length > 0 && alert != shownAlert) wellDones++;
        Tell(ref shownAlert, alert);
    }

    private void Tell(ref string shown, string now)
    {
        if (now == shown) return;
        shown = now;
        if (now.Length > 0) Print("training: " + now);
    }

    /// <summary>The text a label shows, or nothing while it is gone or hidden.</summary>
    private static string Shown(UiLabel? label) =>
        label is { Live: true } && label.Node.ActiveInTree ? label.ShownText : "";

    private void Print(string what) => steps.Print(what);
}
