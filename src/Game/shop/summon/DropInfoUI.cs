using Kavelin.KSDK;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;

/// <summary>The drop-rate panel of the summon screen: the chosen banner's title, description and the rate rows of its kind.</summary>
public class DropInfoUI : Script
{
    public UiLabel? title, description;
    public UiLabel? dropRate5Star, dropRate4Star, dropRate1_3Star, dropRateShards, dropRateGold, dropRateSphere, dropRateSkillCube,
        dropRateGem, dropRateBloodStone, dropRateCrystal, dropRatePotionExp, dropRateEnergy, dropRateChars;

    /// <summary>The rows of the banner's kind shown, then the titles and each shown row's rate text + "%".</summary>
    public void ApplyDropRateInfo(DataSummon.SummonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetUpUI(data);
        if (title is not null)
        {
            string text = LocalizeBase.GetLocalizedString(data.Title);
            title.Text = text.Length == 0 ? data.Title : text;
        }
        if (description is not null) description.Text = data.Description2;
        foreach (var row in Enum.GetValues<SummonRates.Row>())
            if (LabelOf(row) is { Node.Parent.Active: true } label) label.Text = SummonRates.TextOf(data.SummonInfo, row) + "%";
    }

    /// <summary>Shows the rows of the banner's kind and hides the others; an ally-phone banner leaves them as they were.</summary>
    public void SetUpUI(DataSummon.SummonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var shown = SummonRates.RowsOf(data.Type);
        if (shown.Count == 0) return;
        foreach (var row in Enum.GetValues<SummonRates.Row>())
            if (LabelOf(row)?.Node.Parent is { } holder) holder.Active = shown.Contains(row);
    }

    private UiLabel? LabelOf(SummonRates.Row row) => row switch
    {
        SummonRates.Row.FiveStar => dropRate5Star,
        SummonRates.Row.FourStar => dropRate4Star,
        SummonRates.Row.OneToThreeStar => dropRate1_3Star,
        SummonRates.Row.Shards => dropRateShards,
        SummonRates.Row.Gold => dropRateGold,
        SummonRates.Row.Sphere => dropRateSphere,
        SummonRates.Row.SkillCube => dropRateSkillCube,
        SummonRates.Row.Gem => dropRateGem,
        SummonRates.Row.BloodStone => dropRateBloodStone,
        SummonRates.Row.Crystal => dropRateCrystal,
        SummonRates.Row.PotionExp => dropRatePotionExp,
        SummonRates.Row.Energy => dropRateEnergy,
        _ => dropRateChars,
    };
}
