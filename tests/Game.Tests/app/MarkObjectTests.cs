/*
 * Pins down the name registry behind MarkObject, which lets code find a node by name once its
 * marker script has been activated. The Marked helper creates a node with a marker, and the tests
 * search for it after destruction, Clear, hiding, scene loads and a change of harness. The
 * registry is static, so most tests empty it after creating the harness. Entries keep their order
 * of registration, which decides the result when names repeat.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class MarkObjectTests
{
    /// <summary>
    /// The node is active from the start, so it is registered by the time this returns; the order
    /// of calls is therefore the order of the search results.
    /// </summary>
    private static Node Marked(string name, Node? parent = null)
    {
        var node = new Node(name, parent);
        node.AddScript<MarkObject>();
        return node;
    }

    [Fact]
    public void First_registered_wins_until_it_is_destroyed()
    {
        using var game = new GameHarness();
        MarkObject.Clear();
        var a = Marked("TeamCombat");
        // Placed under a parent to show that the depth in the tree affects neither the match nor
        // the order.
        var b = Marked("TeamCombat", new Node("Panel"));
        Marked("Map");

        Assert.Same(a, MarkObject.FindObjectByName("TeamCombat"));
        Assert.Equal(new[] { a, b }, MarkObject.FindObjectsByName("TeamCombat"));

        EngineObject.Discard(a);
        // Gives the destruction a frame to go through before the searches; the second node then
        // moves up to first.
        game.Host.Step();

        Assert.Same(b, MarkObject.FindObjectByName("TeamCombat"));
        Assert.Equal(new[] { b }, MarkObject.FindObjectsByName("TeamCombat"));
    }

    /// <summary>
    /// Other casing, a trailing space, a prefix and an empty name all miss. A miss gives null from
    /// the single search but an empty array from the plural one, so callers can loop over that
    /// without a null check.
    /// </summary>
    [Theory]
    [InlineData("teamcombat")]
    [InlineData("TeamCombat ")]
    [InlineData("Team")]
    [InlineData("")]
    public void Names_match_exactly(string asked)
    {
        using var game = new GameHarness();
        MarkObject.Clear();
        Marked("TeamCombat");

        Assert.Null(MarkObject.FindObjectByName(asked));
        Assert.Empty(MarkObject.FindObjectsByName(asked));
    }

    [Fact]
    public void Each_search_hands_out_its_own_array()
    {
        using var game = new GameHarness();
        MarkObject.Clear();
        var a = Marked("Slot");
        Marked("Other");

        var first = MarkObject.FindObjectsByName("Slot");
        var second = MarkObject.FindObjectsByName("Other");
        // Overwrites a slot in the returned array. If it were the registry's own storage, the last
        // search would no longer find the node.
        first[0] = null!;

        Assert.NotSame(first, second);
        Assert.Equal(new[] { a }, MarkObject.FindObjectsByName("Slot"));
    }

    [Fact]
    public void After_Clear_live_markers_are_found_only_when_created_again()
    {
        using var game = new GameHarness();
        var old = Marked("Map");

        // Clear forgets the entries but does not destroy the nodes, and a live marker does not
        // register itself again afterwards.
        MarkObject.Clear();

        Assert.True(old.Live);
        Assert.Null(MarkObject.FindObjectByName("Map"));
        var fresh = Marked("Map");
        Assert.Same(fresh, MarkObject.FindObjectByName("Map"));
    }

    [Fact]
    public void A_marker_registers_when_its_object_is_first_activated()
    {
        using var game = new GameHarness();
        MarkObject.Clear();
        var hidden = new Node("SliderLevelConfig") { Active = false };
        hidden.AddScript<MarkObject>();
        // Frames passing do not register a marker on an inactive node; only the first activation
        // does.
        game.Host.Step(3);

        Assert.Null(MarkObject.FindObjectByName("SliderLevelConfig"));

        hidden.Active = true;
        Assert.Same(hidden, MarkObject.FindObjectByName("SliderLevelConfig"));

        // Hiding it again does not unregister it: only destruction does.
        hidden.Active = false;
        Assert.Same(hidden, MarkObject.FindObjectByName("SliderLevelConfig"));
    }

    [Fact]
    public void A_scene_load_drops_the_old_scene_but_keeps_kept_objects()
    {
        using var game = new GameHarness();
        MarkObject.Clear();
        Scenes.Register("MapScene", 20, scene => scene.Add("Map").AddScript<MarkObject>());
        game.Load("MapScene");
        // Created while MapScene is loaded, so without KeepAcrossLoads it would go away with that
        // scene.
        var camera = Marked("CameraMap");
        camera.KeepAcrossLoads();
        Assert.NotNull(MarkObject.FindObjectByName("Map"));

        game.Load("Start");

        Assert.Null(MarkObject.FindObjectByName("Map"));
        Assert.Same(camera, MarkObject.FindObjectByName("CameraMap"));

        // Loading the scene again runs its set-up again, so a new "Map" node is registered in
        // place of the dropped one.
        game.Load("MapScene");
        var map = MarkObject.FindObjectByName("Map");
        Assert.NotNull(map);
        Assert.Equal("MapScene", map.Scene.Name);
    }

    [Fact]
    public void Markers_of_an_earlier_run_are_not_found()
    {
        using (new GameHarness())
        {
            MarkObject.Clear();
            Marked("Map");
        }

        // Clear is deliberately not called here: the new harness alone must be enough to hide the
        // marker left by the earlier one.
        using var game = new GameHarness();

        Assert.Null(MarkObject.FindObjectByName("Map"));
        var now = Marked("Map");
        Assert.Same(now, MarkObject.FindObjectByName("Map"));
        Assert.Single(MarkObject.FindObjectsByName("Map"));
    }
}
