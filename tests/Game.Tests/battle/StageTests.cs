/*
 * Steps the shipped battle scene until both teams are in, then checks that the stage and the
 * fighters of both sides hold the one environment asset loaded from BattleScene.EnvironmentPath.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The shipped battle scene's stage and the environment it hands to the fighters.</summary>
public sealed class StageTests : IDisposable
{
    private readonly ShippedBattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Once_both_teams_are_in_every_fighter_fights_in_the_stages_environment()
    {
        rig.Host.Step(2);
        var arena = AssetStore.Load<EnvironmentInfo>(BattleScene.EnvironmentPath);

        Assert.NotNull(arena);
        // Compares references, so a copy with equal values would fail.
        Assert.Same(arena, rig.Battle.stage?.environmentInfo);
        Assert.All(rig.Battle.Team1.Concat(rig.Battle.Team2), member => Assert.Same(arena, member.CharacterDataSystem!.environmentInfo));
    }
}
