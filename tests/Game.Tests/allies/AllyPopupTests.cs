/*
 * Checks the information popup that belongs to the ally detail screen: its comparison of stats
 * after an awaken, the page it opens on, and the rows of its attack page. Each test opens the
 * collection and then the detail of 012, and reaches the pages through the popup's pack manager.
 * The pages are then filled by a direct call or opened by a button of the detail screen.
 */
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The ally information popup of the detail screen on the shipped roster.</summary>
public sealed class AllyPopupTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void After_an_awaken_each_stat_shows_its_old_value_and_beside_it_only_a_risen_one_the_new()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        var popup = info.alliesInfoPopupManager!;
        var status = popup.alliesInfoPopupPackManager!.alliesInfoPopupStatusInfo!;

        // The arguments are the stats before the awaken. Only HP differs from the present value,
        // so it alone counts as risen.
        popup.ActiveAfterAwaken(1200f, tiger.BasicIndex_LUCK, tiger.BasicIndex_ATK, tiger.BasicIndex_CD, tiger.BasicIndex_SPD, tiger.BasicIndex_RD, tiger.BasicIndex_ESP);
        rig.Settle(0.5f);

        Assert.True(status.Node.ActiveInTree);
        // In this mode the popup offers no close button.
        Assert.False(popup.buttonClose!.Node.ActiveInTree);
        Assert.Equal("1200", status.textHPValue!.Text);
        Assert.True(status.textHPValueMore!.Node.ActiveInTree);
        Assert.Equal(Num.Text(tiger.BasicIndex_HP), status.textHPValueMore.Text);
        // An unchanged stat has both values written, the new one hidden.
        Assert.False(status.textATKValueMore!.Node.ActiveInTree);
        Assert.Equal(Num.Text(tiger.BasicIndex_ATK), status.textATKValue!.Text);
        Assert.Equal(Num.Text(tiger.BasicIndex_ATK), status.textATKValueMore.Text);
    }

    [Fact]
    public void The_popup_opens_on_the_page_its_button_asks_for()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var pages = info.alliesInfoPopupManager!.alliesInfoPopupPackManager!;

        rig.Game.OpenPanel(pages.alliesInfoPopupPassive!, info.buttonPassive1!.Node);
        Assert.True(pages.alliesInfoPopupPassive!.Node.ActiveInTree);
        Assert.False(pages.alliesInfoPopupStatusInfo!.Node.ActiveInTree);
        Assert.Equal(AlliesRig.Character("012").Passive1!.Name, pages.alliesInfoPopupPassive.textNamePassive1!.Text);

        // The popup is closed first so that the next button opens it afresh, and must bring up the
        // status page rather than the passive page used last.
        info.Back();
        rig.Settle();
        rig.Game.OpenPanel(pages.alliesInfoPopupStatusInfo, info.buttonInfo!.Node);
        Assert.True(pages.alliesInfoPopupStatusInfo.Node.ActiveInTree);
    }

    [Fact]
    public void The_attack_page_shows_a_row_per_described_step_and_hides_the_rest()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        var attack = info.alliesInfoPopupManager!.alliesInfoPopupPackManager!.alliesInfoPopupAttack!;
        var steps = tiger.normalAttack.AttackDataUFEs;
        var heavy = tiger.heavelyAttack.AttackDataUFEs;

        // The page is filled without opening the popup, so the rows below are judged by their own
        // Active flag; ActiveInTree would also depend on the closed parents.
        attack.InitCharacterInfo(tiger);

        // Rows before HeavyRow belong to the normal attack. With two described steps, rows 0 and 1
        // show and the rest hide; the length is tested first so that a row beyond the steps reads
        // nothing.
        for (int i = 0; i < AlliesInfoPopupAttack.HeavyRow; i++)
            Assert.Equal(i < steps.Length && steps[i].Description.Length > 0, attack.textAttackDescriptions[i]!.Node.Parent!.Active);
        // The heavy attack has a single row, filled from its first step, and hides when there is
        // no step or no description.
        Assert.Equal(heavy.Length > 0 && heavy[0].Description.Length > 0, attack.textAttackDescriptions[AlliesInfoPopupAttack.HeavyRow]!.Node.Parent!.Active);
    }
}
