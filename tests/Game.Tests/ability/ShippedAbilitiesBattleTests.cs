/*
 * Plays one fixed exchange per character with and without its abilities and compares a line of end
 * figures from both runs. Characters supplies the ids; Fight builds a fresh rig for each run,
 * links an ability controller to both fighters, assigns the abilities, then alternates exchanges
 * with stretches of simulated steps. Attack and Block raise the events by hand, so no move has to
 * connect on screen. The rival is set up alike in both runs, which leaves the character's own
 * abilities as the difference.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Battle;
using Kavelin.Zorvane3D.Tests.DataModel;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>
/// Every shipped character fights the same scripted exchange against a plain rival, once with its abilities (its
/// nature, unlocked passives and bundle abilities assigned as a battle assigns them) and once without: its abilities
/// fire when the fight ends differently.
/// </summary>
public sealed class ShippedAbilitiesBattleTests
{
    public static TheoryData<string> Characters()
    {
        // The ids are plain strings, so they outlive this harness, which is disposed on return;
        // Fight loads the bundle again for its own rig.
        using var game = new Harness.GameHarness();
        var data = new TheoryData<string>();
        foreach (var c in ShippedBundle.Load(game).characterInfos) data.Add(c.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_shipped_characters_abilities_fire_in_a_fight(string id)
    {
        string with = Fight(id, withAbilities: true);
        string without = Fight(id, withAbilities: false);

        Assert.NotEqual(without, with);
    }

    /// <summary>The scripted exchange; returns what a player could read off both fighters at its end.</summary>
    private static string Fight(string id, bool withAbilities)
    {
        using var rig = new FighterStatsRig();
        var shipped = ShippedBundle.Load(rig.Game);
        var info = shipped.characterInfos.Single(c => c.Id == id);
        var me = rig.Spawn(1, info);
        var rival = rig.Spawn(2, FighterStatsRig.Character("Rival"));
        var mine = Abilities(me);
        var theirs = Abilities(rival);
        if (withAbilities)
        {
            var data = me.CharacterData!;
            // A null list counts as empty, and entries without passiveInfo are passed over.
            foreach (var passive in info.passives ?? []) if (passive.passiveInfo is { } p) data.UnlockPassive(p);
            // Natures are dealt out by position and wrap around: with 4 natures, the character at
            // index 6 gets nature 2.
            int nature = Array.IndexOf(shipped.characterInfos, info) % shipped.natures.Length;
            data.natureData = new DataAbility.NatureData(shipped.natures[nature], null);
            me.CharacterController.AssignAbilities();
        }
        theirs.Assign();

        for (int round = 0; round < 4; round++)
        {
            Attack(me, rival, info.normalAttack);
            Attack(me, rival, info.heavelyAttack);
            Attack(rival, me, rival.CharacterData!.characterInfo.normalAttack);
            me.onSkill1Start?.Invoke();
            Attack(me, rival, info.skill1);
            me.onSkill1End?.Invoke();
            me.onSkill2Start?.Invoke();
            me.onSkill3Start?.Invoke();
            me.onSkill3End?.Invoke();
            Block(me, rival, info.normalAttack);
            Block(rival, me, rival.CharacterData!.characterInfo.normalAttack);
            // Timed effects get 90 steps to run after each round, 360 in all, with the controllers
            // ticked by hand after each host step.
            for (int step = 0; step < 90; step++)
            {
                rig.Game.Host.Step();
                mine.FixedUpdate();
                theirs.FixedUpdate();
                mine.Update();
            }
        }
        // Instances are counted whether on or off, so a status that has ended but is still listed
        // shows up in the result.
        int statuses = mine.statuses.Values.Sum(l => l.Count) + theirs.statuses.Values.Sum(l => l.Count);
        return string.Join(" ", Num.Text(me.GetCurrentHealth()), Num.Text(rival.GetCurrentHealth()), Num.Text(me.currentEPS),
            Num.Text(rival.currentEPS), Num.Text(me.Count_basicindex_HP()), Num.Text(me.Count_basicindex_ATK()), Num.Text(me.Count_basicindex_SPD()),
            Num.Text(me.Count_basicindex_LUCK()), Num.Text(me.Count_basicindex_RD()), Num.Text(me.Recount_HitDamage()), Num.Text(rival.Recount_HitDamage()),
            Num.Text(statuses));
    }

    private static AbilityController Abilities(CharacterDataSystem stats)
    {
        var controller = new AbilityController(stats.CharacterController);
        stats.CharacterController.AbilityController = controller;
        stats.SetAbilityController(controller);
        return controller;
    }

    /// <summary>Every step of the attack lands: it starts, hits for its damage and ends.</summary>
    private static void Attack(CharacterDataSystem attacker, CharacterDataSystem defender, CharacterInfo.Attack? attack)
    {
        foreach (var step in attack?.attackInfos ?? [])
        {
            // Attack data is tried first, then skill data; a step found in neither is skipped
            // without raising events.
            if ((attacker.GetAttackDataUFE(step.moveInfoUFE) ?? attacker.GetAttackSkillDataUFE(step.moveInfoUFE)) is not { } data) continue;
            attacker.OnAttackStart(data);
            attacker.OnHit(data);
            // A tenth of the damage is taken, so 50 costs 5 health; it is read after OnHit to
            // include what OnHit changed.
            defender.TakeDamage(attacker.returnHitDamage * 0.1f);
            defender.OnBeHit(data, attacker.CharacterController);
            attacker.OnMoveEnd(data);
        }
    }

    private static void Block(CharacterDataSystem attacker, CharacterDataSystem defender, CharacterInfo.Attack? attack)
    {
        // Uses the first step alone and the attack data alone; a null or empty attack does
        // nothing, and a block deals no damage.
        if (attack?.attackInfos is not [var step, ..] || attacker.GetAttackDataUFE(step.moveInfoUFE) is not { } data) return;
        attacker.OnAttackStart(data);
        attacker.OnHitBlock(data);
        defender.OnBeHitBlock(data, attacker.CharacterController);
        attacker.OnMoveEnd(data);
    }
}
