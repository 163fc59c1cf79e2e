/*
 * Pins down how a fighter's stats become the damage of an attack step, what energy and flags a hit
 * leaves behind, and how damage outside engine hits changes health. Attacker and Defender build
 * characters with known stats, FighterStatsRig spawns them on sides 1 and 2, and the tests mostly
 * call the stat system's events directly instead of playing a strike. Those calls follow the order
 * of a real step: OnAttackStart counts the damage, OnHit or OnHitBlock reports the contact, and
 * OnMoveEnd closes the step. A rival is spawned before damage is counted, since its resistance and
 * attributes enter the result.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;
using Platform.Fight;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Battle.FighterStatsRig;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The damage of a step by the game's formula, the energy a hit gives, and the fighter events in their order.</summary>
public sealed class HitDamageTests : IDisposable
{
    private readonly FighterStatsRig rig = new();
    /// <summary>
    /// One shared instance per attribute name, so the attributes on fighters and steps are the same
    /// objects that the superEffectives lists point to.
    /// </summary>
    private readonly Dictionary<string, AttributeInfo> attributes;

    public HitDamageTests()
    {
        // The four attributes are created before they are linked, because the lists hold the
        // objects themselves. Earth and wind beat nothing here.
        var fire = Attribute("Fire");
        var wind = Attribute("Wind");
        var earth = Attribute("Earth");
        var water = Attribute("Water");
        // Fire beats wind and earth; water beats fire.
        fire.superEffectives = [wind, earth];
        water.superEffectives = [fire];
        attributes = new[] { fire, wind, earth, water }.ToDictionary(a => a.Name);
    }

    /// <summary>
    /// Turns a comma list into the shared attributes. An empty string gives an empty array, as
    /// empty entries are dropped; names are not trimmed, so "Wind, Earth" with a space would throw
    /// for an unknown key.
    /// </summary>
    private AttributeInfo[] Named(string names) =>
        names.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(n => attributes[n]).ToArray();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The tests depend on the order of the steps: "punch" is slot 0 and "kick" slot 1 of the
    /// normal combo, and "beam2" is slot 1 of skill 1. Only "punch" carries an attribute, which is
    /// what lets the kick rows check an attack without one. The two beams have 200 power each, so
    /// either holds half of the skill's 400.
    /// </summary>
    private CharacterInfo Attacker(float atk, float luck, float cd, string own = "")
    {
        var info = Character("001", atk: atk, luck: luck, cd: cd);
        info.attributes = Named(own).Select(a => new CharacterInfo.Attribute { attributeInfo = a }).ToArray();
        info.normalAttack.attackInfos = [Step("punch", 120f, attributes["Fire"]), Step("kick", 80f), Step("weak", -50f)];
        info.heavelyAttack.attackInfos = [Step("slam", 150f), Step("slam2", 100f)];
        info.skill1 = Skill(20f, Step("beam1", 200f), Step("beam2", 200f));
        info.skill1.levelBonusPowers = [80f, 40f];
        return info;
    }

    /// <summary>
    /// Sets only resistance and attributes; the health tests rely on the 1000 health such a fighter
    /// starts with.
    /// </summary>
    private CharacterInfo Defender(float rd, string names = "")
    {
        var info = Character("002", rd: rd);
        info.attributes = Named(names).Select(a => new CharacterInfo.Attribute { attributeInfo = a }).ToArray();
        return info;
    }

    /// <summary>
    /// Powers and stats are percentages. The critical row traces as 1.2 × 100 = 120, × 0.9 for 10 %
    /// resistance = 108, × 1.5 for the attributes = 162, × 1.5 for a CD of 150 % = 243. A LUCK of 0
    /// or 100 fixes the critical roll, so no row depends on chance. Wind and Earth together give
    /// 108 × 1.6 = 172.8, while a Fire attacker gains nothing against a rival without attributes.
    /// </summary>
    public static TheoryData<string, float, float, float, string, string, float, string, float> Hits => new()
    {
        // name, ATK, LUCK %, CD %, attacker's attributes, defender's attributes, defender's RD %, step, expected per hit
        { "plain", 100f, 0f, 150f, "", "", 0f, "kick", 80f },
        { "rival resistance", 100f, 0f, 150f, "", "", 10f, "punch", 108f },
        { "same attribute, super effective", 100f, 0f, 150f, "Fire", "Wind", 10f, "punch", 162f },
        { "the same as a critical hit", 100f, 100f, 150f, "Fire", "Wind", 10f, "punch", 243f },
        { "weak against the rival", 100f, 0f, 150f, "", "Water", 10f, "punch", 75.6f },
        { "rival weak twice", 100f, 0f, 150f, "", "Wind,Earth", 10f, "punch", 172.8f },
        { "no first attribute on the rival", 100f, 0f, 150f, "Fire", "", 10f, "punch", 108f },
        { "a step without attribute", 100f, 0f, 150f, "Fire", "Wind", 10f, "kick", 72f },
        { "critical with no extra damage", 100f, 100f, 100f, "", "", 0f, "kick", 80f },
        { "zero attack", 0f, 100f, 300f, "", "", 0f, "kick", 0f },
        { "negative power counts as none", 100f, 0f, 150f, "", "", 0f, "weak", 0f },
        { "extreme attack", 1e7f, 100f, 1100f, "", "", 0f, "kick", 8.8e7f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_step_deals_power_times_attack_times_the_rival_and_attribute_factors(string hit, float atk, float luck, float cd,
        string own, string rival, float rivalRd, string step, float expected)
    {
        var attacker = rig.Spawn(1, Attacker(atk, luck, cd, own));
        rig.Spawn(2, Defender(rivalRd, rival));

        float damage = attacker.Count_HitDamage(StepOf(attacker, step));

        // The tolerance grows with the value, because a float near 8.8e7 can only step by 8. An
        // expected 80 allows 0.001, the extreme row 880.
        Assert.True(Math.Abs(expected - damage) <= Math.Max(1e-3f, expected * 1e-5f), hit + ": " + damage);
        // Counting also stores the result on the fighter's helper, with a tenth of it as the
        // damage of a blocked hit, so both must follow the returned value.
        Assert.Equal(damage, Helper(attacker).Damage);
        Assert.Equal(damage * 0.1f, Helper(attacker).DamageOnLock, 3);
    }

    [Fact]
    public void A_critical_hit_multiplies_by_one_plus_the_scaled_critical_damage()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 100f, 150f));
        rig.Spawn(2, Defender(0f));
        attacker.scale_basicIndex_CD.DefaultValue = 2f;

        float critical = attacker.Count_HitDamage(StepOf(attacker, "kick"));
        // This flag overrides even a LUCK of 100 %, so the second count has to come out as the
        // bare 80.
        attacker.isCannotBeCritical.Value = true;
        float plain = attacker.Count_HitDamage(StepOf(attacker, "kick"));

        // 0.8 × 100 × (1 + 0.5 × 2), and exactly the base without the roll.
        Assert.Equal(160f, critical, 3);
        Assert.Equal(80f, plain, 3);
        Assert.False(attacker.isCriticalHitDamage.Value);
    }

    [Fact]
    public void A_skill_step_takes_its_share_of_the_skills_level_bonus()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        rig.Spawn(2, Defender(0f));
        // Level 2 takes the first entry of levelBonusPowers, 80; the bonus list starts at the
        // second level, not at the first.
        attacker.CharacterData!.skill1.data.level = 2;

        attacker.Count_HitDamage(StepOf(attacker, "beam1"));

        // 200 + 200 / 400 × 80.
        Assert.Equal(2.4f, attacker.skillStats.Value, 4);
    }

    [Fact]
    public void A_rival_that_cannot_lose_health_takes_nothing_and_the_hit_is_no_damage()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        var defender = rig.Spawn(2, Defender(0f));
        // Set before the step starts, because OnAttackStart is what counts the damage.
        defender.isCannotDown_health.Value = true;

        var step = StepOf(attacker, "punch");
        attacker.OnAttackStart(step);
        attacker.OnHit(step);

        Assert.Equal(0f, Helper(attacker).Damage);
        Assert.Equal(0f, Helper(attacker).DamageOnLock);
        // Contact and damage are separate flags: the hit still counts as a hit although it took no
        // health.
        Assert.True(attacker.isHit.Value);
        Assert.False(attacker.isDamage.Value);
    }

    [Fact]
    public void An_ability_changing_attack_mid_step_is_counted_again_without_a_new_roll()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 50f, 150f));
        rig.Spawn(2, Defender(0f));
        // With 50 % LUCK a roll of 0.1 is critical, which makes the first count 80 × 1.5 = 120 on
        // every run.
        Rng.Shared = new ScriptedRandom(0.1);
        float first = attacker.Count_HitDamage(StepOf(attacker, "kick"));

        attacker.bonusHitDamage.DefaultValue = 5f;
        float again = attacker.Recount_HitDamage();

        // The flat bonus is added after the critical factor: 120 + 5 = 125, where multiplying it
        // too would give 127.5. The critical flag staying up shows that the recount kept the first
        // roll.
        Assert.Equal(first + 5f, again, 3);
        Assert.True(attacker.isCriticalHitDamage.Value);
    }

    /// <summary>
    /// The attacker's gain depends on the kind of attack: 2 for a normal step, 3 for a heavy one,
    /// none for a skill. The defender gains as well, 3 from a normal or skill step and 4 from a
    /// heavy one.
    /// </summary>
    public static TheoryData<string, float, float> Energy => new()
    {
        // step, attacker's gain on a hit, defender's gain
        { "punch", 2f, 3f },
        { "slam", 3f, 4f },
        { "slam2", 3f, 4f },
        { "beam1", 0f, 3f },
    };

    [Theory]
    [MemberData(nameof(Energy))]
    public void A_landed_hit_gives_each_side_the_energy_of_its_attack_kind(string step, float attackerGain, float defenderGain)
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        var defender = rig.Spawn(2, Defender(0f));
        var data = StepOf(attacker, step);

        attacker.OnAttackStart(data);
        attacker.OnHit(data);
        // Each side books its own energy: OnHit pays the attacker and OnBeHit the defender, so
        // leaving either call out would leave that side at 0.
        defender.OnBeHit(data, attacker.CharacterController);

        Assert.Equal(attackerGain, attacker.CurrentEPS);
        Assert.Equal(defenderGain, defender.CurrentEPS);
    }

    [Fact]
    public void A_blocked_normal_step_gives_the_attacker_nothing_and_the_blocker_one()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        var defender = rig.Spawn(2, Defender(0f));
        var data = StepOf(attacker, "punch");

        attacker.OnAttackStart(data);
        // The block pair replaces OnHit and OnBeHit for the same step. The punch that would have
        // paid 2 and 3 now pays 0 and 1.
        attacker.OnHitBlock(data);
        defender.OnBeHitBlock(data, attacker.CharacterController);

        Assert.Equal(0f, attacker.CurrentEPS);
        Assert.Equal(1f, defender.CurrentEPS);
        Assert.True(defender.isBlock.Value);
    }

    [Fact]
    public void The_fighter_events_of_a_step_come_in_their_fixed_order()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        rig.Spawn(2, Defender(0f));
        var order = new List<string>();
        // Each callback records the state it can see, so the list checks the order of the flag and
        // energy changes along with the order of the calls. Slot 1 is "kick", the second normal
        // step.
        attacker.onAttackStart += () => order.Add("start:" + attacker.isNomalAttacks[1].Value);
        attacker.onAttackStartNormalAttacks[1] = () =>
        {
            order.Add("start slot");
            // The damage is counted after the callback, so a change the callback makes is in it.
            attacker.bonusHitDamage.DefaultValue = 1f;
        };
        attacker.onHit += () => order.Add("hit:" + attacker.isHit.Value + "," + attacker.isDamage.Value);
        // The energy is read inside the slot callback: the hit's 2 must already be booked when it
        // runs.
        attacker.onHitNormalAttacks[1] = () => order.Add("hit slot, energy " + attacker.CurrentEPS);
        attacker.onAttackEnd += () => order.Add("end");
        attacker.onAttackEndNormalAttacks[1] = () => order.Add("end slot");
        var kick = StepOf(attacker, "kick");

        attacker.OnAttackStart(kick);
        // The step is remembered from its start until OnMoveEnd, which clears it again.
        Assert.Same(kick, attacker.lastestAttackDataHit);
        attacker.OnHit(kick);
        attacker.OnMoveEnd(kick);

        Assert.Equal(["start:True", "start slot", "hit:True,True", "hit slot, energy 2", "end", "end slot"], order);
        // 81 is the kick's 80 plus the bonus of 1 that the start slot set, and the value stays
        // readable after the move has ended.
        Assert.Equal(81f, attacker.ReturnHitDamage, 3);
        Assert.Null(attacker.lastestAttackDataHit);
        Assert.False(attacker.isHeavyAttack.Value);
    }

    [Fact]
    public void The_packages_move_start_reaches_the_step_by_the_moves_name()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        rig.Spawn(2, Defender(0f));
        int starts = 0;
        attacker.onAttackStart += () => starts++;

        // A copy of the move under the same name, as the executor hands the package.
        rig.Fight.RaiseMoveChanged(new MoveRun(new MoveDef { Name = "slam" }), attacker.controlsScript!);

        Assert.Equal(1, starts);
        Assert.True(attacker.isHeavyAttack.Value);
        Assert.Equal(150f, attacker.ReturnHitDamage, 3);
        Assert.Same(StepOf(attacker, "slam"), attacker.lastestAttackDataHit);
    }

    [Fact]
    public void A_move_that_is_no_attack_step_clears_only_the_hit_and_block_flags()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        rig.Spawn(2, Defender(0f));
        var punch = StepOf(attacker, "punch");
        attacker.OnAttackStart(punch);
        attacker.OnHit(punch);
        float damage = attacker.ReturnHitDamage;

        // "walk" is the name of no attack step, so only what tells about the last contact is
        // reset. The step, its kind flags and its damage stay as the punch left them.
        attacker.OnMoveStart(new MoveDef { Name = "walk" });

        Assert.False(attacker.isHit.Value);
        Assert.False(attacker.isBlock.Value);
        Assert.False(attacker.isDamage.Value);
        Assert.True(attacker.isNomalAttacks[0].Value);
        Assert.True(attacker.isNomalAttack.Value);
        Assert.Equal(damage, attacker.ReturnHitDamage);
        Assert.Same(punch, attacker.lastestAttackDataHit);
    }

    [Fact]
    public void A_skill_step_raises_the_skill_flags_and_clears_the_normal_ones()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 0f, 150f));
        rig.Spawn(2, Defender(0f));
        // The normal step goes first so that there are normal flags for the skill step to clear.
        attacker.OnAttackStart(StepOf(attacker, "punch"));

        attacker.OnAttackStart(StepOf(attacker, "beam2"));

        Assert.False(attacker.isNomalAttack.Value);
        // Three levels go up together: the slot within skill 1, skill 1 as a whole, and any skill.
        Assert.True(attacker.isSkill1Attacks[1].Value);
        Assert.True(attacker.isSkill1Attack.Value);
        Assert.True(attacker.isSkillAttack.Value);
    }

    [Fact]
    public void Damage_outside_engine_hits_shows_one_number_per_tick_and_applies_every_amount()
    {
        var defender = rig.Spawn(2, Defender(0f));
        int down = 0, up = 0;
        defender.onHealthDown += () => down++;
        defender.onHealthUp += () => up++;

        defender.TakeDamage(100f);
        // The time of the last shown number stands in for the number itself. A second hit in the
        // same tick must not move it, though its damage still counts.
        float shown = defender.lastTimeShowDamage;
        defender.TakeDamage(50f);
        Assert.Equal(shown, defender.lastTimeShowDamage);
        // A negative amount heals. The sum is 1000 − 100 − 50 + 30 = 880, with two drops and one
        // rise reported.
        defender.TakeDamage(-30f);

        Assert.Equal(880f, defender.GetCurrentHealth());
        Assert.Equal(880f, defender.currentHealth.Value);
        Assert.Equal(2, down);
        Assert.Equal(1, up);
        // One step moves the clock on, after which a new number may show.
        rig.Game.Host.Step();
        defender.TakeDamage(10f);
        Assert.True(defender.lastTimeShowDamage > shown);
    }

    [Fact]
    public void Healing_is_refused_under_the_lock_and_the_cannot_die_flag_keeps_the_fighter_alive()
    {
        var defender = rig.Spawn(2, Defender(0f));
        // The lock refuses only rises: the 300 damage goes through, and the 200 healing after it
        // leaves the health at 700.
        defender.isCannotUp_health.Value = true;
        defender.TakeDamage(300f);
        defender.TakeDamage(-200f);
        Assert.Equal(700f, defender.GetCurrentHealth());

        defender.isCannotDead.Value = true;
        // 5000 is far above the 700 left, so without the flag this would kill; with it the health
        // stops at 1.
        defender.TakeDamage(5000f);

        Assert.Equal(1f, defender.GetCurrentHealth());
        Assert.False(defender.controlsScript!.Dead);
        Assert.True(Helper(defender).IsCannotDeadth);
    }

    [Fact]
    public void A_fighter_that_cannot_be_hit_tells_the_package_through_its_hook_object()
    {
        var defender = rig.Spawn(2, Defender(0f));

        ((FlexibleCondition)defender.isCannotHit).Value = true;
        Assert.True(Helper(defender).IsCannotHitControlByAbility);
        ((FlexibleCondition)defender.isCannotHit).Value = false;
        Assert.False(Helper(defender).IsCannotHitControlByAbility);
    }

    [Fact]
    public void Counting_a_steps_damage_again_allocates_nothing()
    {
        var attacker = rig.Spawn(1, Attacker(100f, 50f, 150f, "Fire"));
        rig.Spawn(2, Defender(10f, "Wind"));
        // The first count makes the critical roll and does any one-time work before measuring.
        // Recounts keep that roll, so all of them return the same value whichever way the 50 %
        // LUCK fell.
        attacker.Count_HitDamage(StepOf(attacker, "punch"));
        float expected = attacker.Recount_HitDamage();

        // The least of a few windows: a one-off allocation of the runtime on this thread (a method moving up a JIT
        // tier) is not the counting's, while an allocation per count shows in every window.
        long allocated = long.MaxValue;
        float sum = 0f;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sum = 0f;
            for (int i = 0; i < 1000; i++) sum += attacker.Recount_HitDamage();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // The sum proves that each measured recount did the full calculation and returned the
        // expected damage.
        Assert.Equal(expected * 1000f, sum, 0);
    }
}
