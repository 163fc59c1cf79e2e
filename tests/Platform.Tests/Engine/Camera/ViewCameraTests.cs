/*
 * Checks how a ViewCamera turns world points into screen pixels, view fractions and rays, and
 * back, and how its aspect, primary choice and copied state behave. Each test opens a TestHost
 * before it makes a node, and most then build a camera with MakeCamera and compare vectors through
 * Near. The expected numbers rest on a display of 1920 by 1080, so the centre is (960, 540) and
 * the corner at positive X and Y is (1920, 1080). The Z of a screen or view point is the distance
 * along the camera's forward in world units, not a normalised depth.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Camera;

public class ViewCameraTests
{
    /// <summary>
    /// Both lens values are set whichever projection is chosen: 50 degrees gives a half angle of
    /// 25, and 7 is half the visible height in world units. The order of the setters matters,
    /// because the recording test expects Orthographic, FieldOfView and OrthoSize in this order.
    /// </summary>
    private static ViewCamera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var node = new Node("Camera") { Position = position, LocalEuler = euler };
        var camera = node.AddScript<ViewCamera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 50;
        camera.OrthoSize = 7;
        return camera;
    }

    /// <summary>
    /// The tolerance is absolute up to a length of 1 and relative beyond it. For (1920, 1080, 10),
    /// whose length is about 2203, a distance of up to about 2.2 passes; for a zero vector the
    /// limit is 0.001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance * System.Math.Max(1f, expected.Length()),
            "expected " + expected.ToString("F4", System.Globalization.CultureInfo.InvariantCulture) + " got " + actual.ToString("F4", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Columns are orthographic, position, euler angles and world point. The second row's point
    /// lies behind its camera (offset (-9, 4, 7) against a yaw of 135 degrees), so the round trip
    /// has to hold for a negative depth too.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> RoundTrips => new()
    {
        { false, Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 10) },
        { false, new Vector3(5, -3, 2), new Vector3(20, 135, 0), new Vector3(-4, 1, 9) },
        { false, new Vector3(0, 10, -10), new Vector3(45, 0, 15), new Vector3(0.5f, 0, 0) },
        { true, Vector3.Zero, Vector3.Zero, new Vector3(3, -2, 4) },
        { true, new Vector3(-1, 6, 3), new Vector3(30, 270, 5), new Vector3(7, 1, -2) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_point_sent_to_the_screen_and_back_at_its_depth_comes_back_where_it_was(bool orthographic, Vector3 position, Vector3 euler, Vector3 world)
    {
        using var host = new TestHost();
        var camera = MakeCamera(orthographic, position, euler);
        var screen = camera.ToScreen(world);
        Near(world, camera.FromScreen(screen));
        var view = camera.ToView(world);
        // A view point is the screen point divided by the display size with its depth untouched,
        // so pixel (960, 540, 10) becomes (0.5, 0.5, 10).
        Near(new Vector3(screen.X / 1920f, screen.Y / 1080f, screen.Z), view);
        Near(world, camera.FromView(view));
    }

    [Fact]
    public void Perspective_maps_the_edges_of_the_field_of_view_to_the_edges_of_the_screen()
    {
        using var host = new TestHost();
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // At depth 10 the upper edge of view is 10 * tan(25°), about 4.663 units from the axis,
        // and the side edge is 16/9 of that, about 8.290.
        float halfHeight = 10f * MathF.Tan(25f * MathF.PI / 180f);
        float halfWidth = halfHeight * 1920f / 1080f;
        Near(new Vector3(960, 540, 10), camera.ToScreen(new Vector3(0, 0, 10)));
        Near(new Vector3(1920, 1080, 10), camera.ToScreen(new Vector3(halfWidth, halfHeight, 10)));
        Near(new Vector3(0, 0, 10), camera.ToScreen(new Vector3(-halfWidth, -halfHeight, 10)));
        // Twice as far, the same point sits halfway to the centre.
        Near(new Vector3(1440, 810, 20), camera.ToScreen(new Vector3(halfWidth, halfHeight, 20)));
    }

    [Fact]
    public void Orthographic_maps_the_ortho_size_to_half_the_screen_height_at_any_depth()
    {
        using var host = new TestHost();
        var camera = MakeCamera(true, new Vector3(0, 0, -5), Vector3.Zero);
        float halfWidth = 7f * 1920f / 1080f;
        // The camera stands at z -5, so points at z 0 and z 100 have depths 5 and 105, while X and
        // Y stay at the corner because depth does not scale them.
        Near(new Vector3(1920, 1080, 5), camera.ToScreen(new Vector3(halfWidth, 7, 0)));
        Near(new Vector3(1920, 1080, 105), camera.ToScreen(new Vector3(halfWidth, 7, 100)));
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_along_its_forward()
    {
        using var host = new TestHost();
        var camera = MakeCamera(false, new Vector3(1, 0, 0), new Vector3(0, 90, 0));
        // A yaw of 90 degrees turns forward from +Z to +X, so a point four units further along X
        // lands in the centre at depth 4.
        Near(new Vector3(960, 540, 4), camera.ToScreen(new Vector3(5, 0, 0)));
        // A point behind the camera still gets a result, and its negative Z is how a caller can
        // tell.
        Assert.True(camera.ToScreen(new Vector3(-3, 0, 0)).Z < 0);
    }

    [Fact]
    public void Projections_use_the_new_display_size_from_the_frame_after_a_resize()
    {
        using var host = new TestHost();
        var camera = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        Display.Resize(800, 600, true);
        // The centre is still 960, half of the old width of 1920, and only the step brings it to
        // 400, half of 800.
        Assert.Equal(960f, camera.ToScreen(new Vector3(0, 0, 1)).X);
        host.Step();
        Assert.Equal(400f, camera.ToScreen(new Vector3(0, 0, 1)).X);
        Assert.Equal(800f / 600f, camera.Aspect, 5);
        // A set aspect replaces the one taken from the display until ResetAspect gives the
        // display's back.
        camera.Aspect = 2;
        Assert.Equal(2f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(800f / 600f, camera.Aspect, 5);
    }

    [Fact]
    public void The_primary_camera_is_the_first_made_enabled_active_camera_flagged_primary()
    {
        using var host = new TestHost();
        Assert.Null(ViewCamera.Primary);
        // Made before the flagged ones but never flagged, so being the oldest camera is not enough
        // to be primary.
        var unflagged = new Node("Plain").AddScript<ViewCamera>();
        var first = new Node("First").AddScript<ViewCamera>();
        var second = new Node("Second").AddScript<ViewCamera>();
        first.IsPrimary = true;
        second.IsPrimary = true;
        Assert.Same(first, ViewCamera.Primary);
        first.Enabled = false;
        Assert.Same(second, ViewCamera.Primary);
        second.Node.Active = false;
        Assert.Null(ViewCamera.Primary);
        Assert.NotNull(unflagged);
    }

    [Fact]
    public void Camera_state_is_recorded_and_copies_carry_it_with_the_physical_values()
    {
        using var host = new TestHost();
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        camera.DrawOrder = 2;
        camera.VisibleLayers = Layers.Mask("UI", "Effect");
        camera.UsePhysicalProperties = true;
        camera.FocalLength = 35;
        camera.GateFit = CameraGateFit.Overscan;
        camera.Aspect = 1.5f;

        // The first three entries come from MakeCamera. The physical properties and the gate fit
        // leave no recorded call, yet the copy below must still carry them.
        Assert.Equal(new[] { "Orthographic", "FieldOfView", "OrthoSize", "DrawOrder", "VisibleLayers", "Aspect" },
            host.Calls.Of("ViewCamera").Select(c => c.Operation));
        Assert.True(camera.Shows(Layers.UI));
        Assert.False(camera.Shows(Layers.Default));

        var copy = Node.Clone(camera);
        Assert.Equal((50f, 2f, camera.VisibleLayers, true, 35f, CameraGateFit.Overscan, 1.5f),
            (copy.FieldOfView, copy.DrawOrder, copy.VisibleLayers, copy.UsePhysicalProperties, copy.FocalLength, copy.GateFit, copy.Aspect));
    }

    [Fact]
    public void A_ray_through_the_centre_of_the_screen_runs_along_the_camera_forward()
    {
        using var host = new TestHost();
        var camera = MakeCamera(false, new Vector3(2, 3, 4), new Vector3(0, 180, 0));
        var (origin, direction) = camera.RayThrough(new Vector2(960, 540));
        Near(new Vector3(2, 3, 4), origin);
        // A yaw of 180 degrees turns forward from +Z to -Z, and the origin is the camera's own
        // position.
        Near(new Vector3(0, 0, -1), direction);
    }
}
