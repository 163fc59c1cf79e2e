using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

/// <summary>Which of the fighter's attacks the condition follows, and what the attack must have done.</summary>
public class ConditionAttackData : ConditionSetupsData
{
    public enum Kind
    {
        AnyAttack = 0,
        Normal = 1,
        Critical = 2,
        Skill = 3,
        HeavyAttack = 4,
        NormalEffective = 5,
        SuperEffective = 6,
        SuperWeak = 7,
    }

    public enum KindSkill
    {
        AnySkill = 0,
        Skill1 = 1,
        Skill2 = 2,
        Skill3 = 3,
    }

    public enum Status
    {
        NotCheck = 0,
        Hit = 1,
        Block = 2,
        Miss = 3,
        Damage = 4,
    }

    /// <summary>When set, the attack must carry this attribute.</summary>
    public AttributeInfo? attributeInfo;
    public Kind kind;
    public KindSkill kindSkill;
    public ConditionSerial conditionSerial = ConditionSerial.Last;
    public int serialAttack;
    public Status status;

    /// <summary>Kept with the settings; not read.</summary>
    public Calculation? calculation;

    public override ConditionSetupsData Clone() => CopyBaseValue(this, new ConditionAttackData
    {
        attributeInfo = attributeInfo,
        kind = kind,
        kindSkill = kindSkill,
        conditionSerial = conditionSerial,
        serialAttack = serialAttack,
        status = status,
        calculation = calculation?.Copy(),
    });

    public override ConditionSetupsData CreateNew(ConditionSetups setup) => new ConditionAttackData();
}
