using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// Player 1's computer control on the battle screen: the levels it shows on, and pressing it hands side 1 to the
/// computer and back.
/// </summary>
public sealed class AIToggleRuleTests : IDisposable
{
    // A chapter of three stages, the third fully complete, so the toggle's other rules allow it.
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        var enemy = bundle.characterInfos[1];
        var chapter = bundle.mainStories[0].chapterConfigs[0];
        chapter.stageConfigs.Add(DataModel.DataRig.Stage("Second", DataModel.DataRig.Level("S0", enemy), DataModel.DataRig.Level("S1", enemy)));
        chapter.stageConfigs.Add(DataModel.DataRig.Stage("Third", DataModel.DataRig.Level("T0", enemy)));
    });

    public void Dispose() => rig.Dispose();

    private static ZV3BattleGUI Gui => ZV3BattleGUI.Instance!;

    private void EnterAt(int stage, int level)
    {
        var main = rig.Model.DataMainStory;
        main.CurChapterStagesData[2].IsFullComplete = true;
        main.CurrentStageIndex = stage;
        main.CurrentStage.CurLvIndex = level;
        rig.EnterStoryBattle();
        rig.Host.Step();
    }

    /// <remarks>
    /// The rule hides the toggle on level 0 of the chapter's first stage, which a main story never plays: that stage
    /// stores level 0 as its level 2. So the toggle shows on every level of a fight it is offered for.
    /// </remarks>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 0)]
    public void The_toggle_shows_on_every_level_the_main_story_plays(int stage, int level, int played)
    {
        EnterAt(stage, level);

        Assert.Equal(played, rig.Model.DataMainStory.CurrentStage.CurrentLevel.Index);
        Assert.True(Gui.aiToggle!.Node.ActiveInTree);
    }

    /// <summary>Whether side 1's fighter takes its orders from the computer (true) or from the player's input (false).</summary>
    private bool DrivenByComputer()
    {
        var fighter = GameManager.Instance!.BattleManager.Player1!;
        var executor = fighter.CharacterExcuteScript!;
        bool computer = ReferenceEquals(fighter.CPUInputController!.iControlCharacter, executor);
        bool player = ReferenceEquals(PlayerInputController.Instance!.iControlCharacter, executor);
        Assert.True(computer != player, "side 1 is driven by " + (computer ? "both" : "neither"));
        return computer;
    }

    [Fact]
    public void Pressing_the_toggle_hands_side_1_to_the_computer_and_pressing_it_again_gives_it_back()
    {
        rig.UseFighterModels();
        EnterAt(1, 1);
        rig.Host.RunUntil(() => FightWorld.Current is { Phase: FightPhase.Fighting }, 600);
        Assert.False(Gui.player1AI_isOn);
        Assert.False(DrivenByComputer());

        Finger.Tap(rig.Host, Gui.aiToggle!.Node);

        Assert.True(Gui.aiToggle.IsOn);
        Assert.True(Gui.player1AI_isOn);
        Assert.True(DrivenByComputer());

        Finger.Tap(rig.Host, Gui.aiToggle.Node);

        Assert.False(Gui.aiToggle.IsOn);
        Assert.False(Gui.player1AI_isOn);
        Assert.False(DrivenByComputer());
    }
}
