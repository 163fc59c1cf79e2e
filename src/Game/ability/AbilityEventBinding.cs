using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// One record's subscription to its fighter event: the handler the event calls and, for the periodic events, the
/// throttle state (whether the next raise is the first since the ability came on, and when the action last ran).
/// Made once at wiring, so a raise allocates nothing.
/// </summary>
internal sealed class AbilityEventBinding
{
    private readonly AbilityAction action;
    private readonly AbilityActionData record;
    // The clocks of the host the binding was wired in, read at every raise without asking which host is current.
    private readonly TimeState clock;
    private bool isFirstCall = true;
    private float lastRun;

    internal AbilityEventBinding(AbilityAction action, AbilityActionData record)
    {
        this.action = action;
        this.record = record;
        clock = Host.Current.Time;
        lastRun = clock.StepNow - record.distanceTimePerEvent;
    }

    /// <summary>A discrete event: the action runs when its ability is on.</summary>
    internal void OnDiscrete()
    {
        if (record.ability is { } ability && !ability.Enable.Value) return;
        Run();
    }

    private void Run()
    {
        if (record.characterDataSystem is { } fighter) fighter.abilityActionRuns++;
        action.OnEvent(record);
    }

    internal void OnUpdate() => OnPeriodic(clock.Now, clock.FrameDelta);

    internal void OnFixedUpdate() => OnPeriodic(clock.StepNow, clock.StepLength);

    /// <summary>
    /// Runs the action once for every whole period since it last ran, catching up the periods a bench or a pause
    /// left out. The first raise after the ability comes on counts from one period back, so it runs at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void OnPeriodic(float clock, float delta)
    {
        if (record.ability is { } ability && !ability.Enable.Value)
        {
            isFirstCall = true;
            return;
        }
        float d = record.distanceTimePerEvent;
        if (isFirstCall)
        {
            isFirstCall = false;
            lastRun = clock - d;
        }
        if (clock - lastRun < d) return;
        float step = d > 0f ? d : delta;
        // A step of 0 (no frame time) would never catch up: one run stands for the raise.
        if (!(step > 0f))
        {
            if (lastRun < clock)
            {
                lastRun = clock;
                Run();
            }
            return;
        }
        while (lastRun < clock)
        {
            lastRun += step;
            Run();
        }
    }

    /// <summary>An attack event of any attack, or the slot(s) of one attack kind's steps as the record picks them.</summary>
    internal void SubscribeAttack(CharacterDataSystem fighter)
    {
        var evt = record.onEvent;
        if (record.conditionEventAttack == ConditionEventAttack.AnyAttack)
        {
            switch (evt)
            {
                case Event.OnHit: fighter.onHit += OnDiscrete; break;
                case Event.OnHitBlock: fighter.onHitBlock += OnDiscrete; break;
                case Event.OnAttackStart: fighter.onAttackStart += OnDiscrete; break;
                case Event.OnAttackEnd: fighter.onAttackEnd += OnDiscrete; break;
            }
            return;
        }
        if (SlotsOf(fighter, evt, record.conditionEventAttack) is not { } slots) return;
        switch (record.conditionSerialAttack)
        {
            case ConditionSerial.First: AddToSlot(slots, 0); break;
            case ConditionSerial.Last: AddToSlot(slots, slots.Count - 1); break;
            case ConditionSerial.SetANumber: AddToSlot(slots, record.serialAttack); break;
            case ConditionSerial.All:
                for (int i = 0; i < slots.Count; i++) AddToSlot(slots, i);
                break;
        }
    }

    private void AddToSlot(List<Action?> slots, int serial)
    {
        if (serial < 0 || serial >= slots.Count) return;
        slots[serial] += OnDiscrete;
    }

    private static List<Action?>? SlotsOf(CharacterDataSystem f, Event evt, ConditionEventAttack kind) => (evt, kind) switch
    {
        (Event.OnHit, ConditionEventAttack.NormalAttack) => f.onHitNormalAttacks,
        (Event.OnHit, ConditionEventAttack.HeavelyAttack) => f.onHitHeavelyAttacks,
        (Event.OnHit, ConditionEventAttack.Skill1) => f.onHitSkill1s,
        (Event.OnHit, ConditionEventAttack.Skill2) => f.onHitSkill2s,
        (Event.OnHit, ConditionEventAttack.Skill3) => f.onHitSkill3s,
        (Event.OnHitBlock, ConditionEventAttack.NormalAttack) => f.onHitBlockNormalAttacks,
        (Event.OnHitBlock, ConditionEventAttack.HeavelyAttack) => f.onHitBlockHeavelyAttacks,
        (Event.OnHitBlock, ConditionEventAttack.Skill1) => f.onHitBlockSkill1s,
        (Event.OnHitBlock, ConditionEventAttack.Skill2) => f.onHitBlockSkill2s,
        (Event.OnHitBlock, ConditionEventAttack.Skill3) => f.onHitBlockSkill3s,
        (Event.OnAttackStart, ConditionEventAttack.NormalAttack) => f.onAttackStartNormalAttacks,
        (Event.OnAttackStart, ConditionEventAttack.HeavelyAttack) => f.onAttackStartHeavelyAttacks,
        (Event.OnAttackStart, ConditionEventAttack.Skill1) => f.onAttackStartSkill1s,
        (Event.OnAttackStart, ConditionEventAttack.Skill2) => f.onAttackStartSkill2s,
        (Event.OnAttackStart, ConditionEventAttack.Skill3) => f.onAttackStartSkill3s,
        (Event.OnAttackEnd, ConditionEventAttack.NormalAttack) => f.onAttackEndNormalAttacks,
        (Event.OnAttackEnd, ConditionEventAttack.HeavelyAttack) => f.onAttackEndHeavelyAttacks,
        (Event.OnAttackEnd, ConditionEventAttack.Skill1) => f.onAttackEndSkill1s,
        (Event.OnAttackEnd, ConditionEventAttack.Skill2) => f.onAttackEndSkill2s,
        (Event.OnAttackEnd, ConditionEventAttack.Skill3) => f.onAttackEndSkill3s,
        _ => null,
    };

    internal void SubscribeTick(AbilityController controller)
    {
        switch (record.onEvent)
        {
            case Event.OnUpdate: controller.onUpdate += OnUpdate; break;
            case Event.OnFixedUpdate: controller.onFixedUpdate += OnFixedUpdate; break;
            case Event.OnLateUpdate: controller.onLateUpdate += OnUpdate; break;
        }
    }

    internal void SubscribeStatus(AbilityController controller)
    {
        switch (record.onEvent)
        {
            case Event.OnStatusStartAffect: controller.onStatusStartAffect += OnDiscrete; break;
            case Event.OnStatusPositiveStartAffect: controller.onStatusPositiveStartAffect += OnDiscrete; break;
            case Event.OnStatusNegativeStartAffect: controller.onStatusNegativeStartAffect += OnDiscrete; break;
            case Event.OnStatusRecoveryStartAffect: controller.onStatusRecoveryStartAffect += OnDiscrete; break;
        }
    }
}
