using System.Diagnostics;
using System.Runtime;
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The tomb over a big account (<see cref="BenchDocument"/>: 300 characters at 1×, 1,200 at 4×, every one owned):
/// the gate map's first opening (loading, the roster generated from every character, the daily reset with its store
/// and gate objects), the editor's roster list (a place per fighter outside the team, sorted as All, with cards for the
/// rows in view; shown again, and with no card made yet), and a show of the gate map over 30 and 120 gates. Targets: the first
/// opening and the list at 1× within 16 ms each, 4× within 4.5 times 1×, the 120-gate show within 4.5 times the
/// 30-gate one. The frames of the map and the valley's stage list without a second passing are measured for their
/// bytes (goal 0).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[BenchmarkCategory(Area.Screens)]
public class TombBench
{
    [Params(1, 4)]
    public int Scale { get; set; }

    [Params(30, 120)]
    public int Gates { get; set; }

    private TestHost host = null!;
    private TombUIManager map = null!;
    private TombEditTeam editor = null!;

    [GlobalSetup]
    public void Setup()
    {
        var fixture = new BenchDocument(Scale);
        host = fixture.StartGame(new MemorySettings());
        host.MakeCurrent();
        foreach (var character in GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData)
        {
            character.UnlockCharacter(true);
            character.IsNew = false;
        }
        var tomb = GameDataLoader.Instance!.Tomb!;
        var gate = tomb.gateInfo[0];
        tomb.gateInfo = Enumerable.Range(0, Gates).Select(g => new GateInfo
        {
            locked = g > 0,
            enemy = gate.enemy.Select(e => new FighterInfo { id = e.id, hp = e.hp, cur_hp = e.hp }).ToArray(),
        }).ToArray();

        // Built switched off, as a scene's builder builds them, so each screen sets itself up on its finished tree.
        var canvas = UiRect.NewNode("Canvas");
        canvas.Active = false;
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        TombUIManager.BuildTemplate(UiRect.NewNode(nameof(TombUIManager), canvas));
        TombEditTeam.BuildTemplate(UiRect.NewNode(nameof(TombEditTeam), canvas));
        VOTTScreen.BuildTemplate(UiRect.NewNode(nameof(VOTTScreen), canvas));
        canvas.Active = true;
        map = canvas.ScriptBelow<TombUIManager>(includeInactive: true)!;
        editor = canvas.ScriptBelow<TombEditTeam>(includeInactive: true)!;
        map.Node.Active = true;
        canvas.ScriptBelow<VOTTScreen>(includeInactive: true)!.Node.Active = true;
        host.RunFor(3);
        int places = map.postions!.ChildCount;
        if (places != Gates) throw new InvalidOperationException("the map has " + Num.Text(places) + " gate places for " + Num.Text(Gates) + " gates");
        Console.WriteLine("// " + Num.Text(tomb.myTeam.all_fighter.Count) + " roster fighters, " + Num.Text(places) + " gates at " + Num.Text(Scale) + "x");
    }

    /// <summary>The set-up, then builds of the list until the runtime has stopped compiling for them (<see cref="WarmUp"/>).</summary>
    [GlobalSetup(Target = nameof(EditorList))]
    public void SetupList()
    {
        Setup();
        WarmUp(EditorList);
    }

    /// <summary>
    /// Calls <paramref name="builds"/> until the runtime has stopped compiling for them. The first builds of a
    /// process run code that the runtime compiles again, faster, once it has been called often enough, on threads of
    /// its own that a loaded machine starves: a measured call that met it measured the compiler (one call in three
    /// runs took ten times the others). The runtime begins counting a method's calls only after a pause of its own
    /// since the last new compile, and eight calls over 1,200 characters take less time than that pause, so the
    /// quiet stretch is counted in time too: at least eight calls and a second without a compile, and at most twenty
    /// seconds in all.
    /// </summary>
    internal static void WarmUp(Action builds, string what = "list builds")
    {
        var clock = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount(), quietSince = 0;
        int quietCalls = 0;
        while ((quietCalls < 8 || clock.ElapsedMilliseconds - quietSince < 1000) && clock.ElapsedMilliseconds < 20_000)
        {
            builds();
            long now = JitInfo.GetCompiledMethodCount();
            if (now == compiled)
            {
                quietCalls++;
                continue;
            }
            compiled = now;
            quietCalls = 0;
            quietSince = clock.ElapsedMilliseconds;
        }
        Console.WriteLine("// " + what + " warmed for " + Num.Text(clock.ElapsedMilliseconds) + " ms");
    }

    /// <summary>A fresh store's first opening: the tomb loaded, its roster generated and reset, all stored and laid out.</summary>
    [Benchmark]
    public void FirstOpening()
    {
        host.MakeCurrent();
        StoredSettings.Remove(TombData.KEY_MYTEAM);
        StoredSettings.Remove(TombData.KEY_GATE);
        map.data!.LoadAll();
        map.GenDataForFirstTime();
        map.ResetAllFighterInTomb();
    }

    /// <summary>Builds of the list a measured call of <see cref="EditorList"/> makes; the figure is one build's.</summary>
    public const int ListBuildsPerCall = 16;

    /// <summary>
    /// The editor's roster list shown again: a place per roster fighter outside the team, sorted as All, and the
    /// cards in view bound again. One build takes well under a millisecond, and the runner collects all garbage
    /// before each measured call, which leaves a single build to meet memory the collector has just moved and the
    /// caches emptied of it: the figure then swings with the collector and the machine's load more than with the
    /// build. A measured call makes several builds one after the other, each followed by its frame, and reports the
    /// time of one.
    /// </summary>
    [Benchmark(OperationsPerInvoke = ListBuildsPerCall)]
    public void EditorList()
    {
        host.MakeCurrent();
        for (int i = 0; i < ListBuildsPerCall; i++)
        {
            editor.InitCharacterSellectInfos();
            host.Step();
        }
    }

    [IterationSetup(Target = nameof(EditorListFirst))]
    public void DropCards()
    {
        host.MakeCurrent();
        editor.containerCharacterSelectInfo!.DiscardChildren();
        host.Step();
    }

    /// <summary>The editor's roster list built with no card made, as at its first showing in a run: the cards in view made.</summary>
    [Benchmark]
    public void EditorListFirst()
    {
        host.MakeCurrent();
        editor.InitCharacterSellectInfos();
        host.Step();
    }

    /// <summary>The map shown again: new characters checked and the gates laid out.</summary>
    [Benchmark]
    public void MapShow()
    {
        host.MakeCurrent();
        map.Node.Active = false;
        map.Node.Active = true;
        host.Step();
    }

    /// <summary>
    /// A frame of the gate map and the valley's stage list, both shown, in which no second passes: neither countdown
    /// nor the map's reset check writes anything.
    /// </summary>
    [Benchmark]
    public void QuietFrame()
    {
        host.MakeCurrent();
        host.Step();
    }
}
