/*
 * Tests the player's own copy of the shop table: how it is made, saved, checked and recovered. A
 * call to Manager() on a ConfigFolders plays a start of the game, and a second call on the same
 * folders plays a restart. In between, tests save ownership or damage the files at the paths the
 * Store gives, then check the rows in memory, the files left and the log. Each save turns the
 * previous copy into the backup, so the number and order of saves decide what a recovery can bring
 * back.
 */
using System.Text;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Game.Data.Config;

namespace Linchpin.Game.Tests.Data;

public class ShopCopyTests
{
    [Fact]
    public void FirstStartMakesTheCopyFromTheShippedTable()
    {
        using var folders = new ConfigFolders();
        using var log = new LogCapture();

        // The log capture must already be open here, since the start itself writes the message
        // checked next.
        var manager = folders.Manager();

        Assert.True(log.Has(LogLevel.Info, "文件不存在！！！" + folders.Data + "/ShopData"));
        Assert.Equal(new[] { "ShopData.bytes" }, folders.DataFiles());
        Fields.Equal(folders.Shipped.GetDataList(), manager.ShopData.GetDataList());
        Fields.Equal(folders.Shipped.GetDataList(), folders.Store.Load().GetDataList());
    }

    [Fact]
    public void OwnershipSurvivesARestart()
    {
        using var folders = new ConfigFolders();
        var first = folders.Manager();
        int reported = -1;
        first.SetPlayerHadSkins = n => reported = n;

        // Saved out of id order on purpose of the check below, which expects the owned rows in
        // table order.
        first.SaveShopConfig(2003);
        first.SaveShopConfig(1003);

        // The callback gets the total owned, not the number just added: 1001 and 2001 are owned
        // from the start, and two were saved.
        Assert.Equal(4, reported);
        using var log = new LogCapture();
        var restarted = folders.Manager();
        Assert.Equal(new uint[] { 1001, 1003, 2001, 2003 }, restarted.ShopData.GetDataList().Where(d => d.Had == 1).Select(d => d.ID));
        // Only messages that name the data folder count; the same message about another path is
        // allowed.
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("文件不存在") && l.Text.Contains(folders.Data));
    }

    [Fact]
    public void SaveSwapsInANewFileAndKeepsThePreviousAsBackup()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();
        var firstCopy = File.ReadAllBytes(folders.Store.CopyPath);

        manager.SaveShopConfig(1002);

        // The exact list also proves that no temporary file is left. The backup appears with the
        // first save, since a start alone writes just the copy.
        Assert.Equal(new[] { "ShopData.bytes", "ShopData.bytes.bak" }, folders.DataFiles());
        Assert.Equal(firstCopy, File.ReadAllBytes(folders.Store.BackupPath));
        Assert.Equal(1u, folders.Store.Load().GetData(1002).Had);
    }

    [Fact]
    public void UnknownIdChangesAndWritesNothing()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();
        var before = File.ReadAllBytes(folders.Store.CopyPath);
        bool reported = false;
        manager.SetPlayerHadSkins = _ => reported = true;
        using var log = new LogCapture();

        manager.SaveShopConfig(987654);

        // The id has no row, so the save must stop before the callback and before any write. A
        // backup file in the list below would betray a save that wrote the same bytes again.
        Assert.True(log.Has(LogLevel.Info, "商品ID错误:987654"));
        Assert.False(reported);
        Assert.Equal(before, File.ReadAllBytes(folders.Store.CopyPath));
        Assert.Equal(new[] { "ShopData.bytes" }, folders.DataFiles());
        Assert.Equal(2, manager.ShopData.GetDataList().Count(d => d.Had == 1));
    }

    [Fact]
    public void CrashWhileWritingTheNewFileLeavesTheCopyReadable()
    {
        using var folders = new ConfigFolders();
        folders.Manager().SaveShopConfig(1002);
        // The process died half-way through writing the next save.
        var next = File.ReadAllBytes(folders.Store.CopyPath);
        // The copy itself is untouched, so the restart must read it and not take the torn
        // temporary file for data. The leftover must not block the next save either, which is
        // checked below.
        File.WriteAllBytes(folders.Store.TempPath, next[..(next.Length / 3)]);

        var restarted = folders.Manager();

        Assert.Equal(1u, restarted.ShopData.GetData(1002).Had);
        restarted.SaveShopConfig(1003);
        Assert.False(File.Exists(folders.Store.TempPath));
        Assert.Equal(1u, folders.Store.Load().GetData(1003).Had);
    }

    /// <summary>
    /// Each case turns the bytes of a good copy into bad ones. The one over its size keeps the
    /// valid table in front and adds MaxCopyBytes zeros, so its length passes the limit however
    /// small the table is. The BoxData case is a well-formed file holding the wrong kind of record.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> UnreadableCopies => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "truncated", b => b[..(b.Length - 40)] },
        { "garbage", _ => Encoding.ASCII.GetBytes("\0\u0001 not a table") },
        { "another table", _ => File.ReadAllBytes(Path.Combine(RepoPaths.Resources, "Config", "BoxData.bytes")) },
        { "reference to a missing record", MissingReference },
        { "over its size", b => b.Concat(new byte[ShopCopyStore.MaxCopyBytes]).ToArray() },
    };

    /// <summary>The last member reference (0x09, then an int32 id) pointed at an id no record has.</summary>
    static byte[] MissingReference(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // Searches backwards from Length - 6, so the four id bytes after the marker end at Length
        // - 2 at the latest and the write below stays inside the array.
        int at = Array.LastIndexOf(copy, (byte)0x09, copy.Length - 6);
        BitConverter.GetBytes(0x7fffffff).CopyTo(copy, at + 1);
        return copy;
    }

    [Theory]
    [MemberData(nameof(UnreadableCopies))]
    public void UnreadableCopyFallsBackToTheBackupAndIsKeptAside(string what, Func<byte[], byte[]> damage)
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();
        manager.SaveShopConfig(1002);
        manager.SaveShopConfig(2002); // the backup now owns 1002, the copy also 2002
        var damaged = damage(File.ReadAllBytes(folders.Store.CopyPath));
        File.WriteAllBytes(folders.Store.CopyPath, damaged);
        using var log = new LogCapture();

        var restarted = folders.Manager();

        Assert.Equal(1u, restarted.ShopData.GetData(1002).Had);
        // Falling back costs the last save: 2002 was only in the damaged copy, while 1002 had
        // already reached the backup.
        Assert.Equal(0u, restarted.ShopData.GetData(2002).Had);
        var aside = Assert.Single(Directory.GetFiles(folders.Data, "ShopData.bytes.broken-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The case name is passed as the failure message, so a failed check tells which damage was
        // not handled.
        Assert.True(log.Any(LogLevel.Error, "shop copy unreadable", folders.Data), what);
        Assert.True(log.Any(LogLevel.Info, "restored from", folders.Store.BackupPath), what);
        // Loads from disk again to show that the restart also put a good copy back, not just good
        // rows in memory.
        Assert.Equal(1u, folders.Store.Load().GetData(1002).Had);
    }

    [Fact]
    public void UnreadableCopyWithoutBackupIsRebuiltFromTheShippedTable()
    {
        using var folders = new ConfigFolders();
        folders.Manager();
        // Both files exist but neither is a table, so the restart has to go past the copy and the
        // backup to the shipped table.
        File.WriteAllBytes(folders.Store.CopyPath, new byte[] { 1, 2, 3 });
        File.WriteAllBytes(folders.Store.BackupPath, new byte[] { 4, 5 });

        var restarted = folders.Manager();

        Fields.Equal(folders.Shipped.GetDataList(), restarted.ShopData.GetDataList());
        // The pattern covers only what was set aside from the copy; a name starting with
        // ShopData.bytes.bak does not match.
        Assert.Single(Directory.GetFiles(folders.Data, "ShopData.bytes.broken-*"));
        Fields.Equal(folders.Shipped.GetDataList(), folders.Store.Load().GetDataList());
    }

    [Fact]
    public void MissingCopyIsRestoredFromTheBackup()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();
        manager.SaveShopConfig(1002);
        manager.SaveShopConfig(1003);
        // After two saves the backup owns 1002 but not 1003, so only 1002 can be expected after
        // the restart.
        File.Delete(folders.Store.CopyPath);

        var restarted = folders.Manager();

        Assert.Equal(1u, restarted.ShopData.GetData(1002).Had);
        Assert.True(File.Exists(folders.Store.CopyPath));
    }

    [Fact]
    public void FailedWriteLeavesTheCopyAndKeepsOwnershipInMemory()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();
        var before = File.ReadAllBytes(folders.Store.CopyPath);
        Directory.CreateDirectory(folders.Store.TempPath); // the temporary file cannot be created
        using var log = new LogCapture();

        manager.SaveShopConfig(1002);

        // The purchase counts for the running game although the file still holds the old state.
        Assert.Equal(1u, manager.ShopData.GetData(1002).Had);
        Assert.Equal(before, File.ReadAllBytes(folders.Store.CopyPath));
        Assert.True(log.Any(LogLevel.Error, "shop copy not saved", folders.Data));
        // The store lets the exception out, while SaveShopConfig above returned and logged an
        // error. Assert.Throws wants exactly IOException; a derived type would fail.
        Assert.Throws<IOException>(() => folders.Store.Save(manager.ShopData.GetDataList()));
    }

    [Fact]
    public void NoCopyAndNoShippedTableLeavesAnEmptyShop()
    {
        using var folders = new ConfigFolders(withShop: false);

        var manager = folders.Manager();

        // Without a table ShopData is null, not an empty table. Asking for rows and saving must
        // both cope with that, and the save must not create a file.
        Assert.Null(manager.ShopData);
        Assert.Empty(manager.GetShopDataByType(1));
        manager.SaveShopConfig(1001);
        Assert.Empty(folders.DataFiles());
    }

    [Fact]
    public void CopyIsWrittenFromFreshRecordsAndARepeatedIdKeepsTheFirst()
    {
        using var folders = new ConfigFolders();
        var original = new ShopData { ID = 5, Describe_CN = "一", Had = 0 };
        var list = new List<ShopData> { original, new() { ID = 5, Describe_CN = "二", Had = 1 }, new() { ID = 6 } };

        folders.Store.Save(list);
        // A change to the caller's record after the save must not show in the file, so Had is
        // still 0 when read back.
        original.Had = 1;

        // Read as a table file: these rows are not the shipped ones, so loading it would call it damaged.
        var back = TableFileReader.Read<ShopDataConfig, ShopData>(File.ReadAllBytes(folders.Store.CopyPath), "ShopData.bytes");
        // Id 5 was given twice. The first row wins, with its text and its Had of 0, and the second
        // is dropped without an error.
        Assert.Equal(new uint[] { 5, 6 }, back.GetDataList().Select(d => d.ID));
        Assert.Equal("一", back.GetData(5).Describe_CN);
        Assert.Equal(0u, back.GetData(5).Had);
    }

    /// <summary>Copies that decode cleanly but that the shipped table does not bear out (what a flipped byte leaves).</summary>
    public static TheoryData<string, Action<ShopDataConfig, ShopData>, string> BelievableDamage => new()
    {
        { "key and id disagree", (t, r) => t.AddPair(2035, Row(r, x => x.ID = 1011)), "stored under 2035 has the id 1011" },
        { "unknown skin", (t, r) => t.AddData(Row(r, x => x.ID = 1099)), "1099 is not in the shipped table" },
        { "unknown way to obtain", (t, r) => t.AddData(Row(r, x => x.BuyType = int.MaxValue)), "unknown BuyType 2147483647" },
        { "unknown kind", (t, r) => t.AddData(Row(r, x => x.Type = 3)), "unknown Type 3" },
        { "price out of range", (t, r) => t.AddData(Row(r, x => x.Price = 262144)), "costs 262144" },
        { "discount out of range", (t, r) => t.AddData(Row(r, x => x.Discount = 64)), "discount 64" },
        { "owned flag not 0 or 1", (t, r) => t.AddData(Row(r, x => x.Had = 257)), "owned flag 257" },
    };

    [Theory]
    [MemberData(nameof(BelievableDamage))]
    public void CopyTheShippedTableDoesNotBearOutIsDamage(string what, Action<ShopDataConfig, ShopData> damage, string expected)
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();
        manager.SaveShopConfig(1002); // the backup now holds the first copy, and the copy owns 1002
        var rows = folders.Store.Load().GetDataList();
        var damaged = new ShopDataConfig();
        foreach (var row in rows)
        {
            // The damage action adds its own version of row 1003 to the new table, so it replaces
            // the row; the others go in unchanged. This keeps each case to a single fault.
            if (row.ID == 1003) damage(damaged, row);
            else damaged.AddData(row);
        }
        // Written by the normal writer, so the file decodes and only a check of its rows against
        // the shipped table can reject it.
        File.WriteAllBytes(folders.Store.CopyPath, TableFileWriter.ToBytes<ShopDataConfig, ShopData>(damaged));
        using var log = new LogCapture();

        var restarted = folders.Manager();

        Assert.True(log.Any(LogLevel.Error, "shop copy unreadable", expected), what);
        Assert.Single(Directory.GetFiles(folders.Data, "ShopData.bytes.broken-*"));
        // The only save made the first copy the backup, and that equals the shipped table. The
        // ownership of 1002 is therefore gone after the recovery.
        Fields.Equal(folders.Shipped.GetDataList(), restarted.ShopData.GetDataList());
    }

    [Fact]
    public void CopyLackingShippedSkinsKeepsItsOwnAndTakesTheRestFromTheBackupElseAsShipped()
    {
        using var folders = new ConfigFolders();
        var manager = folders.Manager();
        manager.SaveShopConfig(2003);
        manager.SaveShopConfig(1002); // the backup owns 2003; the copy owns 2003 and 1002
        // A copy from before the pin skins shipped: only the hero skins.
        var heroes = new ShopDataConfig();
        foreach (var row in folders.Store.Load().GetDataList().Where(r => r.Type == 1)) heroes.AddData(row);
        File.WriteAllBytes(folders.Store.CopyPath, TableFileWriter.ToBytes<ShopDataConfig, ShopData>(heroes));
        using var log = new LogCapture();

        var restarted = folders.Manager();

        // The completed table must follow the shipped order, not have the missing rows in any
        // other order.
        Assert.Equal(folders.Shipped.GetDataList().Select(r => r.ID), restarted.ShopData.GetDataList().Select(r => r.ID));
        // Shows where each owned row comes from: 1002 only from the copy, as the backup lacks it,
        // and 2003 only from the backup, as the copy lost its pins.
        Assert.Equal(new uint[] { 1001, 1002, 2001, 2003 }, restarted.ShopData.GetDataList().Where(r => r.Had == 1).Select(r => r.ID));
        // The 4 is the number of rows the filter above left out, so it changes with the pin rows
        // of the shipped table in ConfigFolders.
        Assert.True(log.Any(LogLevel.Info, folders.Store.CopyPath, "lacks 4 skins", "from " + folders.Store.BackupPath));
        // The copy as found is kept; the backup is still the one before it.
        Assert.Equal(TableFileWriter.ToBytes<ShopDataConfig, ShopData>(heroes), File.ReadAllBytes(Assert.Single(Directory.GetFiles(folders.Data, "ShopData.bytes.broken-*"))));
        // Read straight from the backup path, because the store's Load reads the copy.
        Assert.Equal(1u, TableFileReader.Read<ShopDataConfig, ShopData>(File.ReadAllBytes(folders.Store.BackupPath), "bak").GetData(2003).Had);
        Fields.Equal(restarted.ShopData.GetDataList(), folders.Store.Load().GetDataList());
    }

    /// <summary>
    /// Returns a changed duplicate and leaves the given row alone. Reflection copies the public
    /// fields, so a new field is carried over without an edit here, but a property with a private
    /// backing field would not be.
    /// </summary>
    static ShopData Row(ShopData from, Action<ShopData> change)
    {
        var copy = new ShopData();
        foreach (var f in typeof(ShopData).GetFields()) f.SetValue(copy, f.GetValue(from));
        change(copy);
        return copy;
    }

    public static TheoryData<string> FilesOfTheCopy => new() { "ShopData.bytes", "ShopData.bytes.bak", "ShopData.bytes.tmp" };

    [Theory]
    [MemberData(nameof(FilesOfTheCopy))]
    public void FolderInPlaceOfAFileIsMovedAsideAndSavesWorkAgain(string name)
    {
        using var folders = new ConfigFolders();
        folders.Manager().SaveShopConfig(1002);
        var path = Path.Combine(folders.Data, name);
        // After one save the copy and the backup exist but the temporary file does not. An
        // existing file must go first, since a folder cannot be created under its name.
        if (File.Exists(path)) File.Delete(path);
        // Creates the folder at path together with a subfolder. The subfolder makes it non-empty
        // and later proves that it was moved whole, not deleted and made anew.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        using var log = new LogCapture();

        var restarted = folders.Manager();
        restarted.SaveShopConfig(1003);

        Assert.True(log.Any(LogLevel.Error, path, "is a folder, not a file"), string.Join("\n", log.Lines));
        var aside = Assert.Single(Directory.GetDirectories(folders.Data, name + ".broken-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        // Only 1003 is checked: when the copy is the file replaced, 1002 is lost with it, because
        // the backup is still the first copy.
        Assert.Equal(1u, folders.Store.Load().GetData(1003).Had);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("not saved"));
    }
}
