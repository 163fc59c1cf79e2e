using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The fight alert hands the shipped battle camera to its opening shot for half a second.</summary>
public sealed class OpeningShotTests : IDisposable
{
    private readonly ShippedBattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_fight_alert_stops_the_follow_plays_the_shot_and_a_chromatic_pulse_then_gives_the_camera_back()
    {
        var camera = CameraBattleContronller.Instance!;
        var shot = camera.Node.Script<AnimGraph>()!;
        var chromatic = camera.globalVolume!.ChromaticAberration;
        // The round's own "FIGHT" and its shot are over.
        rig.Host.RunFor(3);

        BattleUIManager.Instance!.MainAlert(BattleUIManager.FightAlert, 1f);
        rig.Host.RunFor(0.2);

        Assert.False(camera.updatePos);
        Assert.True(shot.Enabled);
        Assert.True(chromatic.Active);

        rig.Host.RunFor(0.4);
        Assert.True(camera.updatePos);
        Assert.False(shot.Enabled);
        rig.Host.RunFor(0.5);
        Assert.False(chromatic.Active);
    }
}
