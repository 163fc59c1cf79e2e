using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class CharacterDataSystem
{
    /// <summary>One flag per step of the normal attack and of each skill; the step that started last holds true.</summary>
    public FlexibleCondition[] isNomalAttacks = [];
    public FlexibleCondition[] isSkill1Attacks = [];
    public FlexibleCondition[] isSkill2Attacks = [];
    public FlexibleCondition[] isSkill3Attacks = [];

    /// <summary>Whether the step that started last belongs to the normal attack, a skill, or any skill.</summary>
    public FlexibleCondition isNomalAttack = new(nameof(isNomalAttacks), false);
    public FlexibleCondition isSkill1Attack = new(nameof(isSkill1Attacks), false);
    public FlexibleCondition isSkill2Attack = new(nameof(isSkill2Attacks), false);
    public FlexibleCondition isSkill3Attack = new(nameof(isSkill3Attacks), false);
    public FlexibleCondition isSkillAttack = new(nameof(isSkillAttack), false);

    /// <summary>The current step's hits are critical; one roll per step.</summary>
    public FlexibleCondition isCriticalHitDamage = new(nameof(isCriticalHitDamage), false);

    /// <summary>The current step is the release of the heavy attack.</summary>
    public FlexibleCondition isHeavyAttack = new(nameof(isHeavyAttack), false);

    /// <summary>The damage each hit of the current step deals.</summary>
    public float returnHitDamage;

    /// <summary>The step that started last; cleared when the step ends.</summary>
    public DataCharacter.CharacterData.AttackData? lastestAttackDataHit;

    public float ReturnHitDamage => returnHitDamage;

    // The factor the rival's resistance leaves; read anew at every evaluation of the damage.
    private CalculationCombinationEvent? countRivalRD;

    /// <summary>
    /// Builds the flags and the damage expression: skillStats × ATK × ATK scale × rival RD factor ×
    /// (1 + stabBonus + attributeRes) × (1 + CD × CD scale when critical) × bonus scale + bonus, folded left to right.
    /// </summary>
    private void Init_HitDamage()
    {
        isBlock = new SimpleCondition(nameof(isBlock), true);
        isDamage = new SimpleCondition(nameof(isDamage), true);
        var data = CharacterData;
        isNomalAttacks = StepFlags(nameof(isNomalAttacks), data?.normalAttack?.GetMaxSizeOfArrayAttack() ?? 0);
        isSkill1Attacks = StepFlags(nameof(isSkill1Attacks), data?.skill1?.GetMaxSizeOfArrayAttack() ?? 0);
        isSkill2Attacks = StepFlags(nameof(isSkill2Attacks), data?.skill2?.GetMaxSizeOfArrayAttack() ?? 0);
        isSkill3Attacks = StepFlags(nameof(isSkill3Attacks), data?.skill3?.GetMaxSizeOfArrayAttack() ?? 0);
        isNomalAttack = AnyOf(nameof(isNomalAttacks), isNomalAttacks);
        isSkill1Attack = AnyOf(nameof(isSkill1Attacks), isSkill1Attacks);
        isSkill2Attack = AnyOf(nameof(isSkill2Attacks), isSkill2Attacks);
        isSkill3Attack = AnyOf(nameof(isSkill3Attacks), isSkill3Attacks);
        isSkillAttack = new FlexibleCondition(nameof(isSkillAttack), false);
        isSkillAttack.Or(isSkill1Attack).Or(isSkill2Attack).Or(isSkill3Attack);
        isCriticalHitDamage = new FlexibleCondition(nameof(isCriticalHitDamage), false);
        isHeavyAttack = new FlexibleCondition(nameof(isHeavyAttack), false);

        countRivalRD = new CalculationCombinationEvent("CountRivalRD", CountRivalRD);
        var bonuses = new CalculationCombinationComplex("stabBonus + attributeRes", 1f, null);
        bonuses += stabBonus;
        bonuses += attributeRes;
        var critical = new CalculationCombinationComplex("CD", 1f, null);
        var criticalPart = new CalculationCombinationComplex(nameof(basicIndex_CD), basicIndex_CD, isCriticalHitDamage);
        criticalPart *= scale_basicIndex_CD;
        critical += criticalPart;

        var damage = new CalculationCombinationComplex(nameof(skillStats), skillStats, null);
        damage *= basicIndex_ATK;
        damage *= scale_basicIndex_ATK;
        damage *= countRivalRD;
        damage *= bonuses;
        damage *= critical;
        damage *= bonusScaleHitDamage;
        damage += bonusHitDamage;
        hitDamage = damage;
    }

    private static FlexibleCondition[] StepFlags(string name, int count)
    {
        var flags = new FlexibleCondition[count];
        for (int i = 0; i < count; i++) flags[i] = new FlexibleCondition(name, false);
        return flags;
    }

    // The or of all step flags: a node around the first, or-ed with the others.
    private static FlexibleCondition AnyOf(string name, FlexibleCondition[] flags)
    {
        var any = new FlexibleCondition(name, flags.Length > 0 ? flags[0] : null, false);
        if (flags.Length == 0) any.value = false;
        for (int i = 1; i < flags.Length; i++) any.Or(flags[i]);
        return any;
    }

    /// <summary>The share of this fighter's damage the rival's resistance leaves; 1 without a rival.</summary>
    public float CountRivalRD()
    {
        if (Rival is not { } rival) return 1f;
        return 1f - rival.basicIndex_RD.Value * rival.scale_basicIndex_RD.Value;
    }

    /// <summary>Subscribes to the fighter's engine events; a transformation form's controller calls it for the shared object.</summary>
    public void InitEvents(CharacterController characterController)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        if (UFEHelpers.ControlsScriptHelper.Of(characterController.ControlsScript) is not { } helper) return;
        helper.AddEventOnAttackStart(OnMoveStart);
        helper.AddEventOnHit(OnHit);
        helper.AddEventOnBeHit(OnBeHit);
        helper.AddEventOnHitBlock(OnHitBlock);
        helper.AddEventOnBeHitBlock(OnBeHitBlock);
        helper.AddEventOnAttackEnd(OnMoveEnd);
    }

    public void OnMoveStart(MoveDef? moveInfo) => OnAttackStart(GetAttackDataUFE(moveInfo));

    /// <summary>
    /// A step starts: the hit and block flags clear; for an attack step its flags, the heavy flag and the latest
    /// step are set, the attack-start event and the step's callback run, and the step's damage is computed.
    /// </summary>
    public void OnAttackStart(DataCharacter.CharacterData.AttackData? attackData)
    {
        isBlock.Value = false;
        isHit.Value = false;
        isDamage.Value = false;
        if (attackData is null) return;
        ClearFlags(isNomalAttacks);
        ClearFlags(isSkill1Attacks);
        ClearFlags(isSkill2Attacks);
        ClearFlags(isSkill3Attacks);
        var kind = KindOf(attackData, out int serial);
        switch (kind)
        {
            case AttackKind.Normal: SetFlag(isNomalAttacks, serial); break;
            case AttackKind.Skill1: SetFlag(isSkill1Attacks, serial); break;
            case AttackKind.Skill2: SetFlag(isSkill2Attacks, serial); break;
            case AttackKind.Skill3: SetFlag(isSkill3Attacks, serial); break;
        }
        isHeavyAttack.Value = kind == AttackKind.Heavy && serial == 0;
        lastestAttackDataHit = attackData;
        onAttackStart?.Invoke();
        InvokeSlot(kind, serial, onAttackStartNormalAttacks, onAttackStartHeavelyAttacks, onAttackStartSkill1s, onAttackStartSkill2s, onAttackStartSkill3s);
        Count_HitDamage(attackData);
    }

    private static void ClearFlags(FlexibleCondition[] flags)
    {
        foreach (var flag in flags) flag.Value = false;
    }

    private static void SetFlag(FlexibleCondition[] flags, int serial)
    {
        if (serial >= 0 && serial < flags.Length) flags[serial].Value = true;
    }

    /// <summary>
    /// The damage each hit of the step deals: its power (a skill step with its share of the skill's level bonus), a
    /// critical roll, the same-attribute bonus and the counter against the rival's attributes; the package reads the
    /// result, and a tenth of it for a blocked hit.
    /// </summary>
    public float Count_HitDamage(DataCharacter.CharacterData.AttackData? attackData)
    {
        var helper = Helper;
        if (attackData is null || CharacterData is not { } data)
        {
            if (helper is not null)
            {
                helper.Damage = 0f;
                helper.DamageOnLock = 0f;
            }
            return 0f;
        }
        float power = attackData.HitPower;
        var skill = SkillOf(data, attackData);
        if (skill is not null && skill.GetPowerAtLevel1() is > 0f and var atLevel1) power += attackData.HitPower / atLevel1 * skill.GetPowerBonus();
        skillStats.DefaultValue = Math.Max(power, 0f) * 0.01f;

        isCriticalHitDamage.Value = !isCannotBeCritical.Value && Rng.Shared.Float01Exclusive() < basicIndex_LUCK.Value;

        attributeRes.DefaultValue = 0f;
        stabBonus.DefaultValue = 0f;
        var rivalData = Rival?.CharacterData;
        if (rivalData?.Attribute1 is { } rivalFirst)
        {
            AddAttributeBonus(attackData.AttributeInfo, data.Attribute1, rivalFirst);
            if (rivalData.Attribute2 is { } rivalSecond) AddAttributeBonus(attackData.AttributeInfo, data.Attribute2, rivalSecond);
        }
        return Recount_HitDamage();
    }

    private DataCharacter.CharacterData.Skill? SkillOf(DataCharacter.CharacterData data, DataCharacter.CharacterData.AttackData attackData)
    {
        if (data.skill1?.IsAttackOfThis(attackData) == true) return data.skill1;
        if (data.skill2?.IsAttackOfThis(attackData) == true) return data.skill2;
        if (data.skill3?.IsAttackOfThis(attackData) == true) return data.skill3;
        return null;
    }

    private void AddAttributeBonus(AttributeInfo? stepAttribute, AttributeInfo? ownAttribute, AttributeInfo rivalAttribute)
    {
        if (stepAttribute is null) return;
        if (ownAttribute is not null && ReferenceEquals(stepAttribute, ownAttribute)) stabBonus.DefaultValue += 0.2f;
        switch (stepAttribute.GetCounterType(rivalAttribute))
        {
            case AttributeInfo.CounterType.SuperEffective: attributeRes.DefaultValue += 0.3f; break;
            case AttributeInfo.CounterType.Weakness: attributeRes.DefaultValue -= 0.3f; break;
        }
    }

    /// <summary>Evaluates the damage again without a new roll (abilities call it after changing a statistic mid-step).</summary>
    public float Recount_HitDamage()
    {
        returnHitDamage = Rival is { } rival && rival.isCannotDown_health.Value ? 0f : hitDamage.Value;
        if (Helper is { } helper)
        {
            helper.Damage = returnHitDamage;
            helper.DamageOnLock = returnHitDamage * 0.1f;
        }
        return returnHitDamage;
    }

    /// <summary>This fighter's hit landed: flags, the hit event, then energy and the step's callback.</summary>
    public void OnHit(DataCharacter.CharacterData.AttackData? attackData)
    {
        isHit.Value = true;
        isDamage.Value = returnHitDamage > 0f;
        onHit?.Invoke();
        if (attackData is null) return;
        var kind = KindOf(attackData, out int serial);
        if (kind == AttackKind.Normal) AddCurrentEPS(2f);
        else if (kind == AttackKind.Heavy) AddCurrentEPS(3f);
        InvokeSlot(kind, serial, onHitNormalAttacks, onHitHeavelyAttacks, onHitSkill1s, onHitSkill2s, onHitSkill3s);
    }

    /// <summary>This fighter was hit: health is mirrored, the health event follows the attacker's damage, energy is gained.</summary>
    public void OnBeHit(DataCharacter.CharacterData.AttackData? attackData, CharacterController? hitBy)
    {
        UpdateCurrentHealth();
        float damage = hitBy?.CharacterDataSystem?.returnHitDamage ?? 0f;
        if (damage > 0f) onHealthDown?.Invoke();
        else if (damage < 0f) onHealthUp?.Invoke();
        if (attackData is null || hitBy?.CharacterDataSystem is not { } attacker) return;
        switch (attacker.KindOf(attackData, out _))
        {
            case AttackKind.Normal:
            case AttackKind.Skill1:
            case AttackKind.Skill2:
            case AttackKind.Skill3:
                AddCurrentEPS(3f);
                break;
            case AttackKind.Heavy:
                AddCurrentEPS(4f);
                break;
        }
    }

    /// <summary>This fighter's hit was blocked: the event, then the step's callback; a normal or heavy step refreshes the skill buttons.</summary>
    public void OnHitBlock(DataCharacter.CharacterData.AttackDataUFE? attackData)
    {
        onHitBlock?.Invoke();
        if (attackData is null) return;
        var kind = KindOf(attackData, out int serial);
        InvokeSlot(kind, serial, onHitBlockNormalAttacks, onHitBlockHeavelyAttacks, onHitBlockSkill1s, onHitBlockSkill2s, onHitBlockSkill3s);
        if (kind is AttackKind.Normal or AttackKind.Heavy) AddCurrentEPS(0f);
    }

    /// <summary>This fighter blocked a hit.</summary>
    public void OnBeHitBlock(DataCharacter.CharacterData.AttackData? attackData, CharacterController? attacker)
    {
        isBlock.Value = true;
        AddCurrentEPS(1f);
    }

    /// <summary>A step ended: the attack-end event and the step's callback; the latest step is always forgotten.</summary>
    public void OnMoveEnd(DataCharacter.CharacterData.AttackDataUFE? attackData)
    {
        if (attackData is not null)
        {
            onAttackEnd?.Invoke();
            var kind = KindOf(attackData, out int serial);
            InvokeSlot(kind, serial, onAttackEndNormalAttacks, onAttackEndHeavelyAttacks, onAttackEndSkill1s, onAttackEndSkill2s, onAttackEndSkill3s);
        }
        lastestAttackDataHit = null;
    }

    /// <summary>
    /// Damage (or, negative, healing) that does not come from an engine hit. Healing is refused under the lock;
    /// the fighter shows at most one damage and one heal number per clock tick from here.
    /// </summary>
    public void TakeDamage(float damage)
    {
        if (damage < 0f && isCannotUp_health.Value) return;
        if (controlsScript is not { } fighter) return;
        // A fighter that is down stays down: healing it would give it life without bringing it back to the fight.
        if (damage < 0f && IsKnockedOut) return;
        fighter.Damage(Q32.FromFloat(damage), isCannotDead.Value);
        UpdateCurrentHealth();
        float now = GameTime.Now;
        if (damage > 0f)
        {
            onHealthDown?.Invoke();
            if (now > lastTimeShowDamage)
            {
                lastTimeShowDamage = now;
                BattleUIManager.Instance?.ShowDamage(fighter, damage);
            }
        }
        else if (damage < 0f)
        {
            onHealthUp?.Invoke();
            if (now > lastTimeShowHeal)
            {
                lastTimeShowHeal = now;
                BattleUIManager.Instance?.ShowDamage(fighter, damage);
            }
        }
    }

    /// <summary>The first of the character's attack steps played by a move of that name, or null.</summary>
    public DataCharacter.CharacterData.AttackDataUFE? GetAttackDataUFE(MoveDef? moveInfo)
    {
        if (moveInfo is null || CharacterData is not { } data) return null;
        return FindByMove(data.attackDataUFEs, moveInfo);
    }

    /// <summary>The step of skill 1, else of skill 2, played by a move of that name, or null.</summary>
    public DataCharacter.CharacterData.AttackDataUFE? GetAttackSkillDataUFE(MoveDef? moveInfo)
    {
        if (moveInfo is null || CharacterData is not { } data) return null;
        return FindByMove(data.skill1?.AttackDataUFEs, moveInfo) ?? FindByMove(data.skill2?.AttackDataUFEs, moveInfo);
    }

    private static DataCharacter.CharacterData.AttackDataUFE? FindByMove(DataCharacter.CharacterData.AttackDataUFE[]? steps, MoveDef moveInfo)
    {
        foreach (var step in steps ?? [])
            if (step?.MoveInfo is { } move && string.Equals(move.Name, moveInfo.Name, StringComparison.Ordinal)) return step;
        return null;
    }

    private enum AttackKind
    {
        None,
        Normal,
        Heavy,
        Skill1,
        Skill2,
        Skill3,
    }

    // Kinds are asked in the order normal, heavy, skill 1, 2, 3; a skill's index is taken against the current rival.
    private AttackKind KindOf(DataCharacter.CharacterData.AttackData attackData, out int serial)
    {
        serial = -1;
        if (CharacterData is not { } data) return AttackKind.None;
        if (data.normalAttack?.IsAttackOfThis(attackData) == true)
        {
            serial = data.normalAttack.GetSerialOfAttack(attackData);
            return AttackKind.Normal;
        }
        if (data.heavelyAttack?.IsAttackOfThis(attackData) == true)
        {
            serial = data.heavelyAttack.GetSerialOfAttack(attackData);
            return AttackKind.Heavy;
        }
        var rivalData = Rival?.CharacterData;
        if (data.skill1?.IsAttackOfThis(attackData) == true)
        {
            serial = data.skill1.GetSerialOfAttack(attackData, rivalData);
            return AttackKind.Skill1;
        }
        if (data.skill2?.IsAttackOfThis(attackData) == true)
        {
            serial = data.skill2.GetSerialOfAttack(attackData, rivalData);
            return AttackKind.Skill2;
        }
        if (data.skill3?.IsAttackOfThis(attackData) == true)
        {
            serial = data.skill3.GetSerialOfAttack(attackData, rivalData);
            return AttackKind.Skill3;
        }
        return AttackKind.None;
    }

    private static void InvokeSlot(AttackKind kind, int serial, List<Action?> normal, List<Action?> heavy, List<Action?> skill1, List<Action?> skill2, List<Action?> skill3)
    {
        var slots = kind switch
        {
            AttackKind.Normal => normal,
            AttackKind.Heavy => heavy,
            AttackKind.Skill1 => skill1,
            AttackKind.Skill2 => skill2,
            AttackKind.Skill3 => skill3,
            _ => null,
        };
        if (slots is not null && serial >= 0 && serial < slots.Count) slots[serial]?.Invoke();
    }
}
