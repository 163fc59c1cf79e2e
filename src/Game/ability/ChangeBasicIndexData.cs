using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Raises or lowers one statistic, while its condition holds or by one more step at each event.</summary>
public class ChangeBasicIndexData : AbilityActionData
{
    public enum IndexName
    {
        HP = 0,
        ATK = 1,
        EPS = 2,
        LUCK = 3,
        CD = 4,
        SPD = 5,
        RD = 6,
    }

    public enum DefineChange
    {
        Add = 0,
        AddScaleItself = 1,
        AddScaleTotalItself = 2,
        AddScaleDamage = 3,
    }

    public IndexName indexName;
    public DefineChange defineChange;

    /// <summary>The configured amount; negative lowers.</summary>
    public float value;

    /// <summary>Carries the change node, id "Value".</summary>
    public ControlValue controlValue = new();

    /// <summary>The report text, built at wiring.</summary>
    public string textShow = "";
    public bool isReduce;

    // The statistic's lock of the change's direction as it stood at wiring, and who imposed it.
    public Condition? isCannotDown;
    public Condition? isCannotUp;
    public AbilityInfo? abilityCannotDown;
    public AbilityInfo? abilityCannotUp;

    public ChangeBasicIndexData() => Init();

    public override void Init() => InitControlValue(c => controlValue = c, "Value");

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new ChangeBasicIndexData
    {
        indexName = indexName,
        defineChange = defineChange,
        value = value,
        textShow = textShow,
        isReduce = isReduce,
        abilityCannotDown = abilityCannotDown,
        abilityCannotUp = abilityCannotUp,
    }));
}
