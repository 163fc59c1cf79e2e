/*
 * Takes a victory quest row through its two stages: `Init` shows the stored status before the
 * fight, and `ShowQuestResult` then compares old and new status after it. The immediate look is
 * checked first, and the host runs on so that a flying reward label can finish before the claimed
 * look is checked.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>A victory quest row before the fight and after it, for each pair of old and new status.</summary>
public sealed class QuestRowTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static QuestInfo Quest() => new() { questType = QuestInfo.QuestType.DefeatAllOpponent, rewardQuantity = 3 };

    private SingleQuestRewardInfo Row()
    {
        var root = UiRect.NewNode("Row");
        var row = SingleQuestRewardInfo.BuildTemplate(root);
        host.RunFor(0.05);
        return row;
    }

    /// <summary>
    /// Recognises the flying label by its text, "+3", which comes from the quantity of 3 in
    /// `Quest`; changing one means changing the other.
    /// </summary>
    private static bool Flying(SingleQuestRewardInfo row) =>
        row.Node.ScriptsBelow<UiLabel>(includeInactive: true).Any(static l => l.Text == "+3");

    /// <summary>
    /// A quest done earlier stays done even if this fight missed it, so old true with now false
    /// keeps the star. The label flies only when the status goes from false to true.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, true)]
    [InlineData(false, true, true, true, true, false)]
    [InlineData(true, false, true, true, false, false)]
    [InlineData(true, true, true, true, false, false)]
    public void The_row_after_the_fight_shows_star_notice_and_looks_by_old_and_new_status(bool old, bool now, bool star, bool notice,
        bool flies, bool unclaimed)
    {
        var row = Row();
        row.Init(Quest(), old);
        Assert.Equal(old, row.Star!.IsOn);
        Assert.Equal(old, row.containerClaimed!.Active);
        Assert.Equal(!old, row.containerUnClaimed!.Active);

        row.ShowQuestResult(Quest(), old, now);

        Assert.Equal(star, row.Star.IsOn);
        Assert.Equal(notice, row.notiTxt!.Node.Active);
        Assert.Equal(unclaimed, row.containerUnClaimed.Active);
        Assert.Equal(flies, Flying(row));
        host.RunFor(1.5);
        // Done before, or newly done once its label has flown: the claimed look.
        Assert.Equal(old || now, row.containerClaimed.Active);
    }

    [Fact]
    public void A_quest_without_a_reward_item_shows_no_icon_and_an_empty_count()
    {
        var row = Row();
        // A leftover count shows that `Init` clears the label rather than leaving it alone.
        row.itemCountTxt!.Text = "9";

        row.Init(Quest(), false);

        Assert.False(row.itemIcon!.Node.Active);
        Assert.Null(row.itemIcon.Sprite);
        Assert.Equal("", row.itemCountTxt.Text);
    }
}
