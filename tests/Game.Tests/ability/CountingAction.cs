using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>An action kind that counts its runs, wired by the shared set-up; it reads the energy slot of a bundle.</summary>
internal sealed class CountingAction : AbilityAction
{
    public int Runs;

    public override AbilityActionData GetSpawnData() => new EnergyData();

    public override void OnEvent(AbilityActionData abilityActionData) => Runs++;
}
