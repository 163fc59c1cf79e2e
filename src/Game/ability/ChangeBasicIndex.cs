using Kavelin.Zorvane3D.Maths;
using Platform.Engine;
using IndexName = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.ChangeBasicIndexData.IndexName;
using DefineChange = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.ChangeBasicIndexData.DefineChange;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Raises or lowers one of the seven statistics by appending a node to it: while the conditions hold (Activation),
/// or one more step at each event (Linear). The node stays attached for the battle; its gate switches it.
/// </summary>
[AssetKind("ability-action-change-basic-index")]
public class ChangeBasicIndex : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new ChangeBasicIndexData();

    public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        if (characterStatsControl is null || abilityActionData is not ChangeBasicIndexData data || conditionSetupsData is null) return;
        string name = AbilityName(data);
        data.conditionActive = new FlexibleCondition(name, conditionSetupsData, false);
        data.characterDataSystem = characterStatsControl;
        var target = data.origin == Origin.Rival ? characterStatsControl.Rival : characterStatsControl;
        data.isReduce = data.value < 0f;
        SetDefineCondition(data, conditionSetupsData);

        var node = MakeNode(data, target, "Ability Name: " + name);
        data.controlValue.calculationCombinationComplex = node;
        if (target is not null && StatisticFields.Node(target, data.indexName) is { } statistic)
        {
            node *= new CalculationCombinationComplex("Ability Name: " + name, Factor(data), null);
            CaptureLock(data, target);
            MarkDirection(data, target, node, name);
            if (Attach(data, target, statistic, node)) data.textShow = data.TextNameInformation + Amount(data);
        }
        SetEvent(characterStatsControl, data);
    }

    /// <summary>
    /// The change node, gated by the action's condition. Activation with AddScaleDamage reads the target's hit damage
    /// without this change: inside its own evaluation (the damage reading this very statistic) the node reads 0, and
    /// the reading raises no notification, so no statistic handler can be set off by it.
    /// </summary>
    private static CalculationCombinationComplex MakeNode(ChangeBasicIndexData data, CharacterDataSystem? target, string name)
    {
        if (data.defineCondition == DefineCondition.Activation && data.defineChange == DefineChange.AddScaleDamage && target is not null)
        {
            return new CalculationCombinationComplex(name, new CalculationCombinationEvent(name, () => HitDamageWithout(target), insideItself: 0f),
                data.conditionActive);
        }
        float start = data.defineCondition == DefineCondition.Activation ? 1f : 0f;
        return new CalculationCombinationComplex(name, start, data.conditionActive);
    }

    private static float Factor(ChangeBasicIndexData data) => data.indexName switch
    {
        IndexName.HP or IndexName.ATK or IndexName.EPS => data.value,
        _ => data.defineChange == DefineChange.Add ? data.value / 100f : data.value,
    };

    private static void CaptureLock(ChangeBasicIndexData data, CharacterDataSystem target)
    {
        if (data.isReduce)
        {
            data.isCannotDown = StatisticFields.CannotDown(target, data.indexName);
            data.abilityCannotDown = StatisticFields.AbilityCannotDown(target, data.indexName);
        }
        else
        {
            data.isCannotUp = StatisticFields.CannotUp(target, data.indexName);
            data.abilityCannotUp = StatisticFields.AbilityCannotUp(target, data.indexName);
        }
    }

    private static void MarkDirection(ChangeBasicIndexData data, CharacterDataSystem target, CalculationCombinationComplex node, string name)
    {
        var zero = new CalculationCombinationComplex("Ability Name: " + name, 0f, null);
        var flag = data.isReduce ? StatisticFields.AffectReduce(target, data.indexName) : StatisticFields.AffectRaise(target, data.indexName);
        var compare = data.isReduce ? CompareFloatCondition.Compare.Less : CompareFloatCondition.Compare.More;
        if (flag is FlexibleCondition flexible) flexible.Or(new CompareFloatCondition(name, node, zero, compare));
    }

    private static bool Attach(ChangeBasicIndexData data, CharacterDataSystem target, CalculationCombinationComplex statistic, CalculationCombinationComplex node)
    {
        switch (data.defineChange)
        {
            case DefineChange.Add:
            case DefineChange.AddScaleDamage:
                _ = statistic + node;
                return true;
            case DefineChange.AddScaleItself:
                _ = statistic + (node * new CalculationCombinationEvent("base " + statistic.name, () => statistic.DefaultValue));
                return true;
            case DefineChange.AddScaleTotalItself:
                if (StatisticFields.Scale(target, data.indexName) is { } scale) _ = scale + node;
                return true;
            default:
                return false;
        }
    }

    private static string Amount(ChangeBasicIndexData data)
    {
        float number = data.defineChange == DefineChange.Add ? data.value : data.value * 100f;
        string suffix = data.defineChange switch
        {
            DefineChange.Add => " ",
            DefineChange.AddScaleItself => "% ",
            _ => "% Total ",
        } + data.indexName;
        string amount = (data.isReduce ? " " : " +") + AbilityReport.Number(number);
        return StringFunction.ColorfulText(amount, data.isReduce ? AbilityReport.Red : AbilityReport.Green) + suffix;
    }

    /// <summary>
    /// Checks the locks of the change's direction and, for a Linear change, grows it by one step (or by the damage the
    /// target deals). An error here is logged and the event goes on: one faulty ability does not stop the fight.
    /// </summary>
    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not ChangeBasicIndexData data) return;
        try
        {
            var target = data.origin == Origin.Rival ? data.characterDataSystem?.Rival : data.characterDataSystem;
            if (target?.controlsScript is null || data.abilityInfo is null) return;
            if (data.conditionEventCall?.Value != true) return;
            bool toRival = AbilityReport.IsAffectToRival(target);
            if (data.isCannotDown?.Value == true)
            {
                if (data.HasReportListeners) data.ReportFor(data.abilityCannotDown, AbilityReport.GoldName(data.abilityCannotDown), toRival);
                return;
            }
            if (data.isCannotUp?.Value == true)
            {
                if (data.HasReportListeners) data.ReportFor(data.abilityCannotUp, AbilityReport.GoldName(data.abilityCannotUp), toRival);
                return;
            }
            if (data.defineCondition != DefineCondition.Linear || data.controlValue.calculationCombinationComplex is not { } node) return;
            float step = data.defineChange == DefineChange.AddScaleDamage ? Math.Max(target.returnHitDamage, 0f) : 1f;
            node.DefaultValue += step;
            data.ReportFor(data.abilityInfo, data.textShow, toRival);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Statistic change of " + AbilityName(data));
        }
    }

    /// <summary>
    /// The target's hit damage, which the change node reads without itself: the node reads 0 while its own callback
    /// runs, so a damage that reads this very statistic sees it unchanged, at every read and not only the first.
    /// </summary>
    private static float HitDamageWithout(CharacterDataSystem target) =>
        target.Rival is { } rival && rival.isCannotDown_health.Value ? 0f : target.hitDamage.Value;
}
