using Kavelin.Zorvane3D.Maths;
using Platform.Engine;
using IndexType = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.CannotChangeIndexData.IndexType;
using LockType = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.CannotChangeIndexData.Type;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Locks a statistic, health, energy, critical hits, death or hit control while the command's condition and the
/// ability hold. A lock wraps the fighter's previous one, so several locks add up and none is lost; readers take the
/// field as it is at each test. Nothing runs at events.
/// </summary>
[AssetKind("ability-action-cannot-change-index")]
public class CannotChangeIndex : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new CannotChangeIndexData();

    public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        if (characterStatsControl is null || abilityActionData is not CannotChangeIndexData data) return;
        data.conditionActive = conditionSetupsData;
        data.characterDataSystem = characterStatsControl;
        var target = data.origin == Origin.Rival ? characterStatsControl.Rival : characterStatsControl;
        if (target is not null && conditionSetupsData is not null) Lock(data, target, conditionSetupsData);
        SetEvent(characterStatsControl, data);
    }

    private static void Lock(CannotChangeIndexData data, CharacterDataSystem target, FlexibleCondition condition)
    {
        var enable = data.ability?.Enable;
        switch (data.indexType)
        {
            case IndexType.BasicIndex:
                if (data.type == LockType.CannotDown)
                    StatisticFields.SetCannotDown(target, data.indexBasicName, Join(data, StatisticFields.CannotDown(target, data.indexBasicName), condition), data.abilityInfo);
                else if (data.type == LockType.CannotUp)
                    StatisticFields.SetCannotUp(target, data.indexBasicName, Join(data, StatisticFields.CannotUp(target, data.indexBasicName), condition), data.abilityInfo);
                break;
            case IndexType.Health:
                if (data.type == LockType.CannotDown)
                {
                    target.isCannotDown_health = Join(data, target.isCannotDown_health, condition);
                    target.abilityCannotDownHealth = data.abilityInfo;
                }
                else if (data.type == LockType.CannotUp)
                {
                    target.isCannotUp_health = Join(data, target.isCannotUp_health, condition);
                    target.abilityCannotUpHealth = data.abilityInfo;
                }
                break;
            case IndexType.CurrentEPS:
                if (data.type == LockType.CannotDown)
                {
                    target.isCannotDown_currentEPS = Join(data, target.isCannotDown_currentEPS, condition);
                    target.abilityCannotDown_currentEPS = data.abilityInfo;
                }
                else if (data.type == LockType.CannotUp)
                {
                    target.isCannotUp_currentEPS = Join(data, target.isCannotUp_currentEPS, condition);
                    target.abilityCannotUp_currentEPS = data.abilityInfo;
                }
                break;
            case IndexType.CannotBeCritical:
                target.isCannotBeCritical = Join(data, target.isCannotBeCritical, condition);
                target.abilityCannotBeCritical = data.abilityInfo;
                break;
            case IndexType.CannotDead:
                // Every such lock is one more and-child: the fighter is unkillable only while all of them hold.
                if (target.isCannotDead is FlexibleCondition cannotDead)
                {
                    cannotDead.And(condition.And(enable));
                    cannotDead.Value = true;
                }
                break;
            case IndexType.CannotHit:
                if (target.isCannotHit is FlexibleCondition cannotHit && enable is not null) new HitLock(cannotHit, condition, enable).Watch();
                break;
        }
    }

    /// <summary>A new node named after the ability around the old lock, or-ed with the command condition and the ability's switch.</summary>
    private static FlexibleCondition Join(CannotChangeIndexData data, Condition? old, FlexibleCondition condition) =>
        new FlexibleCondition(AbilityName(data), old, false).Or(condition.And(data.ability?.Enable));

    public override void OnEvent(AbilityActionData abilityActionData)
    {
    }

    /// <summary>
    /// The hit-control lock: while the ability is on, the command condition is one more and-child of the flag; when it
    /// goes off that child is taken out again, and the flag clears once no child is left.
    /// </summary>
    private sealed class HitLock(FlexibleCondition flag, FlexibleCondition condition, Condition enable)
    {
        private FlexibleCondition? remembered;

        public void Watch()
        {
            remembered = flag.GetLastAdditionalCondition();
            enable.onChangeValue += OnEnableChanged;
        }

        private void OnEnableChanged()
        {
            if (enable.Value)
            {
                if (remembered is not null && flag.isContain(remembered)) return;
                flag.And(condition);
                flag.Value = true;
                remembered = flag.GetLastAdditionalCondition();
                return;
            }
            if (remembered is not null) flag.RemoveAdditionalCondition(remembered);
            if (flag.GetAdditionalConditionCount() == 0) flag.Value = false;
        }
    }
}
