/*
 * Checks how a level on the map arranges its own children: quest stars, dotted lines to the next
 * nodes, and the badge for enemies or an item. The nodes are built by hand on a bare TestHost,
 * without booting the game. Each test calls the layout method and then steps the host one frame
 * before looking at the children, so that nodes removed by the call are really gone.
 */
using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

public sealed class LevelLayoutTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a level at the given X. One blank entry in EnemiesInfo is enough for it to count as
    /// having enemies; otherwise the config keeps its default. The config is in place before the
    /// Level script is added.
    /// </summary>
    private static Level Node(string name, float x, bool withEnemies = false, Node? parent = null)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(x, 0f, 0f) };
        var config = new LevelConfig { Name = name };
        if (withEnemies) config.EnemiesInfo = new[] { new LevelConfig.CharacterEnemyInfo() };
        node.AddScript<LevelCreator>().levelConfig = config;
        return node.AddScript<Level>();
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Quest_stars_are_made_afresh_only_for_a_level_with_enemies(bool withEnemies, int markers)
    {
        var level = Node("L1", 0f, withEnemies);
        var template = new Node("Star");
        level.CreateStarQuest(template);
        // The second call must replace the first set: three stars are expected, where adding
        // without clearing would leave six.
        level.CreateStarQuest(template);
        host.Step();

        var stars = level.Node.Children.Where(c => c.Name == "Star").ToArray();
        Assert.Equal(markers, stars.Length);
        if (markers == 0) return;
        Assert.Equal(new[] { stars[0], stars[1], stars[2] }, new[] { level.star1, level.star2, level.star3 });
        Assert.Equal(new Vector3(0f, -0.65f, 0f), level.star2!.LocalPosition);
        Assert.Equal(new Vector3(0.225f), level.star3!.LocalScale);
    }

    [Fact]
    public void Dotted_lines_follow_the_next_nodes_copying_the_first_and_hiding_it_when_none_is_left()
    {
        var map = new Node("Map");
        var level = Node("L1", 0f, parent: map);
        var first = new Node("Line", level.Node).AddScript<LineStrip>();
        // The null between the two nodes is a gap the layout has to skip, so three entries give
        // two lines. L1 sits at 0, which makes each line end at its neighbour's own X, 3 and 5.
        level.nextLevels = new[] { Node("L2", 3f, parent: map), null, Node("L3", 5f, parent: map) };

        level.UpdateDottedLinesConnection(isValidateEditor: false);
        host.Step();

        Assert.Equal(2, level.lineRenderers.Count);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(3f, 0f, 0f) }, level.lineRenderers[0]!.Positions);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(5f, 0f, 0f) }, level.lineRenderers[1]!.Positions);

        level.nextLevels = Array.Empty<Level?>();
        level.UpdateDottedLinesConnection(isValidateEditor: true);
        host.Step();

        // With no next node the copied line goes, but the first one stays in the list, switched
        // off, as the line that later ones are copied from.
        Assert.Equal(new LineStrip?[] { first }, level.lineRenderers);
        Assert.False(first.Node.Active);
        Assert.Single(level.Node.ScriptsBelow<LineStrip>(includeInactive: true));
    }

    [Fact]
    public void Clearing_the_next_nodes_removes_their_lines()
    {
        var level = Node("L1", 0f);
        level.AddNextStage(Node("L2", 3f));
        level.lineRenderers.Add(new Node("Line", level.Node).AddScript<LineStrip>());
        // Unlike an update with an empty list, which keeps the first line hidden, clearing removes
        // even the last one.
        level.ClearAllNextStages();
        host.Step();

        Assert.Empty(level.GetAllNextStages());
        Assert.Empty(level.lineRenderers);
        Assert.Empty(level.Node.ScriptsBelow<LineStrip>(includeInactive: true));
    }

    [Theory]
    [InlineData(true, false, "Badge")]
    [InlineData(true, true, "Boss")]
    [InlineData(false, false, "Item")]
    public void A_node_gets_the_enemy_badge_its_level_needs_or_the_item_badge(bool withEnemies, bool isLastStage, string made)
    {
        // The level is not a child of this node, so it reaches the badge templates by some way
        // other than its parent.
        var registry = new Node("Map").AddScript<MapCreator>();
        registry.enemiesInfoGUI = new Node("Badge");
        registry.enemiesInfoGUI.AddScript<MapEnemiesInfo>();
        registry.enemiesBossInfoGUI = new Node("Boss");
        registry.enemiesBossInfoGUI.AddScript<MapEnemiesInfo>();
        registry.itemInfoGUI = new Node("Item");
        registry.itemInfoGUI.AddScript<MapItemInfo>();
        var level = Node("L1", 0f, withEnemies);
        level.Node.Script<LevelCreator>()!.isLastStage = isLastStage;

        level.CreateEnemyAndItem();
        // Calling twice shows that a new badge replaces the old one, since a single child is
        // expected below.
        level.CreateEnemyAndItem();
        host.Step();

        Assert.Equal(new[] { made }, level.Node.Children.Select(c => c.Name));
        Assert.Equal(withEnemies, level.mapEnemiesInfo is not null);
        Assert.Equal(!withEnemies, level.mapItemInfo is not null);
        if (withEnemies) Assert.Equal(new Vector3(0f, 0.25f, 0f), level.mapEnemiesInfo!.Node.LocalPosition);
    }
}
