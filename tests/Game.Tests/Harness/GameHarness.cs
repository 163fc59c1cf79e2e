using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>
/// The game on a test host: in-memory stored settings, a pinned clock, a seeded random source and the game's
/// scenes registered. The host is the current one once the harness is made. Dispose it at the end of the test.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly List<string> ready = new();
    private BattleHand? hand;
    private Player? player;

    /// <param name="seed">Seed of the random source.</param>
    /// <param name="settings">The store to play on; a store an earlier harness played on makes this a later start.</param>
    /// <param name="contentRoot">A content folder in place of the game's shipped content.</param>
    /// <param name="keepCalls">Whether the host keeps its whole call log for the test to read (off for counting allocations).</param>
    public GameHarness(ulong seed = 1, MemorySettings? settings = null, string? contentRoot = null, bool keepCalls = true)
    {
        Clock = new FakeClock();
        Random = new SeededRandom(seed);
        Settings = settings ?? new MemorySettings();
        Host = new TestHost(new HostOptions { Settings = Settings, Clock = Clock, Random = Random, ContentRoot = contentRoot, KeepCalls = keepCalls });
        GameScenes.Register(Host);
        Scenes.SceneReady += (scene, _) => ready.Add(scene.Name);
    }

    public TestHost Host { get; }

    public FakeClock Clock { get; }

    public SeededRandom Random { get; }

    public MemorySettings Settings { get; }

    /// <summary>Every scene that became ready since the harness was made, in order.</summary>
    public IReadOnlyList<string> ScenesReady => ready;

    /// <summary>
    /// Starts as a returning player: before the boot, writes the played flag of every shipped tutorial except the
    /// named ones into the store, as the import of a player past the tutorials leaves them. Returns the harness.
    /// </summary>
    public GameHarness AsReturningPlayer(params string[] unplayed)
    {
        if (ready.Count > 0) throw new InvalidOperationException("the played flags are read at the boot; write them before it");
        WritePastTutorials(Settings, Host.Content, unplayed);
        return this;
    }

    /// <summary>Writes the played flag of every tutorial the content ships except the named ones into a store.</summary>
    public static void WritePastTutorials(SettingsStore settings, ContentFiles content, params string[] unplayed)
    {
        foreach (var id in TutorialContent.ShippedIds(content))
            if (!unplayed.Contains(id)) settings.WriteString(Tutorial.PlayedKey(id), "");
    }

    /// <summary>Loads a scene and steps the host until it is the active scene (a reload counts).</summary>
    public void Load(string sceneName, int maxFrames = 600)
    {
        Host.MakeCurrent();
        int before = ready.Count;
        Scenes.Load(sceneName);
        Host.RunUntil(() => ready.Count > before && Scenes.ActiveName == sceneName, maxFrames);
    }

    /// <summary>
    /// Starts the game at a scene the way a device reaches it and steps until that scene has become ready and, where
    /// the scene brings the game manager, its start-up has built the data model.
    /// </summary>
    public void Boot(string to, int maxFrames = 5000)
    {
        Host.MakeCurrent();
        int before = ready.Count;
        Scenes.Load(to);
        Host.RunUntil(() => ready.Skip(before).Contains(to) && (GameManager.Instance is null || GameManager.InitLocalDataDone), maxFrames);
    }

    /// <summary>Starts the game at "Start" and steps through the real start-up until "Home" is up on the built data model.</summary>
    public void BootThroughStartToHome(int maxFrames = Player.BootBound) => Player.BootToHomeScene(maxFrames).Must();

    /// <summary>Loads "Home" on its own and runs until its first screen is up and settled; returns the UI root.</summary>
    public UIManager ShowHome()
    {
        Load(GameScenes.Home);
        Player.UntilScreen<SceneManager>().Must();
        return UIManager.Instance ?? throw new InvalidOperationException("no UI root");
    }

    /// <summary>The game started the way a device starts it, on the home screen once its switch has settled.</summary>
    public UIManager BootToHomeScreen()
    {
        Player.BootToHome().Must();
        return UIManager.Instance ?? throw new InvalidOperationException("no UI root");
    }

    /// <summary>Opens a screen by pressing the buttons that lead there (see <see cref="Player.Open{T}"/>) and returns it.</summary>
    public T Open<T>(params string[] buttons) where T : SceneManager
    {
        Player.Open<T>(buttons).Must();
        return (T)Player.Screen!;
    }

    /// <summary>Opens a screen by pressing widgets the test holds (a card, a gate) from the screen the player is on, and returns it.</summary>
    public T Open<T>(Node button, params Node[] more) where T : SceneManager
    {
        Player.Open<T>(button, more).Must();
        return (T)Player.Screen!;
    }

    /// <summary>Opens a panel a screen shows in place by pressing the widgets that lead there, and returns it once it has settled.</summary>
    public T OpenPanel<T>(T panel, params Node[] buttons) where T : UIObject
    {
        Player.OpenPanel(panel, buttons).Must();
        return panel;
    }

    /// <summary>Opens a panel's widget (a layout a tab shows) by pressing the widgets that lead there, and returns it once it has settled.</summary>
    public Node OpenPanel(Node panel, params Node[] buttons)
    {
        Player.OpenPanel(panel, buttons).Must();
        return panel;
    }

    /// <summary>Waits until a panel a screen shows in place is up and settled, and returns it.</summary>
    public T UntilUp<T>(T panel, int maxFrames = Player.DefaultBound) where T : UIObject
    {
        Player.UntilUp(panel, maxFrames).Must();
        return panel;
    }

    /// <summary>
    /// Shows a panel as the game itself shows it, for a panel a test builds on its own or one no button leads to,
    /// and waits until it is up and settled.
    /// </summary>
    public T ShowPanel<T>(T panel) where T : UIObject
    {
        ArgumentNullException.ThrowIfNull(panel);
        Host.MakeCurrent();
        panel.Active();
        return UntilUp(panel);
    }

    /// <summary>Shows a panel by the game's own request for it and waits until its widget is up and settled.</summary>
    public Node ShowPanel(Node panel, Action ask)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(ask);
        Host.MakeCurrent();
        ask();
        Player.UntilUp(panel).Must();
        return panel;
    }

    /// <summary>Puts a popup up by the game's own request for it and waits until it is up and settled in front.</summary>
    public T ShowPopup<T>(Action ask) where T : UIObject
    {
        ArgumentNullException.ThrowIfNull(ask);
        Host.MakeCurrent();
        ask();
        Player.UntilPopup<T>().Must();
        return (T)Player.Popup!;
    }

    /// <summary>Opens a popup by pressing widgets the test holds, and returns it.</summary>
    public T OpenPopup<T>(Node button, params Node[] more) where T : UIObject
    {
        Player.OpenPopup<T>(button, more).Must();
        return (T)Player.Popup!;
    }

    /// <summary>Opens a popup by pressing the buttons that lead there and returns it.</summary>
    public T OpenPopup<T>(params string[] buttons) where T : UIObject
    {
        Player.OpenPopup<T>(buttons).Must();
        return (T)Player.Popup!;
    }

    /// <summary>
    /// Switches a screen in as the game itself asks for it, for a screen test that does not walk the road there, and
    /// waits until it is up and settled.
    /// </summary>
    public T Show<T>(bool effect = true) where T : SceneManager
    {
        Host.MakeCurrent();
        Assert.True(UIManager.Instance?.LoadScene(typeof(T), effect, null) == true, "\"Home\" did not switch to the " + typeof(T).Name + " screen");
        return UntilScreen<T>();
    }

    /// <summary>
    /// Switches a screen in by the game's own request for it (a card's handler that no press of the test reaches),
    /// and waits until it is up and settled.
    /// </summary>
    public T Show<T>(Action ask) where T : SceneManager
    {
        ArgumentNullException.ThrowIfNull(ask);
        Host.MakeCurrent();
        ask();
        return UntilScreen<T>();
    }

    /// <summary>Waits until the screen is a <typeparamref name="T"/>, up and settled, and returns it.</summary>
    public T UntilScreen<T>(int maxFrames = Player.DefaultBound) where T : SceneManager
    {
        Player.UntilScreen<T>(maxFrames).Must();
        return (T)Player.Screen!;
    }

    /// <summary>
    /// The player's drag from a widget's middle to a screen point; unless <paramref name="land"/> is off, then the
    /// wait until what it set moving (a card flying to its slot, the one it replaced flying home) has come to rest.
    /// </summary>
    public void Drag(Node from, System.Numerics.Vector2 to, bool startsInPressFrame = false, bool land = true)
    {
        ArgumentNullException.ThrowIfNull(from);
        (land ? Player.DragAndLand(from, to, startsInPressFrame) : Player.Drag(from, to, startsInPressFrame)).Must();
    }

    /// <summary>The same drag, to another widget's middle.</summary>
    public void Drag(Node from, Node to, bool startsInPressFrame = false, bool land = true)
    {
        ArgumentNullException.ThrowIfNull(to);
        Drag(from, Ui.PressPoint(to.Script<UiRect>() ?? throw new ArgumentException(to.Path + " is not a widget", nameof(to))), startsInPressFrame, land);
    }

    /// <summary>Waits until nothing under the widget moves any more: the cards a drag or a tap sent off have landed.</summary>
    public void UntilStill(Node under) => Player.UntilStill(under).Must();

    /// <summary>The player's verbs on this harness's host.</summary>
    public Player Player => player ??= Player.On(Host);

    /// <summary>Taps the active widget at a path from a scene root through the engine's input.</summary>
    public void Tap(string path) => Finger.Tap(Host, path);

    /// <summary>The player's hand on the battle screen: gestures on a screen half and presses of the HUD's buttons.</summary>
    public BattleHand Hand => hand ??= new BattleHand(Host);

    public void Dispose() => Host.Dispose();
}
