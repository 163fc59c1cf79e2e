/*
 * Feeds tutorial content written as JSON to TutorialContent.Build and checks the tutorials it
 * makes or the error it raises. Start runs the build inside the fixture's template and boots the
 * game, so the tests read the running manager's tutorials. The test of faulty files skips Start
 * and builds under a bare node tree, where it can see that nothing was left behind.
 */
using Platform.Engine;
using Xunit;
using Cond = Kavelin.Zorvane3D.Tutorial.Pack.Condition;
using Act = Kavelin.Zorvane3D.Tutorial.Pack.Action;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>Tutorials authored in the content form and built under the real manager's template.</summary>
public sealed class TutorialContentTests : IDisposable
{
    /// <summary>
    /// Stays null in the test of faulty files, which never calls Start, so Dispose has to allow for
    /// that.
    /// </summary>
    private TutorialFixture? fixture;

    public void Dispose() => fixture?.Dispose();

    private TutorialFixture Start(string json)
    {
        // The build gets the container to fill and the container's parent, under which the named
        // objects are found. The last argument is the file name that an error would carry.
        fixture = new TutorialFixture(container => TutorialContent.Build(container, container.Parent!, json, "test.json"));
        fixture.Game.BootToHomeScreen();
        return fixture;
    }

    /// <summary>
    /// The first tutorial uses object names, a reference to a character and nested lists; the
    /// second gives only its id, so its other fields show their defaults.
    /// </summary>
    private const string TwoTutorials = """
        {
          "tutorials": [
            {
              "id": "first",
              "serialDone": 1,
              "sceneLevel": 2,
              "packs": [
                { "condition": "None", "action": "ShowObject", "gameObject": "CoverInteraction", "extraObjects": { "objects": [ "ButtonNextProcess" ] } },
                { "condition": "PickTeam", "conditionPickTeam": { "characterInfos": [ { "$ref": "Config/Characters/001_Kestrel" } ] } },
                { "condition": "Timer", "timeDelayActive": 1.5, "action": "FindAndHideObjects", "findObjects": { "nameObjectNeedToFinds": [ "Map" ] } }
              ],
              "packsOnSceneWasLoaded": [ { "condition": "SceneActive", "sceneType": "Map" } ]
            },
            { "id": "second" }
          ]
        }
        """;

    [Fact]
    public void Tutorials_are_built_in_file_order_with_their_steps_and_the_live_managers_objects()
    {
        var game = Start(TwoTutorials);

        Assert.Equal(new[] { "first", "second" }, game.Manager.tutorials.Select(t => t.id));
        var first = game.Find("first");
        Assert.Equal(1, first.serialDone);
        Assert.Equal(2, first.sceneLevel);
        // The file gives "second" no serialDone, so 1000 is the value a tutorial has when the
        // field is left out.
        Assert.Equal(1000, game.Find("second").serialDone);
        Assert.Equal(new[] { Cond.None, Cond.PickTeam, Cond.Timer }, first.packs.Select(p => p.condition));
        Assert.Equal(Act.FindAndHideObjects, first.packs[2].action);
        Assert.Equal(1.5f, first.packs[2].timeDelayActive);
        Assert.Equal(new[] { "Map" }, first.packs[2].findObjects.nameObjectNeedToFinds);
        Assert.Equal(Tutorial.Pack.SceneType.Map, first.packsOnSceneWasLoaded[0].sceneType);
        // The "$ref" path has been resolved to the character itself, whose Id is "001".
        Assert.Equal("001", first.packs[1].conditionPickTeam.characterInfos[0]!.Id);
        // Named objects are the manager's own, not the template's it was copied from.
        Assert.Same(game.Manager.coverInteraction, first.packs[0].gameObject);
        Assert.Same(game.Manager.buttonNextProcess!.Node, first.packs[0].extraObjects.objects[0]);
        Assert.True(first.packs[0].gameObject!.Live);
    }

    [Fact]
    public void An_authors_comments_and_trailing_commas_are_read_past()
    {
        // Has both comment forms, and a trailing comma after a last field, a last list item and
        // the outer list itself.
        var game = Start("""
            {
              // played first
              "tutorials": [ { "id": "first", "packs": [ { "condition": "Timer", "timeDelayActive": 2, }, ], /* done */ }, ],
            }
            """);

        var first = game.Find("first");
        Assert.Equal((Cond.Timer, 2f), (first.packs[0].condition, first.packs[0].timeDelayActive));
    }

    [Fact]
    public void A_step_naming_an_object_shows_the_live_one()
    {
        var game = Start(TwoTutorials);
        Assert.False(game.Manager.coverInteraction!.Active);

        // The first step's condition is None, which waits for a tap; this click meets it and its
        // ShowObject action switches the cover on.
        game.Manager.OnUserClick();

        Assert.True(game.Manager.coverInteraction.Active);
    }

    /// <summary>
    /// The rows are a misspelt key, reported with its full path, an unknown object, an unknown
    /// action, a reference to nothing, a missing id, a missing tutorial list and JSON that breaks
    /// off.
    /// </summary>
    [Theory]
    [InlineData("""{ "tutorials": [ { "id": "a", "packs": [ { "condtion": "None" } ] } ] }""", "tutorials[0].packs[0].condtion")]
    [InlineData("""{ "tutorials": [ { "id": "a", "packs": [ { "gameObject": "Nowhere" } ] } ] }""", "'Nowhere'")]
    [InlineData("""{ "tutorials": [ { "id": "a", "packs": [ { "action": "Fly" } ] } ] }""", "Fly")]
    [InlineData("""{ "tutorials": [ { "id": "a", "packs": [ { "conditionPickTeam": { "characterInfos": [ { "$ref": "Config/Characters/none" } ] } } ] } ] }""", "Config/Characters/none")]
    [InlineData("""{ "tutorials": [ { "packs": [] } ] }""", "needs an id")]
    [InlineData("""{ "tutorial": [] }""", "list of tutorials")]
    [InlineData("""{ "tutorials": [ """, "well-formed")]
    public void A_faulty_file_is_refused_naming_the_file_and_the_fault_and_builds_nothing(string json, string named)
    {
        using var game = new Harness.GameHarness();
        // Nothing is booted here, so the host is made current by hand before the nodes are
        // created.
        game.Host.MakeCurrent();
        var root = new Node("Layer");
        var container = new Node("Tutorials", root);
        new Node("CoverInteraction", root);
        var problem = Assert.Throws<ContentException>(() => TutorialContent.Build(container, root, json, "test.json"));

        Assert.Equal("test.json", problem.File);
        Assert.Contains(named, problem.Message);
        // A refused file must leave no tutorial node in the container, even where the fault lies
        // deep inside a step.
        Assert.Empty(container.Children);
    }
}
