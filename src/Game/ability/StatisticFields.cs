/*
 * Maps a fighter and a statistic's name to the matching field on that fighter, so callers can
 * handle a statistic chosen at run time without their own switch. The class holds no state: the
 * readers hand back what the fighter's field holds at that moment, and the two setters write
 * straight into the fighter. A lock is spread over two fields, the condition and the ability that
 * imposed it, which the setters write together and separate readers return. A name without an arm
 * reads as null and writes nothing, so a new statistic needs an arm in each switch here.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Maths;
using IndexName = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.ChangeBasicIndexData.IndexName;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>A fighter's fields of one named statistic: its node, its multiplier, its locks and who imposed them, its direction flags.</summary>
internal static class StatisticFields
{
    /// <summary>
    /// Returns the calculation object the fighter holds, not a number worked out from it, so a
    /// change made through the result is a change to the fighter's own statistic. Null means either
    /// a name without an arm or an empty field; the caller can't tell the two apart.
    /// </summary>
    public static CalculationCombinationComplex? Node(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.basicIndex_HP,
        IndexName.ATK => f.basicIndex_ATK,
        IndexName.EPS => f.basicIndex_EPS,
        IndexName.LUCK => f.basicIndex_LUCK,
        IndexName.CD => f.basicIndex_CD,
        IndexName.SPD => f.basicIndex_SPD,
        IndexName.RD => f.basicIndex_RD,
        _ => null,
    };

    /// <summary>
    /// The multiplier is a calculation object of its own beside the one Node returns for the same
    /// name. Nothing is multiplied here; joining the two is left to other code.
    /// </summary>
    public static CalculationCombinationComplex? Scale(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.scale_basicIndex_HP,
        IndexName.ATK => f.scale_basicIndex_ATK,
        IndexName.EPS => f.scale_basicIndex_EPS,
        IndexName.LUCK => f.scale_basicIndex_LUCK,
        IndexName.CD => f.scale_basicIndex_CD,
        IndexName.SPD => f.scale_basicIndex_SPD,
        IndexName.RD => f.scale_basicIndex_RD,
        _ => null,
    };

    /// <summary>
    /// Returns the condition object rather than its present truth: the caller reads Value to learn
    /// whether the lock holds right now. SetCannotDown replaces this object, so a reference or
    /// listener taken earlier stays with the old condition.
    /// </summary>
    public static Condition? CannotDown(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.isCannotDown_basicIndex_HP,
        IndexName.ATK => f.isCannotDown_basicIndex_ATK,
        IndexName.EPS => f.isCannotDown_basicIndex_EPS,
        IndexName.LUCK => f.isCannotDown_basicIndex_LUCK,
        IndexName.CD => f.isCannotDown_basicIndex_CD,
        IndexName.SPD => f.isCannotDown_basicIndex_SPD,
        IndexName.RD => f.isCannotDown_basicIndex_RD,
        _ => null,
    };

    /// <summary>
    /// Mirror of CannotDown for the opposite direction. The two locks sit in separate fields, so a
    /// statistic can carry both, one or neither.
    /// </summary>
    public static Condition? CannotUp(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.isCannotUp_basicIndex_HP,
        IndexName.ATK => f.isCannotUp_basicIndex_ATK,
        IndexName.EPS => f.isCannotUp_basicIndex_EPS,
        IndexName.LUCK => f.isCannotUp_basicIndex_LUCK,
        IndexName.CD => f.isCannotUp_basicIndex_CD,
        IndexName.SPD => f.isCannotUp_basicIndex_SPD,
        IndexName.RD => f.isCannotUp_basicIndex_RD,
        _ => null,
    };

    /// <summary>
    /// Names the ability recorded with the CannotDown lock. Null doesn't prove there is no lock,
    /// because SetCannotDown accepts a condition without an imposer; test the condition itself for
    /// that.
    /// </summary>
    public static AbilityInfo? AbilityCannotDown(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.abilityCannotDown_basicIndex_HP,
        IndexName.ATK => f.abilityCannotDown_basicIndex_ATK,
        IndexName.EPS => f.abilityCannotDown_basicIndex_EPS,
        IndexName.LUCK => f.abilityCannotDown_basicIndex_LUCK,
        IndexName.CD => f.abilityCannotDown_basicIndex_CD,
        IndexName.SPD => f.abilityCannotDown_basicIndex_SPD,
        IndexName.RD => f.abilityCannotDown_basicIndex_RD,
        _ => null,
    };

    /// <summary>
    /// Counterpart of AbilityCannotDown, filled by SetCannotUp. It tells who imposed the lock, not
    /// whether the lock is in force.
    /// </summary>
    public static AbilityInfo? AbilityCannotUp(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.abilityCannotUp_basicIndex_HP,
        IndexName.ATK => f.abilityCannotUp_basicIndex_ATK,
        IndexName.EPS => f.abilityCannotUp_basicIndex_EPS,
        IndexName.LUCK => f.abilityCannotUp_basicIndex_LUCK,
        IndexName.CD => f.abilityCannotUp_basicIndex_CD,
        IndexName.SPD => f.abilityCannotUp_basicIndex_SPD,
        IndexName.RD => f.abilityCannotUp_basicIndex_RD,
        _ => null,
    };

    /// <summary>
    /// Hands out the fighter's own condition object, so assigning its Value reaches whoever listens
    /// to it. Unlike the locks, this flag has no setter here that swaps the object.
    /// </summary>
    public static Condition? AffectReduce(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.isAffectReduce_basicIndex_HP,
        IndexName.ATK => f.isAffectReduce_basicIndex_ATK,
        IndexName.EPS => f.isAffectReduce_basicIndex_EPS,
        IndexName.LUCK => f.isAffectReduce_basicIndex_LUCK,
        IndexName.CD => f.isAffectReduce_basicIndex_CD,
        IndexName.SPD => f.isAffectReduce_basicIndex_SPD,
        IndexName.RD => f.isAffectReduce_basicIndex_RD,
        _ => null,
    };

    /// <summary>
    /// Works as AffectReduce does, on a separate set of fields, so raising and reducing are flagged
    /// independently for the same statistic.
    /// </summary>
    public static Condition? AffectRaise(CharacterDataSystem f, IndexName name) => name switch
    {
        IndexName.HP => f.isAffectRaise_basicIndex_HP,
        IndexName.ATK => f.isAffectRaise_basicIndex_ATK,
        IndexName.EPS => f.isAffectRaise_basicIndex_EPS,
        IndexName.LUCK => f.isAffectRaise_basicIndex_LUCK,
        IndexName.CD => f.isAffectRaise_basicIndex_CD,
        IndexName.SPD => f.isAffectRaise_basicIndex_SPD,
        IndexName.RD => f.isAffectRaise_basicIndex_RD,
        _ => null,
    };

    /// <summary>Puts a lock in the statistic's field and names who imposed it.</summary>
    public static void SetCannotDown(CharacterDataSystem f, IndexName name, Condition condition, AbilityInfo? by)
    {
        // The condition goes in first. There is no default arm, so a name that matches nothing
        // leaves the fighter untouched instead of failing.
        switch (name)
        {
            case IndexName.HP: f.isCannotDown_basicIndex_HP = condition; break;
            case IndexName.ATK: f.isCannotDown_basicIndex_ATK = condition; break;
            case IndexName.EPS: f.isCannotDown_basicIndex_EPS = condition; break;
            case IndexName.LUCK: f.isCannotDown_basicIndex_LUCK = condition; break;
            case IndexName.CD: f.isCannotDown_basicIndex_CD = condition; break;
            case IndexName.SPD: f.isCannotDown_basicIndex_SPD = condition; break;
            case IndexName.RD: f.isCannotDown_basicIndex_RD = condition; break;
        }
        // Repeats the choice for the imposer, and its arms must match those above, or a lock would
        // be credited to an earlier ability. A null imposer is stored too and wipes the former
        // one: after a call with ATK, a condition and null, CannotDown gives that condition and
        // AbilityCannotDown gives null.
        switch (name)
        {
            case IndexName.HP: f.abilityCannotDown_basicIndex_HP = by; break;
            case IndexName.ATK: f.abilityCannotDown_basicIndex_ATK = by; break;
            case IndexName.EPS: f.abilityCannotDown_basicIndex_EPS = by; break;
            case IndexName.LUCK: f.abilityCannotDown_basicIndex_LUCK = by; break;
            case IndexName.CD: f.abilityCannotDown_basicIndex_CD = by; break;
            case IndexName.SPD: f.abilityCannotDown_basicIndex_SPD = by; break;
            case IndexName.RD: f.abilityCannotDown_basicIndex_RD = by; break;
        }
    }

    /// <summary>
    /// Does for upward changes what SetCannotDown does for downward ones, with the last call
    /// winning: the previous condition and imposer are overwritten, not combined with the new ones.
    /// </summary>
    public static void SetCannotUp(CharacterDataSystem f, IndexName name, Condition condition, AbilityInfo? by)
    {
        // Stores the reference as given, so later changes to the condition's Value are seen
        // through CannotUp without another call.
        switch (name)
        {
            case IndexName.HP: f.isCannotUp_basicIndex_HP = condition; break;
            case IndexName.ATK: f.isCannotUp_basicIndex_ATK = condition; break;
            case IndexName.EPS: f.isCannotUp_basicIndex_EPS = condition; break;
            case IndexName.LUCK: f.isCannotUp_basicIndex_LUCK = condition; break;
            case IndexName.CD: f.isCannotUp_basicIndex_CD = condition; break;
            case IndexName.SPD: f.isCannotUp_basicIndex_SPD = condition; break;
            case IndexName.RD: f.isCannotUp_basicIndex_RD = condition; break;
        }
        // Keeps the imposer in step with the condition just stored; both switches use the same
        // name, so the pair belongs to one statistic.
        switch (name)
        {
            case IndexName.HP: f.abilityCannotUp_basicIndex_HP = by; break;
            case IndexName.ATK: f.abilityCannotUp_basicIndex_ATK = by; break;
            case IndexName.EPS: f.abilityCannotUp_basicIndex_EPS = by; break;
            case IndexName.LUCK: f.abilityCannotUp_basicIndex_LUCK = by; break;
            case IndexName.CD: f.abilityCannotUp_basicIndex_CD = by; break;
            case IndexName.SPD: f.abilityCannotUp_basicIndex_SPD = by; break;
            case IndexName.RD: f.abilityCannotUp_basicIndex_RD = by; break;
        }
    }
}
