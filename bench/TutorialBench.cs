using BenchmarkDotNet.Attributes;
using Kavelin;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using ZV3Extensions.Tools;
using Cond = Kavelin.Zorvane3D.Tutorial.Pack.Condition;
using Highlight = Kavelin.Zorvane3D.Tutorial.Pack.SetOffUIObject;

namespace Zorvane3D.Bench;

/// <summary>
/// The tutorial sequencer on the shipped game's "Home". A frame with a manager of its own holding a current tutorial
/// whose step polls a marked object every frame and twenty other shown tutorials, each with a scene-load wait armed,
/// none of them ever met; against it the same frame of a second game whose manager holds no tutorial, so the
/// difference is the tutorials' share. And one highlight of five buttons of the home screen (copied onto the
/// highlight layer with their pointers) with its clearing. Targets: the share at most 20 µs a frame, with 0 bytes
/// allocated in those frames; the highlight of five buttons at most 2 ms.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Home)]
public class TutorialBench
{
    /// <summary>The other tutorials whose waits stay armed.</summary>
    public const int OtherTutorials = 20;

    /// <summary>Buttons of "Home" the highlight copies.</summary>
    public const int HighlightedButtons = 5;

    /// <summary>A marked object no frame ever shows, so the polled conditions are never met.</summary>
    public const string NeverShown = "BenchNeverShown";

    private BattleBenchGame withTutorials = null!, withoutTutorials = null!;
    private Highlight highlight = null!;

    [GlobalSetup]
    public void Setup()
    {
        withoutTutorials = HomeWith(tutorials: 0);
        withTutorials = HomeWith(tutorials: 1 + OtherTutorials);
        highlight = FiveButtons(withTutorials);
        // Every wait is a routine on the game manager: the frame with tutorials must run at least one per tutorial more.
        int waits = withTutorials.Host.RoutineCount - withoutTutorials.Host.RoutineCount;
        if (waits < 1 + OtherTutorials) throw new InvalidOperationException("only " + Num.Text(waits) + " tutorial waits are armed");
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        double share = Bytes(withTutorials) - Bytes(withoutTutorials);
        Console.WriteLine("// bytes a frame: with the tutorials " + Bytes(withTutorials).ToString("0.0", inv) + ", without " +
                          Bytes(withoutTutorials).ToString("0.0", inv) + ", the tutorials' share " + share.ToString("0.0", inv) +
                          "; routines armed by the tutorials " + Num.Text(waits));
    }

    /// <summary>"Home" of the shipped game with a manager of its own: a current tutorial and the others waiting.</summary>
    private static BattleBenchGame HomeWith(int tutorials)
    {
        var game = new BattleBenchGame();
        var hidden = new Node(NeverShown);
        hidden.AddScript<MarkObject>();
        hidden.Active = false;
        var root = new Node("BenchTutorialManager");
        TutorialManager.BuildTemplate(root, null);
        var manager = root.Script<TutorialManager>()!;
        for (int i = 0; i < tutorials; i++)
        {
            // Authored while switched off: a tutorial arms its scene-load steps as soon as it first shows.
            var node = new Node("Tutorial_bench" + Num.Text(i), manager.tutorialsContainer) { Active = false };
            var tutorial = node.AddScript<Tutorial>();
            tutorial.id = "bench" + Num.Text(i);
            var wait = new Tutorial.Pack { condition = Cond.ObjectActive, nameObject = NeverShown };
            if (i == 0) tutorial.packs = [wait];
            else tutorial.packsOnSceneWasLoaded = [wait];
            node.Active = true;
        }
        manager.tutorials = new List<Tutorial>(manager.AllTutorials());
        game.Manager.TutorialManager = manager;
        // The opening and the start routines arm the waits; the frames after settle the home screen.
        for (int i = 0; i < 300; i++) game.StepOnce();
        if (tutorials > 0 && manager.CurrentTutorial?.id != "bench0") throw new InvalidOperationException("the bench tutorial is not current");
        return game;
    }

    /// <summary>A highlight of the home screen's five buttons (press buttons), marked where they are not yet.</summary>
    private static Highlight FiveButtons(BattleBenchGame game)
    {
        game.Host.MakeCurrent();
        var names = new List<string>();
        var home = UIManager.Instance!.Node.ScriptBelow<HomeManager>()!;
        foreach (var button in home.Node.ScriptsBelow<ZV3TouchButton>())
        {
            if (!button.Interactable || names.Contains(button.Node.Name)) continue;
            if (MarkObject.FindObjectByName(button.Node.Name) is null) button.Node.AddScript<MarkObject>();
            names.Add(button.Node.Name);
            if (names.Count == HighlightedButtons) break;
        }
        if (names.Count < HighlightedButtons) throw new InvalidOperationException("\"Home\" shows fewer than five buttons");
        var layer = TutorialManager.Instance!.Node.SelfAndDescendants().First(static n => n.Name == TutorialManager.HighlightLayerName);
        var pointer = TutorialManager.Instance!.Node.SelfAndDescendants().First(static n => n.Name == TutorialManager.PointerClickName);
        return new Highlight
        {
            transformParent = layer, uIObjectType = Highlight.UIObjectType.Button, nameUIObjects = [.. names],
            isNotAutoNextProcess = true, pointer = { transformPointer = pointer },
        };
    }

    /// <summary>Bytes allocated on this thread per frame over 200 frames.</summary>
    private static double Bytes(BattleBenchGame game)
    {
        game.Host.MakeCurrent();
        for (int i = 0; i < 20; i++) game.StepOnce();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) game.StepOnce();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 200.0;
    }

    [Benchmark(Baseline = true, Description = "a frame of Home, a manager without tutorials")]
    public void FrameWithoutTutorials()
    {
        withoutTutorials.Host.MakeCurrent();
        withoutTutorials.StepOnce();
    }

    [Benchmark(Description = "a frame of Home, a current tutorial polling and twenty armed waits")]
    public void FrameWithTutorials()
    {
        withTutorials.Host.MakeCurrent();
        withTutorials.StepOnce();
    }

    [Benchmark(Description = "SetOff of five Home buttons, then Clear")]
    public void SetOffFiveButtons()
    {
        withTutorials.Host.MakeCurrent();
        highlight.SetOff();
        Highlight.Clear();
        Highlight.ClearStickyGameobject();
    }

    /// <summary>The copies go at the end of a frame; one frame after each batch keeps them from piling up.</summary>
    [IterationCleanup(Target = nameof(SetOffFiveButtons))]
    public void ApplyDestroys()
    {
        withTutorials.Host.MakeCurrent();
        withTutorials.StepOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withTutorials.Dispose();
        withoutTutorials.Dispose();
    }
}
