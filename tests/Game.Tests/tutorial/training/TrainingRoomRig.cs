using Kavelin.KSDK;
using Kavelin.Zorvane3D.Gameplay;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>
/// The shipped game's training fight entered from "Home" through <see cref="GameManager.GoToTrainingRoom"/> in free
/// mode, its room set up, and the room's HUD texts given small widgets of the test's own.
/// </summary>
internal sealed class TrainingRoomRig : IDisposable
{
    public readonly GameHarness Game;
    public readonly TrainingRoomManager Room;
    public readonly UiLabel Right, Left, Middle, Count, Max, Notice, GuideName, Title;

    /// <param name="guided">The room plays its guided first run instead of free mode.</param>
    /// <param name="beforeScene">Runs in "Home", just before the training room is entered.</param>
    /// <param name="beforeSetUp">Runs once the battle screen has given the room its HUD, before the room sets itself up.</param>
    /// <param name="waitForSetUp">Whether the rig waits for the fight and a second of it before handing over.</param>
    public TrainingRoomRig(ControlMode mode = ControlMode.touchControl, bool guided = false, Action? beforeScene = null,
        Action<TrainingRoomManager>? beforeSetUp = null, bool waitForSetUp = true)
    {
        Game = new GameHarness().AsReturningPlayer();
        Game.BootThroughStartToHome();
        Host.RunUntil(static () => GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 600);
        Manager.SetControlMode(mode);
        beforeScene?.Invoke();
        Manager.GoToTrainingRoom();
        Manager.autoGuideInTrainingRoom = guided;
        Host.RunUntil(static () => TrainingRoomManager.Instance is { IsInTraining: true }, 1200);
        beforeSetUp?.Invoke(TrainingRoomManager.Instance!);
        if (waitForSetUp)
        {
            Host.RunUntil(static () => GameManager.Instance!.BattleManager is { InitDone: true } && FightWorld.Current is { Phase: FightPhase.Fighting }, 1200);
            Host.RunFor(1);
        }
        Room = TrainingRoomManager.Instance!;
        var hud = UiRect.New("TestHud", Room.Node).Node;
        Right = Room.rightGuideTxt = GuideText("rightGuideTxt", hud);
        Left = Room.leftGuideTxt = GuideText("leftGuideTxt", hud);
        Middle = Room.middleNoti = Label("middleNoti", hud);
        Count = Room.countTxt = Label("countTxt", hud);
        Max = Room.maxCountTxt = Label("maxCountTxt", hud);
        Notice = Room.leftNoti = Label("leftNoti", hud);
        GuideName = Room.textGuideName = Label("textGuideName", hud);
        GuideName.Node.AddScript<UiGroup>();
        Title = Room.title = Label("title", hud);
        Notice.Node.Active = false;
        ZV3BattleGUI.Instance!.SetControlMode((int)mode);
        Room.welldoneSound = new SoundClip { Name = "WellDone", Length = 1f };
    }

    public TestHost Host => Game.Host;

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public BattleHand Hand => Game.Hand;

    public static CharacterController Player(int side) =>
        (side == 1 ? GameManager.Instance!.BattleManager!.Player1 : GameManager.Instance!.BattleManager!.Player2)!;

    public static CharacterExcuteScript Executor(int side) => Player(side).CharacterExcuteScript!;

    /// <summary>
    /// A guide of the kind on a node of its own below the room, switched to through the room and given a few frames,
    /// with every action and skill button given back (the shipped guides' steps hand them out one by one).
    /// </summary>
    public T Start<T>(int countToSuccess = 3, params StepInAction[] steps) where T : BaseActionGuide, new()
    {
        var guide = new Node(typeof(T).Name, Room.Node).AddScript<T>();
        guide.countToSuccess = countToSuccess;
        guide.steps = [.. steps];
        Host.Step();
        Room.ChangeTraining(guide);
        Host.Step(3);
        SetEnableControlCharacter.SetAllControllable();
        foreach (var skill in new[] { Room.skill1Btn, Room.skill2Btn, Room.skill3Btn }) skill?.Node.Active = true;
        return guide;
    }

    /// <summary>The clips the effect sources play from now on.</summary>
    public Func<string[]> Played()
    {
        int from = Host.Calls.Records.Count;
        return () => Host.Calls.Records.Skip(from)
            .Where(r => r.Kind == nameof(SoundSource) && r.Operation == "PlayOnce")
            .Select(r => (string)r.Args[0]!).ToArray();
    }

    public static void Strings(params (string Key, string Text)[] entries)
    {
        foreach (var (key, text) in entries) Locale.CurrentLanguageStrings[key] = text;
    }

    public static UiLabel Label(string name, Node parent) => UiRect.NewNode(name, parent).AddScript<UiLabel>();

    private static UiLabel GuideText(string name, Node parent)
    {
        var label = Label(name, parent);
        label.Node.AddScript<UiGroup>().Alpha = 0.25f;
        var graph = new AnimGraphAsset();
        graph.States.Add(new AnimGraphAsset.State { Name = "TextFlicker" });
        graph.States.Add(new AnimGraphAsset.State { Name = "TextFlicker Loop" });
        label.Node.AddScript<AnimGraph>().Graph = graph;
        return label;
    }

    public void Dispose()
    {
        GameTime.Scale = 1f;
        Game.Dispose();
    }
}
