/*
 * Checks how the three kinds of surface, overlay, camera and world, are sized and placed, and how
 * a screen point finds its way to what lies on them. The tests build surfaces through UiKit and
 * compare corners in screen pixels with hit tests at nearby points. Display size and reference
 * size are set before the surface is made, except where a resize during a frame is the subject.
 * The last test reads the host's record of calls instead of geometry.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class UiSurfaceTests
{
    [Fact]
    public void An_overlay_surface_covers_the_screen_and_follows_a_resize_from_the_next_frame()
    {
        using var host = new TestHost();
        var surface = UiKit.Surface();
        Assert.Equal(new Vector2(1920, 1080), surface.Rect.Size);
        Assert.Equal(new[] { Vector2.Zero, new Vector2(0, 1080), new Vector2(1920, 1080), new Vector2(1920, 0) }, surface.Rect.CornersOnScreen());

        var sizes = new List<Vector2>();
        var watcher = new Node("Watcher").AddScript<Watcher>();
        watcher.Surface = surface;
        watcher.Sizes = sizes;
        watcher.ResizeInFrame = 1;
        // Two frames are needed: the first records the old size and asks for the resize, the
        // second sees its effect.
        host.Step(2);
        // Asked for in frame 1, shown from the scene switch of frame 2.
        Assert.Equal(new[] { new Vector2(1920, 1080), new Vector2(1280, 720) }, sizes);
    }

    /// <summary>
    /// Notes the surface's size once per frame and resizes the display in one chosen frame. Its
    /// fields have to be set before the host steps.
    /// </summary>
    private sealed class Watcher : Script
    {
        public UiSurface? Surface;
        public List<Vector2>? Sizes;
        public long ResizeInFrame;

        protected override void OnFrame()
        {
            // Noted before the resize is asked for, so this entry is the size the frame began
            // with.
            Sizes!.Add(Surface!.Rect.Size);
            if (Host.Time.FrameNumber == ResizeInFrame) Display.Resize(1280, 720, true);
        }
    }

    /// <summary>
    /// The scale is the smaller of the two ratios to the reference size. For 1440 x 900 that is
    /// min(0.75, 0.833) = 0.75, which gives a surface of 1920 x 1200; for 2400 x 1080 it is 1, and
    /// the extra width is simply added.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1440, 810, 1920, 1080)]
    [InlineData(1440, 900, 1920, 1200)]
    [InlineData(2400, 1080, 2400, 1080)]
    public void With_a_reference_size_a_layout_made_for_it_lies_on_any_screen_and_takes_presses_there(int width, int height, float laidOutX, float laidOutY)
    {
        using var host = new TestHost();
        Ui.ReferenceSize = new Vector2(1920, 1080);
        Display.Resize(width, height, true);
        var surface = UiKit.Surface();
        // Near the reference rectangle's lower-right corner, placed from the middle as the game's screens place theirs.
        var button = UiRect.NewNode("Ok", surface.Node).AddScript<UiButton>();
        button.Node.AddScript<UiPicture>();
        var rect = button.Node.Script<UiRect>()!;
        rect.SizeDelta = new Vector2(200, 80);
        // On a 1920 x 1080 surface this spans x 1680 to 1880 and y 30 to 110, just inside the
        // edge, so a wrong scale would soon push it off the screen.
        rect.AnchoredPosition = new Vector2(820, -470);
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        host.Step();

        Assert.Equal(new Vector2(laidOutX, laidOutY), surface.Rect.Size);
        foreach (var corner in rect.CornersOnScreen())
            Assert.True(corner.X >= 0 && corner.Y >= 0 && corner.X <= width && corner.Y <= height, corner + " is off the " + Num.Text(width) + " x " + Num.Text(height) + " screen");
        float factor = System.Math.Min(width / 1920f, height / 1080f);
        // The expected point is the screen's middle plus the scaled offset. At 1440 x 900 that is
        // (720 + 615, 450 - 352.5) = (1335, 97.5).
        var middle = Ui.PressPoint(rect);
        Assert.True(Vector2.Distance(new Vector2(width / 2f + 820 * factor, height / 2f - 470 * factor), middle) < 0.01f, middle.ToString());
        // This form of tap also fails when something else would take the press at that point.
        UiKit.Tap(host, button.Node);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_surface_sits_in_front_of_its_camera_and_still_covers_the_screen(bool orthographic)
    {
        using var host = new TestHost();
        var cameraNode = new Node("Camera") { Position = new Vector3(3, 4, -20) };
        // The camera is turned and off the origin, so the corners match only if the surface takes
        // on the camera's full pose.
        cameraNode.LocalEuler = new Vector3(10, 30, 0);
        var camera = cameraNode.AddScript<ViewCamera>();
        camera.Orthographic = orthographic;
        var surface = UiKit.Surface();
        surface.Camera = camera;
        surface.PlaneDistance = 12;
        surface.RenderMode = UiRenderMode.Camera;
        var box = UiKit.Box(surface.Node, "Box", 100, 200, 50, 40).Script<UiRect>()!;

        var screen = box.CornersOnScreen();
        Assert.Same(camera, box.EventCamera);
        var expected = new[] { new Vector2(100, 200), new Vector2(100, 240), new Vector2(150, 240), new Vector2(150, 200) };
        // The corners are the pixels an overlay would give, with a tolerance for the rounding in
        // the way through the camera.
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], screen[i]) < 0.01f, "corner " + Num.Text(i));
        // The third component is the depth in front of the camera, which has to equal the plane
        // distance.
        Assert.Equal(12f, camera.ToScreen(surface.Node.Position).Z, 3);

        // A tap lands on the box through the camera.
        Assert.Equal(new[] { "Box" }, Ui.HitTestAll(new Vector2(120, 220)).Select(h => h.Node.Name));
        // The box ends at x 150, so 160 misses it, and the surface itself has nothing there to
        // hit.
        Assert.Empty(Ui.HitTestAll(new Vector2(160, 220)));
    }

    [Fact]
    public void One_tap_meets_each_surface_along_its_own_ray_an_overlay_straight_and_a_camera_surface_through_its_camera()
    {
        using var host = new TestHost();
        var cameraNode = new Node("Camera") { Position = new Vector3(3, 4, -20) };
        cameraNode.LocalEuler = new Vector3(10, 30, 0);
        var camera = cameraNode.AddScript<ViewCamera>();
        // The three surfaces get no sorting order of their own and their boxes cover the same
        // pixels, so only the order of creation tells them apart: the one made last is hit first.
        var overlayBefore = UiKit.Surface();
        UiKit.Box(overlayBefore.Node, "Before", 100, 200, 50, 40);
        var through = UiKit.Surface();
        through.Camera = camera;
        through.PlaneDistance = 12;
        through.RenderMode = UiRenderMode.Camera;
        UiKit.Box(through.Node, "Through", 100, 200, 50, 40);
        var overlayAfter = UiKit.Surface();
        UiKit.Box(overlayAfter.Node, "After", 100, 200, 50, 40);

        Assert.Equal(["After", "Through", "Before"], Ui.HitTestAll(new Vector2(120, 220)).Select(h => h.Node.Name));
        Assert.Empty(Ui.HitTestAll(new Vector2(160, 220)));
    }

    [Fact]
    public void A_world_surface_is_left_where_it_is_put_and_is_hit_through_the_primary_camera()
    {
        using var host = new TestHost();
        var cameraNode = new Node("Camera") { Position = new Vector3(0, 0, -10) };
        var camera = cameraNode.AddScript<ViewCamera>();
        camera.IsPrimary = true;
        var surface = UiKit.Surface();
        surface.RenderMode = UiRenderMode.World;
        surface.Node.Position = Vector3.Zero;
        // Shrinks 200 units to 2 in the world, centred straight ahead of the camera, so the middle
        // of the screen at (960, 540) lies on it.
        surface.Node.LocalScale = new Vector3(0.01f, 0.01f, 1);
        surface.Rect.SetSize(new Vector2(200, 200));
        surface.Node.AddScript<UiPicture>();
        // Gives the engine a frame in which it would move the surface if it treated it like the
        // other kinds.
        host.Step();

        Assert.Equal(Vector3.Zero, surface.Node.Position);
        Assert.Same(camera, surface.Rect.EventCamera);
        Assert.Single(Ui.HitTestAll(new Vector2(960, 540)));
    }

    [Fact]
    public void Surface_settings_are_recorded()
    {
        using var host = new TestHost();
        var surface = UiKit.Surface();
        surface.SortingOrder = 120;
        // Recorded arguments are compared with Equals, by value, so the recorded number has to be
        // an int as well.
        Assert.Contains(host.Calls.Of("UiSurface", "SortingOrder"), c => Equals(c.Args[0], 120));
        Assert.Equal(120, surface.EffectiveSortingOrder);
    }
}
