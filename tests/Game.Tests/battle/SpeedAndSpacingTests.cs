/*
 * Checks how a fighter's idle and attack speed factors reach a running move, and how the camera's
 * lean, the spacing to the rival and the end of hit checking follow. The constructor gives both
 * characters an attack record for the shared jab, since a move without such a record does not
 * count as an attack. The tests then set factors or distances, start moves on the rig's fighters
 * and read the outcome from the move run, the helper or the camera. The lean is decided as a move
 * starts, so the factors it depends on have to be set before that start.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class SpeedAndSpacingTests : IDisposable
{
    private readonly HookRig rig = new();
    private readonly CameraBattleContronller camera;

    public SpeedAndSpacingTests()
    {
        // The tests never hand the camera to the fighters: starting a move is enough to turn it,
        // so the camera has to exist before the first jab.
        camera = new Node("BattleCamera").AddScript<CameraBattleContronller>();
        // The jab is an attack of both characters, so starting it makes each fighter attacking.
        foreach (var member in new[] { rig.P1, rig.P2 })
        {
            var data = member.CharacterData!;
            var jab = member.ControlsScript!.Definition.FindMove(HookRig.Jab)!;
            // With the automatic distance off, the fixed 1.5 is the figure the spacing and reach
            // tests below add to.
            var info = new AttackInfoUFE { name = "jab", moveInfoUFE = jab, isUseAutoMinDistanceToRival = false, minDistanceToRival = 1.5f };
            // Appended to the existing records instead of replacing them, under the character's
            // own id.
            data.attackDataUFEs = [.. data.attackDataUFEs, new DataCharacter.CharacterData.AttackDataUFE(info, data.Id)];
        }
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_speed_scaled_to_zero_stands_the_attack_still_without_throwing()
    {
        // Zero is put into the character's speed stat, not into the helper's factor, so the test
        // also covers how the factor is derived from the stat.
        rig.P1.CharacterDataSystem!.scale_basicIndex_SPD.DefaultValue = 0f;
        Assert.Equal(0f, rig.Helper1.scaleAttack);

        var run = rig.StartJab(rig.F1);
        rig.Host.Step(10);

        Assert.Same(run, rig.F1.CurrentMove);
        // Ten steps neither advance the jab nor end it: the same run is still current, on frame 0.
        Assert.Equal(0, run.CurrentFrame);
        Assert.Equal(Q32.Zero, run.AnimationSpeed);
        // At speed zero there is no finite number of frames left, so the answer is the largest
        // value and no division by zero takes place.
        Assert.Equal(Q32.MaxValue, run.RemainingFrames(((IFighterExtension)rig.Helper1).ScaleAttack));
    }

    [Fact]
    public void A_skill_plays_at_the_idle_speed_whatever_the_attack_speed()
    {
        rig.Helper1.ScaleIdle = 0.8f;
        rig.Helper1.ScaleAttack = 1.6f;
        rig.StartJab(rig.F1);
        Assert.Equal(1.6f, rig.Helper1.ScaleAttack);

        // The flag changes while the jab is already running and the next read drops from 1.6 to
        // 0.8, so the getter chooses between the two factors when it is read.
        rig.P1.CharacterExcuteScript!.isSkill2Playing = true;

        Assert.Equal(0.8f, rig.Helper1.ScaleAttack);
    }

    [Fact]
    public void Both_attacking_the_camera_leans_to_the_one_ending_sooner_at_its_own_speed()
    {
        rig.Helper2.ScaleAttack = 2f;
        rig.StartJab(rig.F1);
        Assert.True(camera.isRotateLeft);

        // 20 frames at twice the speed end before player 1's 20 at normal speed.
        rig.StartJab(rig.F2);
        Assert.True(camera.isRotateRight);
        Assert.False(camera.isRotateLeft);
    }

    [Fact]
    public void The_lean_counts_the_frames_left_at_the_fighters_speed_before_dividing_by_it()
    {
        // Player 1's jab at twice the speed, 8 frames in: 20 / 2 - 8 = 2 frames left, 1 at its speed.
        rig.Helper1.ScaleAttack = 2f;
        rig.StartJab(rig.F1).CurrentFrame = 8;
        // Starting player 1's jab has already leaned the camera left; this clears it, so what is
        // read at the end comes from player 2's start.
        camera.SetEffetRotateMiddle();

        // Player 2's at four times: 20 / 4 = 5 frames, 1.25 at its speed, so player 1 still ends sooner.
        rig.Helper2.ScaleAttack = 4f;
        rig.StartJab(rig.F2);

        // The order of the sum matters here: subtracting first would give player 1 (20 - 8) / 2 =
        // 6 frames against player 2's 5, and the camera would lean right.
        Assert.False(camera.isRotateRight);
    }

    [Fact]
    public void Equal_remaining_times_lean_to_nobody_and_a_zero_speed_never_wins_the_lean()
    {
        rig.StartJab(rig.F1);
        // Clears the left lean of the first jab, so that the tie of 20 frames against 20 is seen
        // to add none of its own.
        camera.SetEffetRotateMiddle();
        rig.StartJab(rig.F2);
        Assert.False(camera.isRotateLeft || camera.isRotateRight);

        rig.F1.EndMove();
        rig.Helper1.ScaleAttack = 0f;
        rig.StartJab(rig.F1);
        // Player 2's jab is still running with 20 frames left, yet the camera does not lean to it
        // either: a zero speed on one side leaves the lean with nobody.
        Assert.False(camera.isRotateLeft || camera.isRotateRight);
    }

    [Fact]
    public void A_move_that_is_no_attack_against_a_rival_not_attacking_recentres_the_camera()
    {
        // Gives the camera a lean to lose; without it the final check would hold even if the move
        // did nothing.
        camera.SetEffetRotateLeft();
        // No attack record names this move, so starting it does not make the fighter an attacker.
        var walk = new MoveDef { Name = "Step", TotalFrames = 10 };

        rig.F1.StartMove(new MoveRun(walk));

        Assert.False(camera.isRotateLeft || camera.isRotateRight);
    }

    [Fact]
    public void An_idle_fighter_stops_at_the_idle_distance_from_the_rivals_reference_point()
    {
        foreach (var member in new[] { rig.P1, rig.P2 }) member.CharacterData!.characterInfo.minDistanceOnIdleToRival = 2f;
        rig.Place(4m);
        // Only player 1 walks, so the gap closes from one side and its stopping place is the
        // rival's +2 less the idle distance of 2, which is 0.
        rig.F1.Physics.Walk(Q32.One);

        rig.Host.Step(60);

        // Player 2 stands at +2 with its lower torso above its root, so its reference x is +2.
        Assert.Equal(Q32.Zero, rig.F1.Position.X);
        Assert.Equal(2f, rig.Helper1.MinDistanceIdleToRival);
    }

    [Fact]
    public void An_attacker_keeps_its_attack_distance_plus_the_rivals_high_hit_distance()
    {
        rig.P2.CharacterData!.characterInfo.extraDistanceRivalHighHit = 0.5f;
        rig.StartJab(rig.F1);

        // The jab's own 1.5 plus the rival's 0.5 gives 2.
        Assert.Equal(2f, rig.Helper1.MinAttackDistanceToRival);
        // Once the rival blocks, its block distance takes the place of the 0.5. No step runs in
        // between, so the distance follows the rival's state at the moment of reading.
        rig.F2.BasicMove = BasicMove.BlockingHighHit;
        Assert.Equal(1.5f + rig.P2.CharacterData.ExtraDistanceOnBlock, rig.Helper1.MinAttackDistanceToRival);
    }

    [Fact]
    public void The_reach_of_an_attack_adds_the_rivals_own_reach_while_it_attacks_too()
    {
        var jab = rig.Helper1.CharacterDataSystem!.GetAttackDataUFE(rig.F1.Definition.FindMove(HookRig.Jab));
        // A base reach of 4 plus the 1.5 minimum distance of the jab's record.
        Assert.Equal(4f + 1.5f, rig.Helper1.GetMaxDistanceToExtraForce(jab));
        Assert.False(rig.Helper1.isScaleMoreExtraForce);

        rig.StartJab(rig.F2);

        // The attacking rival adds the same sum again: 5.5 + 5.5 = 11.
        Assert.Equal(4f + 1.5f + 4f + 1.5f, rig.Helper1.GetMaxDistanceToExtraForce(jab));
        Assert.True(rig.Helper1.isScaleMoreExtraForce);
        // Without an attack record only the base 4 is left, even though the rival is still
        // attacking.
        Assert.Equal(4f, rig.Helper1.GetMaxDistanceToExtraForce(null));
    }

    [Fact]
    public void A_speed_change_re_applies_to_the_clip_the_move_is_playing()
    {
        var clips = rig.F1.MoveSet.Clips!;
        var helper = MoveSetScriptHelper.Of(rig.F1.MoveSet)!;
        rig.StartJab(rig.F1);
        Assert.Equal(HookRig.JabClip, helper.nameCurrentAnimation);

        rig.Helper1.ScaleAttack = 1.5f;
        helper.SetSpeedCurrentAnim();
        Assert.Equal(1.5f, clips.Speed(HookRig.JabClip));

        // The helper keeps the jab's clip as its current one after the move ends, so the next call
        // writes to that same clip, now with the idle factor.
        rig.F1.EndMove();
        rig.Helper1.ScaleIdle = 0.5f;
        helper.SetSpeedCurrentAnim();
        Assert.Equal(0.5f, clips.Speed(HookRig.JabClip));
    }

    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 0.5)]
    public void While_physics_is_frozen_a_move_starts_unseen_by_the_helper_but_still_at_its_speed(bool frozen, double speed)
    {
        // The two factors differ, so the speed of the run tells which of them was picked.
        rig.Helper1.ScaleIdle = 0.5f;
        rig.Helper1.ScaleAttack = 1f;
        // Has to come before the jab starts, because the helper takes note of a move at its start.
        if (frozen) rig.F1.Physics.Suspend();

        var run = rig.StartJab(rig.F1);

        // Unseen, the move has no attack record, so it plays at the idle factor.
        Assert.Equal(!frozen, rig.Helper1.IsAttacking);
        Assert.Equal(speed, run.AnimationSpeed.ToDouble(), 4);
    }

    [Fact]
    public void Hit_checking_ends_on_the_raw_frame_count_less_one_whatever_the_attack_speed()
    {
        // At half speed, a count scaled by the speed would part from the raw one: the jab's 20
        // frames must end hit checking at frame 19.
        rig.Helper1.ScaleAttack = 0.5f;
        rig.Place(10m);
        var run = rig.StartJab(rig.F1);

        rig.Host.RunUntil(() => rig.Helper1.IsEndCheckHit, 60);

        // The same run must still be current, so checking ended inside the move and not because
        // the move was over.
        Assert.Same(run, rig.F1.CurrentMove);
        Assert.Equal(run.TotalFrames - 1, run.CurrentFrame);
    }
}
