/*
 * Checks when each kind of step condition reports itself met, against the game booted to its home
 * screen. Most tests build a loose step, set the fields its condition reads and hand it to
 * MetWithin, which arms it, runs a few frames and disarms it. The state being tested is set up
 * around the step: marked nodes, story progress, the chosen team or the current tutorial. The
 * steps need not belong to a tutorial; the authored "A" serves as the current one and as the
 * subject of the authoring pass.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Tutorials.TutorialFixture;
using Cond = Kavelin.Zorvane3D.Tutorial.Pack.Condition;
using Act = Kavelin.Zorvane3D.Tutorial.Pack.Action;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>How each kind of step condition is armed and when it counts as met, on the real "Home".</summary>
public sealed class TutorialConditionTests : IDisposable
{
    private readonly TutorialFixture fixture;

    public TutorialConditionTests()
    {
        // One tap step first, so each test arms the step it builds by tapping past it.
        fixture = new TutorialFixture(container => Author(container, "A", Step(), Step()));
        fixture.Game.BootToHomeScreen();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>Arms the step on the real manager's host and reports whether it was met within a few frames.</summary>
    private bool MetWithin(Tutorial.Pack step, int frames = 3)
    {
        // Only the callback sets met, so a condition that would pass after the given frames counts
        // as not met. StopWait ends the wait, which lets a test change the game's state and arm
        // the same step again.
        bool met = false;
        step.InitCondition(() => met = true);
        fixture.Game.Host.Step(frames);
        step.StopWait();
        return met;
    }

    private static Node Marked(string name, bool active = true)
    {
        // The MarkObject script is what lets a step find the node by name; a plain node with the
        // same name would not do.
        var node = new Node(name);
        node.AddScript<MarkObject>();
        node.Active = active;
        return node;
    }

    [Theory]
    [InlineData(Cond.ObjectActive, false)]
    [InlineData(Cond.ObjectDisable, true)]
    [InlineData(Cond.ButtonInteractable, false)]
    public void A_missing_marked_object_fails_the_object_tests_and_passes_the_disable_test(Cond condition, bool met)
    {
        // A name that no marked node carries reads as not active: that satisfies ObjectDisable and
        // fails the other two.
        var step = Step(condition);
        step.nameObject = "NoSuchObject";
        Assert.Equal(met, MetWithin(step));
    }

    [Theory]
    [InlineData(true, true, Cond.ObjectActive, true)]
    [InlineData(true, false, Cond.ObjectActive, false)]
    [InlineData(true, false, Cond.ObjectDisable, true)]
    [InlineData(true, true, Cond.ButtonInteractable, true)]
    [InlineData(false, true, Cond.ButtonInteractable, false)]
    public void Marked_objects_are_tested_by_their_name(bool usable, bool active, Cond condition, bool met)
    {
        var node = Marked("TutorialTarget", active);
        // The second and third rows use the same inactive node and expect opposite answers, while
        // the last shows that an active node is not enough when its button is not usable.
        node.AddScript<UiButton>().Usable = usable;
        var step = Step(condition);
        step.nameObject = "TutorialTarget";
        Assert.Equal(met, MetWithin(step));
    }

    [Fact]
    public void A_marked_object_without_a_button_never_passes_the_interactable_test()
    {
        Marked("TutorialTarget");
        var step = Step(Cond.ButtonInteractable);
        step.nameObject = "TutorialTarget";
        Assert.False(MetWithin(step));
    }

    [Theory]
    [InlineData(Tutorial.Pack.SceneType.AnySceneAtHome, true)]
    [InlineData(Tutorial.Pack.SceneType.MainMenu, true)]
    [InlineData(Tutorial.Pack.SceneType.GamePlay, false)]
    [InlineData(Tutorial.Pack.SceneType.Map, false)]
    public void Scene_tests_on_the_home_screen(Tutorial.Pack.SceneType scene, bool met)
    {
        // The home screen answers to two scene types, the general AnySceneAtHome and the exact
        // MainMenu.
        var step = Step(Cond.SceneActive);
        step.sceneType = scene;
        Assert.Equal(met, MetWithin(step));
    }

    [Fact]
    public void The_map_test_passes_while_the_map_shows_and_fails_once_its_team_editor_opens()
    {
        Marked(Tutorial.Pack.MapObjectName);
        var step = Step(Cond.SceneActive);
        step.sceneType = Tutorial.Pack.SceneType.Map;
        Assert.True(MetWithin(step));

        // The map's own mark is still in place, so the team editor's mark alone turns the answer
        // to false.
        Marked(Tutorial.Pack.TeamCombatObjectName);
        Assert.False(MetWithin(step));
    }

    [Theory]
    [InlineData(99, 0, false)]
    [InlineData(0, 99, false)]
    [InlineData(-1, 0, false)]
    public void A_stage_won_test_outside_the_chapter_is_never_met(int chapter, int stage, bool met)
    {
        // Each row puts one index out of range and leaves the other at 0. Such a step must quietly
        // stay unmet; an exception while arming it would fail the test.
        var step = Step(Cond.StageWon);
        step.serialChapter = chapter;
        step.serialStage = stage;
        Assert.Equal(met, MetWithin(step));
    }

    [Fact]
    public void A_stage_won_test_passes_once_that_level_is_won()
    {
        var levels = GameManager.Instance!.DataManager!.DataMainStory.CurChapterStagesData[0].LevelsData;
        // The index found here doubles as the step's serialStage. FindIndex gives -1 when every
        // level is won, and the next line would then throw, so the starting data must hold an
        // unwon level.
        int index = Array.FindIndex(levels, l => !l.IsWon);
        var level = levels[index];
        var step = Step(Cond.StageWon);
        step.serialStage = index;
        Assert.False(MetWithin(step));
        level.IsWon = true;
        Assert.True(MetWithin(step));
    }

    [Fact]
    public void The_picking_test_follows_the_current_stage_and_level()
    {
        var story = GameManager.Instance!.DataManager!.DataMainStory;
        var step = Step(Cond.StagePicking);
        // The names are one level apart: serialChapter is compared with the current stage's index,
        // and serialStage with the current level's index inside that stage.
        step.serialChapter = story.CurrentStageIndex;
        step.serialStage = story.CurrentStage.CurLvIndex;
        Assert.True(MetWithin(step));
        step.serialStage++;
        Assert.False(MetWithin(step));
    }

    [Fact]
    public void The_alert_test_waits_for_the_attribute_tutorial_to_be_current()
    {
        var step = Step(Cond.AlertMain);
        Assert.False(MetWithin(step));
        // "A" is the current tutorial, so giving it the alert tutorial's id is enough to make that
        // one current.
        fixture.Find("A").id = Tutorial.Pack.AlertTutorialId;
        Assert.True(MetWithin(step));
    }

    [Theory]
    [InlineData(Cond.None)]
    [InlineData(Cond.CharacterEPS)]
    [InlineData((Cond)77)]
    public void Kinds_that_arm_nothing_wait_for_a_tap(Cond condition)
    {
        // Runs ten frames instead of the usual three, to leave a late answer room to show. No tap
        // is given, so the callback must stay silent.
        Assert.False(MetWithin(Step(condition), frames: 10));
    }

    [Fact]
    public void A_timer_counts_game_time_under_a_time_scale()
    {
        var step = Step(Cond.Timer);
        step.timeDelayActive = 1f;
        GameTime.Scale = 0.5f;
        bool met = false;
        step.InitCondition(() => met = true);
        // At half scale 1.5 seconds of running give 0.75 seconds of game time, short of the 1
        // second delay. One more second brings it to 1.25, and the timer is met.
        fixture.Game.Host.RunFor(1.5);
        Assert.False(met);
        fixture.Game.Host.RunFor(1);
        Assert.True(met);
    }

    [Fact]
    public void The_authoring_pass_names_every_step_and_marks_the_searched_kinds()
    {
        var tutorial = fixture.Find("A");
        var timer = Step(Cond.Timer, Act.HideObject);
        timer.timeDelayActive = 2.5f;
        var stage = Step(Cond.StageWon, Act.EnableInteraction);
        stage.serialChapter = 1;
        tutorial.packs = new[] { Step(), timer, stage };
        tutorial.findCondition = Cond.Timer;
        tutorial.findAction = Act.EnableInteraction;
        tutorial.setPlayed = true;

        // Writes each step's name from its condition and action, putting one marker before the
        // name where the condition matches findCondition and another after it where the action
        // matches findAction. Chapters and stages are counted from one in the text, so
        // serialChapter 1 reads "Chapter 2". The setPlayed switch is used up: it sets IsPlayed and
        // goes back to false.
        tutorial.ApplyAuthoringAids();

        Assert.Equal("0: Do After User Click: Do Nothing", tutorial.packs[0].name);
        Assert.Equal("1: ---->>>>>Do After 2.5 Seconds: Hide ", tutorial.packs[1].name);
        Assert.Equal("2: Do If Chapter 2 Stage 1 Won: Enable Interaction<<<------------DEBUG------------<<<", tutorial.packs[2].name);
        Assert.True(tutorial.IsPlayed);
        Assert.False(tutorial.setPlayed);

        // An action number the pass has no wording for makes it throw, not write a partial name.
        tutorial.packs = new[] { Step(action: (Act)38) };
        Assert.Throws<ArgumentOutOfRangeException>(tutorial.ApplyAuthoringAids);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_team_test_compares_the_order_as_well_as_the_members(bool swapped, bool met)
    {
        var data = GameManager.Instance!.DataManager!;
        var roster = data.DataCharacter.charactersDataWithoutTransformData;
        var step = Step(Cond.PickTeam);
        step.conditionPickTeam.characterInfos = new[] { roster[0].characterInfo, roster[1].characterInfo };
        var team = swapped ? new[] { roster[1], roster[0] } : new[] { roster[0], roster[1] };
        // Both rows field the same two characters; in the swapped one only their places differ,
        // and that alone must fail the condition.
        data.CurrentStoryBattleData.SetTeam1(team, false);
        Assert.Equal(met, MetWithin(step));
    }
}
