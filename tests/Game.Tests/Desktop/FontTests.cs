/*
 * Loads the real game font from the Resources folder beside the tests and checks measuring, the
 * fallback order and the screening of bad files. GameFonts.Load reports its choices only through
 * the log, so Logged captures those lines together with the returned fonts. TrueTypeCheck is
 * tested on the raw bytes, without loading a font.
 */
using Linchpin.Desktop;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Desktop;

public class FontTests
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    static readonly string GameFont = Path.Combine(Resources, GameFonts.GameFontPath);

    /// <summary>
    /// Log is static, so the handler and the console setting are put back even when the action
    /// throws. The filter keeps only font messages, as other code may log at the same time.
    /// </summary>
    static (T result, List<string> lines) Logged<T>(Func<T> action)
    {
        var lines = new List<string>();
        void Record(LogLevel level, string message) { if (message.StartsWith("font") || message.Contains("system font") || message.StartsWith("no usable font")) lines.Add(message); }
        var console = Log.ToConsole;
        Log.LineWritten += Record;
        Log.ToConsole = false;
        try { return (action(), lines); }
        finally { Log.LineWritten -= Record; Log.ToConsole = console; }
    }

    [Fact]
    public void ChineseAndLatinTextMeasureWithTheGameFont()
    {
        var (fonts, lines) = Logged(() => GameFonts.Load(Resources));
        Assert.NotNull(fonts);
        Assert.Empty(lines);
        using (fonts)
        {
            var m = new FontMeasurer(fonts);
            var chinese = m.MeasureWidth("关卡开始", 40);
            // Four hanzi at 40 px come to about 160, so 128 to 192 passes.
            Assert.InRange(chinese, 4 * 40 * 0.8f, 4 * 40 * 1.2f); // about one em per hanzi
            Assert.InRange(m.MeasureWidth("Level", 40), 40, chinese);
            // Doubling the size doubles the width, within half a pixel for rounding.
            Assert.Equal(2 * m.MeasureWidth("关卡", 20), m.MeasureWidth("关卡", 40), 0.5);
            Assert.InRange(m.LineHeight(40), 36, 80);
            Assert.Equal(0, m.MeasureWidth("", 40));
        }
    }

    [Fact]
    public void MissingGameFontFallsBackToASystemFontThenToNone()
    {
        var empty = GameProcess.TempFolder();
        // Candidates are tried in order. The path that does not exist is passed over without a log
        // line, and the second one loads.
        var (fallback, lines) = Logged(() => GameFonts.Load(empty, new[] { "/nonexistent.ttf", GameFont }));
        Assert.NotNull(fallback);
        fallback.Dispose();
        Assert.Equal(new[] { $"font missing: Resources/{GameFonts.GameFontPath}", $"using the system font {GameFont} instead" }, lines);

        var broken = GameProcess.TempFolder();
        Directory.CreateDirectory(Path.Combine(broken, "Font"));
        // The file exists but cannot be parsed, which gives "unreadable" rather than "missing".
        // With no system fonts to try, the result is null.
        File.WriteAllText(Path.Combine(broken, GameFonts.GameFontPath), "not a font");
        var (none, noneLines) = Logged(() => GameFonts.Load(broken, Array.Empty<string>()));
        Assert.Null(none);
        Assert.StartsWith($"font unreadable: Resources/{GameFonts.GameFontPath}", noneLines[0]);
        Assert.Equal("no usable font found: text will not be drawn", noneLines[^1]);
    }

    [Fact]
    public void DamagedOrUnsupportedFontFilesAreTurnedAwayBeforeTheRasteriser()
    {
        var good = File.ReadAllBytes(GameFont);
        Assert.Null(TrueTypeCheck.Problem(good));
        // 4096 bytes hold the whole table directory, but the tables it points to lie beyond the
        // cut.
        Assert.Contains("runs past the end", TrueTypeCheck.Problem(good.AsSpan(0, 4096)));
        // A TrueType header takes 12 bytes and each table record 16, so 20 bytes end inside the
        // first record.
        Assert.Equal("its table directory is cut off", TrueTypeCheck.Problem(good.AsSpan(0, 20)));

        // Overwrites the four-byte signature on a clone, so the good bytes stay intact for the
        // next case.
        byte[] WithTag(string tag) { var copy = (byte[])good.Clone(); System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(copy, 0); return copy; }
        Assert.StartsWith("a font collection", TrueTypeCheck.Problem(WithTag("ttcf")));
        Assert.StartsWith("a CFF", TrueTypeCheck.Problem(WithTag("OTTO")));
        Assert.Equal("not a TrueType font", TrueTypeCheck.Problem(WithTag("PK\u0003\u0004")));
        Assert.Equal("too short to be a font", TrueTypeCheck.Problem(new byte[3]));
    }
}
