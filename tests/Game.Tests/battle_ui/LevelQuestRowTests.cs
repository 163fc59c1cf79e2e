/*
 * Fills a quest row and re-shows a skeleton node on a bare test host, then checks what each
 * displays. `Row` builds the row from its template and runs the host briefly before a test calls
 * `SetInfo`. The skeleton test goes through the node's active flag instead, since showing the node
 * is what restarts the animation. xUnit makes a new instance for each case, so cases do not share
 * a host.
 */
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>A level panel's quest row, and the skeleton that starts over each time it is shown.</summary>
public sealed class LevelQuestRowTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private LevelSingleQuestInfo Row()
    {
        var row = LevelSingleQuestInfo.BuildTemplate(UiRect.NewNode("Row"));
        host.RunFor(0.05);
        return row;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_row_shows_the_stored_status_the_text_and_the_reward(bool done)
    {
        var row = Row();
        var potion = new Sprite();
        var quest = new QuestInfo
        {
            questType = QuestInfo.QuestType.MinCombo, ComboRequire = 7, rewardQuantity = 50,
            reward = new ItemInfo { id = "potion", spriteIcon = potion },
        };
        Locale.CurrentLanguageStrings["quest_4"] = "";

        row.SetInfo(quest, done);

        Assert.Equal(done, row.Star!.IsOn);
        Assert.Equal(done, row.containerClaimed!.Active);
        Assert.Equal(!done, row.containerUnClaimed!.Active);
        Assert.Equal("Combo 7 or more", row.contentTxt!.Text);
        Assert.True(row.itemIcon!.Node.Active);
        Assert.Same(potion, row.itemIcon.Sprite);
        Assert.Equal("50", row.itemCountTxt!.Text);
    }

    [Fact]
    public void A_quest_without_a_reward_item_shows_no_icon_and_an_empty_count_after_one_that_had_it()
    {
        var row = Row();
        row.SetInfo(new QuestInfo { reward = new ItemInfo { id = "gold", spriteIcon = new Sprite() }, rewardQuantity = 5 }, false);

        // The quantity stays 5, so it is the missing reward, not a zero amount, that decides what
        // the icon and the count show.
        row.SetInfo(new QuestInfo { rewardQuantity = 5 }, false);

        Assert.False(row.itemIcon!.Node.Active);
        Assert.Null(row.itemIcon.Sprite);
        Assert.Equal("", row.itemCountTxt!.Text);
    }

    [Fact]
    public void Each_showing_starts_the_skeleton_over_from_its_setup_pose_with_its_looping_animation()
    {
        var node = UiRect.NewNode("Pointer");
        var skeleton = node.AddScript<SkeletonView>();
        var reset = node.AddScript<SkeletonResetPose>();
        host.RunFor(0.05);
        Assert.Equal(1, skeleton.RestPoses);
        Assert.Equal("point", skeleton.CurrentAnimation(0));

        // Changed after the first showing, so "wave" below proves that the name is read again on
        // the next one.
        reset.animName = "wave";
        // A running one-shot and a queued entry give the restart something to clear; without them
        // the loop and empty-queue checks would prove little.
        skeleton.Play(0, "tap", loop: false);
        skeleton.Queue(0, "tap", loop: false, delay: 1f);
        node.Active = false;
        node.Active = true;
        host.RunFor(0.05);

        Assert.Equal(2, skeleton.RestPoses);
        Assert.Equal("wave", skeleton.CurrentAnimation(0));
        Assert.True(skeleton.CurrentEntry(0)!.Loop);
        Assert.Empty(skeleton.QueuedEntries(0));
    }
}
