/*
 * Tests single parts of the map, each on nodes built by hand, instead of the whole map screen. The
 * debug text, the level node's status and the enemy badge need story data, so their tests boot the
 * game through MainStory. The avatar's fight pose and the map registry run on a bare TestHost, and
 * the net line's angle is a plain calculation without any host. Where a result develops over
 * frames, the test steps its host between the change and the check.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

public sealed class MapWidgetTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Also makes the main story the current one, so that parts which look up the current story
    /// find the data that the test changes.
    /// </summary>
    private DataStory MainStory()
    {
        game.BootToHomeScreen();
        var data = GameManager.Instance!.DataManager!;
        data.CurrentStoryData = data.DataMainStory;
        return data.DataMainStory;
    }

    private static MapCreator Map(string name, Node? canClickEffect = null)
    {
        var creator = new Node(name).AddScript<MapCreator>();
        creator.canClickEffect = canClickEffect;
        return creator;
    }

    [Fact]
    public void The_debug_text_lists_the_current_and_previous_level_and_every_clickable_one_in_order()
    {
        var stage = MainStory().CurrentStage;
        // Sets the flag on the whole stage, so no click left from the boot can enter the list.
        foreach (var level in stage.LevelsData) level.IsCanClick = level.Index is 1 or 3;
        stage.CurLvIndex = 3;
        stage.OldLvIndex = 2;
        var label = UiRect.NewNode("Debug", Finger.Surface()).AddScript<UiLabel>();
        label.Node.AddScript<MapDebug>().text = label;

        game.Host.Step();

        // The current index comes first, then the previous one. Each clickable index brings its
        // own leading comma, which is why one stands before the 1 too.
        Assert.Equal("3--2--CanClick: , 1, 3", label.Text);
    }

    [Fact]
    public void Repeated_status_updates_of_a_clickable_node_keep_one_can_click_effect_and_a_lost_click_removes_it()
    {
        var level = MainStory().CurrentStage.LevelsData[0];
        var template = new Node("CanClickEfx");
        // The map need not be kept: SetStatusUI is not handed the effect template, so the node has
        // to find it through the registered map.
        Map("Map", template);
        var node = new Node("Level");
        var ui = node.AddScript<LevelNodeUI>();
        ui.centerDot = new Node("Dot", node).AddScript<SpriteDraw>();

        for (int i = 0; i < 3; i++)
        {
            ui.SetStatusUI(level, isCanClick: true, isPicked: false, isChapterFullComplete: false);
            game.Host.Step();
        }

        // Effects are counted by the template's name; three updates that each added one would give
        // three here.
        var effects = node.Children.Where(c => c.Name == "CanClickEfx").ToArray();
        Assert.Single(effects);
        Assert.Equal(new Vector3(3f, 2f, 3f), effects[0].LocalScale);
        Assert.Equal(ui.canClickColor, ui.centerDot.Colour);

        ui.SetStatusUI(level, isCanClick: false, isPicked: false, isChapterFullComplete: false);
        game.Host.Step();
        Assert.DoesNotContain(node.Children, c => c.Name == "CanClickEfx");
        Assert.Equal(ui.offColor, ui.centerDot.Colour);
    }

    [Theory]
    [InlineData(true, true, -1.25f)]
    [InlineData(true, false, -1.3f)]
    [InlineData(false, false, 0f)]
    public void A_fight_slides_the_avatar_aside_and_shows_the_glove_only_once_it_is_there(bool isFight, bool isLastStage, float x)
    {
        using var host = new TestHost();
        var avatar = new Node("Avatar").AddScript<MapTransitionEffect>();
        avatar.container = new Node("Container", avatar.Node);
        avatar.arrow = new Node("Arrow", avatar.Node);
        // The glove starts in the opposite of its expected final state, so a call that left it
        // untouched would fail at the end.
        avatar.boxingGlove = new Node("Glove", avatar.Node) { Active = !isFight };

        avatar.SetFightStatus(isFight, isLastStage);
        // Halfway through the 0.6 s the glove is hidden in all cases, while the arrow has already
        // switched.
        host.RunFor(0.3);
        Assert.False(avatar.boxingGlove.Active);
        Assert.Equal(!isFight, avatar.arrow.Active);

        host.RunFor(0.3);
        Assert.Equal(x, avatar.container.LocalPosition.X, 4);
        Assert.Equal(isFight, avatar.boxingGlove.Active);
    }

    [Fact]
    public void A_map_replaced_in_a_frame_hands_the_registry_to_the_new_map_in_that_frame()
    {
        using var host = new TestHost();
        var first = Map("Stage1");
        host.Step();
        // A map created while another holds the registry does not take its place.
        var waiting = Map("Other");
        Assert.Same(first, MapCreator.Instance);

        EngineObject.Discard(first.Node);
        // Discarding frees the registry at once, without a step, and the waiting map does not move
        // up.
        Assert.Null(MapCreator.Instance);
        var second = Map("Stage2");
        Assert.Same(second, MapCreator.Instance);

        // A further frame must not let the older, waiting map push out the second one.
        host.Step();
        Assert.Same(second, MapCreator.Instance);
        Assert.NotSame(waiting, MapCreator.Instance);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void A_net_line_turns_from_up_counter_clockwise(float dx, float dy, float degrees)
    {
        // Left, (-1, 0), is a quarter turn counter-clockwise and gives 90, while right gives -90.
        // Straight down gives 180 and not -180, and a line without length gives 0.
        Assert.Equal(degrees, NetLine.SignedAngleFromUp(new Vector2(dx, dy)), 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_enemy_badge_shows_the_next_enemy_every_interval_and_starts_over(int leastEnemies)
    {
        // Levels with most enemies come first and those with one come last: counts 1, 3, 2 get the
        // keys 0, -3, -2. For 2 this picks the largest level; for 1 the final condition skips on
        // to a level with exactly one enemy.
        var level = MainStory().ChaptersData.SelectMany(c => c.StagesData).SelectMany(s => s.LevelsData)
            .Where(l => l.EnemiesData.Length >= leastEnemies).OrderBy(l => l.EnemiesData.Length == 1 ? 0 : -l.EnemiesData.Length)
            .First(l => leastEnemies > 1 || l.EnemiesData.Length == 1);
        int count = level.EnemiesData.Length;
        var badge = new Node("Badge").AddScript<MapEnemiesInfo>();
        badge.strength = UiRect.NewNode("Strength", Finger.Surface()).AddScript<UiLabel>();
        badge.SetUp(level);

        if (count == 1)
        {
            // More than two intervals pass, and a lone enemy must stay at index 0 throughout.
            game.Host.RunFor(4.5);
            Assert.Equal(0, badge.ShownIndex);
        }
        else
        {
            var shown = new List<int> { badge.ShownIndex };
            for (int i = 0; i < count; i++)
            {
                int before = badge.ShownIndex;
                // 2 s of 20 ms frames: the change comes in the first frame past the interval.
                long frames = game.Host.RunUntil(() => badge.ShownIndex != before, maxFrames: 250);
                // 100 frames of 20 ms make the 2 s, and two more allow for rounding at the
                // boundary. A badge that never changes stops at 250 frames and fails here.
                Assert.InRange(frames, 100, 102);
                shown.Add(badge.ShownIndex);
            }

            // With three enemies the expected row is 0, 1, 2, 0.
            Assert.Equal(Enumerable.Range(0, count).Append(0), shown);
        }

        // In both branches the badge ends on index 0, so its text must be the power of the first
        // enemy.
        Assert.Equal(FighterBadge.Power(level.EnemiesData[0].CharacterData), badge.strength.Text);
    }
}
