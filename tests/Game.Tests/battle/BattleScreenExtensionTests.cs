/*
 * Checks two helpers of the battle scene: the reset of the fighters' mesh layers when a basic move
 * plays, and the copy of a move's speed and length at a scale.
 */
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class BattleScreenExtensionTests
{
    [Fact]
    public void After_a_layer_change_the_fighters_next_basic_move_puts_both_fighters_back_on_the_default_layer()
    {
        using var rig = new HookRig();
        var layers = rig.P1.Node.AddScript<CharacterLayerController>();
        var mesh1 = new Node("Body", rig.P1.Node).AddScript<MeshDraw>();
        var mesh2 = new Node("Body", rig.P2.Node).AddScript<MeshDraw>();
        rig.Host.Step(1);
        int player = Layers.NameToNumber("Player"), aside = Layers.NameToNumber("UI");
        mesh1.Node.Layer = mesh2.Node.Layer = aside;
        // A layer change is imitated by moving both meshes and raising the flag that the reset
        // clears.
        layers.m_didChangeLayer = true;

        // The rival's move must leave the layers alone; the layer script sits on player 1.
        rig.F2.MoveSet.PlayBasic(BasicMove.Idle);
        Assert.Equal((aside, aside), (mesh1.Node.Layer, mesh2.Node.Layer));

        rig.F1.MoveSet.PlayBasic(BasicMove.Idle);
        Assert.Equal((player, player), (mesh1.Node.Layer, mesh2.Node.Layer));
        Assert.False(layers.m_didChangeLayer);
    }

    [Theory]
    [InlineData(2.0, 1.5, 40)]
    [InlineData(0.33, 0.2475, 6)]
    [InlineData(0.0, 0.0, 0)]
    public void A_spare_move_info_scales_the_moves_speed_and_frames_cutting_to_whole_frames(double scale, double speed, int frames)
    {
        var move = new MoveDef { Name = "Jab", TotalFrames = 20, AnimationSpeed = 0.75m };

        // For 0.33 the speed is 0.75 * 0.33 = 0.2475 and the frames 20 * 0.33 = 6.6, cut to 6 and
        // not rounded to 7.
        var spare = new SpareMoveInfo(move, (float)scale);

        Assert.Equal(speed, spare.animationSpeed.ToDouble(), 6);
        Assert.Equal(frames, spare.totalFrames);
    }

    [Fact]
    public void A_spare_move_info_without_a_move_keeps_its_defaults()
    {
        // With no move to copy, the scale of 3 has no effect either.
        var spare = new SpareMoveInfo(null, 3f);

        Assert.Equal((Q32.One, 15), (spare.animationSpeed, spare.totalFrames));
    }
}
