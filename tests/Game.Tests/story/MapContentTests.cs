/*
 * Checks the map templates of the main story against its level data, without showing a map or
 * tapping anything. MainStages boots the game and yields the stages of the chapters; each test
 * then walks a stage's template and compares its Level nodes with the stage's levels. The two
 * sides are matched by configuration name, read from the LevelCreator beside each Level. Content
 * that breaks a rule here would leave the map with unpaired nodes, missing links or places that
 * cannot be tapped apart.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The shipped main story's maps against what the map needs of them.</summary>
public sealed class MapContentTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The boot runs as soon as this is called, while the returned sequence is evaluated only when
    /// enumerated. Each call goes through the boot again.
    /// </summary>
    private IEnumerable<DataStory.StageData> MainStages()
    {
        game.BootThroughStartToHome();
        return GameManager.Instance!.DataManager!.DataMainStory.ChaptersData.SelectMany(static c => c.StagesData);
    }

    [Fact]
    public void Every_stage_names_a_map_with_one_node_per_level_paired_by_its_configuration()
    {
        Assert.All(MainStages(), stage =>
        {
            var template = stage.StageConfig.MapTemplate;
            Assert.True(template is not null, stage.Name + " names no map");
            Assert.NotNull(template.Script<Map>());
            Assert.NotNull(template.Script<MapCreator>());
            // A node without a creator or configuration yields a null name, which then fails the
            // comparison below instead of throwing here.
            var names = template.ScriptsBelow<Level>(includeInactive: true).Select(l => l.Node.Script<LevelCreator>()?.levelConfig?.Name).ToList();
            // Both sides are sorted because the order of nodes in the template need not follow the
            // order of levels; a missing, surplus or doubled name still makes the sequences
            // differ.
            Assert.Equal(stage.LevelsData.Select(l => l.LevelConfig.Name).Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
            Assert.Empty(template.ScriptsBelow<MapDebug>(includeInactive: true));
        });
    }

    [Fact]
    public void Every_node_links_its_levels_next_levels_in_order_and_no_two_linked_nodes_stand_at_one_place()
    {
        Assert.All(MainStages(), stage =>
        {
            var nodes = stage.StageConfig.MapTemplate!.ScriptsBelow<Level>(includeInactive: true).ToList();
            foreach (var level in stage.LevelsData)
            {
                // Single throws both when no node carries the level's name and when two do, so the
                // pairing has to be unique.
                var node = nodes.Single(n => n.Node.Script<LevelCreator>()!.levelConfig!.Name == level.LevelConfig.Name);
                // The node's link k walks the line whose share the level keeps in entry k of its transition arrays.
                Assert.Equal(level.nextLvNames.Length, node.nextLevels.Length);
                // Link, next name and ratio share the index k, so all three arrays need one length
                // before the loop can compare them.
                Assert.Equal(level.TransitionRatios.Length, node.nextLevels.Length);
                for (int k = 0; k < node.nextLevels.Length; k++)
                {
                    var next = node.nextLevels[k];
                    Assert.True(next is not null, level.LevelConfig.Name + " has no node for its next level " + level.nextLvNames[k]);
                    Assert.Equal(level.nextLvNames[k], next.Node.Script<LevelCreator>()!.levelConfig!.Name);
                    // Two nodes at one place would leave the avatar a line of zero length to walk.
                    Assert.True(next.Node.Position != node.Node.Position, level.LevelConfig.Name + " and " + level.nextLvNames[k] + " stand at one place");
                }
            }
        });
    }

    [Fact]
    public void Every_node_can_be_tapped_alone_and_lies_inside_the_cameras_bounds()
    {
        Assert.All(MainStages(), stage =>
        {
            var template = stage.StageConfig.MapTemplate!;
            var map = template.Script<Map>()!;
            // The two corner nodes span the bounds, and the comparisons below are strict, so a
            // node exactly on an edge counts as outside.
            var low = map.bottomLeft!.Position;
            var high = map.upperRight!.Position;
            var nodes = template.ScriptsBelow<Level>(includeInactive: true).ToList();
            foreach (var node in nodes)
            {
                var area = node.Node.Script<CircleArea2D>();
                Assert.True(area is not null, node.Node.Name + " has no collider");
                var p = node.Node.Position;
                Assert.True(low.X < p.X && p.X < high.X && low.Y < p.Y && p.Y < high.Y, node.Node.Name + " lies outside the camera's bounds");
                // Two circles of one radius are apart only when their centres are more than two
                // radii away from each other. A tap can then fall in one node at most.
                foreach (var other in nodes.Where(o => o != node))
                    Assert.True(System.Numerics.Vector3.Distance(p, other.Node.Position) > 2f * MapTemplates.NodeRadius,
                        node.Node.Name + " and " + other.Node.Name + " overlap");
            }
        });
    }

    [Fact]
    public void The_main_story_meets_every_way_a_level_opens()
    {
        // Levels and nodes are gathered over the whole story, since the cases below may be spread
        // over different stages.
        var levels = MainStages().SelectMany(static s => s.LevelsData).ToList();
        var nodes = MainStages().SelectMany(static s => s.StageConfig.MapTemplate!.ScriptsBelow<Level>(includeInactive: true)).ToList();

        Assert.Contains(levels, static l => l.EnemiesData.Length == 0 && l.LevelConfig.itemBundleWillReceive is not null);
        Assert.Contains(levels, static l => l.EnemiesData.Length == 0 && l.CharacterChatLogs is { Length: > 0 });
        // The alternatives after "is" form one pattern on chestId, so the conditions on enemies
        // and hasChest apply to each of the three ids.
        Assert.Contains(levels, static l => l.EnemiesData.Length == 0 && l.LevelConfig.hasChest
            && l.LevelConfig.chestId is "bronze_chest" or UIManager.SilverChest or UIManager.GoldenChest);
        Assert.Contains(nodes, static n => n.callAlly && n.ally is not null);
        Assert.Contains(levels, static l => l.nextLvNames.Length >= 2);
        // A new player's first win leads one walk on to a level with a dialogue and enemies.
        var first = levels[0].StageData;
        // Index 2 is the level on which a new player's map starts, so its links decide where the
        // first walk leads.
        var next = first.LevelsData[2].NextLevels;
        Assert.Single(next);
        Assert.True(next[0] is { EnemiesData.Length: > 0, CharacterChatLogs.Length: > 0 });
    }
}
