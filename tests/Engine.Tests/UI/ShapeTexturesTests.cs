/*
 * Checks textures made from RGBA bytes or drawn on first use, and the shapes that ShapeTextures
 * generates. The shape tests sample single pixels, counted from the top left, at places inside, on
 * and outside the shape. They compare alpha or rounded colour, so small conversion errors do not
 * matter.
 */
namespace Engine.Tests.UI;

public sealed class ShapeTexturesTests : EngineTest
{
    /// <summary>
    /// The components have one decimal so that they pass through Rounded unchanged.
    /// </summary>
    private static readonly Color Fill = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color Edge = new(1f, 1f, 1f, 1f);

    [Theory]
    [InlineData(2, 1, 8, true)]
    [InlineData(2, 1, 7, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(-1, 2, 8, false)]
    public void PixelTexturesNeedFourBytesPerPixel(int width, int height, int length, bool made)
    {
        // A 2 x 1 texture needs 2 * 1 * 4 = 8 bytes. A size of 0 or less is refused even where the
        // length would match, as with 0 x 1 and no bytes. Refusal means null and one logged error.
        var texture = Texture.FromPixels(width, height, new byte[length]);
        Assert.Equal(made, texture != null);
        Assert.Equal(made ? 0 : 1, Host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void DrawnTexturesDrawTheirPixelsOnceWhenFirstUsed()
    {
        var draws = 0;
        var texture = Texture.Drawn(1, 1, () =>
        {
            draws++;
            return [0, 255, 0, 255];
        });
        Assert.Equal(0, draws);

        // The first read runs the callback. Later reads must return the same array, so the count
        // stays at 1.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), texture.GetPixel(0, 0));
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Equal(1, draws);
    }

    [Fact]
    public void PixelTexturesKeepACopyReadFromTheTopLeft()
    {
        var rgba = new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 };
        var texture = Texture.FromPixels(2, 1, rgba)!;
        // Changes the source after creation; the red read below shows that the texture holds its
        // own copy.
        rgba[0] = 0;
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), texture.GetPixel(0, 0));
        Assert.Equal(128 / 255f, texture.GetPixel(1, 0).a, 4);
        // Column 2 is just past a width of 2, and reading it gives clear instead of failing.
        Assert.Equal(Color.Clear, texture.GetPixel(2, 0));
    }

    [Theory]
    [InlineData(0, 0, "clear")]
    [InlineData(39, 19, "clear")]
    [InlineData(20, 10, "fill")]
    [InlineData(20, 0, "edge")]
    [InlineData(0, 10, "edge")]
    [InlineData(39, 10, "edge")]
    [InlineData(20, 2, "fill")]
    public void ARoundedRectangleHasClearCornersABorderAndItsFill(int x, int y, string expected)
    {
        // The border is 2 pixels wide, so row 0 shows the edge colour and row 2 is already fill.
        // Corner pixels lie outside the radius of 6 and are clear.
        var texture = ShapeTextures.RoundedRectangle(40, 20, 6f, Fill, 2f, Edge);
        Assert.Equal(expected switch { "fill" => Fill, "edge" => Edge, _ => Color.Clear }, Rounded(texture.GetPixel(x, y)));
    }

    /// <summary>
    /// The radius is 10. Corner pixels are about 13 from the centre and stay clear, while 10,1 is
    /// still inside.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 1f)]
    [InlineData(0, 0, 0f)]
    [InlineData(10, 1, 1f)]
    [InlineData(19, 19, 0f)]
    public void ACircleCoversItsDiscOnly(int x, int y, float alpha) =>
        Assert.Equal(alpha, ShapeTextures.Circle(20, Fill).GetPixel(x, y).a, 2);

    /// <summary>
    /// A 3-pixel ring in a size of 20 covers distances of 7 to 10 from the centre. The point 10,1
    /// falls in that band and 10,6 in the hollow.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0f)]
    [InlineData(10, 1, 1f)]
    [InlineData(10, 6, 0f)]
    [InlineData(0, 0, 0f)]
    public void ARingIsClearInsideAndOutside(int x, int y, float alpha) =>
        Assert.Equal(alpha, ShapeTextures.Ring(20, 3f, Edge).GetPixel(x, y).a, 2);

    [Fact]
    public void ASoftShadowIsSolidInsideAndFadesToClearOutward()
    {
        var shadow = ShapeTextures.SoftShadow(40, 40, 4f, 10f, new Color(0f, 0f, 0f, 0.5f));
        Assert.Equal(0.5f, shadow.GetPixel(20, 20).a, 2);
        Assert.Equal(0f, shadow.GetPixel(0, 20).a, 2);
        Assert.Equal(0f, shadow.GetPixel(0, 0).a, 2);
        var last = 1f;
        // Walks from the centre to the left edge, where alpha may stay level or fall but not rise.
        // The range check afterwards rules out a hard step from solid to clear.
        for (var x = 20; x >= 0; x--)
        {
            var a = shadow.GetPixel(x, 20).a;
            Assert.True(a <= last, $"alpha grows outward at x={x}");
            last = a;
        }
        Assert.InRange(shadow.GetPixel(5, 20).a, 0.05f, 0.45f);
    }

    /// <summary>
    /// A radius of 6.5 gives whole-pixel borders of 8 on the four sides, so no part of the curve is
    /// stretched.
    /// </summary>
    [Fact]
    public void SliceBordersKeepTheWholeCorner() => Assert.Equal(new System.Numerics.Vector4(8f), ShapeTextures.SliceBorder(6.5f));

    /// <summary>
    /// Nearly transparent pixels become Color.Clear, so whatever colour they still carry cannot
    /// fail the comparison.
    /// </summary>
    private static Color Rounded(Color c) =>
        c.a < 0.01f ? Color.Clear : new Color(MathF.Round(c.r, 1), MathF.Round(c.g, 1), MathF.Round(c.b, 1), MathF.Round(c.a, 1));
}
