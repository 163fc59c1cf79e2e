using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>
/// Compares the fighter's current health with a number, or its share of the maximum health the fighter had when the
/// ability was assigned with a percentage.
/// </summary>
[AssetKind("condition-health")]
public class ConditionHealth : ConditionSetups
{
    /// <summary>Kept for authors; not read.</summary>
    public ConditionHealthData defaultData = new();

    public override Type GetDataType() => typeof(ConditionHealthData);

    public override Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data)
    {
        ArgumentNullException.ThrowIfNull(characterDataSystem);
        var health = (ConditionHealthData)data;
        if (SetupOrigin.Of(characterDataSystem, health.origin) is not { } fighter) return null;
        string name = SetupOrigin.NameOf(health);
        CalculationCombination left;
        CalculationCombination right;
        if (health.define == DefineNumber.Percent)
        {
            left = new CalculationCombinationComplex("current health", fighter.currentHealth, null)
                / new CalculationCombinationComplex("percent health", fighter.returnIndex_HP, null);
            right = new CalculationCombinationSimple("percent health", health.health / 100f, 1f);
        }
        else
        {
            left = fighter.currentHealth;
            right = new CalculationCombinationSimple("health", health.health, 1f);
        }
        var result = new FlexibleCondition(name, null, false).And(new CompareFloatCondition(name, left, right, health.compare));
        health.condition = result;
        return result;
    }
}
