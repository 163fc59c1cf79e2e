using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Bonus damage on the fighter's hits, or damage dealt directly.</summary>
public class DamageData : AbilityActionData
{
    public enum Type
    {
        ChangeHitDamage = 0,
        TakeDamage = 1,
    }

    public enum DefineChangeTakeDamage
    {
        Add = 0,
        AddScaleAnIndex = 1,
    }

    public enum DefineChange
    {
        Add = 0,
        AddScaleItSelf = 1,
    }

    public enum SpecificValue
    {
        Health = 0,
        Damage = 1,
    }

    public Type type;
    public DefineChangeTakeDamage defineChangeTakeDamage;
    public DefineChange defineChange;
    public SpecificValue specificValue;
    public float value;

    /// <summary>Id "Value"; made by <see cref="Init"/>.</summary>
    public ControlValue controlThisValue = new();

    // The last report's amount and text, kept by the wired action so a repeated amount builds no new text.
    internal float reportAmount = float.NaN;
    internal string reportText = "";

    public DamageData() => Init();

    public override void Init() => InitControlValue(c => controlThisValue = c, "Value");

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new DamageData
    {
        type = type,
        defineChangeTakeDamage = defineChangeTakeDamage,
        defineChange = defineChange,
        specificValue = specificValue,
        value = value,
    }));
}
