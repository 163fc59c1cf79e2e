using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>Small authored abilities for the controller and setup tests.</summary>
internal static class AbilityFixtures
{
    /// <summary>An action bundle of the recording kind whose saved energy data has the given value.</summary>
    public static CommandBundleAction ActionBundle(RecordingAction action, float value = 5f)
    {
        var bundle = new CommandBundleAction { abilityAction = action };
        bundle.saveAbilityActionData.energyData = new EnergyData { value = value };
        return bundle;
    }

    /// <summary>A condition bundle of that setup kind with the data in its slot.</summary>
    public static CommandBundeConditionSetups ConditionBundle(ConditionSetups setups, ConditionSetupsData data)
    {
        var bundle = new CommandBundeConditionSetups { conditionSetups = setups };
        bundle.saveConditionSetupsData.SaveData(data);
        return bundle;
    }

    public static Command Command(RecordingAction action, string formula = "", params CommandBundeConditionSetups[] conditions)
    {
        var command = new Command { conditionSetupsAssembleFormat = formula };
        command.bundleActions.Add(ActionBundle(action));
        command.bundeConditionSetups.AddRange(conditions);
        return command;
    }

    public static T WithCommand<T>(T info, Command command) where T : AbilityInfo
    {
        info.commands = [command];
        return info;
    }

    public static StatusInfo Status(string name, DataAbility.StatusData.Type type) => new() { Name = name, id = name, type = type };

    /// <summary>A status record as the status-adding action makes it: off, with the asset's trait.</summary>
    public static DataAbility.StatusData StatusRecord(StatusInfo info, object? group)
    {
        var status = new DataAbility.StatusData(info, group) { type = info.type };
        status.Enable.Value = false;
        return status;
    }
}
