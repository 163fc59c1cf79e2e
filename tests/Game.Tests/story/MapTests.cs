/*
 * Plays the story map in the real scene through MapRig and checks what taps, wins, losses and
 * waiting do to it. Most tests boot, open the story screen, change the stage's data, call ShowMap
 * so that a map takes up that data, and then tap a node or let time pass. Results are read from
 * both sides: the stage's indices, flags and ratios, and the nodes, popups and panels on screen.
 * Nodes and levels share one index, so rig.Node(3) belongs to LevelsData[3].
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The story map and its nodes on the shipped main story, tapped where the map camera shows them.</summary>
public sealed class MapTests : IDisposable
{
    private readonly MapRig rig = new();

    public void Dispose() => rig.Dispose();

    private bool LevelInformationShown => rig.Screen.levelInformation!.Node.Active;

    /// <summary>
    /// Only active popups are searched, so a hidden one counts as no question and gives null.
    /// </summary>
    private YesNoPopup? Question => UIManager.Instance!.Node.ScriptsBelow<YesNoPopup>(includeInactive: false).FirstOrDefault();

    /// <summary>
    /// Turns the click flags into a row of 1 and 0 in level order, so that one comparison covers
    /// the whole stage and also catches a level that should not be clickable.
    /// </summary>
    private static float[] Clickable(DataStory.StageData stage) => stage.LevelsData.Select(l => l.IsCanClick ? 1f : 0f).ToArray();

    [Fact]
    public void Each_level_of_the_stage_is_paired_with_the_node_of_its_configuration()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();

        // The names must agree in order, not just as a set, because the other tests use a level's
        // index to find its node.
        Assert.Equal(rig.Stage.LevelsData.Select(l => l.LevelConfig.Name), rig.Map.levels.Select(l => l.Node.Script<LevelCreator>()!.levelConfig!.Name));
        for (int i = 0; i < rig.Map.levels.Count; i++) Assert.Same(rig.Stage.LevelsData[i], rig.Map.levels[i].LevelData);
        Assert.True(rig.Map.initDone);
    }

    [Fact]
    public void A_new_players_current_level_alone_can_be_tapped_and_asks_the_tutorial_question_whose_no_opens_it()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        Assert.Equal(2, rig.Stage.CurLvIndex);
        Assert.Equal(new float[] { 0, 0, 1, 0, 0, 0 }, Clickable(rig.Stage));

        // The locked node is tapped first, while no question is up that could be mistaken for its
        // result.
        rig.TapNode(rig.Node(3));
        Assert.Null(Question);

        rig.TapNode(rig.Node(2));
        var question = Question;
        Assert.NotNull(question);
        Assert.Equal("Would you like to play the tutorial again?", question.textDescription!.Text);

        Finger.Tap(rig.Host, question.buttonNo);
        // The panel needs some frames to come up, so the test waits for it before looking at its
        // state.
        rig.Game.UntilUp(rig.Screen.levelInformation!);
        Assert.True(LevelInformationShown);
        Assert.NotEqual(FightMode.Training, GameManager.Mode);
    }

    [Fact]
    public void After_the_current_levels_win_its_next_level_is_tappable_and_it_is_not_and_a_later_map_changes_nothing()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        // The win is entered in the data before ShowMap, which then moves the click from index 2
        // to index 3.
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();

        Assert.Equal(new float[] { 0, 0, 0, 1, 0, 0 }, Clickable(rig.Stage));
        // Showing the map again without a new win must not advance the stage a second time.
        rig.ShowMap();
        Assert.Equal(new float[] { 0, 0, 0, 1, 0, 0 }, Clickable(rig.Stage));
    }

    [Fact]
    public void A_tap_on_the_next_level_walks_the_avatar_there_at_its_speed_and_then_opens_the_level()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();
        var from = rig.Node(2);
        var to = rig.Node(3);
        // The walk runs at constant speed, so its duration is the length of the line divided by
        // the speed.
        float seconds = Vector3.Distance(from.Node.Position, to.Node.Position) / Level.WalkSpeed;

        rig.TapNode(to);
        Assert.True(from.isTransitioning);
        Assert.True(rig.Stage.LevelsData[2].IsTransitioning);
        // The indices already change when the walk starts, not on arrival.
        Assert.Equal(3, rig.Stage.CurLvIndex);
        Assert.Equal(2, rig.Stage.OldLvIndex);
        // Stops 0.2 s before the expected arrival; the later 0.3 s ends 0.1 s after it. The two
        // checks together bound the arrival to that window.
        rig.Host.RunFor(seconds - 0.2f);
        Assert.True(from.isTransitioning);
        Assert.False(LevelInformationShown);

        rig.Host.RunFor(0.3f);
        Assert.False(from.isTransitioning);
        // A ratio of 1 means that the whole line has been walked. Entry 0 belongs to the first
        // link, which leads to node 3.
        Assert.Equal(1f, rig.Stage.LevelsData[2].TransitionRatios[0]);
        Assert.False(rig.Stage.LevelsData[2].IsTransitioning);
    }

    [Fact]
    public void A_map_left_halfway_along_a_line_resumes_the_walk_from_the_stored_share()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();
        var from = rig.Node(2);
        var to = rig.Node(3);
        float distance = Vector3.Distance(from.Node.Position, to.Node.Position);

        rig.TapNode(to);
        // Half the walking time gives a share near 0.5; the range below leaves room for time
        // passing in whole frames.
        rig.Host.RunFor(distance / Level.WalkSpeed / 2f);
        // Leaving for the home screen interrupts the walk, and the level must keep both its share
        // and its transition flag.
        rig.Game.Show<HomeManager>(effect: false);
        float stored = rig.Stage.LevelsData[2].TransitionRatios[0];
        Assert.InRange(stored, 0.3f, 0.7f);
        Assert.True(rig.Stage.LevelsData[2].IsTransitioning);

        rig.Ui.LoadScene(typeof(StoryGUIManager), false, null);
        rig.Host.RunUntil(() => rig.Screen.Node.Active, 100);
        rig.Host.Step();
        // The screen shows the stage's map afresh.
        (from, to) = (rig.Node(2), rig.Node(3));
        var avatar = from.goEfx!;
        // The share is a linear position on the line: 0.5 would put the avatar at the midpoint
        // between the nodes.
        var expected = from.Node.Position + (to.Node.Position - from.Node.Position) * stored;
        // The tolerance allows for the little way the avatar may already have walked since the map
        // came up.
        Assert.True(Vector3.Distance(expected, avatar.Position) < 0.1f, avatar.Position + " is not at " + expected);

        // Only the rest of the line remains: with a stored share of 0.4, that is 0.6 of the
        // distance. A walk restarted from the beginning would not be finished in this time.
        rig.Host.RunFor(distance * (1f - stored) / Level.WalkSpeed + 0.1f);
        Assert.False(from.isTransitioning);
        Assert.Equal(1f, rig.Stage.LevelsData[2].TransitionRatios[0]);
    }

    [Fact]
    public void A_tap_while_the_avatar_still_walks_is_ignored()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();
        rig.TapNode(rig.Node(3));
        rig.Host.RunFor(0.2f);

        rig.TapNode(rig.Node(3));

        // Both the index and the running walk are as the first tap left them.
        Assert.Equal(2, rig.Stage.OldLvIndex);
        Assert.True(rig.Node(2).isTransitioning);
        Assert.False(LevelInformationShown);
    }

    [Fact]
    public void A_tappable_node_not_linked_from_the_previous_level_opens_at_once()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        rig.Stage.LevelsData[2].WinLevel();
        // Level 2 links only to level 3, so level 4 has no line from there. Its flags are set by
        // hand, before ShowMap, to make it tappable all the same.
        var far = rig.Stage.LevelsData[4];
        far.IsUnlocked = true;
        far.IsCanClick = true;
        rig.ShowMap();

        rig.TapNode(rig.Node(4));
        // Time for the panel to come up; no walk has to end first.
        rig.Host.RunFor(0.6f);

        Assert.Equal(4, rig.Stage.CurLvIndex);
        Assert.False(rig.Node(2).isTransitioning);
        Assert.True(LevelInformationShown);
    }

    [Fact]
    public void A_lost_level_reopens_its_preparation_by_itself_once()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        rig.Stage.LevelsData[2].WinLevel();
        rig.Stage.OldLvIndex = 3;
        // The loss is prepared as if level 3 had just been fought: it is the current level and
        // picked before LoseLevel is called.
        rig.Stage.CurLvIndex = 3;
        rig.Stage.LevelsData[3].IsPicked = true;
        rig.Stage.LevelsData[3].LoseLevel();

        rig.ShowMap();
        rig.Game.UntilUp(rig.Screen.levelInformation!);
        Assert.True(LevelInformationShown);
        // The stored loss is cleared to -1 once the panel has been reopened, which is what keeps
        // the next map from opening it again.
        Assert.Equal(-1, rig.Story.loseLevelIndex);

        rig.Screen.DisableLevelInformation(out _);
        // The panel must be gone before the map is shown again, or the last check would see the
        // old one.
        rig.Game.Player.UntilGone(rig.Screen.levelInformation!).Must();
        rig.ShowMap();
        rig.Host.RunFor(0.6f);
        Assert.False(LevelInformationShown);
    }

    [Theory]
    [InlineData("bronze_chest", "MapChestBronze")]
    [InlineData("sliver_chest", "MapChestSilver")]
    [InlineData("golden_chest", "MapChestGolden")]
    [InlineData("mainstory_harbour_chest", "MapChestBronze")]
    [InlineData("", "MapChestBronze")]
    public void A_chest_id_picks_its_chest_and_any_other_id_the_bronze_one(string id, string template)
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();

        // Same asks for the registered template itself, not an equal copy. Ids are compared as
        // written, "sliver_chest" included.
        Assert.Same(Templates.Get(template), Level.ChestTemplate(id));
    }

    private static bool Hinted(Level node)
    {
        // The hint may be playing on track 1 or still be queued there behind another animation,
        // and both count.
        var skeleton = node.nodeUI!.Node.ScriptBelow<SkeletonView>(includeInactive: true)!;
        return skeleton.CurrentAnimation(1) == "effect" || skeleton.QueuedEntries(1).Any(e => e.Animation == "effect");
    }

    [Fact]
    public void The_idle_hint_plays_on_a_fully_explored_stage_after_five_seconds_without_touches_on_nodes_in_view()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        // Progress is set before ShowMap, so the map shown has a fully explored stage from its
        // start.
        rig.Stage.StageProgress = 1f;
        rig.ShowMap();
        // Seen from the first node, the first fight is in view and the last lies beyond the right edge.
        var near = rig.Node(1);
        var far = rig.Node(5);
        // The camera takes the node's x and y but stays at z = -10, in front of the map.
        rig.Screen.cameraOverlay!.Node.Script<CameraMapController>()!.SetUpCam(rig.Node(0).Node.Position with { Z = -10f });

        // 4.5 s is short of the five seconds, and the further 0.6 s brings the total to 5.1 s,
        // just past them.
        rig.Host.RunFor(4.5f);
        Assert.False(Hinted(near));
        rig.Host.RunFor(0.6f);
        Assert.True(Hinted(near));
        Assert.False(Hinted(far));
    }

    [Fact]
    public void No_idle_hint_plays_before_the_stage_is_fully_explored_or_while_a_finger_is_down()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        // Longer than the five seconds, so only the incomplete progress holds the hint back here.
        rig.Host.RunFor(5.5f);
        Assert.False(Hinted(rig.Node(2)));

        rig.Stage.StageProgress = 1f;
        rig.ShowMap();
        // The finger goes down and is not released, so the six seconds pass entirely under a
        // touch.
        ScriptedInput.Down(1, new Vector2(5f, 5f));
        rig.Host.RunFor(6f);
        Assert.False(Hinted(rig.Node(2)));
    }

    [Fact]
    public void A_star_earned_by_the_last_win_grows_and_settles_and_a_star_held_before_just_shows()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        var level = rig.Stage.LevelsData[2];
        // Quest 1 is in both records and quest 2 only in the saved one, so star 1 was held before,
        // star 2 is new and star 3 is not earned.
        level.Saved_QuestStatusData = new DataStory.LevelData.QuestLevelData { quest1Status = true, quest2Status = true };
        level.Old_QuestStatusData = new DataStory.LevelData.QuestLevelData { quest1Status = true };
        rig.ShowMap();
        var node = rig.Node(2);
        var earned = node.star2!.Children[0];
        var held = node.star1!.Children[0];

        rig.Host.RunFor(0.6f);
        Assert.True(held.Active);
        Assert.True(earned.Active);
        Assert.False(node.star3!.Children[0].Active);
        // At 0.6 s the new star is still larger than its normal size; one second later it has
        // settled at scale 1. The held star keeps that scale.
        Assert.True(earned.LocalScale.X > 1.1f);
        Assert.Equal(Vector3.One, held.LocalScale);
        rig.Host.RunFor(1f);
        Assert.Equal(Vector3.One, earned.LocalScale);
    }

    [Fact]
    public void The_hand_points_at_a_tappable_level_not_yet_visited_but_not_at_the_current_one_or_under_a_dialogue()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();
        rig.Host.Step();
        Assert.True(rig.Node(3).iconHand!.Active);
        Assert.False(rig.Node(2).iconHand!.Active);

        // The flag is static, so setting it is enough to act as an open dialogue without building
        // one.
        CharacterChatLogPopup.isShowingChatLog = true;
        rig.Host.Step();
        Assert.False(rig.Node(3).iconHand!.Active);
    }

    [Fact]
    public void Under_a_menu_only_a_call_ally_node_takes_a_tap()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
        // The chapter is chosen first because CurChapterStagesData is read from it on the next
        // line.
        rig.Story.CurrentChapterIndex = 1;
        var temple = rig.Story.CurChapterStagesData[0];
        temple.IsUnlocked = true;
        rig.Story.CurrentStageIndex = 0;
        for (int i = 0; i < 2; i++) temple.LevelsData[i].WinLevel();
        // Old and current index both at 2 put the avatar on the node before the ally node, with no
        // walk pending.
        temple.OldLvIndex = 2;
        temple.CurLvIndex = 2;
        var shrine = temple.LevelsData[3];
        shrine.IsUnlocked = true;
        shrine.IsCanClick = true;
        rig.ShowMap();
        Assert.True(rig.Node(3).callAlly);
        var cover = UiRect.NewNode("Cover", rig.Ui.Node);
        cover.Script<UiRect>()!.Stretch();
        cover.AddScript<UiPicture>().HitTarget = true;
        rig.Host.Step();

        // Without this precondition the first tap could fail because of a locked level, and the
        // test would say nothing about the cover.
        Assert.True(temple.LevelsData[2].IsCanClick && temple.LevelsData[2].IsUnlocked, "the current level can be tapped");
        rig.TapNode(rig.Node(2));
        rig.Host.RunFor(0.6f);
        // A tap that reached the node would ask the first stage's tutorial question or open the level.
        Assert.Null(Question);
        Assert.False(LevelInformationShown);

        rig.TapNode(rig.Node(3));
        // The same cover lets this tap through: the current index moves on and the walk from node
        // 2 starts.
        Assert.Equal(3, temple.CurLvIndex);
        Assert.True(rig.Node(2).isTransitioning);
    }
}
