/*
 * Builds a condition on one of the fighter's flags that tell of a statistic being lowered or
 * raised. OnAwake finds the fighter through the origin, lets Reduce or Raise map the statistic to
 * its flag, wraps that flag, and stores the wrapper in the data before returning it. The flag is
 * chosen once per wake, so changed settings need a new wake.
 */
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>Follows whether an ability is lowering or raising one statistic of the fighter.</summary>
[AssetKind("condition-carring")]
public class ConditionCarring : ConditionSetups
{
    /// <summary>Kept for authors; not read.</summary>
    public ConditionCarringData defaultData = new();

    public override Type GetDataType() => typeof(ConditionCarringData);

    public override Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data)
    {
        ArgumentNullException.ThrowIfNull(characterDataSystem);
        var carring = (ConditionCarringData)data;
        // Cleared before the checks, so each early return below leaves null in the data rather
        // than an earlier result.
        carring.condition = null;
        if (SetupOrigin.Of(characterDataSystem, carring.origin) is not { } fighter) return null;
        var flag = carring.affectType switch
        {
            ConditionCarringData.AffectType.ReduceBasicIndex => Reduce(fighter, carring.basicIndexName),
            ConditionCarringData.AffectType.RaiseBasicIndex => Raise(fighter, carring.basicIndexName),
            _ => null,
        };
        if (flag is null) return null;
        // A new wrapper per wake: joining more conditions to the result changes the wrapper, not
        // the flag held by the fighter.
        var result = new FlexibleCondition(SetupOrigin.NameOf(carring), flag, false);
        carring.condition = result;
        return result;
    }

    /// <summary>
    /// An index without a line here gives null, and OnAwake then builds nothing. A new statistic
    /// needs a line both here and in Raise.
    /// </summary>
    private static Condition? Reduce(CharacterDataSystem f, ChangeBasicIndexData.IndexName index) => index switch
    {
        ChangeBasicIndexData.IndexName.HP => f.isAffectReduce_basicIndex_HP,
        ChangeBasicIndexData.IndexName.ATK => f.isAffectReduce_basicIndex_ATK,
        ChangeBasicIndexData.IndexName.EPS => f.isAffectReduce_basicIndex_EPS,
        ChangeBasicIndexData.IndexName.LUCK => f.isAffectReduce_basicIndex_LUCK,
        ChangeBasicIndexData.IndexName.CD => f.isAffectReduce_basicIndex_CD,
        ChangeBasicIndexData.IndexName.SPD => f.isAffectReduce_basicIndex_SPD,
        ChangeBasicIndexData.IndexName.RD => f.isAffectReduce_basicIndex_RD,
        _ => null,
    };

    private static Condition? Raise(CharacterDataSystem f, ChangeBasicIndexData.IndexName index) => index switch
    {
        ChangeBasicIndexData.IndexName.HP => f.isAffectRaise_basicIndex_HP,
        ChangeBasicIndexData.IndexName.ATK => f.isAffectRaise_basicIndex_ATK,
        ChangeBasicIndexData.IndexName.EPS => f.isAffectRaise_basicIndex_EPS,
        ChangeBasicIndexData.IndexName.LUCK => f.isAffectRaise_basicIndex_LUCK,
        ChangeBasicIndexData.IndexName.CD => f.isAffectRaise_basicIndex_CD,
        ChangeBasicIndexData.IndexName.SPD => f.isAffectRaise_basicIndex_SPD,
        ChangeBasicIndexData.IndexName.RD => f.isAffectRaise_basicIndex_RD,
        _ => null,
    };
}
