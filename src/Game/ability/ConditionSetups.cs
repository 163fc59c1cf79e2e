using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>
/// A shared condition kind that builds, for one fighter, the condition a command tests. What varies per use is a data
/// object of the kind's own data type, copied for every fighter before the wake.
/// </summary>
public abstract class ConditionSetups : Asset
{
    /// <summary>Shown to authors only.</summary>
    public string description = "";

    /// <summary>The data type this kind reads from a bundle's saved container.</summary>
    public abstract Type GetDataType();

    /// <summary>Builds the condition for the fighter from the data, stores it in the data and returns it; none when it builds nothing.</summary>
    public abstract Condition? OnAwake(CharacterDataSystem characterDataSystem, ConditionSetupsData data);
}
