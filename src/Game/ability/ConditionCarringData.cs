/*
 * Settings that choose a direction, lowered or raised, and a statistic; ConditionCarring turns the
 * pair into one of the fighter's flags.
 */
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>Follows whether an ability is lowering or raising one of the fighter's statistics.</summary>
public class ConditionCarringData : ConditionSetupsData
{
    public enum AffectType
    {
        ReduceBasicIndex = 0,
        RaiseBasicIndex = 1,
    }

    public AffectType affectType;
    public ChangeBasicIndexData.IndexName basicIndexName;

    /// <summary>
    /// The origin comes through CopyBaseValue; the built condition and the owning ability stay
    /// unset on the copy.
    /// </summary>
    public override ConditionSetupsData Clone() =>
        CopyBaseValue(this, new ConditionCarringData { affectType = affectType, basicIndexName = basicIndexName });

    public override ConditionSetupsData CreateNew(ConditionSetups setup) => new ConditionCarringData();
}
