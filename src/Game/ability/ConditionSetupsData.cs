using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>
/// What one condition bundle of a command configures for its shared condition setup. Every fighter works on its own
/// copy: the built condition and the owning ability are set on the copy, never on the authored data.
/// </summary>
public abstract class ConditionSetupsData
{
    /// <summary>The condition the last wake built from this copy.</summary>
    public Condition? condition;
    public Origin origin;

    /// <summary>The ability record that owns this copy.</summary>
    public DataAbility.AbilityData? ability;

    /// <summary>A copy of the authored settings of this kind.</summary>
    public abstract ConditionSetupsData Clone();

    /// <summary>A new data object of this kind with its defaults, for authoring a bundle of <paramref name="setup"/>.</summary>
    public abstract ConditionSetupsData CreateNew(ConditionSetups setup);

    /// <summary>Copies the settings every kind shares and hands back <paramref name="to"/>.</summary>
    public static T CopyBaseValue<T>(ConditionSetupsData from, T to) where T : ConditionSetupsData
    {
        to.origin = from.origin;
        return to;
    }
}
