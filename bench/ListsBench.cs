using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The three big lists over an account at 1×, 4× and 10× (<see cref="BenchDocument"/>: 300, 1,200 and 3,000
/// characters, the stories at their one size; the inventory with as many items in the "Rare" tab): each list's first
/// showing on a screen that has made no card yet, and a change of its order (the tomb editor's Rarity and All modes,
/// the allies collection's Power and All sorts, the inventory's tab from "Upgrade" back to "Rare"), each with the
/// frame that lays it out. Target: each figure at 10× within 1.5 times its figure at 1×, and within one frame
/// (16.7 ms) at 10×.
/// <para>
/// Each iteration starts as a player's tap finds the screen: the young generations collected, as the game's collection
/// pacing collects them between frames, then a frame of the screen as it stands (the frame in which the finger comes
/// down). The game never forces a full collection; one right before a call puts the whole heap through the
/// processor's caches, so what the call then touches costs what the heap holds, lists or not (`lists-pairs` measures
/// that too, with `full` and `cold`). A process's speed swings with its core, so each size runs in three processes and
/// the figures are over all of their iterations; `lists-pairs` runs the same calls with the sizes' processes
/// interleaved.
/// </para>
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
[InvocationCount(1)]
[SimpleJob(launchCount: 3, warmupCount: 3, iterationCount: 15)]
[GcForce(false)]
[BenchmarkCategory(Area.Screens)]
public class ListsBench
{
    [Params(1, 4, 10)]
    public int Scale { get; set; }

    private TestHost host = null!;
    private Node canvas = null!;
    private TombEditTeam editor = null!;
    private AlliesCollectionManager allies = null!;
    private InventoryUIManager inventory = null!;
    private bool flipped;

    // ---- the tomb editor's character list ----

    [GlobalSetup(Targets = [nameof(TombFirstShowing), nameof(TombSortChange)])]
    public void SetupTomb()
    {
        host = new BenchDocument(Scale, storyScale: 1).StartGame(new MemorySettings());
        host.MakeCurrent();
        foreach (var character in GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData)
        {
            character.UnlockCharacter(true);
            character.IsNew = false;
        }
        canvas = UiRect.NewNode("Canvas");
        canvas.Active = false;
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        TombUIManager.BuildTemplate(UiRect.NewNode(nameof(TombUIManager), canvas));
        canvas.Active = true;
        canvas.ScriptBelow<TombUIManager>(includeInactive: true)!.Node.Active = true;
        host.RunFor(3);
        NewEditor();
        editor.Node.Active = true;
        host.Step(2);
        TombBench.WarmUp(() => { TombSortChange(); }, "sort changes");
    }

    private void NewEditor() => editor = NewScreen(editor, TombEditTeam.BuildTemplate);

    /// <summary>A screen built switched off by its template, as the screen's builder builds it, showing without an effect; the last one goes.</summary>
    private T NewScreen<T>(T? last, Action<Node> build) where T : UIObject
    {
        if (last is { Live: true }) EngineObject.Discard(last.Node);
        var root = UiRect.NewNode(typeof(T).Name, canvas);
        root.Active = false;
        build(root);
        var screen = root.Script<T>()!;
        screen.effectActive = UIObject.EffectShowHide.none;
        return screen;
    }

    [IterationSetup(Target = nameof(TombFirstShowing))]
    public void NewTombEditor()
    {
        host.MakeCurrent();
        NewEditor();
        host.Step();
        CollectThenFrame();
    }

    [Benchmark(Description = "tomb editor: first showing and its frame")]
    public void TombFirstShowing()
    {
        editor.Node.Active = true;
        host.Step();
    }

    /// <summary>Whether each iteration starts from a full collection instead of the young one (a probe's comparison).</summary>
    internal bool FullCollection { get; set; }

    /// <summary>The young generations collected (or the whole heap, with <see cref="FullCollection"/>), then a frame of the screen as it stands: the state a measured call starts from.</summary>
    [IterationSetup(Targets = [nameof(TombSortChange), nameof(AlliesSortChange)])]
    public void CollectThenFrame()
    {
        host.MakeCurrent();
        if (FullCollection)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        else GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        host.Step();
    }

    [Benchmark(Description = "tomb editor: list mode change and its frame")]
    public void TombSortChange()
    {
        host.MakeCurrent();
        flipped = !flipped;
        if (flipped) editor.FilterRarity();
        else editor.FilterAll();
        host.Step();
    }

    // ---- the allies collection ----

    [GlobalSetup(Targets = [nameof(AlliesFirstShowing), nameof(AlliesSortChange)])]
    public void SetupAllies()
    {
        host = new BenchDocument(Scale, storyScale: 1).StartGame(new MemorySettings());
        host.MakeCurrent();
        // Every fifth character owned, so both halves of the sort have work, and at 1× the owned ones, which the Power
        // sort shows alone and every sort puts first, still fill the view: the view then shows the same cards at
        // every size.
        var roster = GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        for (int i = 0; i < roster.Length; i += 5)
        {
            roster[i].UnlockCharacter(true);
            roster[i].IsNew = false;
        }
        canvas = UiRect.NewNode("Canvas");
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        NewAllies();
        allies.Active();
        host.Step(2);
        TombBench.WarmUp(() => { AlliesSortChange(); }, "sort changes");
    }

    private void NewAllies() => allies = NewScreen(allies, AlliesCollectionManager.BuildTemplate);

    [IterationSetup(Target = nameof(AlliesFirstShowing))]
    public void NewAlliesScreen()
    {
        host.MakeCurrent();
        NewAllies();
        host.Step();
        CollectThenFrame();
    }

    [Benchmark(Description = "allies: first showing and its first frame")]
    public void AlliesFirstShowing()
    {
        allies.Active();
        host.Step();
    }

    [Benchmark(Description = "allies: sort change and its frame")]
    public void AlliesSortChange()
    {
        host.MakeCurrent();
        flipped = !flipped;
        allies.Soft((int)(flipped ? AlliesCollectionManager.SoftType.Power : AlliesCollectionManager.SoftType.All));
        host.Step();
    }

    // ---- the inventory ----

    [GlobalSetup(Targets = [nameof(InventoryFirstShowing), nameof(InventoryTabChange)])]
    public void SetupInventory()
    {
        (host, inventory) = InventoryTabBench.OpenOn(300 * Scale);
        host.RunFor(0.2f);
        TombBench.WarmUp(() =>
        {
            SwitchToUpgrade();
            InventoryTabChange();
        }, "tab changes");
    }

    [IterationSetup(Target = nameof(InventoryFirstShowing))]
    public void NewInventoryScreen()
    {
        host.MakeCurrent();
        EngineObject.Discard(inventory.Node.Parent!);
        inventory = InventoryTabBench.NewScreen();
        host.Step();
        CollectThenFrame();
    }

    [Benchmark(Description = "inventory: first build of the Rare tab and its frame")]
    public void InventoryFirstShowing()
    {
        inventory.InitTypes("Rare");
        host.Step();
    }

    [IterationSetup(Target = nameof(InventoryTabChange))]
    public void SwitchToUpgrade()
    {
        host.MakeCurrent();
        inventory.InitTypes("Upgrade");
        host.Step();
        CollectThenFrame();
    }

    [Benchmark(Description = "inventory: tab change back to Rare and its frame")]
    public void InventoryTabChange()
    {
        inventory.InitTypes("Rare");
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
