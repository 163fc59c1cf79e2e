/*
 * Checks the stage information panel against a stage whose first-completion reward is replaced in
 * the bundle. Panel() makes the story current and builds the panel; each test then sets the
 * stage's state and activates the node, and that activation makes the panel read the stage and
 * fill its lists. Changes to the stage must therefore come before the node is shown.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The stage information panel: the stage's two one-time rewards and whether each has been received.</summary>
public sealed class StageInformationTests : IDisposable
{
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        var gold = bundle.itemInfos.First(i => i.id == "gold");
        var gem = bundle.itemInfos.First(i => i.id == "gem");
        var stage = bundle.mainStories[0].chapterConfigs[0].stageConfigs[0];
        stage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward = new SetupRandomItemInfo
        {
            // The middle pack has no item and makes no cell.
            itemPacks = [new() { itemInfo = gold, quantity = 500 }, new() { quantity = 9 }, new() { itemInfo = gem, quantity = 20 }],
        };
    });

    public void Dispose() => rig.Dispose();

    private DataStory.StageData Stage => rig.Model.DataMainStory.CurrentStage;

    /// <summary>
    /// The story has to be made current before the panel is built and shown, since the panel takes
    /// its stage from the model. The short run lets the new node settle before a test changes the
    /// stage.
    /// </summary>
    private StageInformation Panel()
    {
        rig.Model.CurrentStoryData = rig.Model.DataMainStory;
        var panel = StageInformation.BuildTemplate(UiRect.NewNode("StageInformation"));
        rig.Host.RunFor(0.05f);
        return panel;
    }

    /// <summary>
    /// The cells sit under the container's first child, not directly under the container. Inactive
    /// cells are left out, so the result is what a player would see, in child order.
    /// </summary>
    private static string[] Cells(Node? list) =>
        list!.Child(0).Children.Where(c => c.Active).Select(c => c.Script<ItemReceiveSimpleInfo>()!.quantity!.Text).ToArray();

    [Theory]
    // The last level won and its reward received, the stage not fully explored: the complete icon only.
    [InlineData(true, false, 0.99f, false, true, false)]
    // Both rewards earned but still waiting to be claimed: no icon.
    [InlineData(true, true, 1f, true, false, false)]
    [InlineData(true, false, 1f, false, true, true)]
    [InlineData(false, false, 0f, false, false, false)]
    public void A_claim_icon_shows_once_its_reward_is_earned_and_no_longer_waits(bool lastWon, bool completeWaits, float progress,
        bool fullWaits, bool completeIcon, bool fullIcon)
    {
        var panel = Panel();
        Stage.LevelsData[^1].IsWon = lastWon;
        Stage.IsHaveCompleteReward = completeWaits;
        Stage.StageProgress = progress;
        Stage.IsHaveFullCompleteReward = fullWaits;

        panel.Node.Active = true;

        Assert.Equal(completeIcon, panel.completeClaimIcon!.Active);
        Assert.Equal(fullIcon, panel.fullCompleteClaimIcon!.Active);
    }

    [Fact]
    public void Each_show_lists_every_pack_with_an_item_once_and_a_missing_reward_hides_its_list()
    {
        var panel = Panel();

        panel.Node.Active = true;
        // Hiding must empty the item list, or the second show would add its two cells to the old
        // ones.
        panel.Node.Active = false;
        Assert.Empty(panel._itemsComplete);
        panel.Node.Active = true;
        rig.Host.RunFor(0.05f);

        Assert.Equal(new[] { "x500", "x20" }, Cells(panel.completeItemsContainer));
        // ChildCount includes inactive children, so 2 rules out both leftovers of the first show
        // and a hidden cell for the pack without an item.
        Assert.Equal(2, panel.completeItemsContainer!.Child(0).ChildCount);
        Assert.False(panel.fullCompleteItemsContainer!.Active);
        Assert.Empty(panel._itemsFullComplete);
    }
}
