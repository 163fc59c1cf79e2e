using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// What one action bundle of a command configures for its shared action: the event it answers, whose events and
/// whose statistics, and the values overrides may change. Every fighter works on its own copy; the conditions and the
/// owning ability are set on the copy when it is wired.
/// </summary>
public abstract class AbilityActionData
{
    /// <summary>The condition the action tests before it acts.</summary>
    public Condition? conditionActive;

    /// <summary>The second condition the statistic change tests.</summary>
    public Condition? conditionEventCall;
    public DefineCondition defineCondition = DefineCondition.Linear;

    /// <summary>The fighter the action works on.</summary>
    public Origin origin = Origin.Self;

    /// <summary>The fighter whose events the action listens to.</summary>
    public Origin originEvent = Origin.Self;
    public Event onEvent = Event.None;
    public ConditionEventAttack conditionEventAttack = ConditionEventAttack.AnyAttack;
    public ConditionSerial conditionSerialAttack = ConditionSerial.Last;
    public int serialAttack;

    /// <summary>Seconds between runs of the periodic events.</summary>
    public float distanceTimePerEvent;

    /// <summary>Value overrides handed down by a status.</summary>
    public List<ControlValue> controlValues = new();

    /// <summary>The ids of the record's own control values.</summary>
    public List<string> idControlValues = new();

    /// <summary>The fighter the record was wired for.</summary>
    public CharacterDataSystem? characterDataSystem;

    /// <summary>The fighter the action works on: the wired fighter, or its rival at wiring.</summary>
    public CharacterDataSystem? characterDataOrigin;

    /// <summary>The ability the command belongs to; its on/off switch switches the action.</summary>
    public DataAbility.AbilityData? ability;

    /// <summary>The ability configuration named in reports.</summary>
    public AbilityInfo? abilityInfo;

    /// <summary>Raised with the ability, the message and whether it touched the rival's side whenever the action acts.</summary>
    public event Action<AbilityInfo?, string, bool>? OnAbilityDoAction;

    /// <summary>Sets up the record's own control values; nothing for most kinds.</summary>
    public virtual void Init()
    {
    }

    /// <summary>A copy of the authored settings for another fighter, set up by <see cref="Init"/>.</summary>
    public abstract AbilityActionData Clone();

    /// <summary>A new record of the same kind with its defaults.</summary>
    public virtual AbilityActionData CreateNew(AbilityAction? abilityAction) => (AbilityActionData)Activator.CreateInstance(GetType())!;

    /// <summary>The ability's name in gold, for reports; empty without an ability.</summary>
    public string TextNameInformation => abilityInfo is null ? "" : "<color=#FFD700>" + abilityInfo.Name + "</color>";

    public void AddControlValue(ControlValue controlValue) => controlValues.Add(controlValue);

    public string[] GetIdControlValues() => idControlValues.ToArray();

    /// <summary>
    /// A fresh control value with the id, handed to the setter of the record's field, and the id listed among the
    /// record's own. An id already listed stays listed once, so a copy that is set up again keeps one entry.
    /// </summary>
    public ControlValue InitControlValue(Action<ControlValue> field, string id)
    {
        ArgumentNullException.ThrowIfNull(field);
        var value = new ControlValue { id = id };
        field(value);
        if (!idControlValues.Contains(id)) idControlValues.Add(id);
        return value;
    }

    /// <summary>Raises the action's report.</summary>
    protected void Report(string message, bool isAffectToRival) => OnAbilityDoAction?.Invoke(abilityInfo, message, isAffectToRival);

    /// <summary>Whether anyone hears the reports, so an action builds a report's text only when it will be read.</summary>
    internal bool HasReportListeners => OnAbilityDoAction is not null;

    /// <summary>Raises a report naming the given ability (a lock's author, say) rather than the record's own.</summary>
    internal void ReportFor(AbilityInfo? info, string message, bool isAffectToRival) => OnAbilityDoAction?.Invoke(info, message, isAffectToRival);

    /// <summary>Copies the settings every kind shares (overrides copied, configuration assets shared) and hands back <paramref name="to"/>.</summary>
    protected T CopyBaseTo<T>(T to) where T : AbilityActionData
    {
        to.defineCondition = defineCondition;
        to.origin = origin;
        to.originEvent = originEvent;
        to.onEvent = onEvent;
        to.conditionEventAttack = conditionEventAttack;
        to.conditionSerialAttack = conditionSerialAttack;
        to.serialAttack = serialAttack;
        to.distanceTimePerEvent = distanceTimePerEvent;
        to.controlValues = new List<ControlValue>();
        foreach (var c in controlValues ?? new List<ControlValue>()) to.controlValues.Add(c?.Copy() ?? new ControlValue());
        to.idControlValues = new List<string>(idControlValues ?? new List<string>());
        to.abilityInfo = abilityInfo;
        return to;
    }

    /// <summary>The shared copy: the settings, then <see cref="Init"/> on the copy.</summary>
    protected static T Finish<T>(T copy) where T : AbilityActionData
    {
        copy.Init();
        return copy;
    }
}
