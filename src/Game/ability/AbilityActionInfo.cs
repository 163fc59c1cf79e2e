using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>A named action preset for authors; the game does not read it while it runs.</summary>
[AssetKind("action-preset")]
public class AbilityActionInfo : Asset
{
    public string identity = "";
    public AbilityAction? abilityAction;
}
