using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Switches its ability off at its event, at once or after a delay on the long-lived game manager.</summary>
[AssetKind("ability-action-disable")]
public class DisableAction : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new DisableActionData();

    public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        if (characterStatsControl is null || abilityActionData is null) return;
        abilityActionData.conditionActive = conditionSetupsData;
        abilityActionData.characterDataSystem = abilityActionData.origin == Origin.Rival ? characterStatsControl.Rival : characterStatsControl;
        SetEvent(characterStatsControl, abilityActionData);
    }

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not DisableActionData data || data.ability is not { } ability) return;
        if (!IsActive(data) || !ability.Enable.Value || data.subject != DisableActionData.SubjectType.Itselft) return;
        if (data.timeDelayDisable > 0f && GameManager.Instance is { } game)
        {
            var fighter = data.characterDataSystem;
            game.InvokeAction(() => SwitchOff(ability, fighter), data.timeDelayDisable);
        }
        else
        {
            ability.Enable.Value = false;
        }
    }

    /// <summary>
    /// The delayed switch, which may come after the battle has been torn down. Then the flag is written without
    /// telling its listeners: they are the fighters' hooks, bars and effects, which are gone.
    /// </summary>
    private static void SwitchOff(DataAbility.AbilityData ability, CharacterDataSystem? fighter)
    {
        if (fighter is not null && !fighter.CharacterController.Live)
        {
            ability.Enable.value = false;
            return;
        }
        ability.Enable.Value = false;
    }
}
