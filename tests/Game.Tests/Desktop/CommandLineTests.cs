/*
 * Checks how the desktop game reads its start options. CommandLine.Parse takes the argument array,
 * returns the parsed options and hands back an error text through its out parameter; good input is
 * compared by property, while a mistake must give a null result and the exact message.
 * ConsoleEcho.Shows is asked separately which log lines reach the terminal. EditStartTests runs
 * the game as a process through GameProcess, since the exit code, the error stream and the file
 * left on disk show only from outside.
 */
using Linchpin.Desktop;
using Linchpin.Engine;

namespace Linchpin.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // A single leading dash does not stop "-42" from being read as the value of --seed,
        // whereas a following "--dev" counts as a missing value, as the --data-dir row in
        // MistakesAreNamed shows.
        var cl = CommandLine.Parse(new[] { "--data-dir", "/tmp/d", "--frames", "120", "--screenshot", "s.png", "--autoplay", "--dev", "--seed", "-42", "--verbose" }, out var error);

        Assert.Null(error);
        Assert.Equal(("/tmp/d", 120, "s.png", true, true, false), (cl.DataDir, cl.Frames, cl.Screenshot, cl.Autoplay, cl.Dev, cl.Help));
        Assert.Equal((-42, true), (cl.Seed, cl.Verbose));
        // A given seed wins over the time passed in, so the real clock cannot make this check
        // vary.
        Assert.Equal(-42, cl.SeedOr(DateTime.UtcNow));
    }

    [Fact]
    public void GiveAddsKeysAndCoinsInDevelopment()
    {
        var cl = CommandLine.Parse(new[] { "--dev", "--give", "keys=3,coins=500" }, out var error);
        Assert.Null(error);
        Assert.Equal((3, 500), (cl.GiveKeys, cl.GiveCoins));
        // Only the first '=' parts the name from the value, leaving "coins=20" as the list; keys,
        // not named, stays 0. Here --dev follows --give, so whether --dev is present can be judged
        // only after all arguments are read.
        cl = CommandLine.Parse(new[] { "--give=coins=20", "--dev" }, out error);
        Assert.Equal((0, 20), (cl.GiveKeys, cl.GiveCoins));
    }

    [Fact]
    public void ReadsTheDesignersOptions()
    {
        var cl = CommandLine.Parse(new[] { "--dev", "--level", "12" }, out _);
        Assert.Equal((true, 12, false), (cl.Dev, cl.Level, cl.Edit));
        cl = CommandLine.Parse(new[] { "--edit", "my.json", "--data-dir", "/d" }, out _);
        Assert.Equal((true, "my.json", "/d"), (cl.Edit, cl.EditFile, cl.DataDir));
        // The file after --edit is optional: an argument starting with "--" is not taken for it,
        // so EditFile stays null while Edit is still true.
        cl = CommandLine.Parse(new[] { "--edit", "--data-dir", "/d" }, out _);
        Assert.Equal((true, null), (cl.Edit, cl.EditFile));
    }

    [Fact]
    public void NoArgumentsRunsUntilClosed()
    {
        var cl = CommandLine.Parse(Array.Empty<string>(), out _);
        // Frames is 0 only when the option is absent, because MistakesAreNamed has a typed 0
        // refused.
        Assert.Equal((null, 0, null, false, false), (cl.DataDir, cl.Frames, cl.Screenshot, cl.Autoplay, cl.Verbose));
        // Without --seed every launch draws its own chance.
        var now = new DateTime(2026, 12, 24, 1, 0, 0, DateTimeKind.Utc);
        // The two times differ by 16 ms within the same second, so a seed drawn from whole seconds
        // would fail here. The fixed date keeps the outcome the same on each run.
        Assert.NotEqual(cl.SeedOr(now), cl.SeedOr(now.AddMilliseconds(16)));
    }

    [Fact]
    public void ReadsTheLanguageAndVersionOptions()
    {
        Assert.Equal("en", CommandLine.Parse(new[] { "--lang", "en" }, out _).Lang);
        Assert.Equal("zh", CommandLine.Parse(new[] { "--lang=zh" }, out _).Lang);
        // Null keeps "no language asked for" apart from an explicit zh or en.
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), out _).Lang);
        Assert.True(CommandLine.Parse(new[] { "--version" }, out _).Version);
    }

    [Fact]
    public void AcceptsNameEqualsValue()
    {
        var cl = CommandLine.Parse(new[] { "--data-dir=/x y", "--frames=3" }, out _);
        Assert.Equal(("/x y", 3), (cl.DataDir, cl.Frames));
    }

    /// <summary>
    /// The first string of a row is the expected message and the rest become the arguments. A
    /// message ends in "not '...'" when a bad value was given and stops before it when the value is
    /// missing, so "--frames abc" and a bare "--frames" differ.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'level3'", "level3")]
    [InlineData("--frames needs a whole number of at least 1, not 'abc'", "--frames", "abc")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("--frames needs a whole number of at least 1", "--frames")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--dev")]
    [InlineData("--screenshot only works together with --frames N", "--screenshot", "a.png")]
    [InlineData("unknown option '--dev=yes'", "--dev=yes")]
    [InlineData("--seed needs a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("--seed needs a whole number", "--seed")]
    [InlineData("--give only works together with --dev", "--give", "keys=3")]
    [InlineData("--give needs a list like keys=3,coins=500", "--dev", "--give")]
    [InlineData("--give needs a list like keys=3,coins=500, not 'gems=4' (it gives keys and coins)", "--dev", "--give", "gems=4")]
    [InlineData("--give keys needs a whole number from 0 to 1000000, not '-1'", "--dev", "--give=keys=-1")]
    [InlineData("--give coins needs a whole number from 0 to 1000000, not 'lots'", "--dev", "--give", "coins=lots")]
    [InlineData("--give names keys twice", "--dev", "--give", "keys=1,keys=2")]
    [InlineData("--level only works together with --dev (a designer's option: it plays a level the player has not reached)", "--level", "3")]
    [InlineData("--level needs a level number of at least 1, not '0'", "--dev", "--level", "0")]
    [InlineData("--level needs a level number of at least 1", "--dev", "--level")]
    [InlineData("--lang needs zh or en, not 'de'", "--lang", "de")]
    [InlineData("--lang needs zh or en", "--lang")]
    public void MistakesAreNamed(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Level alone does not decide: two error rows without verbose have opposite results, so the
    /// message text counts too. Verbose shows even the diagnostics.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "打点信息：key_gameAwake", false, false)]
    [InlineData(LogLevel.Info, "打点信息：key_gameAwake", true, true)]
    [InlineData(LogLevel.Warning, "no sound device", false, true)]
    [InlineData(LogLevel.Error, "shop copy not saved: disk full", false, true)]
    [InlineData(LogLevel.Error, "ShowInterstitialVideoAd：restarGame", false, false)] // the design's diagnostic, at error level
    [InlineData(LogLevel.Error, "ShowInterstitialVideoAd：restarGame", true, true)]
    public void TheTerminalShowsWarningsAndErrorsButNoDiagnostics(LogLevel level, string message, bool verbose, bool shown) =>
        Assert.Equal(shown, ConsoleEcho.Shows(level, message, verbose));
}

/// <summary>The editor's start with a file that is not a level: one line, exit 2, the file untouched.</summary>
public class EditStartTests
{
    /// <summary>
    /// The first text is JSON cut short, the second is valid JSON with an array at the top; both
    /// must be refused the same way.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [", "cannot edit")]
    [InlineData("[1, 2]", "cannot edit")]
    public void AFileThatIsNotALevelIsRefusedInOneLineAndKept(string text, string said)
    {
        var folder = GameProcess.TempFolder();
        var file = Path.Combine(folder, "broken.json");
        File.WriteAllText(file, text);
        // The data folder lies inside the temporary folder, so the run leaves the player's own
        // data alone.
        var result = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", Path.Combine(folder, "data"), "--edit", file);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(said, result.StdErr);
        Assert.Equal(text, File.ReadAllText(file));
        Directory.Delete(folder, true);
    }
}
