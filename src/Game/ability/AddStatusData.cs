using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Gives the fighter a status, with overrides for the status's own action bundles matched by identity: a true flag
/// replaces the matching bundle by the entry, a false one hands only the entry's control values down.
/// </summary>
public class AddStatusData : AbilityActionData
{
    public StatusInfo? statusInfo;

    /// <summary>Authoring flag; not read while the game runs.</summary>
    public bool isCustomDescription;

    /// <summary>The description every new instance gets.</summary>
    public string description = "";
    public List<bool> isCustomValue = new();
    public List<CommandBundleAction> bundleActions = new();

    /// <summary>How many activations this record has made.</summary>
    public int countActive;

    public override AbilityActionData Clone()
    {
        var copy = CopyBaseTo(new AddStatusData
        {
            statusInfo = statusInfo,
            isCustomDescription = isCustomDescription,
            description = description,
            isCustomValue = new List<bool>(isCustomValue ?? new List<bool>()),
            countActive = countActive,
        });
        foreach (var bundle in bundleActions ?? new List<CommandBundleAction>()) copy.bundleActions.Add(bundle.Clone());
        return Finish(copy);
    }
}
