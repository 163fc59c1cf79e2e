/*
 * Checks scripts that size or move UI rectangles and sprites: fitting an image into a square,
 * sizing to a grid or a text, keeping a text on screen and filling a camera view. A test builds a
 * rectangle under the shared canvas, or plain scene nodes for the camera case, sets the inputs and
 * compares the resulting size, position or scale. FixedSizeImage answers directly to Limit, while
 * the other scripts do their work during a host step, so the step has to come between changing an
 * input and checking the result.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class LayoutComponentTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly Node canvas;

    public LayoutComponentTests()
    {
        canvas = Finger.Surface();
    }

    public void Dispose() => game.Dispose();

    private UiRect Rect(string name) => UiRect.New(name, canvas);

    /// <summary>
    /// The longer side takes the limit and the other follows the aspect: 30 × 10 with limit 60 is
    /// scaled by 2 × to 60 × 20. Small sprites are therefore enlarged, not only large ones reduced.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100f, 100f, 50f)]
    [InlineData(100, 200, 100f, 50f, 100f)]
    [InlineData(64, 64, 80f, 80f, 80f)]
    [InlineData(30, 10, 60f, 60f, 20f)]
    public void A_fixed_size_image_fits_its_sprite_in_the_limit_square_keeping_its_aspect(int width, int height, float limit, float expectedWidth, float expectedHeight)
    {
        var rect = Rect("Icon");
        rect.Node.AddScript<UiPicture>().Sprite = new Sprite { PixelWidth = width, PixelHeight = height };
        var fit = rect.Node.AddScript<FixedSizeImage>();

        fit.Limit(limit);

        Assert.Equal(new Vector2(expectedWidth, expectedHeight), rect.Size);
    }

    [Fact]
    public void A_fixed_size_image_refits_when_told_its_sprite_changed_and_fills_the_square_without_one()
    {
        var rect = Rect("Icon");
        var picture = rect.Node.AddScript<UiPicture>();
        var fit = rect.Node.AddScript<FixedSizeImage>();
        Assert.Equal(new Vector2(100f, 100f), rect.Size);

        picture.Sprite = new Sprite { PixelWidth = 200, PixelHeight = 100 };
        // Limit without an argument works with a square of 100 here, so a 200 × 100 sprite becomes
        // 100 × 50, and without a sprite the full square returns.
        fit.Limit();
        Assert.Equal(new Vector2(100f, 50f), rect.Size);

        picture.Sprite = null;
        fit.Limit();
        Assert.Equal(new Vector2(100f, 100f), rect.Size);
    }

    [Fact]
    public void A_fixed_size_image_without_a_picture_leaves_its_rect_alone()
    {
        var rect = Rect("Icon");
        // A size that is neither square nor 100 makes any write by the script visible.
        rect.SetSize(new Vector2(30f, 40f));

        rect.Node.AddScript<FixedSizeImage>().Limit(100f);

        Assert.Equal(new Vector2(30f, 40f), rect.Size);
    }

    /// <summary>
    /// Horizontal sets the width to three columns and two gaps, 170. Vertical sets the height: five
    /// cells in three columns need two rows, so 2 × 40 + 5 = 85. The other axis keeps its 77.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroupSupport.Orientation.Horizontal, 3 * 50f + 2 * 10f, 77f)]
    [InlineData(GridLayoutGroupSupport.Orientation.Vertical, 77f, 2 * 40f + 5f)]
    public void Grid_support_sizes_one_axis_to_the_grid_minimum_at_the_end_of_the_frame(GridLayoutGroupSupport.Orientation orientation, float width, float height)
    {
        var rect = Rect("Grid");
        rect.SetSize(new Vector2(77f, 77f));
        var grid = rect.Node.AddScript<UiGridLayout>();
        grid.CellSize = new Vector2(50f, 40f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Constraint = UiGridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (int i = 0; i < 5; i++) UiRect.New("Cell" + Num.Text(i), rect.Node);
        // The node is off while the script is added, so that the script first becomes active with
        // its orientation already set.
        rect.Node.Active = false;
        var support = rect.Node.AddScript<GridLayoutGroupSupport>();
        support.orientation = orientation;

        rect.Node.Active = true;
        // Activation alone must not change the size; the new size arrives with the step that
        // follows.
        Assert.Equal(new Vector2(77f, 77f), rect.Size);
        game.Host.Step();

        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Fact]
    public void Resize_rect_takes_the_text_preferred_size_plus_padding_at_start()
    {
        var rect = Rect("Badge");
        var label = rect.Node.AddScript<UiLabel>();
        label.FontSize = 20;
        label.Text = "Fight";
        rect.Node.AddScript<ResizeRectTransform>().padding = 8f;

        game.Host.Step();

        // The padding is added once per axis, as a total and not per side: 8 wider and 8 higher
        // than the text.
        Assert.Equal(new Vector2(label.PreferredWidth + 8f, label.PreferredHeight + 8f), rect.Size);
    }

    [Fact]
    public void Auto_resize_follows_each_change_of_the_text()
    {
        var rect = Rect("Name");
        var label = rect.Node.AddScript<UiLabel>();
        label.FontSize = 20;
        label.Text = "Ann";
        rect.Node.AddScript<AutoResizeUIText>();
        game.Host.Step();
        Assert.Equal(new Vector2(label.PreferredWidth, label.PreferredHeight), rect.Size);
        float shortWidth = rect.Width;

        // The new text is longer and has a second line, so both axes have to be measured again.
        label.Text = "Annabel\nof the hills";
        game.Host.Step();

        Assert.Equal(new Vector2(label.PreferredWidth, label.PreferredHeight), rect.Size);
        Assert.True(rect.Width > shortWidth);
    }

    /// <summary>
    /// A negative overflow is the distance past the left edge, a positive one the distance past the
    /// right edge, and zero puts the text well inside. The expected shift is the exact opposite, so
    /// the text ends flush with the edge it crossed.
    /// </summary>
    [Theory]
    [InlineData(-40f, 40f)]
    [InlineData(25f, -25f)]
    [InlineData(0f, 0f)]
    public void A_text_sticking_out_sideways_slides_back_into_the_screen_in_one_frame(float overflowLeft, float expectedShift)
    {
        var rect = Rect("Tip");
        // With anchors and pivot at zero the anchored position is that of the lower left corner,
        // so startX can be read as the left edge of the text.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        var label = rect.Node.AddScript<UiLabel>();
        label.FontSize = 20;
        label.Text = "Tap to fight";
        var keep = canvas.AddScript<KeepUITextInScreen>();
        keep.uiText = rect;
        rect.SetSize(new Vector2(label.PreferredWidth, label.PreferredHeight));
        // With 25 the left edge starts at screen width - text width + 25, which puts the right
        // edge 25 outside. The inside case uses 300.
        float startX = overflowLeft < 0f ? overflowLeft : overflowLeft > 0f ? Display.PixelWidth - rect.Width + overflowLeft : 300f;
        rect.AnchoredPosition = new Vector2(startX, 200f);
        float leftBefore = rect.CornersOnScreen(null)[0].X;

        game.Host.Step();

        Assert.Equal(startX + expectedShift, rect.AnchoredPosition.X, 3);
        Assert.Equal(200f, rect.AnchoredPosition.Y);
        // Checked on screen as well, so that the correction is proven to move the drawn corner by
        // the same distance as the anchored position.
        Assert.Equal(leftBefore + expectedShift, rect.CornersOnScreen(null)[0].X, 3);
    }

    [Fact]
    public void A_fixed_screen_size_sprite_fills_the_orthographic_view()
    {
        var cameraNode = new Node("MainCamera");
        var camera = cameraNode.AddScript<ViewCamera>();
        camera.Orthographic = true;
        camera.OrthoSize = 5f;
        camera.Aspect = 16f / 9f;
        var background = new Node("Background");
        background.AddScript<SpriteDraw>().Sprite = new Sprite { PixelWidth = 1000, PixelHeight = 500 };
        var fit = background.AddScript<FixedScreenSizeSprite>();
        fit.cam = camera;

        game.Host.Step();

        // The orthographic size is half the view height, so the view is 10 high and 10 × 16/9
        // wide. The sprite counts as 10 × 5 units, that is 100 pixels per unit, which gives scales
        // of about 1.778 and 2.
        Assert.Equal(10f * 16f / 9f / 10f, background.LocalScale.X, 4);
        Assert.Equal(10f / 5f, background.LocalScale.Y, 4);
        Assert.Equal(1f, background.LocalScale.Z);

        // Halving the size makes the view 5 high, equal to the sprite, so the scale falls to 1.
        // The fit therefore follows later camera changes and is not made only once.
        camera.OrthoSize = 2.5f;
        game.Host.Step();
        Assert.Equal(1f, background.LocalScale.Y, 4);
    }
}
