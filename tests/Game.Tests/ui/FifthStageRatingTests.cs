/*
 * Runs the home UI's stage reward sequence on a small story built for the test and checks when the
 * rating prompt interrupts it. The data rig supplies five stages, the test selects one as current
 * and starts the sequence, then waits for the chest to finish. With a prompt expected, it also
 * checks that the hidden screen returns only after the answer.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The stage reward sequence asks for a rating after the fifth stage is fully complete, and waits for the answer.</summary>
public sealed class FifthStageRatingTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Stage indices start at 0, so 4 is the fifth stage. The other rows change one thing each: a
    /// completion that is not full, and the fourth stage.
    /// </summary>
    [Theory]
    [InlineData(4, true, "rate_on_get_reward_5")]
    [InlineData(4, false, null)]
    [InlineData(3, true, null)]
    public void A_full_completion_of_the_fifth_stage_asks_for_a_rating_before_the_map_comes_back(int stageIndex, bool full, string? tag)
    {
        rig.WithDefaults();
        var enemy = rig.Bundle.characterInfos[1];
        // Five stages of one level each are the least that makes index 4 valid. The story must be
        // in the bundle before Build turns it into the model.
        rig.Bundle.mainStories = [DataRig.Story("mainstory", DataRig.Chapter(
            Enumerable.Range(1, 5).Select(n => DataRig.Stage("Stage" + Num.Text(n), DataRig.Level("Stage" + Num.Text(n) + "_L1", enemy))).ToArray()))];
        var model = rig.Build();
        var ui = rig.Game.ShowHome();
        var story = model.DataMainStory;
        model.CurrentStoryData = story;
        story.CurrentStageIndex = stageIndex;
        // Both flags are set in every row, so the difference between the first two rows comes from
        // the full argument alone.
        story.CurrentStage.IsHaveCompleteReward = true;
        story.CurrentStage.IsHaveFullCompleteReward = true;
        var screen = ui.CurrentScene!;
        var prompt = RateUsPopup.Instance;

        ui.GetStageReward(full, screen);
        // The chest comes before the prompt, so its opening is waited out first; the extra time
        // lets the sequence go on to the prompt or past it.
        rig.Game.Host.RunUntil(static () => !ChestOpenPopup.isOpeningChest, 3000);
        rig.Game.Host.RunFor(1.5);

        Assert.Equal(tag is not null, prompt.IsActive);
        if (tag is null) return;
        Assert.Equal(tag, prompt.Tag);
        // The sequence waits for the answer: the screen stays hidden behind the prompt however long it is up.
        rig.Game.Host.RunFor(5);
        Assert.False(screen.Node.Active);

        // Choosing later counts as an answer too: it closes the prompt and lets the sequence bring
        // the screen back.
        Finger.Tap(rig.Game.Host, prompt.cvGroup!.Node.FindChild("ButtonLater")!);
        rig.Game.Host.RunFor(2);

        Assert.False(prompt.IsActive);
        Assert.True(screen.Node.Active);
    }
}
