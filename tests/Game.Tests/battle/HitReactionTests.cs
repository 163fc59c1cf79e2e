/*
 * Plays real jabs between two fighters and checks what the struck or striking side goes through:
 * parry stun, dodge, combo alert, push and recoil. RigWithJabIn ties the jab to a step of the
 * normal combo or the heavy attack, so that the game's step handling runs when the package plays
 * the move. A test then prepares the defender, starts the jab and steps the host past its strike
 * frames 2 to 6. Times are measured in game time from GameTime.StepNow, with some slack for the
 * frames between the start of the jab and its contact. The recoil test alone uses ExecutorRig and
 * calls the push directly.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>Block, parry and dodge against the package's real strikes, and the push after a hit.</summary>
public sealed class HitReactionTests
{
    /// <summary>A fight in which every character's jab is the first step of its normal combo or of its heavy attack.</summary>
    private static HookRig RigWithJabIn(bool normalCombo, float pushX = 0f)
    {
        // Runs for each character before the fight is entered, so both sides get the same step.
        // The kind of attack matters because a heavy attack with the same jab cannot be parried.
        var rig = new HookRig(character =>
        {
            var step = new AttackInfoUFE
            {
                name = HookRig.Jab, moveInfoUFE = new MoveDef { Name = HookRig.Jab }, extraForceOnHit = new Vector2(pushX, 0f),
                minDistanceToRival = 0f, isUseAutoMinDistanceToRival = false, isFreezeOnHit = false,
            };
            // A step's speed is the character's; without one the jab would never leave its first frame.
            character.basicIndex_SPD = 100f;
            if (normalCombo) character.normalAttack.attackInfos = [step];
            else character.heavelyAttack.attackInfos = [step];
        });
        // Side 1 blocks here without a finger on the screen; in gesture mode the player input would end that block
        // at the end of the frame.
        rig.Flow.Manager.SetControlMode(ControlMode.buttonControl);
        return rig;
    }

    /// <summary>
    /// Texts in the pool are reused, so only the active ones are on show. A missing notification
    /// gives an empty array, and the checks then fail or pass on the words alone.
    /// </summary>
    private static string[] ShownWords(PlayerStatusNotification? notification) =>
        notification?.m_notiPool.Where(t => t.Node.Active).Select(t => t.m_text!.Text).ToArray() ?? [];

    /// <summary>
    /// The first row is the parry; each of the others changes one condition, either blocking 15
    /// frames too early or using a heavy attack. All three must still end as a block.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 15, false)]
    [InlineData(false, 0, false)]
    public void Only_a_normal_combo_hit_inside_the_players_parry_window_stuns_the_attacker(bool normalCombo, int framesBeforeJab, bool parried)
    {
        using var rig = RigWithJabIn(normalCombo);
        var defender = rig.P1.CharacterExcuteScript!;
        var attacker = rig.P2.CharacterExcuteScript!;
        var life = rig.F1.Life;

        defender.ControlStartBlock();
        Assert.True(rig.F1.Blocking);
        rig.Host.Step(framesBeforeJab);
        rig.StartJab(rig.F2);
        float jabbedAt = GameTime.StepNow;
        rig.Host.Step(8);

        Assert.True(defender.justBeHitBlock);
        // A block may cost some life, but at most 1000 and never the fighter's death.
        Assert.True(rig.F1.Life >= life - Q32.FromInt(1000) && !rig.F1.Dead);
        Assert.Equal(parried, attacker.IsStunByParry);
        Assert.Equal(parried ? AttackInfo.AffectControl.Stun : AttackInfo.AffectControl.None, attacker.affectControl);
        Assert.Equal(parried, ShownWords(BattleUIManager.Instance!.statusNotificationPlayer_1).Contains("PARRY"));
        // The stun lasts 1.3 s from the contact, which comes a few frames after the jab starts;
        // the extra 0.2 s covers those frames.
        if (parried) Assert.InRange(attacker.timeEndNegativeStatusAffect - jabbedAt, 1.3f, 1.3f + 0.2f);
    }

    /// <summary>
    /// The critical case is more than its larger force: 2.4 × 3 / 2 would give 3.6, not 6. The
    /// rival's own push scale of 0 must not shrink what comes back to the attacker.
    /// </summary>
    [Theory]
    [InlineData(false, 2.4f)]
    [InlineData(true, 6f)]
    public void A_rival_pushed_by_a_scale_of_0_at_the_stage_edge_throws_the_attacker_back_as_a_scale_of_1_would(bool critical, float recoil)
    {
        using var rig = new ExecutorRig();
        rig.P2.CharacterData!.characterInfo.scalePushForceByRival = 0f;
        rig.F1.Position = new QVec3(Q32.FromInt(8), Q32.Zero, Q32.Zero);
        // The rival stands at the edge, with the attacker two units further in, so the force has
        // to return to the attacker.
        rig.F2.Position = new QVec3(Q32.FromInt(10), Q32.Zero, Q32.Zero);
        rig.P1.CharacterDataSystem!.isCriticalHitDamage.Value = critical;
        var step = new AttackInfoUFE { name = "shove", extraForceOnHit = new Vector2(2f, 0f), extraForceOnCritHit = new Vector2(3f, 0f), isBoundForce = true };
        rig.E1.attackDataPushForce = new Data.DataCharacter.CharacterData.AttackDataUFE(step, "001");

        rig.E1.PushForce();

        // Only the size of the recoil is compared; its direction is not checked.
        Assert.Equal(recoil, Math.Abs(rig.F1.Physics.Force.X.ToFloat()), 2);
    }

    /// <summary>
    /// Both sides are tried because the fighters are handled one after the other, and the stun must
    /// hold whichever of them strikes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stun_the_hit_itself_imposes_outlasts_the_hits_reaction_whichever_side_strikes(int side)
    {
        using var rig = RigWithJabIn(normalCombo: true);
        var attacker = side == 1 ? rig.P1 : rig.P2;
        var defender = side == 1 ? rig.P2 : rig.P1;
        var target = defender.CharacterExcuteScript!;
        // NaN marks that the callback has not run, so a jab that missed fails at the first check
        // below and not with a confusing time.
        float stunnedAt = float.NaN;
        // As an on-hit ability does: the attacker's hit stuns its rival for 2 s.
        attacker.CharacterDataSystem!.onHit += () =>
        {
            stunnedAt = GameTime.StepNow;
            target.SetAffectControl(AttackInfo.AffectControl.Stun, 2f, false);
        };

        rig.Strike(attacker.ControlsScript!, 10f);

        Assert.False(float.IsNaN(stunnedAt));
        // The reaction to the hit starts in the same strike, so this fails if that reaction
        // overwrites the stun set by the callback.
        Assert.Equal(AttackInfo.AffectControl.Stun, target.affectControl);
        rig.Host.RunUntil(() => target.affectControl == AttackInfo.AffectControl.None, 300);
        Assert.InRange(GameTime.StepNow - stunnedAt, 1.9f, 2.2f);
    }

    [Fact]
    public void One_landed_hit_raises_one_combo_alert()
    {
        using var rig = RigWithJabIn(normalCombo: true);
        int alerts = 0;
        rig.World.Events.AlertShown += (text, fighter) =>
        {
            // Alerts with other texts or for the other fighter are left out, so the count covers
            // the attacker's combo alert alone.
            if (text == rig.World.Config.Texts.Combo && ReferenceEquals(fighter, rig.F1)) alerts++;
        };
        var life = rig.F2.Life;

        rig.Strike(rig.F1, 10f);

        // Shows that the hit landed; without it a missing alert could not be told from a missed
        // jab.
        Assert.True(rig.F2.Life < life);
        Assert.Equal(1, alerts);
    }

    [Fact]
    public void A_parry_stun_wears_off_after_its_time_and_clears_the_parry_mark()
    {
        using var rig = RigWithJabIn(normalCombo: true);
        var attacker = rig.P2.CharacterExcuteScript!;
        // The block and the jab start in the same frame, which keeps the contact well inside the
        // parry window.
        rig.P1.CharacterExcuteScript!.ControlStartBlock();
        rig.StartJab(rig.F2);
        rig.Host.RunUntil(() => attacker.IsStunByParry, 20);
        float stunnedAt = GameTime.StepNow;

        rig.Host.RunUntil(() => attacker.affectControl == AttackInfo.AffectControl.None, 200);

        Assert.InRange(GameTime.StepNow - stunnedAt, 1.3f, 1.5f);
        // The mark has to go together with the stun, or a later stun of another cause would still
        // count as a parry.
        Assert.False(attacker.IsStunByParry);
    }

    [Fact]
    public void A_step_back_dodges_the_first_hit_inside_its_window_and_shows_it_over_the_dodger()
    {
        using var rig = RigWithJabIn(normalCombo: true);
        var dodger = rig.P2.CharacterExcuteScript!;
        int dodges = 0;
        dodger.onDetexity += _ => dodges++;
        var life = rig.F2.Life;

        dodger.ControlMoveBackward();
        Assert.Equal(CharacterExcuteScript.DodgeWindow, rig.Helper2.potentialDetexity);
        // Puts the fighters one unit apart again, so that the jab reaches and only the dodge can
        // explain the unchanged life.
        rig.Place(1m);
        rig.Strike(rig.F1, 100f);

        Assert.Equal(1, dodges);
        Assert.Equal(life, rig.F2.Life);
        // The first dodged hit uses up the whole window, however much time was left in it.
        Assert.Equal(0f, rig.Helper2.potentialDetexity);
        Assert.Contains("DETEXITY", ShownWords(BattleUIManager.Instance!.statusNotificationPlayer_2));

        // The jab is 20 frames long, so this lets the first one finish before the next starts. The
        // second hit lands because the dodge is spent.
        rig.Host.Step(20);
        rig.Place(1m);
        rig.Strike(rig.F1, 100f);
        Assert.True(rig.F2.Life < life);
    }

    [Fact]
    public void A_hit_after_the_dodge_window_ran_out_lands()
    {
        using var rig = RigWithJabIn(normalCombo: true);
        var life = rig.F2.Life;
        rig.P2.CharacterExcuteScript!.ControlMoveBackward();

        // A quarter of a second outlasts the dodge window; a DodgeWindow raised above that would
        // make this test fail.
        rig.Host.RunFor(0.25);
        rig.Place(1m);
        rig.Strike(rig.F1, 100f);

        Assert.True(rig.F2.Life < life);
    }

    /// <summary>
    /// The row without force is the control: it shows that the jab itself moves the rival by no
    /// more than the 0.05 margin.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(6f, true)]
    public void A_hit_pushes_the_rival_away_from_the_attacker(float pushX, bool pushed)
    {
        using var rig = RigWithJabIn(normalCombo: true, pushX: pushX);
        float before = rig.F2.Position.X.ToFloat();

        rig.Strike(rig.F1, 10f);
        rig.Host.Step(5);

        // Side 2 stands right of side 1, so the push carries it further right.
        Assert.Equal(pushed, rig.F2.Position.X.ToFloat() > before + 0.05f);
    }
}
