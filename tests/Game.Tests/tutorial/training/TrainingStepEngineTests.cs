/*
 * Drives the training room's guided steps in a live training fight and checks what each condition
 * and action does. The constructor takes the rig to the battle scene, waits for the teams, then
 * hangs a test Guide under the room and makes it the current one. Tests hand steps to Run, advance
 * the host by frames or game seconds, and read player 2's activeAuto, the input flags, the attack
 * count or the guide's counters. A Marker step works as a probe: activeAuto turning true shows
 * that the engine has reached it.
 */
using Kavelin.Zorvane3D.Gameplay;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The training room's step engine on a real training fight: conditions, actions, player 2 and the failure check.</summary>
public sealed class TrainingStepEngineTests : IDisposable
{
    private readonly BattleFlowRig rig = new();
    private readonly TrainingRoomManager room;
    private readonly Guide guide;

    public TrainingStepEngineTests()
    {
        rig.UseFighterModels();
        rig.Manager.GoToTrainingRoom();
        // Switched off before the host runs on to the battle scene, so that the steps a test
        // passes to Run are not mixed with a guide the room starts by itself.
        rig.Manager.autoGuideInTrainingRoom = false;
        rig.Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase, 120);
        rig.RunUntilTeams();
        Host.RunFor(1);
        // The room is looked up only after the scene and the teams are up; the guide node then
        // becomes its child, so it belongs to the same scene.
        room = TrainingRoomManager.Instance!;
        guide = new Node("Guide", room.Node).AddScript<Guide>();
        room._currentActionGuide = guide;
    }

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    private static CPUBehaviour Brain => GameManager.Instance!.BattleManager!.Player2!.CPUBehaviour!;

    private static Fighter Side(int player) => FightWorld.Current!.Player(player)!;

    /// <summary>A step that switches player 2's computer on: an action the tests can see.</summary>
    private static StepInAction Marker() => new() { action = StepAction.ToggleP2AI, enableAI = true };

    /// <summary>
    /// The same list goes to the guide and to the engine. Called without arguments it runs an empty
    /// guide, which the failure tests use so that no step disturbs the flags they read.
    /// </summary>
    private void Run(params StepInAction[] steps)
    {
        guide.steps = [.. steps];
        room.ExcuteGuide(guide.steps);
    }

    /// <summary>
    /// GameObjectIsOn belongs here because the marker names no object at all and still acts. The
    /// cast 99 shows that a bare number as condition does not block the guide.
    /// </summary>
    [Theory]
    [InlineData(StepCondition.None)]
    [InlineData(StepCondition.GameObjectIsOn)]
    [InlineData((StepCondition)99)]
    public void A_condition_that_watches_nothing_lets_the_step_act_within_a_few_frames(StepCondition condition)
    {
        var step = Marker();
        step.condition = condition;

        Run(step);
        // Read before any frame has run: it proves the computer starts switched off, so the later
        // true can only come from the step.
        Assert.False(Brain.activeAuto);
        Host.Step(4);

        Assert.True(Brain.activeAuto);
    }

    /// <summary>
    /// All three conditions watch gameObjectOff. Even the two GetHit ones are met without a hit
    /// being landed: 60 frames with the node active change nothing, and three frames after it goes
    /// inactive the step has acted.
    /// </summary>
    [Theory]
    [InlineData(StepCondition.GameObjectIsOff)]
    [InlineData(StepCondition.P1GetHit)]
    [InlineData(StepCondition.P2GetHit)]
    public void The_object_conditions_wait_until_the_watched_object_is_inactive(StepCondition condition)
    {
        var watched = new Node("Watched", room.Node);
        var step = Marker();
        step.condition = condition;
        step.gameObjectOff = watched;

        Run(step);
        Host.Step(60);
        Assert.False(Brain.activeAuto);

        watched.Active = false;
        Host.Step(3);
        Assert.True(Brain.activeAuto);
    }

    /// <summary>
    /// The marker placed second must act within five frames, so none of these actions may hold the
    /// queue. DisableAllControl is among them, and the normal attack flag keeps its value.
    /// </summary>
    [Theory]
    [InlineData(StepAction.ShowHideGuideVideo)]
    [InlineData(StepAction.DisableAllControl)]
    [InlineData(StepAction.KillChargeHeavy)]
    [InlineData((StepAction)99)]
    public void Actions_without_effect_let_the_next_step_follow_at_once(StepAction action)
    {
        var input = PlayerInputController.Instance!;
        // Taken before the run, so the check compares with the actual starting value instead of
        // assuming one.
        bool attack = input.isEnableControlNormalAtack;

        Run(new StepInAction { action = action }, Marker());
        Host.Step(5);

        Assert.True(Brain.activeAuto);
        Assert.Equal(attack, input.isEnableControlNormalAtack);
    }

    [Fact]
    public void WaitForSeconds_holds_the_next_step_for_its_game_time()
    {
        Run(new StepInAction { action = StepAction.WaitForSeconds, waitTime = 2f }, Marker());

        // With a wait of 2 seconds the checks fall at 1.5 and 2.5, leaving half a second on either
        // side for the frames the engine spends between steps.
        Host.RunFor(1.5);
        Assert.False(Brain.activeAuto);
        Host.RunFor(1);
        Assert.True(Brain.activeAuto);
    }

    [Fact]
    public void A_paused_room_holds_the_next_step_until_it_is_unpaused()
    {
        // The pause is set before Run, so even the first step is held; setting it afterwards would
        // race with a marker that needs only a few frames.
        room.PauseTrainingRoom = true;
        Run(Marker());

        Host.Step(60);
        Assert.False(Brain.activeAuto);

        room.PauseTrainingRoom = false;
        Host.Step(3);
        Assert.True(Brain.activeAuto);
    }

    [Fact]
    public void SetEnableControlCharacter_copies_the_eight_flags_to_player_1s_input()
    {
        // Only block and skill 2 are set; the other six flags stay false.
        var flags = new SetEnableControlCharacter { isEnableControlBlock = true, isEnableControlSkill2 = true };

        Run(new StepInAction { action = StepAction.SetEnableControlCharacter, setEnableControlCharacter = flags });
        Host.Step(4);

        var input = PlayerInputController.Instance!;
        // The positions of the two lists must match: the fifth is block and the seventh is skill
        // 2. Checking the false entries too shows that the action overwrites flags rather than
        // only switching some on; normal attack, for one, is enabled in a fight without this step.
        Assert.Equal(
            [false, false, false, false, true, false, true, false],
            [input.isEnableControlNormalAtack, input.isEnableControlMoveForward, input.isEnableControlMoveBackward,
             input.isEnableControlHeavelyAttack, input.isEnableControlBlock, input.isEnableControlSkill1,
             input.isEnableControlSkill2, input.isEnableControlSkill3]);
    }

    /// <summary>
    /// attackCount is a running total, not an amount to add: after 3 attacks, a step asking for 5
    /// brings two more, and the count ends at 5, not 8.
    /// </summary>
    [Fact]
    public void A_second_attack_step_continues_from_the_attacks_player_2_already_started()
    {
        Run(
            new StepInAction { action = StepAction.Char2DoAttack, attackCount = 3 },
            new StepInAction { action = StepAction.WaitForSeconds, waitTime = 8f },
            new StepInAction { action = StepAction.Char2DoAttack, attackCount = 5 });

        // Seven seconds lie inside the 8 second wait, so the second attack step cannot have
        // started and the count shows the first step alone.
        Host.RunFor(7);
        Assert.Equal(3, room._p2AttackCount);

        Host.RunFor(12);
        Assert.Equal(5, room._p2AttackCount);
    }

    [Fact]
    public void A_failure_without_retraining_stays_flagged_and_nothing_restarts()
    {
        Run();
        Host.Step(3);

        // Five seconds is longer than the time in which the retraining test sees its restart, so a
        // SetUps still at 1 means that none is coming.
        guide.Fail();
        Host.RunFor(5);

        Assert.True(guide.IsFail());
        Assert.Equal(1, guide.SetUps);
        Assert.True(PlayerInputController.Instance!.isEnableControlNormalAtack);
    }

    /// <summary>
    /// The restart has two phases. Within three frames of the failure control is taken away while
    /// SetUps is still 1; within three more seconds the events are removed once, SetUp runs again,
    /// the failure flag clears and the fighters stand at -4.5 and 4.5.
    /// </summary>
    [Fact]
    public void A_failure_with_retraining_takes_control_then_restarts_the_guide_at_the_start_marks()
    {
        guide.retrainingOnFail = true;
        Run();
        Host.Step(3);

        guide.Fail();
        Host.Step(3);
        Assert.False(PlayerInputController.Instance!.isEnableControlNormalAtack);
        Assert.Equal(1, guide.SetUps);

        Host.RunFor(3);
        Assert.Equal(2, guide.SetUps);
        Assert.Equal(1, guide.Removals);
        Assert.False(guide.IsFail());
        Assert.Equal(-4.5, Side(1).Position.X.ToDouble(), 3);
        Assert.Equal(4.5, Side(2).Position.X.ToDouble(), 3);
    }

    /// <summary>
    /// Counts the calls the room makes on a guide, which lets the tests tell a restart from a guide
    /// that merely stays flagged.
    /// </summary>
    private sealed class Guide : BaseActionGuide
    {
        public int SetUps;
        public int Removals;

        /// <summary>
        /// Raises the failure directly, so no test has to bring one about through the fight.
        /// </summary>
        public void Fail() => OnFail(null);

        /// <summary>
        /// The base SetUp must still run after counting, as the tests rely on the real guide
        /// behaviour around it.
        /// </summary>
        public override void SetUp()
        {
            SetUps++;
            base.SetUp();
        }

        /// <summary>
        /// Subscribes to nothing, so failures in these tests come from Fail.
        /// </summary>
        public override void AddEvent() { }

        public override void RemoveEvent() => Removals++;
    }
}
