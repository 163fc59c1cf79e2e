using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// A shared action of one kind, configured once and used by every fighter; what varies per use lives in the data
/// record it spawns.
/// </summary>
public abstract class AbilityAction : Asset
{
    /// <summary>Shown to authors only.</summary>
    public string description = "";

    /// <summary>A new record of the action's kind with its defaults; its kind is the slot the saved data is read from.</summary>
    public abstract AbilityActionData GetSpawnData();

    /// <summary>Wires the record for the fighter with the command condition.</summary>
    public abstract void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData);

    /// <summary>Runs the action once for the record.</summary>
    public abstract void OnEvent(AbilityActionData abilityActionData);
}
