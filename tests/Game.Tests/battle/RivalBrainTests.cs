using Kavelin.Zorvane3D.Gameplay;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The round's switch of the rival's computer control, in a shipped fight.</summary>
public sealed class RivalBrainTests : IDisposable
{
    private readonly ComputerBattleRig rig = new(4);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_rivals_computer_control_comes_on_for_the_real_player_two_once_the_set_up_is_done()
    {
        var fighters = rig.Fighters;
        var story = rig.Model.DataMainStory;
        rig.Model.CurrentStoryData = story;
        rig.Model.CurrentStoryBattleData = story.StoryBattleData;
        story.StoryBattleData.SetLevel(story.GetCurrentLevelData());
        story.StoryBattleData.SetTeam1([fighters[0]], false);
        story.StoryBattleData.ChosenCharacterIndex = 0;
        story.StoryBattleData.SetTeam2([fighters[1]]);
        GameManager.Mode = FightMode.Story;
        rig.Manager.GoToSceneBattleBase();
        CPUBehaviour? brain = null;
        BattleManager? hooked = null;

        rig.Host.RunUntil(() =>
        {
            // The battle scene makes its own battle manager; its set-up is followed from the frame it exists.
            if (!ReferenceEquals(hooked, rig.Battle))
            {
                hooked = rig.Battle;
                // A brain that is off when its fighter comes in: only the round's switch can turn it on.
                hooked.onChangeCharacterOfTeam2 += (fighter, _) =>
                {
                    brain = fighter.Node.Script<CPUBehaviour>();
                    if (brain is not null) brain.Enabled = false;
                };
            }
            return rig.Battle.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting };
        }, 2000);
        rig.Host.Step(2);

        Assert.NotNull(brain);
        Assert.Same(brain, rig.Battle.Player2!.CPUBehaviour);
        Assert.True(brain!.Enabled);
    }
}
