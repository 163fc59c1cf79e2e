using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>
/// The stage reward sequence hides its screen while its chests show and brings it back at its end: when home was
/// loaded in between, home stays.
/// </summary>
public sealed class StageRewardLeftTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public StageRewardLeftTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_screen_left_for_home_during_its_reward_sequence_does_not_come_back_over_home()
    {
        var ui = game.BootToHomeScreen();
        ui.eventHomePopup?.Disable();
        game.Player.UntilNoPopup().Must();
        var map = game.Show<StoryGUIManager>(effect: false);
        var stage = GameManager.Instance!.DataManager!.CurrentStoryData.CurrentStage;
        stage.IsHaveCompleteReward = true;
        stage.IsHaveFullCompleteReward = false;

        ui.GetStageReward(false, map);
        game.Host.RunFor(0.1f);
        game.Host.RunUntil(static () => !ChestOpenPopup.isOpeningChest, 2000);
        Assert.False(map.Node.Active);
        // The chests slid the top bar, and its home button, off the screen until the sequence's end: home comes by a
        // load of its own meanwhile.
        game.Show<HomeManager>(effect: false);
        game.Host.RunFor(3f);

        Assert.IsType<HomeManager>(ui.CurrentScene);
        Assert.False(map.Node.Active);
        Assert.False(ui.chestOpenPopUp!.Node.Active);
    }
}
