/*
 * Turns the authored attack settings into one condition built on the flags of the fighter that the
 * origin selects. OnAwake takes a base condition from KindCondition, which hands skills to
 * SkillCondition, and both use Pick to choose a step flag. The status flag and the attribute test
 * are then joined with And, and the result is stored in the data as well as returned. Flags are
 * chosen once, at the wake, so a later edit to the settings needs another wake.
 */
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>Follows the fighter's latest attack: its kind and step, what it did, and optionally its attribute.</summary>
[AssetKind("condition-attack")]
public class ConditionAttack : ConditionSetups
{
    public override Type GetDataType() => typeof(ConditionAttackData);

    public override Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data)
    {
        ArgumentNullException.ThrowIfNull(characterDataSystem);
        var attack = (ConditionAttackData)data;
        // Cleared first, so leaving early for a missing fighter does not keep the condition of an
        // earlier wake.
        attack.condition = null;
        var fighter = SetupOrigin.Of(characterDataSystem, attack.origin);
        if (fighter is null) return null;
        string name = SetupOrigin.NameOf(attack);
        var result = KindCondition(fighter, attack, name);
        // StatusFlag gives null for NotCheck, and then nothing is joined. Without a base condition
        // the status stands alone.
        if (StatusFlag(fighter, attack.status) is { } flag)
        {
            var status = new FlexibleCondition(name, flag, false);
            result = result is null ? status : result.And(status);
        }
        if (attack.attributeInfo is { } attribute)
        {
            // The lambda reads the latest hit when it runs, not at the wake. It gives false while
            // there is no hit or the hit carries no attribute. Names are matched exactly, with
            // case, so a different attribute object of the same name passes.
            var test = new ActionCondition(name, () =>
                fighter.lastestAttackDataHit?.AttributeInfo is { } used && string.Equals(used.Name, attribute.Name, StringComparison.Ordinal));
            // With nothing to join it to, the attribute test stands on its own.
            result = result is null ? new FlexibleCondition(name, test, false) : result.And(test);
        }
        attack.condition = result;
        return result;
    }

    /// <summary>
    /// Wraps the fighter's shared flag in a new FlexibleCondition, so that OnAwake can call And on
    /// the wrapper and leave the flag alone. Null means there is no base condition, as when a
    /// normal attack has no such step or the kind is unknown.
    /// </summary>
    private static FlexibleCondition? KindCondition(CharacterDataSystem fighter, ConditionAttackData data, string name)
    {
        switch (data.kind)
        {
            case ConditionAttackData.Kind.AnyAttack:
                // No flag is needed here; the empty wrapper is a base to which the status and the
                // attribute can be joined.
                return new FlexibleCondition(name, null, false);
            case ConditionAttackData.Kind.Normal:
                return Pick(fighter.isNomalAttacks, fighter.isNomalAttack, data) is { } normal ? new FlexibleCondition(name, normal, false) : null;
            case ConditionAttackData.Kind.Critical:
                return new FlexibleCondition(name, fighter.isCriticalHitDamage, false);
            case ConditionAttackData.Kind.HeavyAttack:
                return new FlexibleCondition(name, fighter.isHeavyAttack, false);
            case ConditionAttackData.Kind.NormalEffective:
                return new FlexibleCondition(name, fighter.isNormalEffective, false);
            case ConditionAttackData.Kind.SuperEffective:
                return new FlexibleCondition(name, fighter.isSuperEffective, false);
            case ConditionAttackData.Kind.SuperWeak:
                return new FlexibleCondition(name, fighter.isSuperWeak, false);
            case ConditionAttackData.Kind.Skill:
                return SkillCondition(fighter, data, name);
            default:
                return null;
        }
    }

    private static FlexibleCondition? SkillCondition(CharacterDataSystem fighter, ConditionAttackData data, string name)
    {
        // One step setting applies to all three skills: with First, each gives its step 0, or null
        // when it has no steps.
        var skill1 = Pick(fighter.isSkill1Attacks, fighter.isSkill1Attack, data);
        var skill2 = Pick(fighter.isSkill2Attacks, fighter.isSkill2Attack, data);
        var skill3 = Pick(fighter.isSkill3Attacks, fighter.isSkill3Attack, data);
        switch (data.kindSkill)
        {
            case ConditionAttackData.KindSkill.Skill1: return new FlexibleCondition(name, skill1, false);
            case ConditionAttackData.KindSkill.Skill2: return new FlexibleCondition(name, skill2, false);
            case ConditionAttackData.KindSkill.Skill3: return new FlexibleCondition(name, skill3, false);
            case ConditionAttackData.KindSkill.AnySkill:
                if (skill1 is not null && skill2 is not null)
                {
                    // Each flag is wrapped: joining a shared flag itself would rewrite how it joins.
                    var any = new FlexibleCondition(name, skill1, false);
                    any.Or(new FlexibleCondition(name, skill2, false));
                    if (skill3 is not null) any.Or(new FlexibleCondition(name, skill3, false));
                    return any;
                }
                return new FlexibleCondition(name, skill1 ?? skill2 ?? skill3, false);
            default:
                return null;
        }
    }

    /// <summary>The step flag the serial names, the kind's single flag for All; none when the step does not exist.</summary>
    private static Condition? Pick(FlexibleCondition[]? steps, Condition? single, ConditionAttackData data)
    {
        switch (data.conditionSerial)
        {
            case ConditionSerial.SetANumber:
                // serialAttack counts from 0: with three steps, 0 to 2 name a step, while -1 and 3
                // give null.
                return steps is not null && data.serialAttack >= 0 && data.serialAttack < steps.Length ? steps[data.serialAttack] : null;
            case ConditionSerial.First:
                return steps is { Length: > 0 } ? steps[0] : null;
            case ConditionSerial.Last:
                return steps is { Length: > 0 } ? steps[^1] : null;
            case ConditionSerial.All:
                return single;
            default:
                return null;
        }
    }

    private static Condition? StatusFlag(CharacterDataSystem fighter, ConditionAttackData.Status status) => status switch
    {
        ConditionAttackData.Status.Hit => fighter.isHit,
        ConditionAttackData.Status.Block => fighter.isBlock,
        ConditionAttackData.Status.Miss => fighter.isMiss,
        ConditionAttackData.Status.Damage => fighter.isDamage,
        _ => null,
    };
}
