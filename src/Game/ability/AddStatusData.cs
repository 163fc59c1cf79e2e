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

    /// <summary>
    /// The commands of a new instance: a deep copy of the status's commands in which each action bundle matched by an
    /// entry of <see cref="bundleActions"/> (by identity) is replaced by a copy of the entry when its flag says so, or
    /// else takes the entry's value overrides (the same list, shared).
    /// </summary>
    public Command[] GetCommands()
    {
        var source = statusInfo?.commands ?? Array.Empty<Command>();
        var commands = new Command[source.Length];
        for (int c = 0; c < source.Length; c++)
        {
            var copy = source[c].Clone();
            for (int b = 0; b < copy.bundleActions.Count; b++)
            {
                var bundle = copy.bundleActions[b];
                int k = bundleActions.FindIndex(entry => entry is not null && IdentityFunction.IsSameKey(bundle, entry));
                if (k < 0) continue;
                var entry = bundleActions[k];
                if (k < isCustomValue.Count && isCustomValue[k]) copy.bundleActions[b] = entry.Clone();
                else if (RecordOf(bundle) is { } record && RecordOf(entry) is { } overrides) record.controlValues = overrides.controlValues;
            }
            commands[c] = copy;
        }
        return commands;
    }

    // The bundle's saved record of its action's kind, or none when the bundle has no action or no such record.
    private static AbilityActionData? RecordOf(CommandBundleAction bundle)
    {
        if (bundle.abilityAction is not { } action || bundle.saveAbilityActionData is not { } saved) return null;
        try
        {
            return saved.GetData(action.GetSpawnData().GetType());
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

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
