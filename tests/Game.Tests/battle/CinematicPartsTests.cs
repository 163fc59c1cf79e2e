/*
 * Checks the pieces a cinematic is built from, namely the bone follower, the track binding, the
 * speed change and the shake, and also the battle's secondary camera. The tests build their nodes
 * by hand, call Init or set fields, and read the outcome from the nodes, mostly after stepping the
 * host. The constructor makes the harness's host current before a test creates its first node, and
 * Dispose ends the harness.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The small parts of a cinematic and the battle's secondary camera, on a bare host.</summary>
public sealed class CinematicPartsTests : IDisposable
{
    private readonly GameHarness game = new();

    public CinematicPartsTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    /// <summary>A cinematic template with a bone follower named "Hand" under the given proxy, made for two fighters that each have a "Hand".</summary>
    private (FollowTransform Follower, Node OwnerHand, Node RivalHand) CinematicWithFollower(string proxy, bool reversed)
    {
        var template = new Node("Cinematic");
        var controller = CinematicTemplates.Build(template, new TimelineAsset { Duration = 1 });
        // The proxy is looked up in a template that starts without children, so Build has to run
        // first to put it there.
        var follower = new Node("Hand", template.FindChild(proxy)).AddScript<FollowTransform>();
        var owner = new Node("Owner");
        // The owner's hand sits under an arm, one level deeper than the rival's, so a search of
        // direct children alone would miss it.
        var ownerHand = new Node("Hand", new Node("Arm", owner)) { LocalPosition = new Vector3(-3f, 1f, 0f) };
        var rival = new Node("Rival");
        var rivalHand = new Node("Hand", rival) { LocalPosition = new Vector3(3f, 1f, 0f) };
        // Init hands over the fighters before the node becomes active, so the follower can look
        // for its bone among them once it runs.
        controller.Init(null, owner, rival, reversed);
        controller.Node.Active = true;
        return (follower, ownerHand, rivalHand);
    }

    /// <summary>
    /// The flip is set when exactly one of two things holds: the proxy is the rival's, or the
    /// cinematic is reversed. "Rival" with reversed true therefore gives false.
    /// </summary>
    [Theory]
    [InlineData("Main", false, false)]
    [InlineData("Rival", false, true)]
    [InlineData("Main", true, true)]
    [InlineData("Rival", true, false)]
    public void A_bone_follower_finds_its_bone_on_the_driven_fighter_and_turns_round_when_the_mirror_says(string proxy, bool reversed, bool flipped)
    {
        var (follower, ownerHand, rivalHand) = CinematicWithFollower(proxy, reversed);
        var bone = proxy == "Main" ? ownerHand : rivalHand;
        // The bone turns only after the cinematic is set up, so the follower must read the live
        // pose during the step.
        bone.Euler = new Vector3(10f, 20f, 30f);

        game.Host.Step(1);

        Assert.Same(bone, follower.followToTransform);
        Assert.Equal(flipped, follower.isFlip);
        Assert.True(MathX.Near(bone.Position, follower.Node.Position, 0.001f));
        // A flip negates the X and Z angles and adds half a turn to Y: (10, 20, 30) becomes (-10,
        // 200, -30).
        var expected = flipped ? new Vector3(-10f, 200f, -30f) : new Vector3(10f, 20f, 30f);
        // A quaternion and its negative describe the same rotation, so a dot product near either 1
        // or -1 counts as a match.
        Assert.True(Quaternion.Dot(MathX.EulerToQuaternion(expected), follower.Node.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void The_timeline_binds_the_owner_the_rival_and_only_the_audio_track_that_has_clips()
    {
        var timeline = new TimelineAsset { Duration = 1 }
            .WithTrack("Animation Track (1)", "Animation")
            .WithTrack("Animation Track (2)", "Animation")
            .WithTrack("Audio Track", "Audio")
            .WithTrack("Audio Track (2)", "Audio", hasClip: false);
        var controller = CinematicTemplates.Build(new Node("Cinematic"), timeline);
        var owner = new Node("Owner");
        var ownerModel = new Node("Model", owner).AddScript<AnimGraph>();
        var rival = new Node("Rival");
        var rivalModel = new Node("Model", rival).AddScript<AnimGraph>();
        // Switched off beforehand, so that the last assertion shows Init turning it on.
        ownerModel.Enabled = false;

        controller.Init(null, owner, rival, false);

        var tracks = controller.playableDirector!.Tracks;
        // The animation tracks take the fighters in order, owner then rival, and bind to the child
        // node that carries the AnimGraph, not to the fighter's root.
        Assert.Same(ownerModel.Node, tracks[0].Bound);
        Assert.Same(rivalModel.Node, tracks[1].Bound);
        Assert.Same(controller.audioSource!.Node, tracks[2].Bound);
        Assert.Null(tracks[3].Bound);
        Assert.True(ownerModel.Enabled);
    }

    [Fact]
    public void A_speed_change_closes_its_share_of_the_gap_every_step()
    {
        var controller = CinematicTemplates.Build(new Node("Cinematic"), new TimelineAsset { Duration = 10 });
        controller.Node.Active = true;
        game.Host.Step(1);

        controller.ChangeSpeed(0.5f, 0.2f);
        var speeds = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            game.Host.Step(1);
            speeds.Add(controller.playableDirector!.RootSpeed);
        }

        // The first argument is the share of the gap closed per step, the second the target. From
        // 1 towards 0.2 by half: 0.2 + 0.4 = 0.6, then 0.2 + 0.2 = 0.4, then 0.2 + 0.1 = 0.3.
        // Rounding removes float error.
        Assert.Equal(new[] { 0.6f, 0.4f, 0.3f }, speeds.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_cinematic_shake_swings_after_six_steps_first_then_every_five()
    {
        var proxy = new Node("CameraProxy").AddScript<RemoteTransformGameplayObject>();
        var track = new Node("ShakeTrack");
        var shake = new Node("Shake").AddScript<Vibrate>();
        shake.remoteTransformGameplayObject = proxy;
        shake.objectTrackActive = track;
        shake.edge = new Vector3(0f, 0f, 4f);
        // The expected step numbers depend on this length: the first swing comes at 6 x 0.02 =
        // 0.12 s and the later ones 0.1 s apart.
        GameTime.StepLength = 0.02f;

        var flips = new List<int>();
        bool up = shake.up;
        for (int step = 1; step <= 16; step++)
        {
            game.Host.Step(1);
            if (shake.up != up) flips.Add(step);
            up = shake.up;
        }

        Assert.Equal(new[] { 6, 11, 16 }, flips);
        Assert.Equal(1f, shake.intensity);
        // The edge has a Z part only, so the swing shows in the Z of the proxy's rotation.
        Assert.NotEqual(0f, proxy.fixRotation.Z);

        // Once its track is inactive the shake dies down; 40 steps, or 0.8 s, are enough for the
        // intensity to get from 1 to 0.
        track.Active = false;
        game.Host.Step(40);
        Assert.Equal(0f, shake.intensity);
    }

    [Theory]
    [InlineData(true, "Player1")]
    [InlineData(false, "Player2")]
    public void The_secondary_camera_shows_the_effects_and_one_sides_fighter(bool isPlayer1, string side)
    {
        var main = new Node("Main").AddScript<ViewCamera>();
        main.FieldOfView = 35f;
        var node = new Node("Second");
        var cam = node.AddScript<ViewCamera>();
        var second = node.AddScript<CameraControler>();
        second.cameraParent = main;

        second.SetShowLayerCharacter(isPlayer1);
        // The step lets the camera take its view from cameraParent. The 35 is set on the main
        // camera alone, so finding it on the second one shows the copy.
        game.Host.Step(1);

        Assert.Equal(Layers.Mask("Effect", side), cam.VisibleLayers);
        Assert.Equal(35f, cam.FieldOfView);
    }
}
