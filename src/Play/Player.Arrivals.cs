using System.Collections.Frozen;
using System.Collections.Immutable;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Play;

public sealed partial class Player
{
    /// <summary>
    /// The buttons a player presses from the home screen to reach a screen: the home screen's own menu and the top
    /// bar's quick menu.
    /// </summary>
    public static FrozenDictionary<Type, ImmutableArray<string>> Roads { get; } = new Dictionary<Type, ImmutableArray<string>>
    {
        [typeof(FightManager)] = ["ButtonFighting"],
        [typeof(StoryGUIManager)] = ["ButtonFighting", "ButtonMainStory"],
        [typeof(Kavelin.Zorvane3D.UI.AlliesSummon.AlliesSummonManager)] = ["ButtonSummon"],
        [typeof(ShopManager)] = ["ButtonShop"],
        [typeof(LoginBonusManager)] = ["ButtonLoginBonus"],
        [typeof(MissionManager)] = ["ButtonMissionQuest"],
        // The home screen lays the top bar's quick menu out open, its own button hidden.
        [typeof(InventoryUIManager)] = ["ButtonInventory"],
        [typeof(AlliesCollectionManager)] = ["ButtonAllies"],
    }.ToFrozenDictionary();

    /// <summary>
    /// Starts the game at <paramref name="firstScene"/> ("Start" unless the splash is to play too) and plays through
    /// the real start-up until the home screen is up and settled on the built data model. Whether the player is new
    /// or returning is the store's: the host was given it.
    /// </summary>
    public Outcome BootToHome(int maxFrames = BootBound, string firstScene = GameScenes.Start)
    {
        var home = BootToHomeScene(maxFrames, firstScene);
        if (!home.Done) return home;
        var screen = UntilScreen<HomeManager>();
        return screen with { Step = "boot to the home screen", Frames = home.Frames + screen.Frames };
    }

    /// <summary>Starts the game at <paramref name="firstScene"/> and plays through the start-up until "Home" is up on the built data model.</summary>
    public Outcome BootToHomeScene(int maxFrames = BootBound, string firstScene = GameScenes.Start)
    {
        Host.MakeCurrent();
        Scenes.Load(firstScene);
        return Until("\"Home\" is up on the built data model",
            static () => Scenes.ActiveName == GameScenes.Home && GameManager.InitLocalDataDone, maxFrames);
    }

    /// <summary>
    /// Opens a <typeparamref name="T"/>: with no buttons named, from the home screen by its road (<see cref="Roads"/>),
    /// first back home by the top bar's home button when another screen is up; with buttons named, by pressing those
    /// from the screen the player is on. Each button is pressed once it can be; then the wait for the screen to settle.
    /// </summary>
    public Outcome Open<T>(params string[] buttons) where T : SceneManager
    {
        ArgumentNullException.ThrowIfNull(buttons);
        string step = "open the " + typeof(T).Name + " screen";
        bool fromHome = buttons.Length == 0;
        if (fromHome)
        {
            if (!Roads.TryGetValue(typeof(T), out var road))
                throw new ArgumentException("no road to " + typeof(T).Name + " is known: name the buttons that lead there", nameof(buttons));
            buttons = [.. road];
        }
        if (Settled<T>()) return Outcome.Ok(step);
        if (Screen is null) return new(step, StepResult.NotFound, "no screen of \"Home\" is up", 0);
        int frames = 0;
        if (fromHome && Screen is not HomeManager)
        {
            var home = GoHome();
            if (!home.Done) return home with { Step = step, Detail = home.Step + ": " + home.Detail };
            frames = home.Frames;
        }
        return Road(step, Presses(buttons), UntilScreen<T>, frames);
    }

    /// <summary>
    /// Opens a <typeparamref name="T"/> by pressing the widgets that lead there from the screen the player is on (a
    /// card, a gate: widgets that have no name of their own), each once it can be; then the wait for it to settle.
    /// </summary>
    public Outcome Open<T>(Node button, params Node[] more) where T : SceneManager
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(more);
        string step = "open the " + typeof(T).Name + " screen";
        if (Settled<T>()) return Outcome.Ok(step);
        return Road(step, Presses([button, .. more]), UntilScreen<T>);
    }

    /// <summary>Opens a popup by pressing the buttons that lead to it, each once it can be pressed, and waits for it to settle.</summary>
    public Outcome OpenPopup<T>(params string[] buttons) where T : UIObject
    {
        ArgumentNullException.ThrowIfNull(buttons);
        return Road("open the " + typeof(T).Name + " popup", Presses(buttons), UntilPopup<T>);
    }

    /// <summary>Opens a popup by pressing widgets the caller holds (a pack's buy button, a card), each once it can be pressed.</summary>
    public Outcome OpenPopup<T>(Node button, params Node[] more) where T : UIObject
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(more);
        return Road("open the " + typeof(T).Name + " popup", Presses([button, .. more]), UntilPopup<T>);
    }

    /// <summary>
    /// Opens a panel that a screen shows in place (see <see cref="Up"/>) by pressing the widgets that lead to it, each
    /// once it can be pressed, and waits for it to settle.
    /// </summary>
    public Outcome OpenPanel(UIObject panel, params Node[] buttons)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(buttons);
        return Road("open the " + panel.GetType().Name + " panel", Presses(buttons), bound => UntilUp(panel, bound));
    }

    /// <summary>The same for a panel's widget (see <see cref="Up(Node)"/>): a layout a tab shows, a chooser.</summary>
    public Outcome OpenPanel(Node panel, params Node[] buttons)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(buttons);
        return Road("open " + panel.Path, Presses(buttons), bound => UntilUp(panel, bound));
    }

    /// <summary>
    /// The main story's team panel as a player reaches it from the home screen: the main story opened by its road, a
    /// tap on the first level the map shows as tappable, "no" when the level first asks about the training room, and
    /// the level information's edit-team button.
    /// </summary>
    public Outcome OpenStoryTeamPanel()
    {
        const string step = "open the story's team panel";
        var story = Open<StoryGUIManager>();
        if (!story.Done) return story with { Step = step, Detail = story.Step + ": " + story.Detail };
        int frames = story.Frames;
        var screen = (StoryGUIManager)Screen!;
        // The map shown is the live map under the screen's map holder.
        var map = screen.transformParentMap?.Children.Where(static c => !c.PendingDestroy).Select(static c => c.Script<Map>())
            .FirstOrDefault(static m => m is { Live: true, PendingDestroy: false });
        var level = map?.levels.FirstOrDefault(static l => l.nodeUI is { centerDot: { } dot } look && dot.Colour.Equals(look.canClickColor));
        if (level is null) return new(step, StepResult.NotFound, "the story map shows no level to tap", frames);
        var tapped = PressWorld(screen.cameraOverlay!.Camera!, level.Node.Position);
        frames += tapped.Frames;
        if (!tapped.Done) return tapped with { Step = step, Detail = tapped.Step + ": " + tapped.Detail, Frames = frames };
        bool InformationUp() => screen.levelInformation is { Node.ActiveInTree: true } && Still;
        var asked = Until("the level information or the training room's question", () => InformationUp() || Popup is YesNoPopup && Still);
        frames += asked.Frames;
        if (!asked.Done) return asked with { Step = step, Frames = frames };
        if (Popup is YesNoPopup)
        {
            var no = PressWhenReady("ButtonNo");
            frames += no.Frames;
            if (!no.Done) return no with { Step = step, Detail = no.Step + ": " + no.Detail, Frames = frames };
            var information = Until("the level information", InformationUp);
            frames += information.Frames;
            if (!information.Done) return information with { Step = step, Frames = frames };
        }
        var panel = OpenPanel(screen.teamCombatManager!, screen.levelInformation!.buttonEditeam!.Node);
        return panel with { Step = step, Frames = frames + panel.Frames };
    }

    private IEnumerable<Func<Outcome>> Presses(string[] buttons) => buttons.Select(b => (Func<Outcome>)(() => PressWhenReady(b)));

    private IEnumerable<Func<Outcome>> Presses(Node[] buttons) => buttons.Select(b => (Func<Outcome>)(() => PressWhenReady(b)));

    /// <summary>
    /// Makes each press once it can be made, then waits to arrive: one step, whose account names the press or the
    /// wait that failed.
    /// </summary>
    private static Outcome Road(string step, IEnumerable<Func<Outcome>> presses, Func<int, Outcome> arrived, int frames = 0)
    {
        foreach (var press in presses)
        {
            var pressed = press();
            frames += pressed.Frames;
            if (!pressed.Done) return pressed with { Step = step, Detail = pressed.Step + ": " + pressed.Detail, Frames = frames };
        }
        var up = arrived(DefaultBound);
        return up with { Step = step, Frames = frames + up.Frames };
    }

    /// <summary>Back to the home screen by the top bar's home button, once it can be pressed, and the wait for it.</summary>
    public Outcome GoHome()
    {
        if (Settled<HomeManager>()) return Outcome.Ok("go home");
        var pressed = PressWhenReady("ButtonHome");
        if (!pressed.Done) return pressed with { Step = "go home" };
        var home = UntilScreen<HomeManager>();
        return home with { Step = "go home", Frames = pressed.Frames + home.Frames };
    }
}
