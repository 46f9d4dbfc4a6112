using Linchpin.Desktop;
using Linchpin.Engine;
using Linchpin.Game.Framework;
using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Framework;

/// <summary>Runs alone: it measures with the game's real font, which every label then uses.</summary>
[CollectionDefinition(nameof(RealFontMeasure), DisableParallelization = true)]
public sealed class RealFontMeasure;

/// <summary>
/// No text overflows its box, in either language, on any screen, measured with the game's font. The
/// interface canvas scales as a whole, so a box that holds its text at 540×960 holds it in a small
/// window too.
/// </summary>
[Collection(nameof(RealFontMeasure))]
public class TextFitTests
{
    public static TheoryData<string, EAppLanguage> ScreensInBothLanguages()
    {
        var all = new TheoryData<string, EAppLanguage>();
        foreach (object row in LanguageTests.Screens())
            foreach (var language in new[] { EAppLanguage.Chinese, EAppLanguage.English })
                all.Add((string)(row is object[] cells ? cells[0] : row), language);
        return all;
    }

    [Theory]
    [MemberData(nameof(ScreensInBothLanguages))]
    public void EveryTextFitsItsBox(string screen, EAppLanguage language)
    {
        using var fonts = GameFonts.Load(Path.Combine(AppContext.BaseDirectory, "Resources"))!;
        var before = Text.Measurer;
        Text.Measurer = new FontMeasurer(fonts);
        try
        {
            using var data = new TempFolder();
            var boot = LanguageTests.StartOn(data, screen, language);
            var overflowing = new List<string>();
            foreach (var text in boot.World.FindObjectsOfType<Text>())
            {
                if (!text.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.text)) continue;
                var box = text.rectTransform.Size;
                var size = text.ResolvedFontSize;
                var widest = text.Lines.Count == 0 ? 0 : text.Lines.Max(l => Text.Measurer.MeasureWidth(l, size));
                var height = text.Lines.Count * text.LineHeight;
                // Numbers and counters may run past their box on purpose; words may not.
                var words = text.text.Any(char.IsLetter);
                if (words && (widest > box.X + 1 || height > box.Y * 1.15f + 1))
                    overflowing.Add($"{text.Transform.Parent?.SceneObject.Name}/{text.Name} \"{text.text}\" {widest:0}x{height:0} in {box.X:0}x{box.Y:0}");
            }
            Assert.True(overflowing.Count == 0, $"{screen} in {language}:\n" + string.Join("\n", overflowing));
            Assert.True(OverIcons(boot.World).Count == 0, $"{screen} in {language}, words over their button's icon:\n" + string.Join("\n", OverIcons(boot.World)));
            Assert.True(OnOutlines(boot.World).Count == 0, $"{screen} in {language}, words on a panel's outline:\n" + string.Join("\n", OnOutlines(boot.World)));
        }
        finally
        {
            Text.Measurer = before;
        }
    }

    /// <summary>The shop's "skins collected" words and the count after them keep a space between them in both languages.</summary>
    [Theory]
    [InlineData(EAppLanguage.Chinese)]
    [InlineData(EAppLanguage.English)]
    public void TheSkinCountStandsASpaceAfterItsWords(EAppLanguage language)
    {
        using var fonts = GameFonts.Load(Path.Combine(AppContext.BaseDirectory, "Resources"))!;
        var before = Text.Measurer;
        Text.Measurer = new FontMeasurer(fonts);
        try
        {
            using var data = new TempFolder();
            var boot = LanguageTests.StartOn(data, "shop", language);
            var count = boot.Manager.txt_skins;
            var words = count.Transform.Parent.Find("Prefix").SceneObject.GetComponent<Text>();
            var unit = count.rectTransform.ScreenRect.Width / count.rectTransform.Size.X;
            var space = Text.Measurer.MeasureWidth(" ", words.ResolvedFontSize) * unit;
            Assert.True(Drawn(words).Right + space * 0.9f <= Drawn(count).Left,
                $"\"{words.text}\" ends at {Drawn(words).Right:0.0} and \"{count.text}\" starts at {Drawn(count).Left:0.0}");
        }
        finally
        {
            Text.Measurer = before;
        }
    }

    /// <summary>A button's words drawn over its own icon (the label and the icon side by side on one button).</summary>
    static List<string> OverIcons(World world)
    {
        var found = new List<string>();
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            if (!text.SceneObject.ActiveInHierarchy || !text.text.Any(char.IsLetter) || text.Transform.Parent is not { } button) continue;
            if (button.Find("Icon") is not { } iconObject || !iconObject.SceneObject.ActiveInHierarchy) continue;
            var (left, right) = Drawn(text);
            var icon = iconObject.SceneObject.GetComponent<RectTransform>().ScreenRect;
            var box = text.rectTransform.ScreenRect;
            // Side by side only: an icon above its word (the level screen's square buttons) is meant to be.
            var iconMiddle = icon.Y + icon.Height / 2;
            if (iconMiddle < box.Y || iconMiddle > box.Y + box.Height) continue;
            if (left < icon.X + icon.Width - 0.5f && right > icon.X + 0.5f)
                found.Add($"{button.SceneObject.Name}/{text.Name} \"{text.text}\" {left:0}..{right:0} over its icon {icon.X:0}..{icon.X + icon.Width:0}");
        }
        return found;
    }

    /// <summary>Where a label's widest line is drawn across the screen.</summary>
    static (float Left, float Right) Drawn(Text text)
    {
        var rt = text.rectTransform;
        var box = rt.ScreenRect;
        var unit = box.Width / rt.Size.X;
        var widest = text.Lines.Count == 0 ? 0 : text.Lines.Max(l => Text.Measurer.MeasureWidth(l, text.ResolvedFontSize)) * unit;
        var left = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.X + box.Width - widest,
            _ => box.X + (box.Width - widest) / 2,
        };
        return (left, left + widest);
    }

    /// <summary>Outline and rounded corner of the white panel sprite, in reference units.</summary>
    const float PanelOutline = 14f;

    /// <summary>
    /// Words whose drawn line reaches into the outline of the white panel they are laid on (their
    /// nearest parent drawn with the panel sprite): a box may fit its text and still end on the edge.
    /// </summary>
    static List<string> OnOutlines(World world)
    {
        var found = new List<string>();
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            if (!text.SceneObject.ActiveInHierarchy || !text.text.Any(char.IsLetter)) continue;
            Image panel = null;
            for (var t = text.Transform.Parent; t != null && panel == null; t = t.Parent)
                if (t.SceneObject.GetComponent<Image>() is { sprite: "sprite/ui/panel" } image) panel = image;
            if (panel == null) continue;
            var (left, right) = Drawn(text);
            var outerRt = panel.GetComponent<RectTransform>();
            var outer = outerRt.ScreenRect;
            var margin = PanelOutline * outer.Width / outerRt.Size.X;
            if (left < outer.X + margin - 0.5f || right > outer.X + outer.Width - margin + 0.5f)
                found.Add($"{text.Transform.Parent?.SceneObject.Name}/{text.Name} \"{text.text}\" {left:0}..{right:0} on {panel.Name} {outer.X:0}..{outer.X + outer.Width:0}");
        }
        return found;
    }
}
