/*
 * Exercises the SQLite store behind the preferences: typed values, damaged or foreign files,
 * writes the disk refuses, batches and the fallback to memory. A test works in its own TempFolder,
 * opens the store on it, and often disposes and reopens it to see what really reached the file.
 * CaptureErrors collects the error lines that name the folder, while Query and MakeDatabase use
 * separate connections, so they see or prepare the file without going through the store. Files the
 * store cannot use are expected beside the new one under a name starting with prefs.db.broken-.
 */
using Linchpin.Engine.Services;
using Microsoft.Data.Sqlite;

namespace Linchpin.Engine.Tests.Services;

public class SqlitePreferencesTests
{
    [Fact]
    public void ValuesOfEachKindSurviveReopening()
    {
        using var dir = new TempFolder();
        // The first store is disposed before the second opens, so the values below come from the
        // file and not from memory.
        using (var prefs = new SqlitePreferences(dir.Path))
        {
            Assert.True(prefs.IsPersistent);
            prefs.SetInt("coins", -42);
            prefs.SetInt("max", int.MaxValue);
            prefs.SetFloat("time", 1.1f);
            prefs.SetFloat("nan", float.NaN);
            prefs.SetFloat("inf", float.PositiveInfinity);
            // Quotes, a statement separator and characters outside ASCII must come back unchanged,
            // which needs the text to be stored as data and not spliced into SQL.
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
            // A key set to null counts as present, so the fallback is not used.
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
        // A stored float is not converted for GetInt: with another kind under the key the caller's
        // default comes back, 9 and not 2.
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
        // WAL mode is recorded in the database file itself, so a connection that never set it
        // still reports it.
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
        // Files with these suffixes belong to the database beside them. Left behind, they would
        // lie next to the fresh database under the names it uses for its own log.
        File.WriteAllText(db + "-wal", "wal");
        File.WriteAllText(db + "-shm", "shm");

        var errors = CaptureErrors(dir.Path, () =>
        {
            using var prefs = new SqlitePreferences(dir.Path);
            Assert.True(prefs.IsPersistent);
            prefs.SetInt("fresh", 1);
            Assert.Equal(1, prefs.GetInt("fresh"));
        });

        // Sorting puts the bare name first, as it is the prefix of the other two, and then -shm
        // before -wal; the checks below rely on that order.
        var moved = Directory.GetFiles(dir.Path, "prefs.db.broken-*").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(3, moved.Length);
        Assert.Matches(@"^prefs\.db\.broken-\d{8}-\d{6}$", moved[0]);
        Assert.Equal(new[] { moved[0] + "-shm", moved[0] + "-wal" }, moved[1..]);
        Assert.StartsWith("this is not a database", File.ReadAllText(dir.File(moved[0])));
        Assert.Equal("wal", File.ReadAllText(dir.File(moved[0] + "-wal")));
        Assert.Equal("shm", File.ReadAllText(dir.File(moved[0] + "-shm")));
        // One line for all three files, and it names the place the database was moved to.
        Assert.Contains(dir.File(moved[0]), Assert.Single(errors));
    }

    /// <summary>
    /// Each entry is a label and an action that puts something at the database's path which the
    /// store cannot use as its own. The label is what tells the cases apart when one fails.
    /// </summary>
    public static TheoryData<string, Action<string>> ForeignFiles => new()
    {
        { "other columns", path => MakeDatabase(path, "CREATE TABLE prefs (name TEXT, number INTEGER); INSERT INTO prefs VALUES ('a', 1)") },
        { "key not unique", path => MakeDatabase(path, "CREATE TABLE prefs (key TEXT, kind TEXT, value); INSERT INTO prefs VALUES ('a', 'int', 1)") },
        { "no prefs table", path => MakeDatabase(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)") },
        { "unknown schema format", path =>
            {
                MakeDatabase(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value); INSERT INTO prefs VALUES ('a', 'int', 1)");
                var bytes = File.ReadAllBytes(path);
                // The field is four bytes from offset 44 with the highest first, so byte 47 is its
                // lowest. SQLite defines formats 1 to 4 and refuses 99.
                bytes[47] = 99; // the header's schema format number
                File.WriteAllBytes(path, bytes);
            }
        },
        { "folder in the way", path => File.WriteAllText(Path.Combine(Directory.CreateDirectory(path).FullName, "inside"), "a") },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void ForeignDatabaseIsMovedAsideUntouchedAndReplaced(string what, Action<string> makeIt)
    {
        using var dir = new TempFolder();
        makeIt(dir.File("prefs.db"));
        // Null in the case where a folder stands at the path; that case returns before the bytes
        // are compared.
        var original = File.Exists(dir.File("prefs.db")) ? File.ReadAllBytes(dir.File("prefs.db")) : null;

        var errors = CaptureErrors(dir.Path, () =>
        {
            using var prefs = new SqlitePreferences(dir.Path);
            Assert.True(prefs.IsPersistent);
            // Several of these files hold a row with the text a and the number 1, and none of that
            // may be carried over into the new store.
            Assert.Equal(0, prefs.GetInt("a"));
            prefs.SetInt("a", 5);
            Assert.Equal(5, prefs.GetInt("a"));
        });

        var moved = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.db.broken-*"));
        Assert.Contains(moved, Assert.Single(errors));
        // A folder is moved whole, so the file inside it is the proof that nothing was deleted.
        if (Directory.Exists(moved))
        {
            Assert.True(File.Exists(Path.Combine(moved, "inside")));
            return;
        }
        // Byte for byte as it was: not switched to WAL, no table added, nothing written.
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.False(File.Exists(moved + "-wal"), what);
    }

    [Fact]
    public void ADamagedSchemaIsReportedOnOneLine()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The index name holds a line feed and a bell character, which would break the log
            // line if they were passed on as they are.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value); CREATE INDEX \"by\nkind\u0007\" ON prefs(kind);";
            cmd.ExecuteNonQuery();
        }
        // SQLite quotes the damaged entry's name, control characters and all, in its message.
        var bytes = File.ReadAllBytes(path);
        // Both texts are twelve bytes long, so only this one statement changes and the offsets in
        // the file stay right. SQLite then cannot parse its own schema and calls it malformed.
        var at = bytes.AsSpan().IndexOf("CREATE INDEX"u8);
        "CREATE INDEZ"u8.CopyTo(bytes.AsSpan(at));
        File.WriteAllBytes(path, bytes);

        var errors = CaptureErrors(dir.Path, () => new SqlitePreferences(dir.Path).Dispose());

        var line = Assert.Single(errors);
        Assert.Contains("malformed", line);
        // The control characters from the index name must be gone from the logged line.
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void EmptyFileIsDamageAndItsLogIsKeptWithIt()
    {
        using var dir = new TempFolder();
        // SQLite takes a file of zero bytes for a new database and opens it without complaint, so
        // noticing the loss is up to the store.
        File.WriteAllBytes(dir.File("prefs.db"), Array.Empty<byte>());
        File.WriteAllText(dir.File("prefs.db-wal"), "the only copy of recent writes");

        var errors = CaptureErrors(dir.Path, () => new SqlitePreferences(dir.Path).Dispose());

        // The pattern matches the files that were moved along as well, so the filter leaves just
        // the database itself.
        var moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal("the only copy of recent writes", File.ReadAllText(moved + "-wal"));
        Assert.Contains("empty", Assert.Single(errors));
    }

    [Fact]
    public void WhatADamagedFileStillHoldsIsKept()
    {
        using var dir = new TempFolder();
        // 400 values of more than 100 characters make over 40,000 bytes, at least ten pages of
        // 4096, so losing one page leaves plenty of rows to save.
        using (var prefs = new SqlitePreferences(dir.Path))
            for (var i = 0; i < 400; i++) prefs.SetString($"key_{i:000}", new string('x', 100) + i);
        var db = dir.File("prefs.db");
        var bytes = File.ReadAllBytes(db);
        // One page of rows in the middle overwritten, as a bad sector leaves it.
        const int page = 4096;
        // A page's first byte gives its type, and 0x0d marks a leaf page of a table. Page 0 is
        // left out because it begins with the file header instead. Index pages have other types,
        // so the damage is sure to hit rows.
        var leaves = Enumerable.Range(1, bytes.Length / page - 1).Where(p => bytes[p * page] == 0x0d).ToList();
        Array.Fill(bytes, (byte)0xff, leaves[leaves.Count / 2] * page, page);
        File.WriteAllBytes(db, bytes);

        var errors = CaptureErrors(dir.Path, () =>
        {
            using var prefs = new SqlitePreferences(dir.Path);
            Assert.True(prefs.IsPersistent);
            var kept = Enumerable.Range(0, 400).Count(i => prefs.GetString($"key_{i:000}") == new string('x', 100) + i);
            // At least one value must be lost, or the damage missed its target, and at least one
            // must be kept.
            Assert.InRange(kept, 1, 399);
            // The first key was written first and lies far from the middle page, so it has to
            // survive.
            Assert.Equal(new string('x', 100) + 0, prefs.GetString("key_000"));
        });

        var line = Assert.Single(errors);
        Assert.Contains("values that could still be read are kept", line);
        // The copy set aside still equals the damaged bytes, so saving the values did not alter
        // it.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.broken-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"))));
    }

    [Fact]
    public void ADamagedKeyIndexIsFoundAtStartAndNoValueIsLost()
    {
        using var dir = new TempFolder();
        using (var prefs = new SqlitePreferences(dir.Path))
        {
            prefs.SetInt("key_playerCurSkin", 1002);
            prefs.SetInt("key_CurCountLevel", 3);
        }
        var db = dir.File("prefs.db");
        var pages = new FileInfo(db).Length / 4096;
        // Page numbers start at 1, so a root page equal to the page count means the index sits in
        // the last page. The cut below relies on that to spare the rows.
        Assert.Equal(pages, (long)Query(db, "SELECT rootpage FROM sqlite_master WHERE name = 'sqlite_autoindex_prefs_1'"));
        // One byte short: the key index, the last page, is cut, while every row is still there.
        using (var f = new FileStream(db, FileMode.Open)) f.SetLength(f.Length - 1);

        var errors = CaptureErrors(dir.Path, () =>
        {
            using var prefs = new SqlitePreferences(dir.Path);
            Assert.Equal(1002, prefs.GetInt("key_playerCurSkin"));
            prefs.SetInt("key_playerCurSkin", 1003);
            Assert.Equal(1003, prefs.GetInt("key_playerCurSkin"));
            Assert.Equal(3, prefs.GetInt("key_CurCountLevel"));
        });

        Assert.Contains("values that could still be read are kept", Assert.Single(errors));
        // If the key index does not know a row, writing its key again can add a second one.
        // Exactly one row shows that the index was rebuilt before the write.
        Assert.Equal(1L, Query(db, "SELECT count(*) FROM prefs WHERE key = 'key_playerCurSkin'"));
    }

    [Theory]
    [InlineData("-wal")]
    [InlineData("-shm")]
    public void AFolderWhereSqliteKeepsItsLogIsMovedAside(string suffix)
    {
        using var dir = new TempFolder();
        using (var prefs = new SqlitePreferences(dir.Path)) prefs.SetInt("level", 3);
        // Possible only because closing the store removed its log files; creating a folder where a
        // file still stands would throw.
        Directory.CreateDirectory(dir.File("prefs.db" + suffix));

        var errors = CaptureErrors(dir.Path, () =>
        {
            using var prefs = new SqlitePreferences(dir.Path);
            Assert.True(prefs.IsPersistent);
            // Only the folder in the way is moved; the database stays in place and keeps its
            // value.
            Assert.Equal(3, prefs.GetInt("level"));
        });

        Assert.Contains("is a folder, not a file", Assert.Single(errors));
        Assert.Single(Directory.GetDirectories(dir.Path, "prefs.db" + suffix + ".broken-*"));
    }

    [Fact]
    public void WritesTheDiskRefusesAreKeptReadBackAndSavedAtTheNextWrite()
    {
        using var dir = new TempFolder();
        var failed = new List<string>();
        var recovered = 0;
        // Not a using declaration, because the store is disposed in the middle of the test, before
        // the file is opened again.
        var prefs = new SqlitePreferences(dir.Path);
        prefs.SaveFailed += failed.Add;
        prefs.SavesRecovered += () => recovered++;
        prefs.SetInt("level", 4);
        prefs.SetString("gone", "x");

        prefs.RefuseWrites(true);
        var errors = CaptureErrors(dir.Path, () =>
        {
            prefs.SetInt("level", 5);
            prefs.SetFloat("time", 2.5f);
            prefs.DeleteKey("gone");
            prefs.SetInt("level", 6);
        });

        // Said once; the game reads what it wrote, and the file still holds the old values.
        Assert.Single(failed);
        Assert.Contains("level", Assert.Single(errors));
        Assert.Equal(6, prefs.GetInt("level"));
        Assert.Equal(2.5f, prefs.GetFloat("time"));
        // A value kept back remembers its kind as well, so reading the float as an int still gives
        // the default.
        Assert.Equal(0, prefs.GetInt("time"));
        Assert.False(prefs.HasKey("gone"));
        // Four writes but three keys: the second value for level replaces the first, and the
        // deletion counts as a write of its own.
        Assert.Equal(3, prefs.KeptBackWrites);
        // Query goes to the file and still finds the 4 saved before writes were refused.
        Assert.Equal(4L, Query(dir.File("prefs.db"), "SELECT value FROM prefs WHERE key = 'level'"));

        prefs.RefuseWrites(false);
        // No retry is called for: one write that succeeds takes the three kept back along with it.
        prefs.SetInt("coins", 1);

        Assert.Equal(1, recovered);
        Assert.Equal(0, prefs.KeptBackWrites);
        prefs.Dispose();
        using var reopened = new SqlitePreferences(dir.Path);
        Assert.Equal(6, reopened.GetInt("level"));
        Assert.Equal(2.5f, reopened.GetFloat("time"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(1, reopened.GetInt("coins"));
    }

    [Fact]
    public void ReadsAreAnsweredFromMemoryUntilTheStoreChangesTheFile()
    {
        using var dir = new TempFolder();
        using var prefs = new SqlitePreferences(dir.Path);
        prefs.SetInt("level", 3);
        prefs.SetString("name", "a");
        Assert.Equal((3, "a", false, 0), (prefs.GetInt("level"), prefs.GetString("name"), prefs.HasKey("none"), prefs.GetInt("none")));

        // A read asked every frame costs no allocation once it has been answered.
        long before = 0;
        for (var i = 0; i < 100; i++)
        {
            // Round 0 may still allocate while it answers from the file; counting from round 1
            // covers 99 rounds answered from memory. The missing key is asked for too, so its
            // absence has to be remembered as well.
            if (i == 1) before = GC.GetAllocatedBytesForCurrentThread();
            prefs.GetInt("level");
            prefs.GetString("name");
            prefs.HasKey("none");
            prefs.GetInt("none");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Every way the store changes the file is seen by the next read.
        prefs.SetInt("level", 4);
        Assert.Equal(4, prefs.GetInt("level"));
        // KeepAside puts the value of one key under another, and the new key must be readable at
        // once.
        Assert.True(prefs.KeepAside("level", "level.aside"));
        Assert.Equal(4, prefs.GetInt("level.aside"));
        prefs.DeleteKey("name");
        Assert.False(prefs.HasKey("name"));
        prefs.WriteTogether(() =>
        {
            prefs.SetInt("level", 5);
            // Inside a batch the store reads its own writes, although nothing is committed yet.
            Assert.Equal(5, prefs.GetInt("level"));
        });
        Assert.Equal(5, prefs.GetInt("level"));

        // A batch that fails half-way is rolled back, and reads show the file as it was.
        Assert.Throws<InvalidOperationException>(() => prefs.WriteTogether(() =>
        {
            prefs.SetInt("level", 6);
            prefs.SetString("name", "b");
            Assert.Equal(6, prefs.GetInt("level"));
            throw new InvalidOperationException("stopped");
        }));
        // Level returns to the 5 of the last good batch, and name is missing again because it was
        // deleted before. Values remembered during the failed batch must not outlive it.
        Assert.Equal((5, false), (prefs.GetInt("level"), prefs.HasKey("name")));
    }

    [Fact]
    public void WritesMadeTogetherAreSavedAllTogetherOrKeptBackTogether()
    {
        using var dir = new TempFolder();
        using var prefs = new SqlitePreferences(dir.Path);
        var db = dir.File("prefs.db");

        prefs.WriteTogether(() =>
        {
            prefs.SetInt("coins", 25);
            // Another reader (or the file after a kill here) sees none of it yet.
            Assert.Equal(0L, Query(db, "SELECT count(*) FROM prefs WHERE key = 'coins'"));
            prefs.SetInt("level", 1);
        });
        Assert.Equal(2L, Query(db, "SELECT count(*) FROM prefs WHERE key IN ('coins', 'level')"));

        prefs.RefuseWrites(true);
        prefs.WriteTogether(() =>
        {
            prefs.SetInt("coins", 50);
            prefs.SetInt("level", 2);
        });
        // The batch as a whole is kept back: reads give the new values and both keys are counted.
        Assert.Equal((50, 2, 2), (prefs.GetInt("coins"), prefs.GetInt("level"), prefs.KeptBackWrites));
        Assert.Equal(25L, Query(db, "SELECT value FROM prefs WHERE key = 'coins'"));

        prefs.RefuseWrites(false);
        // Writes out what was kept back without needing a new write, and returns true once it is
        // saved.
        Assert.True(prefs.RetryKeptWrites());
        Assert.Equal(50L, Query(db, "SELECT value FROM prefs WHERE key = 'coins'"));
        Assert.Equal(2L, Query(db, "SELECT value FROM prefs WHERE key = 'level'"));
    }

    [Fact]
    public void WriteAheadLogStaysSmallOverManyWritesAndIsFoldedInOnClose()
    {
        using var dir = new TempFolder();
        var wal = dir.File("prefs.db-wal");
        long largest = 0;
        using (var prefs = new SqlitePreferences(dir.Path))
        {
            for (var i = 0; i < 3000; i++)
            {
                prefs.SetInt("key_" + (i % 200), i);
                // A new FileInfo each time, because an instance keeps the length it read first.
                // The log is sampled while it grows, as its final size alone would not show a
                // peak.
                if (i % 50 == 0) largest = Math.Max(largest, new FileInfo(wal).Length);
            }
            largest = Math.Max(largest, new FileInfo(wal).Length);
        }
        // The lower bound shows that a log was in use at all. A commit appends at least one page
        // of 4096 bytes, so 3000 writes would come to some 12 MB if the log were not reused on the
        // way.
        Assert.InRange(largest, 1, 1024 * 1024);
        // Closing the store may either delete the log or leave it empty; both mean that its
        // contents are in the database.
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0);
    }

    [Fact]
    public void UnusableFolderFallsBackToMemoryAndSaysSo()
    {
        using var dir = new TempFolder();
        var notAFolder = dir.File("data");
        // A file at the folder's path means that no database can be created under it.
        File.WriteAllText(notAFolder, "a file where the data folder should be");

        var errors = CaptureErrors(notAFolder, () =>
        {
            using var prefs = new SqlitePreferences(notAFolder);
            Assert.False(prefs.IsPersistent);
            prefs.SetString("k", "v");
            Assert.Equal("v", prefs.GetString("k"));
        });

        Assert.Equal(2, errors.Count);
        Assert.Contains("cannot be used", errors[0]);
        // The second line counts the one value set above, which had nowhere to go by the time the
        // store was closed.
        Assert.Contains("1 preference values could not be saved", errors[1]);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void AStoreInMemoryGoesBackToTheFileAtASavePointWithThisRunsValues()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        File.WriteAllText(data, "in the way for now");
        var recovered = 0;
        using var prefs = new SqlitePreferences(data);
        prefs.SavesRecovered += () => recovered++;
        prefs.SetInt("level", 9);
        prefs.SetString("gone", "x");
        // Set and deleted while in memory only, so no trace of the key may appear in the file
        // later.
        prefs.DeleteKey("gone");
        // The path is still blocked, so the retry reports failure and the store goes on in memory.
        Assert.False(prefs.RetryKeptWrites());

        File.Delete(data);
        Directory.CreateDirectory(data);

        Assert.True(prefs.RetryKeptWrites());
        Assert.True(prefs.IsPersistent);
        Assert.Equal(1, recovered);
        // Written after the return to the file, to show that later writes go straight there.
        prefs.SetInt("coins", 5);
        Assert.Equal(9L, Query(Path.Combine(data, "prefs.db"), "SELECT value FROM prefs WHERE key = 'level'"));
        Assert.Equal(5L, Query(Path.Combine(data, "prefs.db"), "SELECT value FROM prefs WHERE key = 'coins'"));
        Assert.Equal(0L, Query(Path.Combine(data, "prefs.db"), "SELECT count(*) FROM prefs WHERE key = 'gone'"));
    }

    [Fact]
    public void TwoBreaksInOneSecondKeepBothCopies()
    {
        using var dir = new TempFolder();
        var db = dir.File("prefs.db");
        for (var i = 0; i < 2; i++)
        {
            // Each round replaces whatever stands at the path, in the second round the fresh
            // database the first one left. Both rounds are quick enough to fall within one second,
            // so a name built from the time alone could clash.
            File.WriteAllText(db, "garbage number " + i + " and then some more text to fill a page");
            new SqlitePreferences(dir.Path).Dispose();
        }
        // Compared by sorted content, so the test does not depend on how the second copy is named.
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

    /// <summary>
    /// Runs the action and returns the error lines that contain the folder's path. The log event is
    /// shared by the whole process and xUnit runs test classes in parallel, so the path filters out
    /// lines of other tests, and the lock guards the list against lines written from other threads.
    /// </summary>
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

    /// <summary>
    /// Reads one value over a connection of its own, so it sees only what has been committed.
    /// SQLite integers come back as long, hence the comparisons with values such as 4L.
    /// </summary>
    static object Query(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // to hinder moving or deleting it.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Runs all the statements in the text, which lets one call both create a table and fill it.
    /// </summary>
    static void MakeDatabase(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
