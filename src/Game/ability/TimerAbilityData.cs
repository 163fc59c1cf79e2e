namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>A timer for statuses, also carrying how a repeated status adds up and how far it may stack.</summary>
public class TimerAbilityData : TimerData
{
    public enum TypeActiveAbility
    {
        Reset = 0,
        Stack = 1,
    }

    public TypeActiveAbility typeActiveAbility;
    public int limitStack = int.MaxValue;

    /// <summary>The timer's bar on the battle screen, made at wiring.</summary>
    public ShowTimerAbilitInfo? showStatusInfo;

    /// <summary>The bar was taken down and not shown since: a bench's ticks take it down once, not at every tick.</summary>
    public bool isBarDropped;

    public override AbilityActionData Clone()
    {
        var copy = CopyTimerTo(new TimerAbilityData());
        copy.typeActiveAbility = typeActiveAbility;
        copy.limitStack = limitStack;
        return Finish(copy);
    }
}
