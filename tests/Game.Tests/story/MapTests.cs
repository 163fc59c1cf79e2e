using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The story map and its nodes on the shipped main story, tapped where the map camera shows them.</summary>
public sealed class MapTests : IDisposable
{
    private readonly MapRig rig = new();

    public void Dispose() => rig.Dispose();

    private bool LevelInformationShown => rig.Screen.levelInformation!.Node.Active;

    private YesNoPopup? Question => UIManager.Instance!.Node.ScriptsBelow<YesNoPopup>(includeInactive: false).FirstOrDefault();

    private static float[] Clickable(DataStory.StageData stage) => stage.LevelsData.Select(l => l.IsCanClick ? 1f : 0f).ToArray();

    [Fact]
    public void Each_level_of_the_stage_is_paired_with_the_node_of_its_configuration()
    {
        rig.Open();

        Assert.Equal(rig.Stage.LevelsData.Select(l => l.LevelConfig.Name), rig.Map.levels.Select(l => l.Node.Script<LevelCreator>()!.levelConfig!.Name));
        for (int i = 0; i < rig.Map.levels.Count; i++) Assert.Same(rig.Stage.LevelsData[i], rig.Map.levels[i].LevelData);
        Assert.True(rig.Map.initDone);
    }

    [Fact]
    public void A_new_players_current_level_alone_can_be_tapped_and_asks_the_tutorial_question_whose_no_opens_it()
    {
        rig.Open();
        Assert.Equal(2, rig.Stage.CurLvIndex);
        Assert.Equal(new float[] { 0, 0, 1, 0, 0, 0 }, Clickable(rig.Stage));

        rig.TapNode(rig.Node(3));
        Assert.Null(Question);

        rig.TapNode(rig.Node(2));
        var question = Question;
        Assert.NotNull(question);
        Assert.Equal("Would you like to play the tutorial again?", question.textDescription!.Text);

        Finger.Tap(rig.Host, question.buttonNo);
        rig.Host.RunFor(0.6f);
        Assert.True(LevelInformationShown);
        Assert.NotEqual(FightMode.Training, GameManager.Mode);
    }

    [Fact]
    public void After_the_current_levels_win_its_next_level_is_tappable_and_it_is_not_and_a_later_map_changes_nothing()
    {
        rig.Open();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();

        Assert.Equal(new float[] { 0, 0, 0, 1, 0, 0 }, Clickable(rig.Stage));
        rig.ShowMap();
        Assert.Equal(new float[] { 0, 0, 0, 1, 0, 0 }, Clickable(rig.Stage));
    }

    [Fact]
    public void A_tap_on_the_next_level_walks_the_avatar_there_at_its_speed_and_then_opens_the_level()
    {
        rig.Open();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();
        var from = rig.Node(2);
        var to = rig.Node(3);
        float seconds = Vector3.Distance(from.Node.Position, to.Node.Position) / Level.WalkSpeed;

        rig.TapNode(to);
        Assert.True(from.isTransitioning);
        Assert.True(rig.Stage.LevelsData[2].IsTransitioning);
        Assert.Equal(3, rig.Stage.CurLvIndex);
        Assert.Equal(2, rig.Stage.OldLvIndex);
        rig.Host.RunFor(seconds - 0.2f);
        Assert.True(from.isTransitioning);
        Assert.False(LevelInformationShown);

        rig.Host.RunFor(0.3f);
        Assert.False(from.isTransitioning);
        Assert.Equal(1f, rig.Stage.LevelsData[2].TransitionRatios[0]);
        Assert.False(rig.Stage.LevelsData[2].IsTransitioning);
    }

    [Fact]
    public void A_map_left_halfway_along_a_line_resumes_the_walk_from_the_stored_share()
    {
        rig.Open();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();
        var from = rig.Node(2);
        var to = rig.Node(3);
        float distance = Vector3.Distance(from.Node.Position, to.Node.Position);

        rig.TapNode(to);
        rig.Host.RunFor(distance / Level.WalkSpeed / 2f);
        rig.Ui.LoadScene(typeof(HomeManager), false, null);
        rig.Host.RunFor(0.7f);
        float stored = rig.Stage.LevelsData[2].TransitionRatios[0];
        Assert.InRange(stored, 0.3f, 0.7f);
        Assert.True(rig.Stage.LevelsData[2].IsTransitioning);

        rig.Ui.LoadScene(typeof(StoryGUIManager), false, null);
        rig.Host.Step();
        var avatar = from.goEfx!;
        var expected = from.Node.Position + (to.Node.Position - from.Node.Position) * stored;
        Assert.True(Vector3.Distance(expected, avatar.Position) < 0.1f, avatar.Position + " is not at " + expected);

        rig.Host.RunFor(distance * (1f - stored) / Level.WalkSpeed + 0.1f);
        Assert.False(from.isTransitioning);
        Assert.Equal(1f, rig.Stage.LevelsData[2].TransitionRatios[0]);
    }

    [Fact]
    public void A_tap_while_the_avatar_still_walks_is_ignored()
    {
        rig.Open();
        rig.Stage.LevelsData[2].WinLevel();
        rig.ShowMap();
        rig.TapNode(rig.Node(3));
        rig.Host.RunFor(0.2f);

        rig.TapNode(rig.Node(3));

        Assert.Equal(2, rig.Stage.OldLvIndex);
        Assert.True(rig.Node(2).isTransitioning);
        Assert.False(LevelInformationShown);
    }

    [Fact]
    public void A_tappable_node_not_linked_from_the_previous_level_opens_at_once()
    {
        rig.Open();
        rig.Stage.LevelsData[2].WinLevel();
        var far = rig.Stage.LevelsData[4];
        far.IsUnlocked = true;
        far.IsCanClick = true;
        rig.ShowMap();

        rig.TapNode(rig.Node(4));
        rig.Host.RunFor(0.6f);

        Assert.Equal(4, rig.Stage.CurLvIndex);
        Assert.False(rig.Node(2).isTransitioning);
        Assert.True(LevelInformationShown);
    }

    [Fact]
    public void A_lost_level_reopens_its_preparation_by_itself_once()
    {
        rig.Open();
        rig.Stage.LevelsData[2].WinLevel();
        rig.Stage.OldLvIndex = 3;
        rig.Stage.CurLvIndex = 3;
        rig.Stage.LevelsData[3].IsPicked = true;
        rig.Stage.LevelsData[3].LoseLevel();

        rig.ShowMap();
        rig.Host.RunFor(0.6f);
        Assert.True(LevelInformationShown);
        Assert.Equal(-1, rig.Story.loseLevelIndex);

        rig.Screen.DisableLevelInformation(out _);
        rig.Host.RunFor(0.6f);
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
        rig.Open();

        Assert.Same(Templates.Get(template), Level.ChestTemplate(id));
    }
}
