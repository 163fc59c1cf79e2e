/*
 * Loses a story fight in a stage cut down to four levels, closes the defeat panel and checks which
 * exit buttons remain. The rig's callback shortens the stage in the bundle, and the test then
 * enters the battle, names player 2 the winner on the HUD and opens the after-battle menu.
 */
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>A main story whose first stage has fewer than six levels: its defeat panel never opens the summon and allies exits.</summary>
public sealed class ShortFirstStageTests : IDisposable
{
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        var stage = bundle.mainStories[0].chapterConfigs[0].stageConfigs[0];
        stage.levelConfigs = stage.levelConfigs[..4];
    });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Its_exit_row_comes_without_the_summon_and_allies_buttons()
    {
        foreach (var level in rig.Model.DataMainStory.CurChapterStagesData[0].LevelsData) level.IsWon = true;
        rig.EnterStoryBattle();
        GameManager.Mode = FightMode.Story;
        var hud = BattleUIManager.Instance!;
        hud.winner = FightWorld.Current!.Player(2);
        hud.OpenMenuAfterBattle();
        rig.Host.RunFor(5f);
        var panel = Assert.IsType<ZV3VersusModeAfterBattleScreen>(FightWorld.Current!.ResultScreen).defeatedUI!;

        panel.ClickClose();

        // A hidden row would make both button checks below pass by itself, so the row must first
        // be seen active.
        Assert.True(panel.buttonsParent!.Node.ActiveInTree);
        Assert.False(panel.summonButton!.Node.ActiveInTree);
        Assert.False(panel.alliesButton!.Node.ActiveInTree);
    }
}
