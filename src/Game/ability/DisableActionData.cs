using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Switches its ability off at once or after a delay.</summary>
public class DisableActionData : AbilityActionData
{
    public enum SubjectType
    {
        Itselft = 0,
    }

    /// <summary>Kept with the settings; not read.</summary>
    public Calculation? calculation;
    public SubjectType subject;

    /// <summary>Seconds before the ability goes off; 0 or less means at once.</summary>
    public float timeDelayDisable;

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new DisableActionData
    {
        calculation = calculation?.Copy(),
        subject = subject,
        timeDelayDisable = timeDelayDisable,
    }));
}
