using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The allies collection over a big account (<see cref="BenchDocument"/>, started as its game starts), with a
/// played "break_level" tutorial so that the badge walks the whole roster: a sort change (the sort, the card
/// reload with its broadcast, and the visibility rule) and one badge recomputation. Targets: the sort change at most
/// 8 ms at 1× (half a frame at 60 frames a second), the badge at most 0.5 ms at 1×, and 4× within 4.5 times 1× for
/// both.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Screens)]
public class AlliesCollectionBench
{
    [Params(1, 4)]
    public int Scale { get; set; }

    private TestHost host = null!;
    private AlliesCollectionManager screen = null!;
    private NotiAlliesCollection badge = null!;
    private bool power;

    [GlobalSetup]
    public void Setup()
    {
        var fixture = new BenchDocument(Scale);
        host = fixture.StartGame(new MemorySettings());
        host.MakeCurrent();
        var game = GameManager.Instance!;
        // Every tenth character owned, so both halves of the sort have work.
        var roster = game.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        for (int i = 0; i < roster.Length; i += 10)
        {
            roster[i].UnlockCharacter(true);
            // Nothing lit, so the badge walks every character.
            roster[i].IsNew = false;
        }

        var tutorials = new Node("TutorialManager");
        TutorialManager.BuildTemplate(tutorials, null);
        var breakLevel = new Node("BreakLevel", tutorials.FindChild("Tutorials")).AddScript<Tutorial>();
        breakLevel.id = AlliesCollectionCharacterCard.BreakLevelTutorial;
        breakLevel.IsPlayed = true;
        game.TutorialManager = tutorials.Script<TutorialManager>();

        var canvas = UiRect.NewNode("Canvas");
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        var root = UiRect.NewNode(nameof(AlliesCollectionManager), canvas);
        AlliesCollectionManager.BuildTemplate(root);
        screen = root.Script<AlliesCollectionManager>()!;
        screen.effectActive = UIObject.EffectShowHide.none;
        screen.Active();
        host.Step(2);
        badge = UiRect.NewNode("Badge", canvas).AddScript<NotiAlliesCollection>();
        badge.imgNoti = badge.Node.AddScript<UiPicture>();
        host.Step();
        if (screen.ShownCharacters.Count != roster.Length - roster.Count(static c => c.HideInPlayerCollection))
            throw new InvalidOperationException("the collection did not list the roster");
        Console.WriteLine("// " + Num.Text(screen.ShownCharacters.Count) + " listed, " + Num.Text(screen.alliesCollectionCharacterCards.Length) + " cards at " + Num.Text(Scale) + "x");
    }

    [Benchmark(Description = "sort change: Soft with card reload, broadcast and visibility rule")]
    public void SortChange()
    {
        host.MakeCurrent();
        // Power and All alternate, so each call sorts and reloads the cards anew.
        power = !power;
        screen.Soft((int)(power ? AlliesCollectionManager.SoftType.Power : AlliesCollectionManager.SoftType.All));
    }

    [Benchmark(Description = "badge: NotiAlliesCollection.CheckNoti")]
    public void Badge()
    {
        host.MakeCurrent();
        badge.CheckNoti();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
