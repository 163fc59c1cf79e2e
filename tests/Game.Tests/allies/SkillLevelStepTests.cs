using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The skill panel of the ally detail for a skill past its first levels: the level step it reads and moves on.</summary>
public sealed class SkillLevelStepTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    private static string Step(int from) =>
        "Upgrade Skill: <color=#FFCC00>Level " + from + "</color> -> <color=#00FF00>Level " + (from + 1) + " </color>";

    [Fact]
    public void A_level_3_skill_reads_3_to_4_and_after_its_upgrade_4_to_5()
    {
        var tiger = AlliesRig.Character("012");
        // The player's record brought the skill to level 3.
        tiger.skill1.Sync(new FLevelSkillData { iU = true, lv = 3 });
        // What the upgrade to level 4 asks for is at hand.
        var skill = tiger.skill1;
        tiger.star = Math.Max(tiger.star, skill.skillLevelDatas![skill.Level - 1].StarMinRequire);
        foreach (var cost in skill.GetItemRequestToLevelUpDatas() ?? []) cost.ItemData!.Add(cost.Quantity);
        AlliesRig.Items.Gold!.Add(skill.PriceWaken);
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);

        rig.Tap(info.buttonSkill1);
        rig.Settle();

        var panel = info.alliesInfoSkillInfo!;
        Assert.Equal(Step(3), panel.textSkillUpgrade!.Text);
        Assert.EndsWith("<color=#FFCC00>Level 3 </color>", panel.textSkillName!.Text, StringComparison.Ordinal);

        Assert.True(panel.buttonUpgrade!.Interactable, "warning: " + panel.textWarning!.Text);
        rig.Tap(panel.buttonUpgrade);
        rig.Settle();

        Assert.Equal(4, skill.Level);
        Assert.Equal(Step(4), panel.textSkillUpgrade.Text);
    }
}
