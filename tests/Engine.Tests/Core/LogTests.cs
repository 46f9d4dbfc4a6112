/*
 * Runs the static Log against a full device, a small size cap, a subscribed listener and no outlet
 * at all, and checks what reaches the file, stderr and LineWritten. Each test turns ToConsole off
 * and puts the static settings it changed back in a finally block, since a value left behind would
 * carry into the next test. Where a test reads the log file, it closes the log first and then
 * compares the lines on disk.
 */
namespace Linchpin.Engine.Tests.Core;

/// <summary>The log is one static file for the process, so these tests take turns.</summary>
[Collection(nameof(LogFileCollection))]
public class LogTests
{
    [Fact]
    public void AFullDiskNeverThrowsOutOfTheLog()
    {
        var console = Log.ToConsole;
        var stderr = Console.Error;
        var terminal = new StringWriter();
        // The notice about a failed file goes to stderr, so the writer stands there before the
        // file is opened and catches it whether opening or a later write fails.
        Console.SetError(terminal);
        try
        {
            Log.ToConsole = false;
            // Every write to /dev/full fails with "no space left on device", as a full disk does.
            Log.OpenFileAt("/dev/full");
            // Six lines fail in all. The single line expected below therefore also shows that
            // error lines are not echoed to stderr while ToConsole is off.
            for (var i = 0; i < 3; i++)
            {
                Log.Info("a line the disk has no room for");
                Log.Error("an error line the disk has no room for");
            }
        }
        finally
        {
            // Closed before stderr is put back, so anything the close itself reports is still
            // caught and counted.
            Log.CloseFile();
            Console.SetError(stderr);
            Log.ToConsole = console;
        }
        // Said once, not once per line.
        var said = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("logging to the terminal only", said[0]);
    }

    /// <summary>log.txt never grows past its cap: the full file becomes log.old.txt, one older file is kept, at a start too.</summary>
    [Fact]
    public void TheLogFileIsKeptWithinItsSizeWithOneOlderFile()
    {
        using var dir = new Services.TempFolder();
        var console = Log.ToConsole;
        var cap = Log.MaxFileBytes;
        try
        {
            Log.ToConsole = false;
            Log.MaxFileBytes = 4000;
            Log.OpenFile(dir.Path);
            // A line takes about 100 bytes (24 of time, 7 of level, 69 of text), so 300 lines make
            // some 30,000 and the file is changed several times.
            for (var i = 0; i < 300; i++) Log.Info($"line {i:000} " + new string('x', 60));
            Log.CloseFile();
            var current = File.ReadAllLines(dir.File(Log.FileName));
            var older = File.ReadAllLines(dir.File(Log.OldFileName));
            Assert.True(new FileInfo(dir.File(Log.FileName)).Length < 4000);
            // The full file may overrun the cap a little; 200 bytes is about two lines.
            Assert.True(new FileInfo(dir.File(Log.OldFileName)).Length < 4000 + 200);
            // The newest lines are kept, in order, across the two files.
            Assert.EndsWith("line 299 " + new string('x', 60), current[^1]);
            var kept = older.Concat(current).Select(l => int.Parse(l.Split("line ")[1][..3])).ToList();
            // If 70 lines were kept, they must be 230 to 299, so a gap, a repeat or a swap between
            // the files fails.
            Assert.Equal(Enumerable.Range(300 - kept.Count, kept.Count), kept);

            // A start with a log already over the cap begins a new file.
            File.AppendAllText(dir.File(Log.FileName), new string('y', 5000) + "\n");
            Log.OpenFile(dir.Path);
            Log.Info("after the start");
            Log.CloseFile();
            Assert.Single(File.ReadAllLines(dir.File(Log.FileName)));
            Assert.EndsWith(new string('y', 5000), File.ReadAllLines(dir.File(Log.OldFileName))[^1]);
        }
        finally
        {
            // On the normal path the file is already closed, so CloseFile must accept a second
            // call. If something throws while the file is open, this releases it before dir is
            // disposed.
            Log.CloseFile();
            Log.MaxFileBytes = cap;
            Log.ToConsole = console;
        }
    }

    [Fact]
    public void LinesReadTheSameInTheFileAndToListeners()
    {
        using var dir = new Services.TempFolder();
        var heard = new List<(LogLevel, string)>();
        void Listen(LogLevel level, string message) => heard.Add((level, message));
        var console = Log.ToConsole;
        var longText = new string('x', 700);
        try
        {
            Log.ToConsole = false;
            Log.OpenFile(dir.Path);
            Log.LineWritten += Listen;
            // Text and number are joined with nothing between them, and a null text leaves just
            // the number.
            Log.Info("showBanner", 12.5f);
            Log.Info("hide", 300f);
            Log.Info(null, -0.25f);
            Log.Error("plain " + longText);
            // Listeners get the null itself, while the file gets the prefix with nothing after it.
            Log.Warning(null);
        }
        finally
        {
            Log.LineWritten -= Listen;
            Log.CloseFile();
            Log.ToConsole = console;
        }
        Assert.Equal(new[] { (LogLevel.Info, "showBanner12.5"), (LogLevel.Info, "hide300"), (LogLevel.Info, "-0.25"), (LogLevel.Error, "plain " + longText), (LogLevel.Warning, (string)null) }, heard);
        var lines = File.ReadAllLines(dir.File("log.txt"));
        var expected = new[] { "[info] showBanner12.5", "[info] hide300", "[info] -0.25", "[error] plain " + longText, "[warning] " };
        // The loop runs over the lines read, so a missing line would go unnoticed without this
        // count.
        Assert.Equal(expected.Length, lines.Length);
        for (var i = 0; i < lines.Length; i++)
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} " + System.Text.RegularExpressions.Regex.Escape(expected[i]) + "$", lines[i]);
    }

    [Fact]
    public void AnInterpolatedLineIsPutTogetherOnlyWhenItGoesSomewhere()
    {
        var console = Log.ToConsole;
        var made = 0;
        string Part()
        {
            made++;
            return "part";
        }
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        try
        {
            Log.ToConsole = false;
            // No file, console or listener is there to take the line, which relies on earlier
            // tests having closed theirs. A plain string parameter would have run Part() before
            // the call.
            Log.Info($"nobody reads {Part()} {1.5:0.0}");
            Assert.Equal(0, made);
            Log.LineWritten += Listen;
            Log.Warning($"read {Part()} {1.5:0.0} [{42,4}]");
        }
        finally
        {
            Log.LineWritten -= Listen;
            Log.ToConsole = console;
        }
        // Put together as string interpolation would have.
        Assert.Equal(1, made);
        // Built with the same formats under the current culture, so a decimal comma passes too;
        // the alignment gives "[  42]".
        Assert.Equal(new[] { $"read part {1.5:0.0} [{42,4}]" }, lines);
    }
}

/// <summary>
/// xUnit also keeps this collection from running beside others, so a test elsewhere that logs
/// cannot add lines to these files meanwhile.
/// </summary>
[CollectionDefinition(nameof(LogFileCollection), DisableParallelization = true)]
public class LogFileCollection;
