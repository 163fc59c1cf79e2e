using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>
/// An action kind that only remembers how it was woken: for which fighter, on which copy of its data and with which
/// command condition. Its data kind is the energy record, so it reads the energy slot of a bundle.
/// </summary>
internal sealed class RecordingAction : AbilityAction
{
    public readonly record struct Wake(CharacterDataSystem Fighter, AbilityActionData Data, FlexibleCondition Condition);

    public readonly List<Wake> Wakes = new();

    /// <summary>Runs at each wake after it is recorded, as a real kind's own set-up would.</summary>
    public Action<Wake>? OnWake;

    public override AbilityActionData GetSpawnData() => new EnergyData();

    public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        var wake = new Wake(characterStatsControl, abilityActionData, conditionSetupsData);
        Wakes.Add(wake);
        OnWake?.Invoke(wake);
    }

    public override void OnEvent(AbilityActionData abilityActionData)
    {
    }
}
