using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>
/// The shipped game with its tutorial manager's template replaced by tutorials the test authors: the real manager,
/// its opening and its validation run over them from the real start-up to "Home".
/// </summary>
internal sealed class TutorialFixture : IDisposable
{
    public readonly GameHarness Game;

    /// <param name="authored">Authors the tutorials, in play order, under the container it is given.</param>
    /// <param name="settings">The store to start on.</param>
    public TutorialFixture(Action<Node> authored, MemorySettings? settings = null)
    {
        Game = new GameHarness(settings: settings);
        StaticFunc.KeepsPatches = true;
        Templates.Register(TutorialManager.TemplateName, root =>
        {
            TutorialManager.BuildTemplate(root, tutorials: null);
            var manager = root.Script<TutorialManager>()!;
            // The authored steps here wait for taps on the continue button, so it stands shown from the start.
            manager.buttonNextProcess!.Node.Active = true;
            authored(manager.tutorialsContainer!);
        });
    }

    public TutorialManager Manager => TutorialManager.Instance!;

    public Tutorial Find(string id) => Manager.tutorials.First(t => t.id == id);

    /// <summary>A tutorial under the container with its steps.</summary>
    public static Tutorial Author(Node container, string id, params Tutorial.Pack[] packs)
    {
        var tutorial = new Node("Tutorial_" + id, container).AddScript<Tutorial>();
        tutorial.id = id;
        tutorial.packs = packs;
        return tutorial;
    }

    /// <summary>A step that waits for its condition and runs its action.</summary>
    public static Tutorial.Pack Step(Tutorial.Pack.Condition condition = Tutorial.Pack.Condition.None,
        Tutorial.Pack.Action action = Tutorial.Pack.Action.Nothing) => new() { condition = condition, action = action };

    public void Dispose() => Game.Dispose();
}
