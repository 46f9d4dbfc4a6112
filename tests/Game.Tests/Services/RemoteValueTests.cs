/*
 * Checks how RemoteConfig.Load treats a remote file it cannot use, in part or as a whole. Each
 * test writes good defaults and a bad remote side into a temporary folder, loads both, and then
 * looks at two things: the default still holds, and exactly one log line names the remote path. A
 * single bad value costs only that value, while a file that is too large is refused entirely.
 */
using Linchpin.Desktop.Platform;
using Linchpin.Engine;
using Linchpin.Game.Tests.Data;

namespace Linchpin.Game.Tests.Services;

public class RemoteValueTests
{
    /// <summary>
    /// Pairs of a key and raw JSON text, pasted unquoted into the file; a JSON string therefore
    /// brings its own escaped quotes. The rows cover wrong types, numbers out of range and an
    /// object in place of a number.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "keyLevel", "\"abc\"" },
        { "keyLevel", "-5" },
        { "keyLevel", "0" },
        { "keyLevel", "1e308" },
        { "keyLevel", "{ \"every\": 4 }" },
        { "levelPercent", "400" },
        { "includeAD", "\"maybe\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsSaidInOneLineAndTheDefaultStays(string key, string json)
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        var defaults = folder.Combine("defaults.json");
        var remote = folder.Combine(RemoteConfig.FileName);
        File.WriteAllText(defaults, "{ \"keyLevel\": 3, \"levelPercent\": 0, \"includeAD\": true }");
        // The good fstKeyLevel next to the bad value must still arrive as 2, which shows that the
        // rest of the file is used.
        File.WriteAllText(remote, $"{{ \"{key}\": {json}, \"fstKeyLevel\": 2 }}");

        var config = RemoteConfig.Load(defaults, remote);

        Assert.Equal(3, config.GetInt("keyLevel"));
        Assert.Equal(0, config.GetInt("levelPercent"));
        Assert.True(config.GetBool("includeAD"));
        Assert.Equal(2, config.GetInt("fstKeyLevel"));
        // Single fails on no match as well as on two, and returns the one line for the checks
        // below.
        var line = Assert.Single(log.Lines, l => l.Text.Contains(remote));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"\"{key}\"", line.Text);
        Assert.Contains("keeping", line.Text);
    }

    [Fact]
    public void AFileOverItsSizeIsRefusedInOneLineAndTheShippedValuesHold()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        var defaults = folder.Combine("defaults.json");
        var remote = folder.Combine(RemoteConfig.FileName);
        File.WriteAllText(defaults, "{ \"keyLevel\": 3 }");
        // A long number array, the shape that once took every start down.
        var numbers = string.Join(",", Enumerable.Repeat("1", RemoteConfig.MaxFileBytes / 2));
        // The array alone is about MaxFileBytes long: n ones and n - 1 commas make 2n - 1
        // characters. The text around it carries the file over the limit.
        File.WriteAllText(remote, $"{{ \"keyLevel\": 5, \"x\": [{numbers}] }}");

        var config = RemoteConfig.Load(defaults, remote);

        // The remote 5 is valid in itself and stands at the very front, yet it must not be taken
        // from a refused file.
        Assert.Equal(3, config.GetInt("keyLevel"));
        var line = Assert.Single(log.Lines, l => l.Text.Contains(remote));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("is not read", line.Text);
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsSaidAndTheShippedValuesHold()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        var defaults = folder.Combine("defaults.json");
        var remote = folder.Combine(RemoteConfig.FileName);
        File.WriteAllText(defaults, "{ \"keyLevel\": 3 }");
        // A folder now holds the name where the file is expected, so the path exists but cannot be
        // read as a file. Load must report that and not throw.
        Directory.CreateDirectory(remote);

        var config = RemoteConfig.Load(defaults, remote);

        Assert.Equal(3, config.GetInt("keyLevel"));
        var line = Assert.Single(log.Lines, l => l.Text.Contains(remote));
        Assert.Contains("is a folder, not a file", line.Text);
        Assert.Contains("remove or rename", line.Text);
    }
}
