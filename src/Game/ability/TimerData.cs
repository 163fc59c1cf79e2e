using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Switches its ability off when a time has run out, counted in the fixed-step clock. The count's state fields are
/// set by the wired action; a copy starts from the authored settings with the count idle.
/// </summary>
public class TimerData : AbilityActionData
{
    public enum Type
    {
        DisableAbility = 0,
    }

    public enum SetTimeType
    {
        ResetValue = 0,
        AddMoreTime = 1,
    }

    public enum StartCountTimeWhen
    {
        OnAbilityActive = 0,
        OnMeetConndition = 1,
    }

    public enum StartCountTimeType
    {
        Free = 0,
        Once = 1,
        ConditionFalseToTrue = 2,
    }

    public Type type;
    public SetTimeType setTimeType;

    /// <summary>The duration in seconds.</summary>
    public float setTime;
    public StartCountTimeWhen startCountTimeWhen;
    public StartCountTimeType startCountTimeType;
    public bool isAbleResetTimeWhenTimeCounting;

    /// <summary>The end time in the fixed-step clock.</summary>
    public float currentTargetTime;
    public float currentPauseTime;
    public float lastTimeCallAtEvent;
    public bool isCountingTime;
    public bool isStartedCountTime;
    public bool isStartPauseTime;

    /// <summary>
    /// Seconds left before the end, never below 0. A count that has not started yet has its whole set time left, so
    /// a control state imposed as its status comes on lasts the status's time.
    /// </summary>
    public float GetTimeRemain() =>
        currentTargetTime == float.MaxValue ? Math.Max(0f, setTime) : Math.Max(0f, currentTargetTime - GameTime.StepNow);

    public override AbilityActionData Clone() => Finish(CopyTimerTo(new TimerData()));

    /// <summary>Copies the timer's settings (and those every kind shares) into <paramref name="to"/>.</summary>
    protected T CopyTimerTo<T>(T to) where T : TimerData
    {
        CopyBaseTo(to);
        to.type = type;
        to.setTimeType = setTimeType;
        to.setTime = setTime;
        to.startCountTimeWhen = startCountTimeWhen;
        to.startCountTimeType = startCountTimeType;
        to.isAbleResetTimeWhenTimeCounting = isAbleResetTimeWhenTimeCounting;
        return to;
    }
}
