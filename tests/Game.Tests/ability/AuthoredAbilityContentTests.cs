/*
 * Writes two small JSON assets into a temporary content root, loads a passive ability from them
 * through AssetStore, and checks that references, saved data and stored enum numbers arrive as
 * typed objects. The constructor builds the host on that root and makes it current, which has to
 * come before any load. Each theory row then passes its own stored value to LoadPassive. xUnit
 * builds a new instance for each row, so no row sees another's folder or host.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Kavelin.Zorvane3D.Tests.DataModel;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>
/// An ability as content authors write it: shared condition and action kinds referred to by path, their data in the
/// bundles' saved containers, enumerations stored as numbers.
/// </summary>
public sealed class AuthoredAbilityContentTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly TestHost host;

    public AuthoredAbilityContentTests()
    {
        host = new TestHost(new HostOptions { ContentRoot = content.Root, Settings = new MemorySettings() });
        host.MakeCurrent();
    }

    public void Dispose()
    {
        // Disposed in reverse order of creation, since the host was given the content's root.
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The argument is pasted into the JSON as a raw token, so 3 is stored as a number while "All"
    /// has to bring its own quotes.
    /// </summary>
    private PassiveInfo LoadPassive(string conditionSerial)
    {
        // An entry of this list is addressed by file path plus its $name, so Attack becomes
        // config/Kinds/Attack in the references below.
        content.Write("config/Kinds.json", """
            { "$list": [
              { "$name": "Attack", "$type": "condition-attack" },
              { "$name": "Energy", "$type": "ability-action-energy" }
            ] }
            """);
        content.Write("config/Focus.json", $$"""
            {
              "$type": "ability-passive",
              "id": "passive_focus",
              "commands": [ {
                "conditionSetupsAssembleFormat": "0",
                "bundeConditionSetups": [ {
                  "conditionSetups": { "$ref": "config/Kinds/Attack" },
                  "saveConditionSetupsData": { "conditionAttackData": { "kind": 1, "conditionSerial": {{conditionSerial}}, "status": "Hit" } }
                } ],
                "bundleActions": [ {
                  "abilityAction": { "$ref": "config/Kinds/Energy" },
                  "saveAbilityActionData": { "energyData": { "value": 7 } }
                } ]
              } ]
            }
            """);
        return AssetStore.Load<PassiveInfo>("config/Focus")!;
    }

    [Theory]
    [InlineData("3", ConditionSerial.All)]
    [InlineData("0", ConditionSerial.SetANumber)]
    [InlineData("1", ConditionSerial.First)]
    [InlineData("2", ConditionSerial.Last)]
    [InlineData("\"All\"", ConditionSerial.All)]
    public void A_bundle_loads_with_its_shared_kinds_and_the_stored_step_numbers(string stored, ConditionSerial expected)
    {
        var passive = LoadPassive(stored);

        var command = Assert.Single(passive.commands);
        var condition = Assert.Single(command.bundeConditionSetups);
        Assert.IsType<ConditionAttack>(condition.conditionSetups);
        // A saved container is asked by data type, and the condition kind names that type; the
        // action below gets it from the object it spawns.
        var data = (ConditionAttackData)condition.saveConditionSetupsData.GetData(condition.conditionSetups!.GetDataType());
        Assert.Equal(expected, data.conditionSerial);
        Assert.Equal(ConditionAttackData.Kind.Normal, data.kind);
        var action = Assert.Single(command.bundleActions);
        Assert.IsType<Energy>(action.abilityAction);
        Assert.Equal(7f, ((EnergyData)action.saveAbilityActionData.GetData(action.abilityAction!.GetSpawnData().GetType())).value);
        // Cloning the command must keep pointing at the one shared action kind.
        Assert.Same(action.abilityAction, Assert.Single(command.Clone().bundleActions).abilityAction);
        Assert.Empty(host.Captured.Texts(LogLevel.Warning));
    }
}
