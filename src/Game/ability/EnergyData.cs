namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Adds energy, as a number or scaled by the fighter's energy statistic.</summary>
public class EnergyData : AbilityActionData
{
    public enum DefineChange
    {
        Add = 0,
        AddScaleItself = 1,
    }

    public enum SpecificValue
    {
        Health = 0,
        Damage = 1,
    }

    public DefineChange defineChange;

    /// <summary>Kept with the settings; not read.</summary>
    public SpecificValue specificValue;
    public float value;

    /// <summary>Id "Value"; made by <see cref="Init"/>; not read.</summary>
    public ControlValue controlThisValue = new();

    public EnergyData() => Init();

    public override void Init() => InitControlValue(c => controlThisValue = c, "Value");

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new EnergyData
    {
        defineChange = defineChange,
        specificValue = specificValue,
        value = value,
    }));
}
