/*
 * Applies an authored amount either as a bonus inside the fighter's hit-damage terms or as damage
 * the fighter takes. OnAwake builds the amount as a node tied to the condition, adjusts it by
 * matching control values, and attaches it to a bonus term or leaves it for events. OnEvent reads
 * that node: a hit bonus is only reported, direct damage goes to TakeDamage and is then reported.
 * The node and the last report text live on the DamageData record, so OnEvent does nothing until
 * OnAwake has run.
 */
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Bonus damage on the fighter's hits, through a node in its hit-damage expression, or damage dealt directly through
/// its damage entry (a negative amount heals). The node reads 0 while the condition fails, and a zero amount does
/// nothing.
/// </summary>
[AssetKind("ability-action-damage")]
public class Damage : AbilityAction
{
    private const string NodeName = "Action Damage Value";

    public override AbilityActionData GetSpawnData() => new DamageData();

    public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
    {
        if (characterStatsControl is null || abilityActionData is not DamageData data) return;
        SetOrigins(characterStatsControl, data);
        data.conditionActive = conditionSetupsData;
        var node = new CalculationCombinationComplex(NodeName, data.value, data.conditionActive);
        data.controlThisValue.calculationCombinationComplex = node;
        foreach (var entry in data.controlValues)
        {
            // Only switched-on entries with this value's id take part, in list order; an operator
            // other than Multiple or Add leaves the node as it is.
            if (entry is null || !entry.isAbleChange || entry.id != data.controlThisValue.id) continue;
            var other = new CalculationCombinationComplex(NodeName, entry.value, null);
            if (entry.defineCalculation == DefineCalculation.Multiple) node *= other;
            else if (entry.defineCalculation == DefineCalculation.Add) node += other;
        }
        if (data.type == DamageData.Type.ChangeHitDamage && data.characterDataOrigin is { } origin)
        {
            if (data.defineChange == DamageData.DefineChange.AddScaleItSelf)
            {
                // This is the same condition object the node was built with, so joining the
                // ability's Enable to it reaches the node too.
                conditionSetupsData?.And(data.ability?.Enable);
                // The sum is discarded: the operator is used for its effect on the fighter's own
                // term.
                _ = origin.bonusScaleHitDamage + node;
            }
            else if (data.defineChange == DamageData.DefineChange.Add)
            {
                _ = origin.bonusHitDamage + node;
            }
        }
        else if (data.type == DamageData.Type.TakeDamage && data.defineChangeTakeDamage == DamageData.DefineChangeTakeDamage.AddScaleAnIndex &&
                 data.specificValue == DamageData.SpecificValue.Health)
        {
            data.conditionActive?.AddChangeValueListener(node);
        }
        SetEvent(characterStatsControl, data);
    }

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not DamageData data || data.controlThisValue.calculationCombinationComplex is not { } node) return;
        if (!IsOnField(data.characterDataSystem) || !IsOnField(data.characterDataOrigin) || data.characterDataOrigin is not { } origin) return;
        float v = node.Value;
        if (v == 0f) return;
        bool toRival = AbilityReport.IsAffectToRival(origin);
        // The bonus already sits in the hit-damage terms, so this branch only reports it; applying
        // it here would count it twice.
        if (data.type == DamageData.Type.ChangeHitDamage)
        {
            if (data.abilityInfo is null) Log.Info("Damage action without an ability configuration: " + AbilityName(data));
            if (data.HasReportListeners) data.ReportFor(data.abilityInfo, HitDamageText(data, v), toRival);
            return;
        }
        if (data.type != DamageData.Type.TakeDamage) return;
        // With Add the node is the amount itself. With a health scale it is a share: 0.1 of a
        // count of 500 gives 50. Other modes return without damage.
        float amount;
        if (data.defineChangeTakeDamage == DamageData.DefineChangeTakeDamage.Add) amount = v;
        else if (data.defineChangeTakeDamage == DamageData.DefineChangeTakeDamage.AddScaleAnIndex && data.specificValue == DamageData.SpecificValue.Health)
            amount = v * origin.Count_basicindex_HP();
        else return;
        origin.TakeDamage(amount);
        if (data.HasReportListeners) data.ReportFor(data.abilityInfo, TakeDamageText(data, amount), toRival);
    }

    // A repeated amount reuses the record's last text, so a steady bonus or a tick of fixed damage builds it once.
    private static string HitDamageText(DamageData data, float v)
    {
        // The amount is the only key compared; reuse relies on the record keeping its ability and
        // mode.
        if (v == data.reportAmount) return data.reportText;
        // A share of 0.25 is shown as 25 with a plus, in green. For a negative amount the prefix
        // is only a space, as the number is passed on with its sign.
        bool percent = data.defineChange == DamageData.DefineChange.AddScaleItSelf;
        string number = percent ? AbilityReport.Number(v * 100f) + "% damage" : AbilityReport.Number(v) + " damage";
        return Remember(data, v, AbilityReport.GoldName(data.abilityInfo) +
            StringFunction.ColorfulText((v < 0f ? " " : " +") + number, v < 0f ? AbilityReport.Red : AbilityReport.Green));
    }

    private static string TakeDamageText(DamageData data, float v)
    {
        if (v == data.reportAmount) return data.reportText;
        // The sign is that of the health change: an amount of 30 shows as -30 in red, and -30, a
        // heal, as +30 in green.
        string number = (v > 0f ? " -" : " +") + AbilityReport.Number(Math.Abs(v)) + " blood";
        return Remember(data, v, AbilityReport.GoldName(data.abilityInfo) + StringFunction.ColorfulText(number, v > 0f ? AbilityReport.Red : AbilityReport.Green));
    }

    private static string Remember(DamageData data, float v, string text)
    {
        // Amount and text are stored together, so a later match on the amount finds the text built
        // for it.
        data.reportAmount = v;
        data.reportText = text;
        return text;
    }
}
