using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Switches its ability off when a set time has run out, counted in the fixed-step clock. The count advances only
/// while both fighters are on the field: a bench pauses it and the end moves on by the paused time. It notices the
/// end at its event. The record becomes its ability's timer, from which others read the time left.
/// </summary>
[AssetKind("ability-action-timer")]
public class Timer : AbilityAction
{
    /// <summary>The end of a count that has not started: no end.</summary>
    public const float NoEnd = float.MaxValue;

    public override AbilityActionData GetSpawnData() => new TimerData();

    public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        if (characterStatsControl is null || abilityActionData is not TimerData data) return;
        if (data.ability is { } ability) ability.timerData = data;
        SetOrigins(characterStatsControl, data);
        data.conditionActive = conditionSetupsData;
        data.lastTimeCallAtEvent = GameTime.StepNow;
        data.currentTargetTime = NoEnd;
        var watched = data.startCountTimeWhen switch
        {
            TimerData.StartCountTimeWhen.OnAbilityActive => data.ability?.Enable,
            TimerData.StartCountTimeWhen.OnMeetConndition => data.conditionActive,
            _ => null,
        };
        if (watched is not null) new StartWatcher(data, watched).Watch();
        SetEvent(characterStatsControl, data);
        WireMore(characterStatsControl, data);
    }

    /// <summary>What a kind of timer wires after the count's own set-up and its event binding.</summary>
    protected virtual void WireMore(CharacterDataSystem fighter, TimerData data)
    {
    }

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is TimerData data) Count(data);
    }

    /// <summary>Moves the count on (or pauses it while a fighter is off the field) and ends the ability when time is up.</summary>
    protected static void Count(TimerData data)
    {
        float clock = GameTime.StepNow;
        if (AreOnField(data))
        {
            if (data.isStartPauseTime)
            {
                data.currentTargetTime += clock - data.currentPauseTime;
                data.isStartPauseTime = false;
            }
            if (IsActive(data) && data.type == TimerData.Type.DisableAbility && data.ability is { } ability &&
                ability.Enable.Value && clock >= data.currentTargetTime)
            {
                ability.Enable.Value = false;
                data.isCountingTime = false;
            }
            data.lastTimeCallAtEvent = clock;
        }
        else if (!data.isStartPauseTime)
        {
            data.isStartPauseTime = true;
            data.currentPauseTime = clock;
        }
    }

    /// <summary>Starts a count: the end is the set time from now, or for AddMoreTime that much later than a running end.</summary>
    private static void StartCount(TimerData data, bool watchedNow)
    {
        float clock = GameTime.StepNow;
        data.isCountingTime = true;
        data.isStartedCountTime = true;
        if (!watchedNow)
        {
            data.currentTargetTime = clock + data.setTime;
            return;
        }
        if (data.setTimeType == TimerData.SetTimeType.AddMoreTime && clock < data.currentTargetTime && data.currentTargetTime != NoEnd)
            data.currentTargetTime += data.setTime;
        else
            data.currentTargetTime = clock + data.setTime;
    }

    /// <summary>Starts counts as the watched condition's changes allow: freely, once, or on an off-to-on change.</summary>
    private sealed class StartWatcher(TimerData data, Condition watched)
    {
        private bool lastSeen;

        public void Watch() => watched.onChangeValue += OnChanged;

        private void OnChanged()
        {
            bool v = watched.Value;
            bool mayRestart = data.isAbleResetTimeWhenTimeCounting || !IsRunning();
            switch (data.startCountTimeType)
            {
                case TimerData.StartCountTimeType.Free:
                    if (v && mayRestart) StartCount(data, v);
                    break;
                case TimerData.StartCountTimeType.Once:
                    if (v && !data.isStartedCountTime) StartCount(data, v);
                    break;
                case TimerData.StartCountTimeType.ConditionFalseToTrue:
                    if (!lastSeen && v && mayRestart) StartCount(data, v);
                    lastSeen = v;
                    break;
            }
        }

        // A count runs while its end is still ahead.
        private bool IsRunning() => data.isCountingTime && GameTime.StepNow < data.currentTargetTime;
    }
}
