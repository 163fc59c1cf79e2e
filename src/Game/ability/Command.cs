namespace Kavelin.Zorvane3D;

/// <summary>One rule of an ability: conditions joined by a formula, and the actions that run when it holds.</summary>
public class Command
{
    /// <summary>Kept with the command but never evaluated: every action bundle always runs.</summary>
    public string actionAssembleFormat = "";
    public List<CommandBundleAction> bundleActions = new();
    public string conditionSetupsAssembleFormat = "";
    public List<CommandBundeConditionSetups> bundeConditionSetups = new();

    /// <summary>A deep copy: both formulas, then a clone of every action bundle and every condition bundle, in order.</summary>
    public Command Clone()
    {
        var copy = new Command
        {
            actionAssembleFormat = actionAssembleFormat,
            conditionSetupsAssembleFormat = conditionSetupsAssembleFormat,
        };
        foreach (var b in bundleActions) copy.bundleActions.Add(b.Clone());
        foreach (var b in bundeConditionSetups) copy.bundeConditionSetups.Add(b.Clone());
        return copy;
    }
}
