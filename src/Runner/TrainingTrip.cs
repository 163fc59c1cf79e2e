using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the training room, once the route before it is back on the home screen: the home
/// screen's fight button opens the fight-mode menu and its "ButtonTrainingRoom" the training fight, whose guided
/// first run the player plays as one who reads the screen. Each guide's name is printed as it is shown, each
/// instruction text as it appears, the counter after each success and the well-done alert; the player does what the
/// text asks through the engine's input alone, in the touch scheme: taps on the right half, a hold on the left half
/// while it is asked to block, a hold on the right half lifted at "Release Now!!!", swipes back and forward, and the
/// skill button once it shows. A guide that starts again after a failure is told. At the end of the run the room
/// knocks player 2 out; the victory panel's confirm button leads back to "Home". A room that has had its guided run
/// opens in free mode, which the player leaves at once by its leave button.
/// </summary>
internal sealed class TrainingTrip : HomeVisit
{
    /// <summary>Frames a tap stays down, and frames the player then leaves the screen alone before the next tap.</summary>
    public const int TapFrames = 2, TapPause = 8;

    /// <summary>Frames the player leaves the screen alone after a swipe or a press of the skill button.</summary>
    public const int SwipePause = 30;

    /// <summary>Frames the failing player keeps the finger off while player 2's attack comes in.</summary>
    public const int HitLandingFrames = 90;

    private enum Stage
    {
        ToFightMenu,
        ToRoom,
        InRoom,
        Victory,
        Leaving,
    }

    private enum Gesture
    {
        None,
        Tap,
        HoldLeft,
        HoldRight,
        SwipeBack,
        SwipeForward,
    }

    private readonly bool letOneBlockHitLand;
    private Stage stage;
    private Gesture gesture;
    private int held;
    private int pause;
    private bool lifting;
    private string shownName = "", shownRight = "", shownLeft = "", shownCount = "", shownAlert = "";
    private BaseActionGuide? failing;
    private bool blockHitLetLand;
    private bool resultShown;

    /// <param name="letOneBlockHitLand">The player lifts the block once while player 2 attacks, so the block guide fails and starts again.</param>
    public TrainingTrip(Host host, TextWriter output, bool letOneBlockHitLand, ISessionTrip before) : base(host, output, before, "the training room")
    {
        this.letOneBlockHitLand = letOneBlockHitLand;
    }

    protected override void Begin() => Go(Stage.ToFightMenu);

    protected override void Visit(UIManager ui) => Step(ui);

    /// <summary>The training fight has no home screens: the room, the guided run and the victory panel are played here.</summary>
    protected override void AwayFromHome() => Step(null);

    private void Step(UIManager? ui)
    {
        switch (stage)
        {
            case Stage.ToFightMenu:
                if (Settled<FightManager>(out _))
                {
                    Go(Stage.ToRoom);
                    return;
                }
                // The visit before may end on a screen of its own: the top bar's home button comes first.
                if (ui is { CurrentScene: not HomeManager and not null, topBarManager: { } bar } && !UIObject.IsEffectAppearing &&
                    StoryTrip.CanPress(bar.Node, "ButtonHome", out var homeButton))
                {
                    Repress(homeButton);
                    return;
                }
                if (!Settled<HomeManager>(out var home) || !StoryTrip.CanPress(home.Node, "ButtonFighting", out var fight))
                {
                    Wait("the way to the training room", "the home screen's fight button");
                    return;
                }
                Repress(fight);
                break;
            case Stage.ToRoom:
                if (TrainingRoomManager.Instance is { IsInTraining: true })
                {
                    Print("training: in the training room");
                    Go(Stage.InRoom);
                    return;
                }
                if (Scenes.ActiveName == GameScenes.BattleBase)
                {
                    Wait("the training-room button", "the training room");
                    return;
                }
                if (Settled<FightManager>(out var shownMenu) &&
                    shownMenu.buttonsLock.Find(static entry => entry.button?.Name == "ButtonTrainingRoom") is { lockObj.Active: true })
                {
                    Print("training: the training room is locked");
                    Finish();
                    return;
                }
                if (!Settled<FightManager>(out var menu) || !StoryTrip.CanPress(menu.Node, "ButtonTrainingRoom", out var room))
                {
                    Wait("the fight-mode menu", "its training-room button");
                    return;
                }
                Repress(room);
                break;
            case Stage.InRoom:
                if (TrainingRoomManager.Instance is not { } trainingRoom)
                {
                    Wait("the training fight", "the training room");
                    return;
                }
                Read(trainingRoom);
                // A room that has had its guided run opens in free mode, which has no end: the player leaves it.
                if (!trainingRoom.IsGuidedRun && trainingRoom.CurrentActionGuide is not null)
                {
                    if (!StoryTrip.CanPress(ZV3BattleGUI.Instance?.showOnTrainingGroup?.Node, TrainingRoomManager.LeaveButtonName, out var leave))
                    {
                        Wait("the training room's free mode", "its leave button");
                        return;
                    }
                    Print("training: free mode, pressing Leave");
                    StoryTrip.Press(leave);
                    Go(Stage.Leaving);
                    return;
                }
                if (trainingRoom.IsAutoGuideDone)
                {
                    Lift();
                    Print("training: guided run done");
                    Go(Stage.Victory);
                    return;
                }
                Play(trainingRoom);
                Wait("the guided run", "its end");
                break;
            case Stage.Victory:
                if (FightWorld.Current?.ResultScreen is not ZV3VersusModeAfterBattleScreen { Showing: true } screen)
                {
                    Wait("the knock-out", "the after-battle screen");
                    return;
                }
                if (!resultShown)
                {
                    resultShown = true;
                    Print("after-battle screen: " + (BattleUIManager.Instance?.winner is { PlayerNumber: 1 } ? "victory panel" : "defeat panel"));
                }
                // A rate prompt may stand over the panel; the player answers it "later".
                if (RateUsPopup.Current is { IsActive: true, cvGroup: { } prompt } && StoryTrip.CanPress(prompt.Node, "ButtonLater", out var later))
                {
                    Print("rate prompt: pressing later");
                    StoryTrip.Press(later);
                    return;
                }
                if (screen.winningUI is not { ShowingReward: false } panel || !StoryTrip.CanPress(panel.Node, "ButtonConfirm", out var confirm))
                {
                    Wait("the victory panel", "its confirm button");
                    return;
                }
                Print("victory panel: pressing " + (Shown(panel.confirmButton?.Node.FindChild("Text")?.Script<UiLabel>()) ?? "confirm"));
                StoryTrip.Press(confirm);
                Go(Stage.Leaving);
                break;
            case Stage.Leaving:
                if (Scenes.ActiveName != GameScenes.Home || !Settled<SceneManager>(out _))
                {
                    Wait("the victory panel's confirm button", "\"Home\"");
                    return;
                }
                Print("training: back on \"Home\"");
                Finish();
                break;
        }
    }

    /// <summary>Prints what the room shows as it changes: the guide's name, the two texts, the counter, the well-done alert, a restart.</summary>
    private void Read(TrainingRoomManager room)
    {
        Tell(ref shownName, Shown(room.textGuideName));
        Tell(ref shownRight, Shown(room.rightGuideTxt));
        Tell(ref shownLeft, Shown(room.leftGuideTxt));
        Tell(ref shownCount, room.countTxt?.Text is { Length: > 0 } count and not "0" ? count + room.maxCountTxt?.Text : null);
        Tell(ref shownAlert, room.middleNoti?.Text == TrainingRoomManager.WellDoneText ? Shown(room.middleNoti) : null);
        if (room.CurrentActionGuide is not { } guide) return;
        if (guide.IsFail()) failing = guide;
        else if (ReferenceEquals(failing, guide))
        {
            failing = null;
            Print("training: " + guide.buttonMultiLangDescription + " failed, again");
        }
    }

    private void Tell(ref string shown, string? now)
    {
        now ??= "";
        if (now == shown) return;
        shown = now;
        if (now.Length > 0) Print("training: " + now);
    }

    /// <summary>One frame of the player's hand: the gesture under way goes on, or the text on screen asks for the next one.</summary>
    private void Play(TrainingRoomManager room)
    {
        if (lifting)
        {
            // The frame after a lift reads it.
            lifting = false;
            return;
        }
        if (pause > 0)
        {
            pause--;
            return;
        }
        string right = Shown(room.rightGuideTxt) ?? "", left = Shown(room.leftGuideTxt) ?? "";
        held++;
        switch (gesture)
        {
            case Gesture.Tap:
                if (held >= TapFrames) Lift(TapPause);
                return;
            case Gesture.SwipeBack:
            case Gesture.SwipeForward:
                if (held == 1) Hand.Move(At(left: false) + new Vector2(gesture == Gesture.SwipeBack ? -SwipeLength : SwipeLength, 0f));
                else Lift(SwipePause);
                return;
            case Gesture.HoldLeft:
                if (LetsTheHitLand(room)) Lift(HitLandingFrames);
                else if (left.Length == 0 || left == Words("tut_training_parry_1")) Lift();
                return;
            case Gesture.HoldRight:
                if (right.Length == 0 || right == TrainingRoomManager.ReleaseNowText) Lift();
                return;
        }
        var guide = room.CurrentActionGuide;
        if (guide is null || guide.IsActionFinish()) return;
        if (left == Words("tut_training_block_1") || left == Words("Success-Block") || left == Words("tut_training_parry_2"))
            Begin(Gesture.HoldLeft, At(left: true));
        else if (right == Words("tut_training_basic_1") || right == Words("tut_training_skill_1"))
            Begin(Gesture.Tap, At(left: false));
        else if (right == Words("tut_training_heavy_1"))
            Begin(Gesture.HoldRight, At(left: false));
        else if (right == Words("tut_training_move_1"))
            Begin(Gesture.SwipeBack, At(left: false));
        else if (right == Words("tut_training_move_2"))
            Begin(Gesture.SwipeForward, At(left: false));
        else if (right == Words("tut_training_skill_2") && room.skill1Btn is { Node.ActiveInTree: true } skill &&
                 StoryTrip.CanPress(skill.Node.Parent, skill.Node.Name, out var press))
        {
            StoryTrip.Press(press);
            pause = SwipePause;
        }
    }

    /// <summary>How far a swipe moves: an eighth of the screen across, whatever the screen's density.</summary>
    private static float SwipeLength => Display.PixelWidth / 8f;

    private static string Words(string key) => LocalizeBase.GetLocalizedString(key);

    /// <summary>Once, during the block guide, the player lifts while player 2's attack comes in.</summary>
    private bool LetsTheHitLand(TrainingRoomManager room)
    {
        if (!letOneBlockHitLand || blockHitLetLand || room.CurrentActionGuide is not { type: TrainingRoomManager.Action.Block }) return false;
        if (GameManager.Instance?.BattleManager?.Player2?.ControlsScript is not { CurrentMove: not null }) return false;
        blockHitLetLand = true;
        Print("training: the player lets a hit land");
        return true;
    }

    private static Vector2 At(bool left) => new(Display.PixelWidth * (left ? 0.25f : 0.75f), Display.PixelHeight / 2f);

    private void Begin(Gesture next, Vector2 point)
    {
        gesture = next;
        held = 0;
        Hand.Hold(this, point);
    }

    private void Lift(int thenWait = 0)
    {
        if (gesture == Gesture.None) return;
        Hand.Lift();
        gesture = Gesture.None;
        lifting = true;
        pause = thenWait;
    }

    private void Go(Stage next)
    {
        stage = next;
        StageStarted();
    }
}
