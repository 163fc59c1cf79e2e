using Kavelin.KSDK;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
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
        foreach (var (row, rate) in Rows(data))
            if (row is { Node.Parent.Active: true }) row.Text = rate + "%";
    }

    /// <summary>Shows the rows of the banner's kind and hides the others; an ally-phone banner leaves them as they were.</summary>
    public void SetUpUI(DataSummon.SummonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        UiLabel?[]? shown = data.Type switch
        {
            SummonInfo.Type.Event => [dropRate5Star, dropRate4Star, dropRate1_3Star],
            SummonInfo.Type.Daily => [dropRateShards, dropRateGold, dropRateSphere, dropRateGem, dropRateCrystal, dropRatePotionExp, dropRateEnergy, dropRateChars],
            SummonInfo.Type.Ads => [dropRateShards, dropRateGold, dropRateSphere, dropRateSkillCube, dropRateGem, dropRateBloodStone],
            _ => null,
        };
        if (shown is null) return;
        foreach (var (row, _) in Rows(data))
            if (row?.Node.Parent is { } holder) holder.Active = Array.IndexOf(shown, row) >= 0;
    }

    private IEnumerable<(UiLabel? Row, string Rate)> Rows(DataSummon.SummonData d) =>
    [
        (dropRate5Star, d.dropRate5Star), (dropRate4Star, d.dropRate4Star), (dropRate1_3Star, d.dropRate1_3Star), (dropRateShards, d.dropRateShards),
        (dropRateGold, d.dropRateGold), (dropRateSphere, d.dropRateSphere), (dropRateSkillCube, d.dropRateSkillCube), (dropRateGem, d.dropRateGem),
        (dropRateBloodStone, d.dropRateBloodStone), (dropRateCrystal, d.dropRateCrystal), (dropRatePotionExp, d.dropRatePotionExp),
        (dropRateEnergy, d.dropRateEnergy), (dropRateChars, d.dropRateChars),
    ];
}
