/*
 * Checks how the map camera controller turns touches and direct calls into pan and zoom targets,
 * and how the camera eases toward them. The constructor puts an orthographic camera of size 6 at
 * (5, 5, -10) within bounds from (0, 0) to (10, 10), and the expected numbers start from there.
 * Drag and Pinch script the fingers frame by frame; assertions on the targets show the decision,
 * while those on the camera show the easing. Both helpers leave their fingers down, so a test that
 * goes on to another gesture must lift them first.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

public sealed class CameraMapControllerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly ViewCamera camera;
    private readonly CameraMapController controller;

    public CameraMapControllerTests()
    {
        var node = new Node("MapCamera");
        camera = node.AddScript<ViewCamera>();
        camera.Orthographic = true;
        camera.OrthoSize = 6f;
        controller = node.AddScript<CameraMapController>();
        controller.cameraBound = new Node("Bound").AddScript<CameraBoundMarker>();
        controller.SetBound(Vector3.Zero, new Vector3(10f, 10f, 0f));
        // Must follow SetBound's range: the start point lies in the middle of it, leaving 5 units
        // of room on both sides of both axes.
        controller.SetUpCam(new Vector3(5f, 5f, -10f));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>One finger down at the screen's middle for a frame, then moved by (dx, dy) pixels for a frame, still down.</summary>
    private void Drag(float dx, float dy)
    {
        var start = new Vector2(960f, 540f);
        var player = Player.On(host);
        player.Down(start);
        player.Move(start + new Vector2(dx, dy));
    }

    // 100 pixels are 10 on the pointer axes, 0.6 world units against the finger.
    [Theory]
    [InlineData("both axes inside", 5f, 5f, -100f, -100f, 5.6f, 5.6f)]
    [InlineData("y would pass the top", 5f, 9.5f, -100f, -100f, 5f, 9.5f)]
    [InlineData("x would pass the left", 0.5f, 5f, 100f, 0f, 0.5f, 5f)]
    [InlineData("landing on the edge is outside", 9.4f, 5f, -100f, 0f, 9.4f, 5f)]
    public void A_drag_moves_the_pan_target_only_while_both_axes_stay_strictly_inside(
        string why, float x, float y, float dx, float dy, float expectedX, float expectedY)
    {
        controller.SetUpCam(new Vector3(x, y, -10f));
        Drag(dx, dy);
        Assert.True(Math.Abs(expectedX - controller.targetPanPos.X) < 1e-4f && Math.Abs(expectedY - controller.targetPanPos.Y) < 1e-4f,
            why + ": " + controller.targetPanPos);
    }

    [Fact]
    public void The_frame_the_finger_lifts_moves_nothing_and_the_easing_goes_on_after()
    {
        Drag(-100f, -100f);
        // After one frame of dragging the camera is on its way to the target but not there, which
        // leaves easing to observe after the lift.
        var beforeLift = camera.Node.Position;
        Assert.NotEqual(new Vector3(5f, 5f, -10f), beforeLift);

        // The lift frame is a pause in the easing, not its end: position stays exactly the same
        // for that frame, then moves on toward the unchanged target.
        ScriptedInput.Up(0);
        host.Step();
        Assert.Equal(beforeLift, camera.Node.Position);

        host.Step();
        Assert.True(camera.Node.Position.X > beforeLift.X);
    }

    /// <summary>
    /// Places two fingers evenly about x = 960, so the midpoint stays put and just their distance
    /// changes. From 100 to 300 they go from 910 and 1010 to 810 and 1110.
    /// </summary>
    private void Pinch(float fromDistance, float toDistance)
    {
        ScriptedInput.Down(0, new Vector2(960f - fromDistance / 2, 540f));
        ScriptedInput.Down(1, new Vector2(960f + fromDistance / 2, 540f));
        host.Step();
        ScriptedInput.Move(0, new Vector2(960f - toDistance / 2, 540f));
        ScriptedInput.Move(1, new Vector2(960f + toDistance / 2, 540f));
        host.Step();
    }

    /// <summary>
    /// Starting at size 6, a spread of 200 pixels gives 6 - 2 = 4. A spread of 1000 would give -4
    /// and stops at 1; a pinch of 1000 would give 16 and stops at 10. The field of view stays
    /// between 20 and 30 in the same way.
    /// </summary>
    [Theory]
    [InlineData("spread by 200 px zooms in by 2", 100f, 300f, 4f, 20f)]
    [InlineData("spread past the range stops at the least size", 100f, 1100f, 1f, 20f)]
    [InlineData("pinch past the range stops at the largest size", 1100f, 100f, 10f, 30f)]
    public void A_pinch_moves_both_zoom_targets_by_the_distance_change_over_100_clamped(
        string why, float from, float to, float expectedSize, float expectedFov)
    {
        Pinch(from, to);
        Assert.True((expectedSize, expectedFov) == (controller.targetOrthoSize, controller.targetFov),
            why + ": " + controller.targetOrthoSize + ", " + controller.targetFov);
    }

    /// <summary>
    /// The false row is the control: the same gestures without the cover must move the camera,
    /// which proves that the cover is what blocks them in the true row.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touches_over_a_ui_element_neither_pan_nor_pinch(bool overUi)
    {
        if (overUi)
        {
            var cover = UiRect.New("Cover", Finger.Surface());
            cover.SetSize(new Vector2(4000f, 4000f));
            // The cover has to be a hit target for the touches to count as over the interface.
            cover.Node.AddScript<UiPicture>().HitTarget = true;
        }

        Drag(-100f, -100f);
        ScriptedInput.Up(0);
        // The first frame takes the lift and the second lets easing resume; finger 0 must be up
        // before Pinch puts it down again.
        host.Step(2);
        Pinch(100f, 300f);

        Assert.Equal(overUi, controller.targetPanPos == new Vector3(5f, 5f, -10f));
        Assert.Equal(overUi, camera.Node.Position == new Vector3(5f, 5f, -10f));
        Assert.Equal(overUi ? 6f : 4f, controller.targetOrthoSize);
    }

    [Fact]
    public void Touches_are_ignored_while_locked_by_an_opened_level()
    {
        controller.ZoomToTargetXYPlane(new Vector3(2f, 3f, 0f));
        // Long enough for the camera to arrive at x = 2, so the drag that follows meets a finished
        // move and an active lock.
        host.RunFor(0.6);
        Drag(-100f, -100f);
        Assert.True(controller.locked);
        Assert.Equal(new Vector3(2f, 3f, -10f), controller.targetPanPos);
        Assert.Equal(2f, camera.Node.Position.X, 3);
    }

    /// <summary>
    /// The zoom runs from 2 to 6 over one second. At half time the wide range 2.5 to 5.5 asks for a
    /// value on the way without fixing the curve. After 1.1 seconds the lock is off, even if it was
    /// on before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_timed_zoom_out_keeps_the_lock_as_it_was_until_it_is_done(bool lockedBefore)
    {
        controller.targetOrthoSize = 2f;
        controller.locked = lockedBefore;
        controller.ZoomOut(1f);

        host.RunFor(0.5);
        Assert.Equal(lockedBefore, controller.locked);
        Assert.InRange(controller.targetOrthoSize, 2.5f, 5.5f);

        host.RunFor(0.6);
        Assert.False(controller.locked);
        Assert.Equal(6f, controller.targetOrthoSize);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Forced_framing_freezes_only_a_perspective_cameras_field_of_view(bool orthographic)
    {
        camera.Orthographic = orthographic;
        camera.FieldOfView = 60f;
        controller.targetFov = 30f;
        controller.targetOrthoSize = 3f;
        // While forced, the orthographic camera still eases from 6 toward 3, but the perspective
        // one must stay at 60. Releasing the force lets its field of view start toward 30.
        controller.ForceZoomOut(true);
        host.Step();

        if (orthographic) Assert.True(camera.OrthoSize < 6f);
        else Assert.Equal(60f, camera.FieldOfView);

        controller.ForceZoomOut(false);
        host.Step();
        if (!orthographic) Assert.True(camera.FieldOfView < 60f);
    }

    [Fact]
    public void Framing_two_points_on_a_two_to_one_screen_fits_the_wider_need_and_centres_between_them()
    {
        camera.Aspect = 2f;
        // The expected 5 equals the width of 10 over the aspect of 2, against a height of 2. The
        // camera goes to the midpoint (5, 1) within the call, as no frame is run, and keeps its
        // depth of -10.
        controller.ForceZoomOut(true, new Vector3(0f, 0f, 0f), new Vector3(10f, 2f, 0f));
        Assert.Equal(5f, controller.targetOrthoSize);
        Assert.Equal(new Vector3(5f, 1f, -10f), camera.Node.Position);
    }

    // A phone eases an orthographic size at 2.5 a second and a field of view at 6; a desktop jumps there.
    [Theory]
    [InlineData(true, true, 10f - 4f * 0.05f)]
    [InlineData(true, false, 60f - 40f * 0.12f)]
    [InlineData(false, true, 6f)]
    public void The_zoom_eases_toward_its_target_at_the_platforms_correction_speed(bool mobile, bool orthographic, float expected)
    {
        // The device profile is passed in with the host's options, so this test builds its own
        // host and camera instead of using the shared ones.
        using var other = new TestHost(new HostOptions { Device = new DeviceProfile { IsMobile = mobile } });
        var node = new Node("MapCamera");
        var cam = node.AddScript<ViewCamera>();
        cam.Orthographic = orthographic;
        cam.OrthoSize = 10f;
        cam.FieldOfView = 60f;
        var ctl = node.AddScript<CameraMapController>();
        ctl.bgMap = new Node("Background");
        other.Step();

        Assert.Equal(expected, orthographic ? cam.OrthoSize : cam.FieldOfView, 3);
        // The background scales with the orthographic size: 0.75 at size 6, and 1.225 at 9.8.
        Assert.Equal(cam.OrthoSize * 0.75f / 6f, ctl.bgMap.LocalScale.X, 4);
    }
}
