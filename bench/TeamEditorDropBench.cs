using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The team editor open on the main-story screen over a big account (<see cref="BenchDocument"/>, started as its
/// game starts, every character owned), and one roster card dropped onto the team's filled first slot: the release
/// frame, in which the slot takes the card's character, the team panel stores team 1 and the broadcast rebuilds the
/// grid. The press and the drag that lead to it run before each measurement, the fly animations after it. Targets:
/// at most 8 ms at 1× (half a frame at 60 frames a second), and 4× within 4.5 times 1×.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[BenchmarkCategory(Area.Screens)]
public class TeamEditorDropBench
{
    private const int FingerId = 0;

    [Params(1, 4)]
    public int Scale { get; set; }

    private TestHost host = null!;
    private StoryGUIManager screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        var fixture = new BenchDocument(Scale);
        host = fixture.StartGame(new MemorySettings());
        host.MakeCurrent();
        var data = GameManager.Instance!.DataManager!;
        var roster = data.DataCharacter.charactersDataWithoutTransformData;
        foreach (var character in roster)
        {
            character.UnlockCharacter(true);
            character.IsNew = false;
        }
        data.CurrentStoryBattleData.SetTeam1([roster[0]], true);

        // Built switched off, as a scene's builder builds it, so the screen sets itself up on its finished tree.
        var canvas = UiRect.NewNode("Canvas");
        canvas.Active = false;
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        var root = UiRect.NewNode(nameof(StoryGUIManager), canvas);
        StoryGUIManager.BuildTemplate(root);
        canvas.Active = true;
        screen = root.Script<StoryGUIManager>()!;
        screen.Active();
        host.RunFor(1.0);
        screen.ActiveTeamCombat();
        host.RunFor(1.0);
        screen.ActiveEditTeam();
        host.RunFor(1.0);
        int shown = screen.editTeamManager!.characterSelectInfos.Count(static c => c.Node.ActiveInTree);
        if (shown != roster.Length - 1) throw new InvalidOperationException("the editor shows " + Num.Text(shown) + " cards");
        Console.WriteLine("// " + Num.Text(shown) + " cards at " + Num.Text(Scale) + "x");
        // One drop first, to prove the measured gesture changes the team.
        PressAndDrag();
        Drop();
        Land();
        if (ReferenceEquals(data.CurrentStoryBattleData.CharacterDatasTeam1[0], roster[0]))
            throw new InvalidOperationException("the drop did not reach the slot");
    }

    /// <summary>The finger goes down on the first shown card and drags it over the first slot.</summary>
    [IterationSetup]
    public void PressAndDrag()
    {
        host.MakeCurrent();
        var card = screen.editTeamManager!.characterSelectInfos.First(static c => c.Node.ActiveInTree);
        var from = Ui.PressPoint(card.Node.Script<UiRect>()!);
        var to = Ui.PressPoint(screen.teamCombatManager!.characterChooses[0].Node.Script<UiRect>()!);
        ScriptedInput.Down(FingerId, from);
        host.Step();
        ScriptedInput.Move(FingerId, Vector2.Lerp(from, to, 0.5f));
        host.Step();
        ScriptedInput.Move(FingerId, to);
        host.Step();
    }

    [Benchmark(Description = "drop: a card onto a filled slot, team stored and grid rebuilt")]
    public void Drop()
    {
        host.MakeCurrent();
        ScriptedInput.Up(FingerId);
        host.Step();
    }

    /// <summary>The cards and the slot land, and the discarded cards are gone.</summary>
    [IterationCleanup]
    public void Land()
    {
        host.MakeCurrent();
        host.RunFor(0.5);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
