/*
 * Checks the arithmetic behind drawing the interface: nine-slice pieces, partly filled images, UV
 * rectangles, text line positions and the glyph size chosen for a scaled label. The UiGeometry
 * calls take plain numbers and return rectangles or points, so they need no window or texture.
 * Only the label test builds a world and canvas, because a draw item refers to a real Text.
 */
using System.Numerics;
using Linchpin.Desktop;
using Linchpin.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Linchpin.Game.Tests.Desktop;

public class UiGeometryTests
{
    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheRest()
    {
        // The border is given as left 10, bottom 5, right 8, top 12. Pieces come row by row from
        // the top left, so 0, 4 and 8 are the first corner, the centre and the last corner.
        var pieces = UiGeometry.NineSlice(30, 40, new SpriteBorder(10, 5, 8, 12), new Rect(0, 0, 100, 60), new Vector2(2, 1)).ToList();

        Assert.Equal(9, pieces.Count);
        // Top-left corner: 10×12 sprite pixels, drawn twice as wide on this screen.
        Assert.Equal(new Rectangle(0, 0, 10, 12), pieces[0].source);
        Assert.Equal(new Rect(0, 0, 20, 12), pieces[0].dest);
        // Centre: what is left of the texture, over what is left of the rectangle.
        Assert.Equal(new Rectangle(10, 12, 12, 23), pieces[4].source);
        // Source: 30 - 10 - 8 = 12 by 40 - 12 - 5 = 23. Destination: 100 - 20 - 16 = 64 by 60 - 12
        // - 5 = 43, as only the horizontal borders are doubled.
        Assert.Equal(new Rect(20, 12, 64, 43), pieces[4].dest);
        // Bottom-right corner ends at the far corner of both.
        Assert.Equal(new Rectangle(22, 35, 8, 5), pieces[8].source);
        Assert.Equal(new Rect(84, 55, 16, 5), pieces[8].dest);
        // The areas add up to the full rectangle, which would fail if pieces overlapped or left a
        // gap.
        Assert.Equal(100 * 60, pieces.Sum(p => p.dest.Width * p.dest.Height), 3);
    }

    [Theory]
    [InlineData(1f, 24f)]      // at rest: its own glyphs
    [InlineData(0.75f, 24f)]   // popping in: the glyphs of its size at rest, scaled down
    [InlineData(0.5f, 24f)]
    [InlineData(0.4f, 10f)]    // much smaller: its own glyphs again (9.6 px rounds to 10)
    [InlineData(1.2f, 29f)]    // grown (a pulse): its own glyphs (28.8 px)
    public void ALabelShrunkWithItsPanelIsDrawnFromTheGlyphsOfItsSizeAtRest(float panelScale, float raster)
    {
        var world = new World();
        var canvas = Ui.CreateCanvas(world);
        var label = Ui.CreateElement("label", canvas.Transform, new Vector2(200, 40)).SceneObject.AddComponent<Text>();
        label.text = "关卡 1";
        label.fontSize = 32;
        const float canvasScale = 0.75f;
        // The item's scale is canvas times panel, while knownCanvas carries the canvas part alone
        // so the two can be told apart. Passing 0 means it is not known.
        UiDrawItem Item(float scale, float knownCanvas) => new(label, UiDrawKind.Text, Vector2.Zero, new Vector2(150, 30), 0,
            new Vector2(canvasScale * scale), false, false, Color.White, false, default, false, 0, knownCanvas);

        // The size at rest is 32 · 0.75 = 24. At panel scale 0.5 the label covers only 12 px but
        // keeps the 24 px glyphs, so they are not rasterised anew on each frame of the animation.
        Assert.Equal(raster, UiRenderer.RasterPixels(Item(panelScale, canvasScale)));
        // Where the canvas is not known, every size is its own.
        Assert.Equal(FontMeasurer.Snap(32 * canvasScale * panelScale), UiRenderer.RasterPixels(Item(panelScale, 0)));
    }

    [Fact]
    public void NineSliceBordersShrinkTogetherWhenTheRectangleIsTooSmall()
    {
        var pieces = UiGeometry.NineSlice(32, 32, new SpriteBorder(12, 12, 4, 12), new Rect(0, 0, 8, 10), Vector2.One).ToList();

        // Borders of 12 + 4 = 16 into 8 pixels shrink by half to 6 and 2, leaving the centre no
        // width.
        Assert.Equal(6f, pieces[0].dest.Width, 3);   // 12 : 4 kept over 8 pixels
        Assert.Equal(0f, pieces[1].dest.Width, 3);
        Assert.Equal(2f, pieces[2].dest.Width, 3);
        // Each axis shrinks by its own factor: 12 + 12 = 24 into 10 pixels gives 5 each.
        Assert.Equal(5f, pieces[0].dest.Height, 3);
        Assert.All(pieces, p => Assert.True(p.dest.Width >= 0 && p.dest.Height >= 0));
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0, 0, 16, 32, 0, 0, 25, 50)]
    [InlineData(FillOrigin.Right, 48, 0, 16, 32, 75, 0, 25, 50)]
    [InlineData(FillOrigin.Bottom, 0, 24, 64, 8, 0, 37.5f, 100, 12.5f)]
    [InlineData(FillOrigin.Top, 0, 0, 64, 8, 0, 0, 100, 12.5f)]
    public void FilledImagesGrowFromTheirOrigin(FillOrigin origin, int sx, int sy, int sw, int sh, float dx, float dy, float dw, float dh)
    {
        // A quarter is cut from source and destination alike, so the image is revealed rather than
        // squashed. From the bottom that is 8 of 32 rows starting at 24, and 12.5 of 50 pixels
        // starting at 37.5.
        var (source, dest) = UiGeometry.Fill(64, 32, new Rect(0, 0, 100, 50), origin, 0.25f);
        Assert.Equal(new Rectangle(sx, sy, sw, sh), source);
        Assert.Equal(new Rect(dx, dy, dw, dh), dest);
    }

    [Fact]
    public void UvRectangleCountsFromTheBottomLeft()
    {
        Assert.Equal(new Rectangle(0, 0, 100, 50), UiGeometry.UvSource(new Rect(0, 0, 1, 1), 100, 50));
        // The upper right quarter in UV: y becomes (1 - 0.5 - 0.5) · 50 = 0, the top of the
        // texture.
        Assert.Equal(new Rectangle(50, 0, 50, 25), UiGeometry.UvSource(new Rect(0.5f, 0.5f, 0.5f, 0.5f), 100, 50));
        // Two repeats give y = (1 - 0 - 2) · 50 = -50. The rectangle is not clamped to the
        // texture, so drawing it relies on wrapping.
        Assert.Equal(new Rectangle(0, -50, 200, 100), UiGeometry.UvSource(new Rect(0, 0, 2, 2), 100, 50));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0, 0, 10)]
    [InlineData(TextAnchor.MiddleCenter, 30, 40, 40, 50)]
    [InlineData(TextAnchor.LowerRight, 60, 80, 80, 90)]
    public void TextLinesSitWhereTheAnchorSays(TextAnchor anchor, float x0, float y0, float x1, float y1)
    {
        var origins = UiGeometry.TextLineOrigins(new Vector2(100, 100), anchor, new[] { 40f, 20f }, 10);
        Assert.Equal(new Vector2(x0, y0), origins[0]);
        Assert.Equal(new Vector2(x1, y1), origins[1]);
    }
}
