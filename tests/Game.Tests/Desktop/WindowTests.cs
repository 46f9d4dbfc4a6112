using StbImageSharp;

namespace Linchpin.Game.Tests.Desktop;

public class WindowTests
{
    /// <summary>
    /// Handed to each launch here, from a single frame up to 120, so it has to cover the slowest of
    /// them.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void RunsFramesAndSavesAScreenshotWithSomethingDrawn()
    {
        var temp = GameProcess.TempFolder();
        var shot = Path.Combine(temp, "shot.png");
        var data = Path.Combine(temp, "data");

        var run = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "120", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The first window is the game's 9:16 shape (as tall as the screen allows).
        Assert.InRange(image.Width - image.Height * 9 / 16, -1, 1);
        var first = BitConverter.ToInt32(image.Data, 0);
        var distinct = false;
        for (var i = 4; i < image.Data.Length && !distinct; i += 4) distinct = BitConverter.ToInt32(image.Data, i) != first;
        Assert.True(distinct, "the screenshot is one flat colour");
        Assert.True(File.Exists(Path.Combine(data, "log.txt")), "no log in the data folder");
    }

    /// <summary>
    /// The README's way to try the gacha at once works on a fresh data folder: the keys and coins are
    /// saved by the game's own store, and the next start finds nothing damaged.
    /// </summary>
    [WindowFact]
    public void GiveOnAFreshFolderSavesKeysAndCoinsTheNextStartKeeps()
    {
        var temp = GameProcess.TempFolder();
        var data = Path.Combine(temp, "data");

        var run = GameProcess.Run(Timeout, "--data-dir", data, "--dev", "--give", "keys=3,coins=500", "--frames", "30");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        run = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "30");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");

        Assert.Empty(Directory.GetFileSystemEntries(data, "*.broken-*"));
        using var prefs = new Linchpin.Engine.Services.SqlitePreferences(data);
        Assert.Equal(3, prefs.GetInt("key_keyNum"));
        Assert.Equal(500, prefs.GetInt("key_playerCoin"));
    }

    /// <summary>
    /// A frame that draws only the parts that changed over the kept picture shows what the frame
    /// drawn whole shows: the tutorial's hand moving over the first level, a level being played
    /// (things falling, panels coming), water poured onto lava. The two may differ by the last bit of a blended pixel: the kept
    /// picture is blended in a texture of the same depth but another byte order than the window's.
    /// Each pair is drawn on a display of its own: another test's window opening on the shared one
    /// takes the focus, and a game not playing itself pauses under its veil when it loses it.
    /// </summary>
    [WindowTheory]
    [InlineData(150, false, 0)]
    [InlineData(500, true, 0)]
    [InlineData(200, true, 43)]
    public void APictureDrawnInPartsIsThePictureDrawnWhole(int frames, bool autoplay, int level)
    {
        var temp = GameProcess.TempFolder();
        var shots = new List<byte[]>();
        using var display = PrivateDisplay.Available ? PrivateDisplay.Start() : null;
        foreach (var whole in new[] { "0", "1" })
        {
            var shot = Path.Combine(temp, $"whole{whole}.png");
            var environment = new Dictionary<string, string> { [Linchpin.Desktop.LinchpinGame.DrawWholeVariable] = whole, [Linchpin.Desktop.LinchpinGame.UnpacedVariable] = "1" };
            if (display != null) environment["DISPLAY"] = display.Name;
            var args = new List<string> { "--data-dir", Path.Combine(temp, "data" + whole), "--seed", "5", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
            if (autoplay) args.Add("--autoplay");
            // A level of water poured onto deep lava, as a replay.
            if (level > 0) args.AddRange(new[] { "--dev", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            var run = GameProcess.Run(Timeout, environment, args.ToArray());
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
            shots.Add(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha).Data);
        }
        Assert.Equal(shots[0].Length, shots[1].Length);
        var off = 0;
        for (var i = 0; i < shots[0].Length; i++)
            if (Math.Abs(shots[0][i] - shots[1][i]) > 1) off++;
        Assert.True(off == 0, $"{off} colour values differ by more than one");
    }

    /// <summary>The very first frame is a whole picture: no band left black while the window settles.</summary>
    [WindowFact]
    public void FirstFrameScreenshotIsComplete()
    {
        var temp = GameProcess.TempFolder();
        var shot = Path.Combine(temp, "first.png");

        var run = GameProcess.Run(Timeout, "--data-dir", Path.Combine(temp, "data"), "--frames", "1", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var blackRows = 0;
        for (var y = 0; y < image.Height; y++)
        {
            var black = true;
            for (var x = 0; x < image.Width && black; x++)
            {
                // Four bytes per pixel, row after row: at width 540, x = 2 and y = 1 start at byte
                // (540 + 2) * 4 = 2168. Values below 8 still pass as black, alpha is ignored, and
                // one brighter pixel clears the whole row.
                var i = (y * image.Width + x) * 4;
                black = image.Data[i] < 8 && image.Data[i + 1] < 8 && image.Data[i + 2] < 8;
            }
            if (black) blackRows++;
        }
        Assert.True(blackRows == 0, $"{blackRows} of {image.Height} rows of the first frame are black");
    }

    /// <summary>
    /// The terminal shows warnings and errors only; log.txt holds every line, and --verbose echoes
    /// them all. Each launch draws its own seed unless --seed asks for one.
    /// </summary>
    [WindowFact]
    public void TerminalStaysQuietWhileTheLogKeepsEverything()
    {
        var temp = GameProcess.TempFolder();
        var data = Path.Combine(temp, "data");
        var quiet = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "20");
        Assert.True(quiet.ExitCode == 0, $"exit {quiet.ExitCode}\n{quiet.StdErr}");
        Assert.DoesNotContain("[info]", quiet.StdErr);
        Assert.DoesNotContain("打点信息", quiet.StdErr);
        // Read before the second launch, so the line found here can only come from the quiet one.
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("打点信息：key_gameAwake", log);

        var loud = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "20", "--verbose", "--seed", "77");
        Assert.True(loud.ExitCode == 0, $"exit {loud.ExitCode}\n{loud.StdErr}");
        Assert.Contains("打点信息：key_gameAwake", loud.StdErr);
        Assert.Contains("random seed 77", loud.StdErr);

        // "random seed " is 12 characters long, so the slice keeps what follows it on the line.
        // Two entries show that the second launch adds to log.txt instead of replacing it.
        var seeds = File.ReadAllLines(Path.Combine(data, "log.txt")).Where(l => l.Contains("random seed ")).Select(l => l[(l.IndexOf("random seed ") + 12)..]).ToList();
        Assert.Equal(2, seeds.Count);
        Assert.NotEqual("77", seeds[0]);
    }

    /// <summary>
    /// The data path exists but is a plain file. Exactly one line on standard error means no stack
    /// trace comes with the message, and the last check shows the file's content was left as it
    /// was.
    /// </summary>
    [Fact]
    public void DataFolderThatIsAFileStopsWithOneClearLine()
    {
        var temp = GameProcess.TempFolder();
        var file = Path.Combine(temp, "not-a-folder");
        File.WriteAllText(file, "x");

        var run = GameProcess.Run(Timeout, "--data-dir", file, "--frames", "1");

        Assert.NotEqual(0, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(file, lines[0]);
        Assert.Contains("not a folder", lines[0]);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void SecondCopyOnTheSameDataFolderIsRefused()
    {
        var data = GameProcess.TempFolder();
        // The test itself holds the lock, and the using block keeps it until the launched game has
        // been refused.
        Assert.True(Linchpin.Engine.Services.InstanceLock.TryAcquire(data, out var held, out _));
        using (held)
        {
            var run = GameProcess.Run(Timeout, "--data-dir", data, "--frames", "1");

            Assert.Equal(3, run.ExitCode);
            Assert.Equal($"linchpin: Linchpin is already running with the data folder {data}.", run.StdErr.Trim());
        }
    }

    /// <summary>
    /// Exit code 2 stands for a bad command line, distinct from the 3 given for a data folder in
    /// use.
    /// </summary>
    [Fact]
    public void UnknownOptionPrintsUsageAndExitsWithTwo()
    {
        var run = GameProcess.Run(Timeout, "--frobnicate");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("linchpin: unknown option '--frobnicate'", run.StdErr);
        Assert.Contains("Usage:", run.StdErr);
    }
}
