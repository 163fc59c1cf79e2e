/*
 * Checks that the parts of the stage selector fit on the display under the top bar, and that a tap
 * on the second stage's button loads that stage's map and makes it current. Both tests reach the
 * map through one helper, which has to unlock the second stage before the screen opens.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The story map's stage selector on the real "Home" scene and the shipped content, as a player sees it on the device's screen.</summary>
public sealed class StageSelectorOnScreenTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    private StoryGUIManager OpenMapWithTwoStages()
    {
        game.BootToHomeScreen();
        // An unlocked stage still marked new would be announced by a popup over the map, so the
        // mark is cleared along with the lock.
        var market = GameManager.Instance!.DataManager!.DataMainStory.CurChapterStagesData[1];
        market.IsUnlocked = true;
        market.IsNew = false;
        market.LevelsData[0].IsUnlocked = true;
        var screen = game.Open<StoryGUIManager>();
        game.Player.UntilNoPopup().Must();
        return screen;
    }

    [Theory]
    [InlineData("Stages")]
    [InlineData("TeamPower")]
    [InlineData("MyTeamCards")]
    public void The_selectors_part_lies_wholly_on_the_screen_below_the_top_bar(string part)
    {
        var screen = OpenMapWithTwoStages();
        var bar = UIManager.Instance!.topBarManager!.Node.FindChild("Row")!.Script<UiRect>()!;
        // Screen Y grows upward here, so the smallest corner Y is the bar's bottom edge and the
        // upper limit for the parts below it.
        float barBottom = bar.CornersOnScreen().Min(static c => c.Y);

        var corners = screen.stageGui!.Node.FindChild(part)!.Script<UiRect>()!.CornersOnScreen();

        Assert.All(corners, c =>
        {
            Assert.InRange(c.X, 0f, Display.PixelWidth);
            Assert.InRange(c.Y, 0f, barBottom);
        });
    }

    [Fact]
    public void A_tap_on_the_second_stages_button_shows_its_map()
    {
        var screen = OpenMapWithTwoStages();
        var second = screen.stageGui!.StageSelectionBtns[1];

        game.Player.Press(second.button!.Node).Must();
        game.Player.Until("the second stage's map", () => screen.GetCurrentMap()?.levels.FirstOrDefault()?.LevelData?.LevelConfig.Name == "Market_L1").Must();

        Assert.Equal(1, GameManager.Instance!.DataManager!.DataMainStory.CurrentStageIndex);
    }
}
