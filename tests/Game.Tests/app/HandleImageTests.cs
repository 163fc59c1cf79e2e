/*
 * Checks the arithmetic that fits a picture into a square while keeping its aspect. SetSize is
 * tested on plain numbers; FixedSize is tested on a real node, where the size comes from the
 * sprite and the result lands in the given rect.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class HandleImageTests
{
    /// <summary>
    /// The scale is the limit divided by the longer side: 200 x 100 in 50 gives 0.25, so 50 x 25.
    /// Smaller pictures are enlarged, as 64 becomes 128.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 50f, 50f, 25f)]
    [InlineData(100f, 200f, 50f, 25f, 50f)]
    [InlineData(64f, 64f, 128f, 128f, 128f)]
    [InlineData(30f, 0f, 10f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 10f, 10f)] // nothing to scale by: the square
    public void SetSize_fits_the_longer_side(float width, float height, float max, float expectedWidth, float expectedHeight)
    {
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), HandleImage.SetSize(new Vector2(width, height), max));
    }

    [Fact]
    public void FixedSize_keeps_the_picture_aspect_inside_the_square()
    {
        using var game = new GameHarness();
        var picture = new Node("Icon").AddScript<UiPicture>();

        picture.Sprite = new Sprite { PixelWidth = 300, PixelHeight = 150 };
        HandleImage.FixedSize(picture, picture.Rect, 60f);
        Assert.Equal(new Vector2(60f, 30f), picture.Rect.Size);

        // The picture's own area of its texture decides, not the texture's pixel size.
        picture.Sprite = new Sprite { PixelWidth = 300, PixelHeight = 150, Rect = new RectF(0, 0, 40, 80) };
        HandleImage.FixedSize(picture, picture.Rect, 60f);
        // The area is 40 x 80, so the scale is 60 / 80 = 0.75 and the width becomes 30.
        Assert.Equal(new Vector2(30f, 60f), picture.Rect.Size);

        picture.Sprite = null;
        HandleImage.FixedSize(picture, picture.Rect, 60f);
        // Without a sprite there is no aspect to keep, and the whole square is used.
        Assert.Equal(new Vector2(60f, 60f), picture.Rect.Size);
    }
}
