using Linchpin.Desktop.Platform;
using Linchpin.Engine.Services;

namespace Linchpin.Game.Tests.Data;

/// <summary>
/// A game file in the data folder that is a link to a file elsewhere: the game writes its own file,
/// the file elsewhere keeps every byte, and the link (where it is kept) is moved aside.
/// </summary>
public class DataFolderLinkTests
{
    public static TheoryData<string, Action<ConfigFolders>> Writers => new()
    {
        { "ShopData.bytes.tmp", f => f.Manager().SaveShopConfig(1002) },
        { "ShopData.bytes", f => f.Manager().SaveShopConfig(1002) },
        { "ShopData.bytes.bak", f => f.Manager().SaveShopConfig(1002) },
        { "prefs.db", f => WriteAndClose(f.Data) },
        { "prefs.db-wal", f => WriteAndClose(f.Data) },
        { "prefs.db-shm", f => WriteAndClose(f.Data) },
        { "analytics.jsonl", f => new AnalyticsLog(Path.Combine(f.Data, AnalyticsLog.FileName)).Append("onEvent", new object[] { "x" }) },
    };

    static void WriteAndClose(string folder)
    {
        using var prefs = new SqlitePreferences(folder);
        prefs.SetInt("key_playerCoin", 7);
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void NothingIsWrittenThroughALinkOutOfTheDataFolder(string name, Action<ConfigFolders> write)
    {
        using var folders = new ConfigFolders();
        using var outside = new TempFolder();
        folders.Manager(); // the copy and its backup exist before the link is put in place
        folders.Manager().SaveShopConfig(2004);
        var target = outside.Combine("elsewhere");
        var before = name.StartsWith("prefs.db") ? PrefsBytes(outside) : "someone else's file"u8.ToArray();
        File.WriteAllBytes(target, before);
        var link = Path.Combine(folders.Data, name);
        File.Delete(link);
        File.CreateSymbolicLink(link, target);
        using var log = new LogCapture();

        write(folders);

        Assert.Equal(before, File.ReadAllBytes(target));
        Assert.Null(new FileInfo(link).LinkTarget);
        if (name.EndsWith(".tmp")) return; // a stale temporary file is only removed
        var aside = Assert.Single(Directory.GetFileSystemEntries(folders.Data, name + ".broken-*"));
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        Assert.True(log.Any(Linchpin.Engine.LogLevel.Error, link, "outside the data folder"));
    }

    /// <summary>A whole preference file of someone else's, so that its bytes are checked, not just its name.</summary>
    static byte[] PrefsBytes(TempFolder outside)
    {
        var dir = outside.Combine("db");
        WriteAndClose(dir);
        return File.ReadAllBytes(Path.Combine(dir, SqlitePreferences.FileName));
    }

    [Fact]
    public void ALinkThatStaysInsideTheFolderIsLeftAlone()
    {
        using var folder = new TempFolder();
        var real = folder.Combine("real.jsonl");
        File.WriteAllText(real, "");
        File.CreateSymbolicLink(folder.Combine(AnalyticsLog.FileName), "real.jsonl");

        new AnalyticsLog(folder.Combine(AnalyticsLog.FileName)).Append("onEvent", new object[] { "x" });

        Assert.Contains("onEvent", File.ReadAllText(real));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.broken-*"));
    }
}
