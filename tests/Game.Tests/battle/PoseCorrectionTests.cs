/*
 * Checks two corrections to a fighter's pose: the body's slide along z during a swap, and the
 * return of the first bone under the root after a cinematic. The swap tests use a BattleFlowRig
 * with fighter models and follow the static progress and leaving-fighter fields of
 * CharacterExcuteScript frame by frame. The bone tests use the shipped fight, play a whole skill
 * cinematic, then move the bone by hand and see whether later steps put it back.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The fighter models' bodies during swaps and their bones after cinematics.</summary>
public sealed class PoseCorrectionTests
{
    private static CharacterAnimationHelper Pose(CharacterController fighter) => fighter.CharacterAnimationHelper!;

    private static float BodyZ(CharacterController fighter) => Pose(fighter).body!.LocalPosition.Z;

    /// <summary>
    /// Returns only once the active fighter's pose helper is initialised, as the tests read its
    /// body straight away. The caller disposes the rig.
    /// </summary>
    private static BattleFlowRig SwapRig()
    {
        var rig = new BattleFlowRig();
        rig.UseFighterModels();
        rig.EnterStoryBattleWithBenches();
        rig.Host.RunUntil(() => Pose(rig.Manager.BattleManager.Player1!).isInited, 100);
        return rig;
    }

    /// <summary>How far back a body stands at a swap progress: none at 0, all three units at 1, eased between.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -1.5f)]
    [InlineData(1f, -3f)]
    public void A_swap_progress_places_the_body_back_on_z(float process, float z)
    {
        using var rig = SwapRig();
        var pose = Pose(rig.Manager.BattleManager.Player1!);

        pose.DoMoveBodyCharacter(process);

        Assert.Equal(z, pose.body!.LocalPosition.Z, 4);
    }

    [Fact]
    public void During_a_swap_the_leaving_body_slides_out_as_the_entering_one_slides_in_and_both_end_in_place()
    {
        using var rig = SwapRig();
        var battle = rig.Manager.BattleManager;
        var outgoing = battle.Player1!;
        var incoming = battle.Team1[1];
        var seen = new List<(float P, float Out, float In)>();

        Assert.True(outgoing.CharacterExcuteScript!.ControlGetOutBattle(1));
        // The limit of 100 samples ends the loop if the swap never finishes.
        while (CharacterExcuteScript.characterGetOutTeam1 is not null && seen.Count < 100)
        {
            rig.Host.Step();
            // Progress and both bodies are read after the same step, so each sample describes one
            // frame.
            seen.Add((CharacterExcuteScript.processChangeCharacterTeam1, BodyZ(outgoing), BodyZ(incoming)));
        }

        // The comparison is exact and allows one match, so progress must land on 0.5 in a single
        // frame. There both bodies stand at half of the three units, -1.5.
        var halfway = Assert.Single(seen, s => s.P == 0.5f);
        Assert.Equal(-1.5f, halfway.Out, 4);
        Assert.Equal(-1.5f, halfway.In, 4);
        Assert.True(seen.First(s => s.P > 0f && s.P < 0.5f).Out > -1.5f);
        // The entering body is read one step after the swap has ended, when it must be back at
        // zero.
        rig.Host.Step();
        Assert.Equal(0f, BodyZ(incoming), 4);
    }

    [Fact]
    public void A_fighter_that_leaves_with_no_life_left_is_not_moved()
    {
        using var rig = SwapRig();
        var battle = rig.Manager.BattleManager;
        var outgoing = battle.Player1!;
        Assert.True(outgoing.CharacterExcuteScript!.ControlGetOutBattle(1));
        rig.Host.RunUntil(() => CharacterExcuteScript.processChangeCharacterTeam1 >= 0.25f, 100);
        // Life is taken a quarter of the way through, when the slide has already begun. The
        // position is read after one more step and must stay exactly there up to three quarters.
        outgoing.ControlsScript!.Life = Q32.Zero;
        rig.Host.Step();
        float at = BodyZ(outgoing);

        rig.Host.RunUntil(() => CharacterExcuteScript.processChangeCharacterTeam1 >= 0.75f || CharacterExcuteScript.characterGetOutTeam1 is null, 100);

        Assert.Equal(at, BodyZ(outgoing));
    }

    /// <summary>The shipped fight after the player's third skill, whose cinematic plays and ends.</summary>
    private static ShippedBattleRig AfterSkillCinematic()
    {
        var rig = new ShippedBattleRig();
        rig.StillTheComputer();
        rig.Host.RunFor(11);
        rig.P1.CharacterDataSystem!.AddCurrentEPSWithoutCondition(100f);
        rig.Executor1.ControlSkill3();
        // The start is awaited before the end; otherwise the second wait would be met at once,
        // before the cinematic had begun.
        rig.Host.RunUntil(() => rig.P1.isPlayingCinematic, 600);
        Assert.True(Pose(rig.P1).isCinematicRunning);
        Assert.True(Pose(rig.P2).isCinematicRunning);
        rig.Host.RunUntil(() => !rig.P1.isPlayingCinematic, 3000);
        return rig;
    }

    private static Node FirstBone(CharacterController fighter) => Pose(fighter).rootBone!.Child(0);

    [Fact]
    public void After_a_cinematic_a_displaced_first_bone_is_put_back_once_the_fighter_rests()
    {
        using var rig = AfterSkillCinematic();
        Assert.False(Pose(rig.P1).isCinematicRunning);
        var bone = FirstBone(rig.P1);
        var rest = Pose(rig.P1).originRootBoneChildPos;

        bone.LocalPosition = rest + new Vector3(0f, 0.5f, 0f);
        // The bone is put back only when the fighter idles with no move running, so that state is
        // awaited and one more step given.
        rig.Host.RunUntil(() => rig.P1.ControlsScript!.BasicMove == BasicMove.Idle && rig.P1.ControlsScript.CurrentMove is null, 600);
        rig.Host.Step();

        Assert.Equal(rest, bone.LocalPosition);
    }

    [Fact]
    public void Eleven_seconds_after_a_cinematic_the_bones_are_left_alone()
    {
        using var rig = AfterSkillCinematic();
        rig.Host.RunFor(11);
        var bone = FirstBone(rig.P1);
        // The same 0.5 on y that is corrected soon after a cinematic, so the eleven seconds are
        // what makes the difference.
        var displaced = Pose(rig.P1).originRootBoneChildPos + new Vector3(0f, 0.5f, 0f);

        bone.LocalPosition = displaced;
        rig.Host.Step(5);

        Assert.Equal(displaced, bone.LocalPosition);
    }

    [Fact]
    public void A_small_drift_of_the_first_bone_is_left_alone()
    {
        using var rig = AfterSkillCinematic();
        var bone = FirstBone(rig.P1);
        // The drift is 0.3 on x but only 0.005 on y, against the 0.5 on y that does get corrected.
        var drifted = Pose(rig.P1).originRootBoneChildPos + new Vector3(0.3f, 0.005f, 0f);

        bone.LocalPosition = drifted;
        rig.Host.Step(5);

        Assert.Equal(drifted, bone.LocalPosition);
    }
}
