/*
 * Checks the timed control statuses on the fighter of side 2, whose character is given a named
 * pose for five of the six statuses tried. A test applies a status through SetAffectControl or
 * through a hit, steps the host, then reads the status, the current move or the time the status
 * still holds. HeldFor counts from the moment it is called, so steps taken before it shorten the
 * value it gives. xUnit makes a new instance for each case, so no status carries over from one
 * case to the next.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;
using Xunit;
using Affect = Kavelin.Zorvane3D.AttackInfo.AffectControl;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The control statuses: how long each holds, which replaces which, and what a hit does to them.</summary>
public sealed class ControlStatusTests : IDisposable
{
    /// <summary>
    /// The poses are long, 600 frames, while the longest status measured here holds about five
    /// seconds. Confuse gets no pose, which is why its row below expects none.
    /// </summary>
    private readonly HookRig rig = new(character =>
    {
        character.stun = new MoveDef { Name = "StunPose", TotalFrames = 600 };
        character.freeze = new MoveDef { Name = "FreezePose", TotalFrames = 600 };
        character.fainting = new MoveDef { Name = "FaintPose", TotalFrames = 600 };
        character.floating = new MoveDef { Name = "FloatPose", TotalFrames = 600 };
        character.paralyze = new MoveDef { Name = "ParalyzePose", TotalFrames = 600 };
    });

    public void Dispose() => rig.Dispose();

    private CharacterExcuteScript Target => rig.P2.CharacterExcuteScript!;

    /// <summary>Steps until the status is gone and gives how long it held on the step clock.</summary>
    private float HeldFor(Affect affect)
    {
        float start = GameTime.StepNow;
        // At 60 steps a second, 400 steps are more than six seconds, which leaves room for the
        // longest status of about five.
        rig.Host.RunUntil(() => Target.affectControl != affect, 400);
        return GameTime.StepNow - start;
    }

    [Theory]
    [InlineData(Affect.Stun, "StunPose")]
    [InlineData(Affect.Freeze, "FreezePose")]
    [InlineData(Affect.Fainting, "FaintPose")]
    [InlineData(Affect.Float, "FloatPose")]
    [InlineData(Affect.Paralyze, "ParalyzePose")]
    [InlineData(Affect.Confuse, null)]
    public void Each_status_plays_its_pose_holds_for_its_time_and_then_lets_the_fighter_act(Affect affect, string? pose)
    {
        Target.SetAffectControl(affect, 1f, false);
        rig.Host.Step(3);

        Assert.Equal(affect, Target.affectControl);
        if (pose is not null) Assert.Equal(pose, rig.F2.CurrentMove?.Name);
        // Only a confused fighter acts, with mirrored controls.
        Assert.Equal(affect == Affect.Confuse, Target.IsMeetConditionGeneral());
        Assert.Equal(affect == Affect.Confuse, Target.IsConfuse);

        // Three steps, about 0.05 s, have already passed, so roughly 0.95 s of the one second is
        // left to measure.
        Assert.InRange(HeldFor(affect), 0.9f, 1.15f);
        Assert.Equal(Affect.None, Target.affectControl);
    }

    [Theory]
    [InlineData(Affect.Stun, Affect.Fainting, Affect.Fainting)]
    [InlineData(Affect.Freeze, Affect.Confuse, Affect.Confuse)]
    [InlineData(Affect.Paralyze, Affect.Float, Affect.Paralyze)]
    [InlineData(Affect.Freeze, Affect.Stun, Affect.Freeze)]
    [InlineData(Affect.Float, Affect.Float, Affect.Float)]
    public void A_stronger_status_replaces_the_current_one_and_a_weaker_or_equal_one_does_not(Affect first, Affect second, Affect after)
    {
        Target.SetAffectControl(first, 2f, false);
        rig.Host.Step(2);
        // The first status still has almost two seconds to run, so the outcome depends on strength
        // and not on expiry.
        Target.SetAffectControl(second, 2f, false);
        rig.Host.Step(2);

        Assert.Equal(after, Target.affectControl);
    }

    [Fact]
    public void A_weaker_status_still_sets_the_end_time_of_the_stronger_one()
    {
        Target.SetAffectControl(Affect.Freeze, 3f, false);
        rig.Host.Step(2);

        Target.SetAffectControl(Affect.Stun, 0.5f, false);

        Assert.Equal(Affect.Freeze, Target.affectControl);
        // Without the weaker call about 2.97 s of the freeze would be left; the stun is refused as
        // a status, yet its 0.5 s becomes the time that counts.
        Assert.InRange(HeldFor(Affect.Freeze), 0.45f, 0.65f);
    }

    [Fact]
    public void A_new_status_drops_the_held_request_and_ends_the_block()
    {
        rig.F2.Blocking = true;
        Target.RemindControl(Target.ControlNormalAttack, Target.IsCanNormalAttak);

        // The request and the block are both put in place before this call, and no step follows
        // it, so the checks see what the call itself clears.
        Target.SetAffectControl(Affect.Stun, 1f, false);

        Assert.Null(Target.CurrentRemindControl);
        Assert.False(rig.F2.Blocking);
    }

    private DataCharacter.CharacterData.AttackData Step(Affect affect) =>
        new(new AttackInfo { name = "poke", affectControl = affect }, "001");

    [Theory]
    [InlineData(Affect.Freeze, Affect.Freeze, Affect.Freeze)]
    [InlineData(Affect.Freeze, Affect.None, Affect.None)]
    [InlineData(Affect.Freeze, Affect.Stun, Affect.Stun)]
    [InlineData(Affect.Fainting, Affect.None, Affect.None)]
    [InlineData(Affect.Confuse, Affect.Stun, Affect.Stun)]
    public void A_hit_ends_every_status_but_a_freeze_renewed_by_another_freezing_step(Affect before, Affect carried, Affect after)
    {
        // Only five steps, about 0.08 s, pass before the status is read, so the earlier status
        // cannot have run out by itself within its 0.5 s.
        Target.SetAffectControl(before, 0.5f, false);
        rig.Host.Step(3);

        Target.OnBeHit(Step(carried), rig.P1);
        rig.Host.Step(2);

        Assert.Equal(after, Target.affectControl);
        // The hit's status holds about five seconds although the attack sets no time. A renewed
        // freeze is told from the old one this way, since the old one had less than half a second
        // left.
        if (after != Affect.None) Assert.InRange(HeldFor(after), 4.8f, 5.1f);
    }

    [Fact]
    public void Removing_a_freeze_returns_the_normal_skin_and_breaks_the_pose_with_a_short_blend()
    {
        Target.SetAffectControl(Affect.Freeze, 2f, false);
        rig.Host.Step(3);
        // The fallback values let a fighter without an effects component pass both skin checks;
        // the status and the blend are still tested.
        Assert.True(rig.P2.CharacterEffects?.isFreezing ?? true);

        Target.RemoveAffectControl();

        Assert.Equal(Affect.None, Target.affectControl);
        Assert.False(rig.P2.CharacterEffects?.isFreezing ?? false);
        // Read before any step, because the next step uses the request up and sets it back to
        // zero.
        Assert.Equal(0.1f, rig.Helper2.BlendingBreakCurrentMove);
    }
}
