/*
 * Checks how UI elements are placed, drawn, hit and filled with text. Layout tests build a world
 * with a given window size, add a canvas and elements, and read back screen rectangles with no
 * frame stepped in between. The canvas is laid out against 720 × 1280 units and scaled to the
 * window, so the default 540 × 960 window gives the factor 0.75 seen in many expected values.
 * Screen rectangles measure y down from the top, while anchored and transform positions have y up.
 * The wrapping tests call Text.Wrap directly with an estimating measurer and need no world.
 */
using System.Numerics;
using Linchpin.Engine;
using static Linchpin.Engine.Tests.UI.UiFixture;

namespace Linchpin.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals because the rectangles come out of float scaling.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// The scale is the smaller of w / 720 and h / 1280. For 1280 × 960 that is min(1.78, 0.75) =
    /// 0.75, so x = 1280 − 20 × 0.75 − 100 × 0.75 = 1190 and y = 30 × 0.75 = 22.5. The numbers hold
    /// only if the pivot takes the anchor's value when none is passed, putting the badge's own
    /// top-right corner at the offset.
    /// </summary>
    [Theory]
    // 9:16 windows: the reference layout scales uniformly.
    [InlineData(540, 960, 450f, 22.5f, 75f, 37.5f)]
    [InlineData(1080, 1920, 900f, 45f, 150f, 75f)]
    // A window wider than 9:16 fits the height; the top-right corner follows the window's edge.
    [InlineData(1280, 960, 1190f, 22.5f, 75f, 37.5f)]
    // Narrower than 9:16 fits the width; spare room above and below.
    [InlineData(540, 1200, 450f, 22.5f, 75f, 37.5f)]
    public void TopRightAnchoredChildLandsInTheWindowCorner(int w, int h, float x, float y, float width, float height)
    {
        var world = NewWorld(w, h);
        var canvas = Ui.CreateCanvas(world);
        var badge = Ui.CreateElement("badge", canvas.Transform, new Vector2(100, 50), anchor: Vector2.One, position: new Vector2(-20, -30));
        AssertRect(new Rect(x, y, width, height), badge.ScreenRect);
    }

    [Fact]
    public void StretchedPanelsFollowAResizedWindowAndKeepTheirAnchoredPlace()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var panel = Ui.CreateStretched("panel", canvas.Transform);
        panel.sizeDelta = new Vector2(-40, -40); // 20 px margin all round
        var corner = Ui.CreateElement("corner", panel.Transform, new Vector2(10, 10), anchor: Vector2.Zero, position: new Vector2(5, 5));
        // The margin of 20 plus the offset of 5 puts the lower-left corner at 25 units. The top
        // edge is 10 higher, at 35 from the bottom, and is subtracted from the window height
        // because y runs down here.
        AssertRect(new Rect(25 * 0.75f, 960 - 35 * 0.75f, 7.5f, 7.5f), corner.ScreenRect);
        Assert.Equal(new Vector2(680, 1240), panel.Size);

        // Changing the window size is enough: the rectangle is read again straight away at scale
        // 1080 / 720 = 1.5, while the anchored position stays in canvas units.
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        AssertRect(new Rect(25 * 1.5f, 1920 - 35 * 1.5f, 15, 15), corner.ScreenRect);
        Assert.Equal(new Vector2(5, 5), corner.anchoredPosition);
    }

    [Fact]
    public void TransformMovesAndAnchoredPositionAgree()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var drawer = Ui.CreateElement("drawer", canvas.Transform, new Vector2(200, 100), anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        Assert.Equal(-360f, drawer.Transform.LocalPosition.X, 3); // the left edge of a 720-wide canvas

        var p = drawer.Transform.LocalPosition;
        // LocalPosition counts from the canvas centre and anchoredPosition from the anchor, here
        // the left edge. Writing either one must update the other, so moving by 210 from -360
        // reads as 210 from the edge.
        drawer.Transform.LocalPosition = p with { X = p.X + 210 };
        Assert.Equal(new Vector2(210, 0), drawer.anchoredPosition);

        drawer.anchoredPosition = new Vector2(0, 50);
        Assert.Equal(new Vector3(-360, 50, 0), drawer.Transform.LocalPosition);
        Assert.Equal(new Vector3(0 * 0.75f, 480 + 50 * 0.75f, 0), drawer.Transform.Position); // window pixels, y up
    }

    [Fact]
    public void ScaleAppliesAroundThePivotOnScreenAndForThePointer()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var body = Ui.CreateElement("body", canvas.Transform, new Vector2(400, 400));
        body.Transform.LocalScale = new Vector3(0.5f);
        // 400 units × 0.5 own scale × 0.75 canvas scale = 150 px, centred in the window at (270,
        // 480).
        AssertRect(new Rect(270 - 75, 480 - 75, 150, 150), body.ScreenRect);
        Assert.True(body.ContainsScreenPoint(new Vector2(270 + 70, 480)));
        // 80 px lies outside the scaled half width of 75 but inside the unscaled 150, so this
        // fails if hit testing ignores the element's scale.
        Assert.False(body.ContainsScreenPoint(new Vector2(270 + 80, 480)));
    }

    [Fact]
    public void DrawListStacksCanvasesByOrderThenHierarchyAndMultipliesGroupAlpha()
    {
        var world = NewWorld();
        // Created before main but given the higher sortingOrder, so creation order alone would put
        // its image first instead of last.
        var overlay = Ui.CreateCanvas(world, "overlay", sortingOrder: 10);
        var main = Ui.CreateCanvas(world, "main");
        var panel = Ui.CreateStretched("panel", main.Transform);
        panel.SceneObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.8f);
        panel.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var a = Ui.CreateElement("a", panel.Transform, new Vector2(10, 10));
        a.SceneObject.AddComponent<Image>();
        var aChild = Ui.CreateElement("aChild", a.Transform, new Vector2(10, 10));
        aChild.SceneObject.AddComponent<Text>().text = "hi";
        var hidden = Ui.CreateElement("hidden", panel.Transform, new Vector2(10, 10));
        hidden.SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);
        var b = Ui.CreateElement("b", panel.Transform, new Vector2(10, 10));
        b.SceneObject.AddComponent<Image>();
        Ui.CreateStretched("ad", overlay.Transform).SceneObject.AddComponent<Image>();

        var items = new List<UiDrawItem>();
        UiDraw.Collect(world, items);
        // Within a canvas a parent comes before its children, and a child's whole branch before
        // the next sibling, so later items paint over earlier ones. The inactive element is left
        // out.
        Assert.Equal(new[] { "panel", "a", "aChild", "b", "ad" }, items.Select(i => i.Graphic.Name));
        // The panel's own alpha times the group's: 0.8 × 0.5 = 0.4. Its child a has full alpha and
        // gets only the group's 0.5, not the panel image's 0.8.
        Assert.Equal(0.4f, items[0].Color.a, 4);
        Assert.Equal(0.5f, items[1].Color.a, 4);
        Assert.Equal(UiDrawKind.Text, items[2].Kind);
        Assert.Equal(14 * 0.75f, items[2].FontPixels, 3);
    }

    [Fact]
    public void RotatedElementsReportClockwiseScreenRotation()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var arrow = Ui.CreateElement("arrow", canvas.Transform, new Vector2(100, 20));
        arrow.SceneObject.AddComponent<Image>();
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise in y-up space
        var items = new List<UiDrawItem>();
        UiDraw.Collect(world, items);
        // Rotation in a draw item is in radians with clockwise positive, so a quarter turn
        // counter-clockwise comes out negative. Size stays that of the unturned element, 100 ×
        // 0.75 by 20 × 0.75.
        Assert.Equal(-MathF.PI / 2, items[0].Rotation, 3);
        Assert.Equal(new Vector2(75, 15), items[0].Size);
        // After the turn the element reaches 37.5 px up and down but only 7.5 px to each side, so
        // 30 px is inside one way and outside the other.
        Assert.True(arrow.ContainsScreenPoint(new Vector2(270, 480 - 30)));  // along the turned long side
        Assert.False(arrow.ContainsScreenPoint(new Vector2(270 + 30, 480)));
    }

    [Fact]
    public void NativeSizeComesFromTheHostAndUnknownSpritesKeepTheirSize()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var rt = Ui.CreateStretched("icon", canvas.Transform);
        var image = rt.SceneObject.AddComponent<Image>();
        image.sprite = "sprite/ui/test-native-size-unknown";
        Assert.False(image.SetNativeSize());
        Assert.Equal(new Vector2(720, 1280), rt.Size);

        image.sprite = "sprite/ui/test-native-size-known";
        // Sizes are registered by sprite name through a static call with no world, so the name
        // used for the unknown case must stay unregistered.
        SpriteSizes.Set(image.sprite, new Vector2(64, 32));
        Assert.True(image.SetNativeSize());
        // The element is stretched, so its size also depends on the parent: a sizeDelta of 64 × 32
        // on the old anchors would give 784 × 1312.
        Assert.Equal(new Vector2(64, 32), rt.Size);
    }

    /// <summary>
    /// Narrow characters are estimated at 0.55 em, so at size 20 "Hello world" takes 11 × 11 = 121
    /// of 125. A word too long for a line is cut: five letters take 55 of 60 and a sixth would need
    /// 66. Trailing spaces are dropped, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("Hello world again", 20, 125f, new[] { "Hello world", "again" })]
    [InlineData("第一关完成", 20, 60f, new[] { "第一关", "完成" })]
    [InlineData("line one\nline two", 10, 1000f, new[] { "line one", "line two" })]
    [InlineData("Supercalifragilistic", 20, 60f, new[] { "Super", "calif", "ragil", "istic" })]
    [InlineData("fits  ", 10, 1000f, new[] { "fits" })]
    [InlineData("", 10, 1000f, new[] { "" })]
    public void TextWrapsAtSpacesOrBetweenWideCharacters(string text, float size, float width, string[] expected)
    {
        var lines = new List<string>();
        Text.Wrap(text, size, width, EstimatedTextMeasurer.Instance, lines);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void OneLineThatFitsIsTheLabelsOwnText()
    {
        var text = "关卡 12";
        var lines = new List<string>();
        Text.Wrap(text, 20, 500f, EstimatedTextMeasurer.Instance, lines);
        // Checks for the same string instance, so the fitting case must hand back its input and
        // not a copy.
        Assert.Same(text, Assert.Single(lines));
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        var world = NewWorld();
        var canvas = Ui.CreateCanvas(world);
        var rt = Ui.CreateElement("label", canvas.Transform, new Vector2(110, 30));
        var label = rt.SceneObject.AddComponent<Text>();
        label.text = "Level 12";
        label.fontSize = 40;
        // Without bestFit the set size is used even though the text, 176 px wide at 40, overflows
        // the 110 px box.
        Assert.Equal(40, label.ResolvedFontSize);
        label.bestFit = true;
        // The upper limit is set well above the answer, so the 25 comes from the box and not from
        // this cap.
        label.resizeTextMaxSize = 40;
        // 8 characters × 0.55 em must fit 110 px (25 px) and one line of 1.2 em must fit 30 px (25 px).
        Assert.Equal(25, label.ResolvedFontSize);
        Assert.Equal(new[] { "Level 12" }, label.Lines);
        Assert.False(label.raycastTarget);
        // The preferred width still uses the set size of 40 and not the shrunken 25, giving 176,
        // so it doesn't depend on the current box.
        Assert.Equal(8 * 0.55f * 40, label.preferredWidth, 3);
    }
}
