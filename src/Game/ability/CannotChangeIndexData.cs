using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Locks a statistic, health, energy, critical hits, death or being hit against change.</summary>
public class CannotChangeIndexData : AbilityActionData
{
    public enum Type
    {
        CannotDown = 0,
        CannotUp = 1,
    }

    /// <summary>Declared in this order; the numbers are part of the data, so CurrentEPS is 5.</summary>
    public enum IndexType
    {
        BasicIndex = 0,
        Health = 1,
        CurrentEPS = 5,
        CannotBeCritical = 2,
        CannotDead = 3,
        CannotHit = 4,
    }

    public Type type;
    public IndexType indexType;
    public ChangeBasicIndexData.IndexName indexBasicName;

    /// <summary>Kept with the settings; not read.</summary>
    public Calculation? calculation;

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new CannotChangeIndexData
    {
        type = type,
        indexType = indexType,
        indexBasicName = indexBasicName,
        calculation = calculation?.Copy(),
    }));
}
