using Linchpin.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Linchpin.Engine.Tests.Services;

public class SqlitePreferencesTests
{
    [Fact]
    public void ValuesOfEachKindSurviveReopening()
    {
        using var dir = new TempFolder();
        using (var prefs = new SqlitePreferences(dir.Path))
        {
            Assert.True(prefs.IsPersistent);
            prefs.SetInt("coins", -42);
            prefs.SetInt("max", int.MaxValue);
            prefs.SetFloat("time", 1.1f);
            prefs.SetFloat("nan", float.NaN);
            prefs.SetFloat("inf", float.PositiveInfinity);
            prefs.SetString("box", "皮肤_01 'quoted'; DROP TABLE prefs;--");
            prefs.SetString("null", null);
            prefs.SetInt("overwritten", 1);
            prefs.SetInt("overwritten", 2);
        }
        using (var prefs = new SqlitePreferences(dir.Path))
        {
            Assert.Equal(-42, prefs.GetInt("coins"));
            Assert.Equal(int.MaxValue, prefs.GetInt("max"));
            Assert.Equal(1.1f, prefs.GetFloat("time"));
            Assert.True(float.IsNaN(prefs.GetFloat("nan")));
            Assert.Equal(float.PositiveInfinity, prefs.GetFloat("inf"));
            Assert.Equal("皮肤_01 'quoted'; DROP TABLE prefs;--", prefs.GetString("box"));
            Assert.Equal("", prefs.GetString("null", "fallback"));
            Assert.Equal(2, prefs.GetInt("overwritten"));
        }
    }

    [Fact]
    public void MissingKeysAndOtherKindsReadTheDefault()
    {
        using var dir = new TempFolder();
        using var prefs = new SqlitePreferences(dir.Path);
        Assert.Equal(0, prefs.GetInt("none"));
        Assert.Equal(7, prefs.GetInt("none", 7));
        Assert.Equal(0f, prefs.GetFloat("none"));
        Assert.Equal("", prefs.GetString("none"));
        Assert.False(prefs.HasKey("none"));

        prefs.SetFloat("k", 2.5f);
        Assert.Equal(9, prefs.GetInt("k", 9));
        Assert.Equal("d", prefs.GetString("k", "d"));
        Assert.Equal(2.5f, prefs.GetFloat("k"));

        // A Set of another kind replaces the value and its kind.
        prefs.SetString("k", "text");
        Assert.Equal(-1f, prefs.GetFloat("k", -1f));
        Assert.Equal("text", prefs.GetString("k"));

        Assert.True(prefs.HasKey("k"));
        prefs.DeleteKey("k");
        Assert.False(prefs.HasKey("k"));
        Assert.Equal("d", prefs.GetString("k", "d"));
    }

    [Fact]
    public void DatabaseIsInWalModeAndEveryWriteIsVisibleToAnotherReader()
    {
        using var dir = new TempFolder();
        using var prefs = new SqlitePreferences(dir.Path);
        prefs.SetInt("level", 12);

        // A second connection sees the value at once: the write was committed, not held in a transaction.
        using var other = new SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = 'level'";
        using var reader = cmd.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal("int", reader.GetString(0));
        Assert.Equal(12, reader.GetInt32(1));
    }

    [Fact]
    public void GarbageFileIsMovedAsideWithItsJournalFilesAndLogged()
    {
        using var dir = new TempFolder();
        var db = dir.File("prefs.db");
        File.WriteAllText(db, "this is not a database at all, just some text that is long enough");
        File.WriteAllText(db + "-wal", "wal");
        File.WriteAllText(db + "-shm", "shm");

        var errors = CaptureErrors(dir.Path, () =>
        {
            using var prefs = new SqlitePreferences(dir.Path);
            Assert.True(prefs.IsPersistent);
            prefs.SetInt("fresh", 1);
            Assert.Equal(1, prefs.GetInt("fresh"));
        });

        var moved = Directory.GetFiles(dir.Path, "prefs.db.broken-*").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(3, moved.Length);
        Assert.Matches(@"^prefs\.db\.broken-\d{8}-\d{6}$", moved[0]);
        Assert.Equal(new[] { moved[0] + "-shm", moved[0] + "-wal" }, moved[1..]);
        Assert.StartsWith("this is not a database", File.ReadAllText(dir.File(moved[0])));
        Assert.Equal("wal", File.ReadAllText(dir.File(moved[0] + "-wal")));
        Assert.Equal("shm", File.ReadAllText(dir.File(moved[0] + "-shm")));
        Assert.Contains(dir.File(moved[0]), Assert.Single(errors));
    }

    public static TheoryData<string, Action<string>> ForeignFiles => new()
    {
        { "other columns", path => MakeDatabase(path, "CREATE TABLE prefs (name TEXT, number INTEGER); INSERT INTO prefs VALUES ('a', 1)") },
        { "key not unique", path => MakeDatabase(path, "CREATE TABLE prefs (key TEXT, kind TEXT, value); INSERT INTO prefs VALUES ('a', 'int', 1)") },
        { "folder in the way", path => File.WriteAllText(Path.Combine(Directory.CreateDirectory(path).FullName, "inside"), "a") },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void ForeignDatabaseIsMovedAsideIntactAndReplaced(string _, Action<string> makeIt)
    {
        using var dir = new TempFolder();
        makeIt(dir.File("prefs.db"));

        var errors = CaptureErrors(dir.Path, () =>
        {
            using var prefs = new SqlitePreferences(dir.Path);
            Assert.True(prefs.IsPersistent);
            Assert.Equal(0, prefs.GetInt("a"));
            prefs.SetInt("a", 5);
            Assert.Equal(5, prefs.GetInt("a"));
        });

        var moved = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.db.broken-*"));
        Assert.Contains(moved, Assert.Single(errors));
        if (Directory.Exists(moved)) Assert.True(File.Exists(Path.Combine(moved, "inside")));
        else Assert.Equal(1L, Query(moved, "SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void UnusableFolderFallsBackToMemoryAndSaysSo()
    {
        using var dir = new TempFolder();
        var notAFolder = dir.File("data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");

        var errors = CaptureErrors(notAFolder, () =>
        {
            using var prefs = new SqlitePreferences(notAFolder);
            Assert.False(prefs.IsPersistent);
            prefs.SetString("k", "v");
            Assert.Equal("v", prefs.GetString("k"));
        });

        Assert.Contains("will not be saved", Assert.Single(errors));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void TwoBreaksInOneSecondKeepBothCopies()
    {
        using var dir = new TempFolder();
        var db = dir.File("prefs.db");
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(db, "garbage number " + i + " and then some more text to fill a page");
            new SqlitePreferences(dir.Path).Dispose();
        }
        var contents = Directory.GetFiles(dir.Path, "prefs.db.broken-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(2, contents.Length);
        Assert.StartsWith("garbage number 0", contents[0]);
        Assert.StartsWith("garbage number 1", contents[1]);
    }

    [Fact]
    public void DisposeClosesTheFile()
    {
        using var dir = new TempFolder();
        var prefs = new SqlitePreferences(dir.Path);
        prefs.SetInt("a", 1);
        prefs.Dispose();
        Assert.Throws<ObjectDisposedException>(() => prefs.GetInt("a"));
        // Closed means no handle keeps the file: it can be opened exclusively.
        using var exclusive = new FileStream(dir.File("prefs.db"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    static List<string> CaptureErrors(string folder, Action run)
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error && line.Contains(folder)) lock (errors) errors.Add(line);
        }
        Log.LineWritten += OnLine;
        try { run(); }
        finally { Log.LineWritten -= OnLine; }
        return errors;
    }

    static object Query(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void MakeDatabase(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
