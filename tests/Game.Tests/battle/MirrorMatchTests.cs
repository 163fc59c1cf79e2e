/*
 * Fields the same character on both sides of a story battle, changes only side two's base health
 * and gauge, and checks that side one's maxima and the shared definition keep the values read
 * before the change.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>Both sides fielding the same character: each fighter keeps a maximum life and gauge of its own.</summary>
public sealed class MirrorMatchTests : IDisposable
{
    private readonly ComputerBattleRig rig = new(3);

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Side_twos_health_leaves_side_ones_maximum_as_it_was(float share)
    {
        var fighter = rig.Fighters[0];
        rig.Enter(FightMode.Story, [fighter], [fighter]);
        var p1 = rig.Battle.Player1!;
        var p2 = rig.Battle.Player2!;
        // The two sides must share one definition object; with separate ones, a write through side
        // two could not reach side one and the later checks would prove nothing.
        Assert.Same(p1.ControlsScript!.Definition, p2.ControlsScript!.Definition);
        float max1 = p1.ControlsScript.MaxLife.ToFloat();
        float gauge1 = p1.ControlsScript.MaxGauge.ToFloat();
        decimal definitionMax = p1.ControlsScript.Definition.MaxLife;
        var stats2 = p2.CharacterDataSystem!;

        stats2.basicIndex_HP.DefaultValue = stats2.basicIndex_HP.DefaultValue * share;
        stats2.basicIndex_EPS.DefaultValue = stats2.basicIndex_EPS.DefaultValue + 40f;

        Assert.Equal((int)stats2.returnIndex_HP, p2.ControlsScript.MaxLife.ToFloat());
        Assert.Equal((int)stats2.returnIndex_EPS, p2.ControlsScript.MaxGauge.ToFloat());
        // Shows that the change took effect: had side two kept the old maximum, side one's
        // unchanged value would say nothing.
        Assert.NotEqual(max1, p2.ControlsScript.MaxLife.ToFloat());
        Assert.Equal(max1, p1.ControlsScript.MaxLife.ToFloat());
        Assert.Equal(gauge1, p1.ControlsScript.MaxGauge.ToFloat());
        Assert.Equal(definitionMax, p1.ControlsScript.Definition.MaxLife);
        Assert.True(p1.ControlsScript.Life <= p1.ControlsScript.MaxLife);
    }
}
