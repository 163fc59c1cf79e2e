/*
 * Presses an enemy badge in a small hand-built scene and checks whether the press reaches the
 * screen that its map belongs to. Each test boots to the home screen first, because Badge needs
 * the running UIManager and the story data. Badge then assembles the camera, map, level node and
 * badge around a RecordingScreen, and Press taps a world position through that camera. The press
 * tests read their outcome from the recorder's Opened list, while the last test follows ShownIndex
 * over time.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>An enemy badge over a map node of the shipped stories, pressed where a camera shows it.</summary>
public sealed class MapBadgeTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>A map screen that only records which level panel it was asked to open.</summary>
    private sealed class RecordingScreen : IStoryGUI
    {
        /// <summary>
        /// Filled by ActiveLevelRewardAndEnemies alone, in call order, so an empty list means that
        /// no panel was asked for and a repeated request shows as a second entry.
        /// </summary>
        public List<DataStory.LevelData> Opened { get; } = new();
        public DataStory? StoryData => null;
        public EditTeamManager? EditTeamManager => null;
        public TeamCombatManager? TeamCombatManager => null;
        public LevelInformation? LevelInformation => null;
        public void ShowStageName() { }
        public void UpdateInfo() { }
        public void UpdateMap() { }
        public void ActiveEditTeam() { }
        public void DisableEditTeam(out bool success) => success = false;
        public void ActiveTeamCombat() { }
        public void DisableTeamCombat(out bool success) => success = false;
        public void ActiveLevelInformation() { }
        public void DisableLevelInformation(out bool success) => success = true;
        public void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) => Opened.Add(levelData);
        public void DisableLevelRewardAndEnemies(out bool success) => success = true;
        public void ActiveStageGUI() { }
        public void DisableStageGUI(out bool success) => success = false;
        public void CreateEnemiesCard() { }
        public void OnFight() { }
        public Map? GetCurrentMap() => null;
        public void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items) { }
    }

    /// <summary>A node of the story's first level with enemies, its badge, and a camera on both; returns the badge.</summary>
    private (MapEnemiesInfo Badge, ViewCamera Camera, DataStory.LevelData Level) Badge(DataStory story, RecordingScreen screen)
    {
        // Nothing of the menus lies over the map here.
        UIManager.Instance!.Node.Active = false;
        // First throws if the current stage has no level with enemies, so such a story stops the
        // test here and not at a later assertion.
        var level = story.CurrentStage.LevelsData.First(l => l.EnemiesData.Length > 0);
        var cameraNode = new Node("Camera") { Position = new Vector3(0f, 0f, -10f) };
        var camera = cameraNode.AddScript<ViewCamera>();
        camera.Orthographic = true;
        camera.OrthoSize = 6f;
        cameraNode.AddScript<OverlayCamera>();
        var scene = new Node("Screen").AddScript<SceneManager>();
        var map = new Node("Map").AddScript<Map>();
        map.SetScene(scene, screen);
        var node = new Node("Level", map.Node) { Position = new Vector3(2f, 1f, 0f) };
        // The node stands at (2, 1, 0) and the badge one unit above it, which puts the badge at
        // (2, 2, 0) in the world.
        var badge = new Node("EnemiesInfo", node) { LocalPosition = new Vector3(0f, 1f, 0f) }.AddScript<MapEnemiesInfo>();
        var box = badge.Node.AddScript<BoxArea2D>();
        // The width of 1 matters to the press beside the badge: 2 units to the side is well clear
        // of the box.
        box.Size = new Vector2(1f, 0.5f);
        badge.collider = box;
        var levelNode = node.AddScript<Level>();
        levelNode.mapEnemiesInfo = badge;
        // Init follows the assignment of the badge and its collider, so the node already has both
        // when it receives its level; the step then runs one frame before any press.
        levelNode.Init(level, map);
        game.Host.Step();
        return (badge, camera, level);
    }

    private void Press(ViewCamera camera, Vector3 world) => Finger.TapWorld(game.Host, camera, world);

    [Fact]
    public void A_badge_on_an_event_map_opens_its_levels_panel_and_a_press_beside_it_does_not()
    {
        game.BootToHomeScreen();
        var screen = new RecordingScreen();
        var (badge, camera, level) = Badge(GameManager.Instance!.DataManager!.DataEvents.EventStoriesData[0], screen);

        // The miss comes first, while the list is still empty, so that it cannot hide behind the
        // entry of the hit.
        Press(camera, badge.Node.Position + new Vector3(2f, 0f, 0f));
        Assert.Empty(screen.Opened);

        Press(camera, badge.Node.Position);
        // Comparing the whole list demands exactly one request, and for this very level.
        Assert.Equal(new[] { level }, screen.Opened);
    }

    [Fact]
    public void A_badge_under_a_menu_takes_no_press()
    {
        game.BootToHomeScreen();
        var screen = new RecordingScreen();
        var (badge, camera, _) = Badge(GameManager.Instance!.DataManager!.DataEvents.EventStoriesData[0], screen);
        var cover = UiRect.NewNode("Cover", Finger.Surface());
        cover.Script<UiRect>()!.Stretch();
        // The stretched picture is made a hit target so that it lies in the way of the press; the
        // point pressed is the one that opens the panel when nothing covers it.
        cover.AddScript<UiPicture>().HitTarget = true;
        game.Host.Step();

        Press(camera, badge.Node.Position);

        Assert.Empty(screen.Opened);
    }

    [Fact]
    public void A_badge_on_the_main_story_map_takes_no_press()
    {
        game.BootToHomeScreen();
        var screen = new RecordingScreen();
        // The scene is the same as for the event map, so the story the level comes from is what
        // makes the difference.
        var (badge, camera, _) = Badge(GameManager.Instance!.DataManager!.DataMainStory, screen);

        Press(camera, badge.Node.Position);

        Assert.Empty(screen.Opened);
    }

    [Fact]
    public void The_badge_shows_the_levels_enemies_in_turn_every_two_seconds()
    {
        game.BootToHomeScreen();
        var story = GameManager.Instance!.DataManager!.DataMainStory;
        var (badge, _, level) = Badge(story, new RecordingScreen());
        var three = story.CurrentStage.LevelsData.First(l => l.EnemiesData.Length == 3);
        // Replaces the level given by Badge with one of exactly three enemies, so that four
        // readings cover a full round and the return to the start.
        badge.SetUp(three);

        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            shown.Add(badge.ShownIndex);
            // Slightly more than one interval: the readings fall at 0, 2.05, 4.10 and 6.15 s, each
            // just after a change at 2, 4 and 6 s, which gives 0, 1, 2, 0.
            game.Host.RunFor(2.05f);
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, shown);
        // Confirms that SetUp received another level than the one the badge was built with.
        Assert.NotSame(level, three);
    }
}
