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
        }
        finally
        {
            Text.Measurer = before;
        }
    }
}
