using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// A shared action of one kind, configured once and used by every fighter: it wires a fighter's own copy of its
/// settings to that fighter and to one of its events, and runs for that copy when the event comes. The asset itself
/// is read-only while a battle runs; everything a wiring changes lives in the record.
/// </summary>
public abstract class AbilityAction : Asset
{
    /// <summary>Shown to whoever configures the action; not read by the game.</summary>
    public string description = "";

    /// <summary>A new record of the action's kind with its defaults; also tells which saved slot the action reads.</summary>
    public abstract AbilityActionData GetSpawnData();

    /// <summary>
    /// Wires the record for the fighter with the command's condition: the fighter and the one it works on, the
    /// condition the action tests, then the binding to the record's event.
    /// </summary>
    public virtual void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        if (characterStatsControl is null || abilityActionData is null) return;
        SetOrigins(characterStatsControl, abilityActionData);
        abilityActionData.conditionActive = conditionSetupsData;
        SetEvent(characterStatsControl, abilityActionData);
    }

    /// <summary>Runs the action once for the record.</summary>
    public abstract void OnEvent(AbilityActionData abilityActionData);

    /// <summary>The fighter the record was wired for, and the one it works on: itself, or its rival at this moment.</summary>
    protected static void SetOrigins(CharacterDataSystem fighter, AbilityActionData record)
    {
        record.characterDataSystem = fighter;
        record.characterDataOrigin = record.origin == Origin.Rival ? fighter.Rival : fighter;
    }

    /// <summary>
    /// Joins the ability's on/off switch into the record's conditions. Linear: the action tests the switch alone and
    /// the event test is the command condition with the switch; Activation: both are that one joined condition. The
    /// and-join adds the switch to the command condition itself, so every action of the command sees it.
    /// </summary>
    public void SetDefineCondition(AbilityActionData abilityActionData, FlexibleCondition condition)
    {
        ArgumentNullException.ThrowIfNull(abilityActionData);
        var enable = abilityActionData.ability?.Enable;
        switch (abilityActionData.defineCondition)
        {
            case DefineCondition.Linear:
                abilityActionData.conditionActive = new FlexibleCondition(AbilityName(abilityActionData), enable, false);
                abilityActionData.conditionEventCall = condition?.And(enable);
                break;
            case DefineCondition.Activation:
                var joined = condition?.And(enable);
                abilityActionData.conditionActive = joined;
                abilityActionData.conditionEventCall = joined;
                break;
        }
    }

    /// <summary>
    /// Binds the record to its event on the fighter it listens to (its own or its rival's). The binding lives as
    /// long as the fighters' statistics and controllers: nothing unsubscribes.
    /// </summary>
    public void SetEvent(CharacterDataSystem? characterDataSystem, AbilityActionData? abilityActionData)
    {
        if (characterDataSystem is null || abilityActionData is null) return;
        var listened = abilityActionData.originEvent == Origin.Rival ? characterDataSystem.Rival : characterDataSystem;
        var binding = new AbilityEventBinding(this, abilityActionData);
        var evt = abilityActionData.onEvent;
        switch (evt)
        {
            case Event.OnAwake:
                binding.OnDiscrete();
                return;
            case Event.OnHit:
            case Event.OnHitBlock:
            case Event.OnAttackStart:
            case Event.OnAttackEnd:
                if (listened is not null) binding.SubscribeAttack(listened);
                return;
            case Event.OnUpdate:
            case Event.OnFixedUpdate:
            case Event.OnLateUpdate:
                if (listened?.abilityController is AbilityController ticks) binding.SubscribeTick(ticks);
                return;
            case Event.OnHealthUp:
                if (listened is not null) listened.onHealthUp += binding.OnDiscrete;
                return;
            case Event.OnHealthDown:
                if (listened is not null) listened.onHealthDown += binding.OnDiscrete;
                return;
            case Event.OnStatusStartAffect:
            case Event.OnStatusPositiveStartAffect:
            case Event.OnStatusNegativeStartAffect:
            case Event.OnStatusRecoveryStartAffect:
                if (listened?.abilityController is AbilityController statuses) binding.SubscribeStatus(statuses);
                return;
            case Event.OnSkill1Start: if (listened is not null) listened.onSkill1Start += binding.OnDiscrete; return;
            case Event.OnSkill2Start: if (listened is not null) listened.onSkill2Start += binding.OnDiscrete; return;
            case Event.OnSkill3Start: if (listened is not null) listened.onSkill3Start += binding.OnDiscrete; return;
            case Event.OnSkill1End: if (listened is not null) listened.onSkill1End += binding.OnDiscrete; return;
            case Event.OnSkill2End: if (listened is not null) listened.onSkill2End += binding.OnDiscrete; return;
            case Event.OnSkill3End: if (listened is not null) listened.onSkill3End += binding.OnDiscrete; return;
        }
    }

    /// <summary>The name conditions and nodes of the record's ability carry; empty without an ability.</summary>
    protected static string AbilityName(AbilityActionData record) => record.ability?.Name ?? "";

    /// <summary>Whether the record's ability is switched on (an ability-less record counts as on).</summary>
    protected static bool IsAbilityEnabled(AbilityActionData record) => record.ability?.Enable.Value ?? true;

    /// <summary>Whether the record's action test holds; a record without one is never run.</summary>
    protected static bool IsActive(AbilityActionData record) => record.conditionActive?.Value == true;

    /// <summary>
    /// Whether a status, a heal or energy the record deals may reach the fighter it works on: never a K.O.'d one, and
    /// a copy wired against a rival only while that rival is its side's active fighter (a rival K.O.'d or tagged out
    /// keeps its object on the field for a while after it left).
    /// </summary>
    protected static bool Reaches(AbilityActionData record) =>
        record.characterDataOrigin is { IsKnockedOut: false } target && (record.origin != Origin.Rival || target.IsActiveAndAlive);

    /// <summary>Both fighters of the record are on the field (not on the bench, not gone).</summary>
    protected static bool AreOnField(AbilityActionData record) =>
        IsOnField(record.characterDataSystem) && IsOnField(record.characterDataOrigin);

    /// <summary>The fighter's object is live and active in the scene; a destroyed one never is.</summary>
    protected static bool IsOnField(CharacterDataSystem? fighter) =>
        fighter?.CharacterController is { Live: true } controller && controller.Node.ActiveInTree;
}
