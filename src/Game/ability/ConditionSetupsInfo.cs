using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>A named condition preset for authors; the game does not read it while it runs.</summary>
[AssetKind("condition-preset")]
public class ConditionSetupsInfo : Asset
{
    public string identity = "";
    public ConditionSetups? conditionSetups;
    public ConditionSetupsData? conditionSetupsData;
}
