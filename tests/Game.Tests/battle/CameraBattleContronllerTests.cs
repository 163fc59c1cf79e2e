/*
 * Steps the battle camera over two fighters on a fake fight world and checks its framing, tilt,
 * shake and screen effects. Frame builds both fighters and the camera; a test then changes the
 * camera's settings, places the fighters and steps the host, since the camera moves once per step.
 * InitCharacters also hangs the camera under a parent node: the parent carries the side position
 * and the yaw, and the camera's own local z carries the depth. Expected values are mostly the
 * points at which the step-by-step follow comes to rest.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The battle camera framing two fighters on the package's fake world, its tilt and its shake.</summary>
public sealed class CameraBattleContronllerTests : IDisposable
{
    private readonly FighterStatsRig rig = new();

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Game.Host;

    /// <summary>A camera with the component's own defaults framing two fighters of the given depth scales.</summary>
    private (CameraBattleContronller Camera, CharacterController P1, CharacterController P2) Frame(float depthScale1 = 1f, float depthScale2 = 1f)
    {
        var info1 = FighterStatsRig.Character("001");
        // The scale is set on the character data before the controller is made from it.
        info1.scaleDepthCamera = depthScale1;
        var info2 = FighterStatsRig.Character("002");
        info2.scaleDepthCamera = depthScale2;
        var p1 = rig.Controller(1, info1);
        var p2 = rig.Controller(2, info2);
        var node = new Node("BattleCamera");
        node.AddScript<ViewCamera>().IsPrimary = true;
        var camera = node.AddScript<CameraBattleContronller>();
        camera.InitCharacters(p1, p2);
        return (camera, p1, p2);
    }

    private void WidenStage(float gap)
    {
        // Needed for the wide case alone: 800 apart, the fighters stand at -400 and 400, far
        // outside the usual bounds of -10 and 10.
        var stage = rig.Fight.Config.Stage!;
        stage.LeftBoundary = Q32.FromFloat(-gap);
        stage.RightBoundary = Q32.FromFloat(gap);
    }

    private static void Place(CharacterController fighter, float x) =>
        fighter.ControlsScript!.Position = new QVec3(Q32.FromFloat(x), Q32.Zero, Q32.Zero);

    /// <summary>
    /// With follow f, depth scale s and target T, a step gives depth = s x ((1 - f) x depth + f x
    /// T), which rests at s x f x T / (1 - s x (1 - f)). Flying, that is 1.1 x 0.25 x 30 / (1 -
    /// 0.825) = 47.14. The rig's height is 2 times the larger depth scale of the fighters, so 1.2
    /// gives 2.4.
    /// </summary>
    [Theory]
    // gap, centre, depth scales, flying, follow factor -> rig x, rig y, camera depth (local z)
    [InlineData(10f, 0f, 1f, 1f, false, 0.25f, 0f, 2f, -15f)] // the floor of 15 wins over 12 + 0.1
    [InlineData(10f, 3f, 1f, 1f, false, 1f, 3f, 2f, -15f)] // the rig follows the midpoint
    [InlineData(800f, 0f, 1f, 1f, false, 0.25f, 0f, 2f, -20f)] // far apart: 12 + 0.01 x 800
    [InlineData(10f, 0f, 1.2f, 1f, false, 0.25f, 0f, 2.4f, -45f)] // the larger depth scale: 1.2 x 0.25 x 15 / (1 - 1.2 x 0.75)
    [InlineData(10f, 0f, 1f, 1.2f, false, 1f, 0f, 2.4f, -18f)] // a follow of 1 gives depth scale x depth
    [InlineData(10f, 0f, 1f, 1f, true, 0.25f, 0f, 2f, -47.142857f)] // flying: floor 30, depth scale 1.1
    public void The_camera_settles_where_the_fighters_stand(float gap, float centre, float depthScale1, float depthScale2, bool flying,
        float scaleFollow, float rigX, float rigY, float depth)
    {
        var (camera, p1, p2) = Frame(depthScale1, depthScale2);
        camera.scaleFollow = scaleFollow;
        // A fighter counts as flying when its head is above the fly height.
        camera.heighOfFly = flying ? -100f : 100f;
        camera.SetCharacerOnFly(flying);
        if (gap > 10f) WidenStage(gap);
        Place(p1, centre - gap / 2f);
        Place(p2, centre + gap / 2f);

        // The slowest case keeps 1.2 x 0.75 = 0.9 of its remaining distance per step, so after 600
        // steps nothing measurable is left.
        Host.Step(600);

        Assert.Equal(flying, camera.isCharacterFly);
        // This local hides the field of the same name for the rest of the method; it is the
        // camera's parent node, not the test rig.
        var rig = camera.parentTransform!;
        Assert.Equal(CameraBattleContronller.RigName, rig.Name);
        Assert.Same(rig, camera.Node.Parent);
        Assert.Equal(rigX, rig.LocalPosition.X, 0.01f);
        Assert.Equal(rigY, rig.LocalPosition.Y, 0.001f);
        Assert.Equal(depth, camera.Node.LocalPosition.Z, 0.05f);
    }

    /// <summary>
    /// The pairs sit close to the limit. A follow of 0.134 gives 1.155 x 0.866 = 1.0002 and fails,
    /// 0.135 gives 0.9991 and holds. With a follow of 1 the product is 0, so even a scale of 5 is
    /// bounded.
    /// </summary>
    [Theory]
    // follow factor, depth scale: steady while depth scale x 1.05 x 1.1 x (1 - factor) < 1
    [InlineData(0.01f, 1f, false)]
    [InlineData(0.134f, 1f, false)]
    [InlineData(0.135f, 1f, true)]
    [InlineData(0.25f, 1.15f, true)]
    [InlineData(0.25f, 1.16f, false)]
    [InlineData(1f, 5f, true)]
    public void The_depth_bound_takes_the_largest_depth_scale_the_follow_reaches(float scaleFollow, float scaleDepthCamera, bool bounded) =>
        Assert.Equal(bounded, CameraBattleContronller.KeepsDepthBound(scaleFollow, scaleDepthCamera));

    /// <summary>
    /// The product of scale and (1 - follow) is just above 1 here: 1.02 x 0.99 = 1.0098 and 1.34 x
    /// 0.75 = 1.005. Each step then adds to the depth and it never comes to rest.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1.02f)] // the component's default follow with a depth scale above 1 / 0.99
    [InlineData(0.25f, 1.34f)] // the shipped follow with a depth scale beyond 1 / 0.75
    public void Beyond_the_bound_the_camera_recedes_without_limit(float scaleFollow, float depthScale)
    {
        var (camera, p1, p2) = Frame(depthScale, 1f);
        camera.scaleFollow = scaleFollow;
        Place(p1, -5f);
        Place(p2, 5f);

        Host.Step(1500);
        float before = camera.Node.LocalPosition.Z;
        Host.Step(100);

        // KeepsDepthBound multiplies in the skill and fly factors itself. They are divided out
        // first, because these fighters neither fly nor use a skill.
        Assert.False(CameraBattleContronller.KeepsDepthBound(scaleFollow, depthScale / (CameraBattleContronller.SkillDepthScale * CameraBattleContronller.FlyDepthScale)));
        // The camera looks from negative z, so a smaller value means farther away.
        Assert.True(before < -1000f, "the camera is at " + before);
        Assert.True(camera.Node.LocalPosition.Z < before);
    }

    [Fact]
    public void The_shipped_follow_keeps_the_camera_steady_through_a_skill_in_the_air()
    {
        var (camera, p1, p2) = Frame();
        camera.scaleFollow = BattleCameraRig.ScaleFollow;
        camera.heighOfFly = -100f;
        camera.SetCharacerOnFly(true);
        Place(p1, -5f);
        Place(p2, 5f);

        Host.Step(600);
        float settled = camera.Node.LocalPosition.Z;
        Host.Step(100);

        // The steps above cover the flight; this check adds the skill factor by calculation,
        // without a skill being played.
        Assert.True(CameraBattleContronller.KeepsDepthBound(BattleCameraRig.ScaleFollow, 1f));
        Assert.Equal(settled, camera.Node.LocalPosition.Z, 0.01f);
    }

    [Fact]
    public void A_shake_fades_in_over_five_steps_then_decays_by_seven_percent_a_step()
    {
        var (camera, _, _) = Frame();
        // Only x has an amplitude, so the shake shows up in a single angle.
        camera.edge = new Vector3(2f, 0f, 0f);
        Host.Step(1);

        camera.Vibrate(0.2f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 14; i++)
        {
            Host.Step(1);
            // Entry i is the intensity after i + 1 steps. It rises by 0.2 a step, so entry 3 is
            // 0.8 and entry 4 is the full 1.
            seen.Add(camera.intensityVibrate);
        }

        Assert.Equal(0.8f, seen[3], 0.0001f);
        Assert.Equal(1f, seen[4]);
        Assert.Equal(1f, seen[8]);
        // The shake ends after 0.2 s of steps, the tenth step or the eleventh as the step clock rounds.
        int ended = seen.FindIndex(5, v => v < 1f);
        Assert.InRange(ended, 9, 10);
        // The search started at index 5 to skip the fade-in, whose values are below 1 as well. The
        // first value after the hold is one decay of 7 percent.
        Assert.Equal(0.93f, seen[ended], 0.0001f);
        Assert.Equal(0.93f * 0.93f, seen[ended + 1], 0.0001f);
        // The camera turns by the amplitude x the intensity x the sine of the wave.
        Assert.Equal(2f * seen[13] * MathX.Sin(camera.waveVibrate), camera.fixRotation.X, 0.0001f);
        // Both angles are wrapped first, since the same turn may be stored as a small negative
        // angle or as one near 360.
        Assert.Equal(MathX.WrapDegrees(camera.fixRotation.X), MathX.WrapDegrees(camera.Node.LocalEuler.X), 0.01f);
    }

    [Fact]
    public void The_edge_tilt_turns_at_once_and_lets_go_only_well_inside_the_stage()
    {
        var (camera, p1, p2) = Frame();
        camera.scaleFollow = 1f;
        // Stage bounds -10 and 10: the tilt starts past 8 and lets go inside (-3, 3).
        Place(p1, 7.5f);
        // What counts is the midpoint of the two: 8.5 here is past 8, 3.5 is still outside the
        // release range, and 2.5 is inside it. The gap between the limits keeps the tilt from
        // flickering.
        Place(p2, 9.5f);
        Host.Step(1);
        Assert.True(camera.isRotateLeft);
        Assert.Equal(1f, camera.fixParentRotation.Y, 0.001f); // a tenth of the way to 10 degrees

        Place(p1, 2.5f);
        Place(p2, 4.5f);
        Host.Step(1);
        Assert.True(camera.isRotateLeft);

        Place(p1, 1.5f);
        Place(p2, 3.5f);
        Host.Step(30);
        Assert.False(camera.isRotateLeft);
        Assert.Equal(0f, camera.fixParentRotation.Y, 0.1f);
    }

    [Fact]
    public void An_attack_tilt_holds_until_another_call_changes_it_and_recentring_clears_the_yaw()
    {
        var (camera, p1, p2) = Frame();
        Place(p1, -1f);
        Place(p2, 1f);

        camera.SetEffetRotateRight();
        Host.Step(40);
        // Closing a tenth of the rest per step leaves 10 x 0.9^40, about 0.15 degrees, which is
        // within the tolerance.
        Assert.Equal(-10f, camera.fixParentRotation.Y, 0.2f);
        // The node reports -10 degrees as 350.
        Assert.Equal(350f, camera.parentTransform!.LocalEuler.Y, 0.5f);

        // Recentring zeroes the yaw within the call, with no step needed. The middle tilt asked
        // for next keeps it there through the following steps.
        camera.ResetCamToMiddle();
        Assert.Equal(0f, camera.fixParentRotation.Y);
        camera.SetEffetRotateMiddle();
        Host.Step(40);
        Assert.Equal(0f, camera.fixParentRotation.Y, 0.2f);
    }

    [Fact]
    public void With_its_follow_switched_off_the_camera_stays_where_it_is()
    {
        var (camera, p1, p2) = Frame();
        camera.scaleFollow = 1f;
        Place(p1, -1f);
        Place(p2, 1f);
        Host.Step(5);
        var rigPosition = camera.parentTransform!.LocalPosition;

        // The switch stops the shake too: Vibrate is called, yet the intensity is still 0 after 20
        // steps.
        camera.updatePos = false;
        Place(p1, 4f);
        Place(p2, 6f);
        camera.Vibrate(1f, 1f);
        Host.Step(20);

        Assert.Equal(rigPosition, camera.parentTransform.LocalPosition);
        Assert.Equal(0f, camera.intensityVibrate);

        camera.updatePos = true;
        Host.Step(2);
        // The fighters moved to 4 and 6 meanwhile, and a follow of 1 takes the camera straight to
        // their midpoint.
        Assert.Equal(5f, camera.parentTransform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void The_dark_background_switches_the_second_camera_and_the_colour_filter_while_it_lasts()
    {
        var (camera, _, _) = Frame();
        var volume = new Node("Volume").AddScript<PostFxSet>();
        var child = new Node("Child", camera.Node).AddScript<ViewCamera>();
        // Switched off beforehand, so that finding it on later shows the dark background did it.
        child.Node.Active = false;
        camera.globalVolume = volume;
        camera.childCamera = child;
        camera.effectCamLayer = Layers.Mask("Player1", "Player2");
        // As a mask, -1 has all bits set, so the normal view shows every layer.
        camera.normalCamLayer = -1;
        camera.gradient = ColourRamp.Between(Colour.White, Colour.Black);

        camera.IsDarkBackground = true;
        Host.Step(10);
        Assert.True(volume.ColourAdjust.Active);
        Assert.True(child.Node.Active);
        Assert.Equal(camera.effectCamLayer, camera.mainCamera!.VisibleLayers);
        // The ramp runs from white to black, so red falls from 1 towards 0; under 0.25 means the
        // darkening is well advanced after ten steps.
        Assert.True(volume.ColourAdjust.ColourFilter.R < 0.25f);

        camera.IsDarkBackground = false;
        Host.Step(10);
        Assert.False(volume.ColourAdjust.Active);
        Assert.False(child.Node.Active);
        Assert.Equal(-1, camera.mainCamera.VisibleLayers);
    }

    [Fact]
    public void A_chromatic_pulse_is_held_within_the_override_and_ends_switched_off()
    {
        var (camera, _, _) = Frame();
        var volume = new Node("Volume").AddScript<PostFxSet>();
        camera.globalVolume = volume;

        // The 10 lies far beyond the override's range of 0 to 1, so reading exactly 1 below shows
        // that the value is held back.
        camera.PlayChromatic(0f, 0.5f, 10f);
        Host.Step(12);
        Assert.True(volume.ChromaticAberration.Active);
        Assert.Equal(1f, volume.ChromaticAberration.Intensity);

        Host.Step(40);
        Assert.False(volume.ChromaticAberration.Active);
        // The host's call record has each intensity written, so values between the two stops are
        // checked as well.
        var written = Host.Calls.Of(nameof(PostFxSet), "ChromaticAberration.Intensity").Select(r => (float)r.Args[0]!).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(written);
        Assert.All(written, v => Assert.InRange(v, 0f, 1f));
    }
}
