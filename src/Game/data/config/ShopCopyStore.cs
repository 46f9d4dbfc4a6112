using System.Reflection;
using Assets.Config;
using Linchpin.Engine;
using Linchpin.Engine.Services;

namespace Linchpin.Game.Data.Config;

/// <summary>
/// The player's copy of the shop table, "ShopData.bytes" in the data folder: the only place skin
/// ownership is kept. A save writes a temporary file, flushes it to disk and swaps it in, keeping
/// the previous copy as "ShopData.bytes.bak", so a crash mid-write leaves a readable copy behind.
/// A copy that cannot be read is moved aside (never deleted) and replaced by the backup, else by
/// the shipped table.
/// </summary>
public sealed class ShopCopyStore
{
    /// <summary>The fields the copy carries; the shop record class must have exactly these public fields.</summary>
    static readonly string[] CopiedFields = { "ID", "Describe_CN", "Describe_EN", "Icon", "Model", "BuyType", "Price", "Type", "Discount", "Had" };

    /// <summary>The copy of the shipped table is some 5 KB.</summary>
    public const int MaxCopyBytes = 1024 * 1024;

    readonly string _resourceRoot;
    ShopDataConfig _shipped;
    bool _shippedRead;

    public ShopCopyStore(string dataFolder, string resourceRoot)
    {
        DataFolder = dataFolder;
        _resourceRoot = resourceRoot;
        BasePath = string.Format("{0}/{1}", dataFolder, nameof(ShopData));
        CopyPath = BasePath + ConfigConst.Extension;
        BackupPath = CopyPath + ".bak";
        TempPath = CopyPath + ".tmp";
    }

    public string DataFolder { get; }

    /// <summary>The copy's path without its extension, as the first-start log line shows it.</summary>
    public string BasePath { get; }

    public string CopyPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>True after a <see cref="Load"/> that made the table but could not write it to the copy.</summary>
    public bool NotWritten { get; private set; }

    /// <summary>
    /// The shop table from the copy. Makes the copy on first start (from the backup if one is left,
    /// else from the shipped table). Returns null only when there is neither a readable copy, nor a
    /// backup, nor a shipped table.
    /// </summary>
    public ShopDataConfig Load()
    {
        // Links out of the data folder are not followed, not even to read: moved aside first.
        DataFolderLinks.Clear(CopyPath, "shop copy");
        DataFolderLinks.Clear(BackupPath, "shop backup");
        DataFolderLinks.Clear(TempPath, "shop copy's temporary file");
        // A folder in the way of the backup or the temporary file would make every later save fail.
        ClearFolder(BackupPath, "shop backup");
        ClearFolder(TempPath, "shop copy's temporary file");
        if (Directory.Exists(CopyPath))
        {
            Log.Error($"the shop copy {CopyPath} is a folder, not a file");
            if (!MoveAside("unreadable shop copy moved to")) return ReadBackup() ?? LoadShipped();
            return Remake();
        }
        if (!File.Exists(CopyPath))
        {
            Log.Info("文件不存在！！！" + BasePath);
            return Remake();
        }
        try
        {
            var table = ReadFile(CopyPath, out var missing);
            TakeShippedTerms(table);
            if (missing.Count == 0) return table;
            var completed = Completed(table, missing, ReadBackup(), CopyPath);
            // Kept as found, and out of the way so that the save below leaves the backup as it is.
            MoveAside("the shop copy as found is kept as");
            return Written(completed);
        }
        catch (Exception e) when (e is TableFileException or InvalidCastException)
        {
            Log.Error($"shop copy unreadable: {e.Message}");
            if (!MoveAside("unreadable shop copy moved to")) return ReadBackup() ?? LoadShipped();
            return Remake();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file is fine as far as we know, so it stays where it is.
            Log.Error($"the shop copy {CopyPath} cannot be opened ({e.Message}); skins owned are read from the backup or the shipped table for this run, check the file's permissions");
            return ReadBackup() ?? LoadShipped();
        }
    }

    /// <summary>
    /// Writes the copy from fresh records copied field by field from <paramref name="list"/>
    /// (a repeated id keeps its first record). The in-memory records are not replaced.
    /// </summary>
    /// <exception cref="IOException">The copy could not be written; the previous copy is untouched.</exception>
    public void Save(List<ShopData> list)
    {
        var table = CopyOf(list);
        if (table == null) return;
        var bytes = TableFileWriter.ToBytes<ShopDataConfig, ShopData>(table);
        try
        {
            Directory.CreateDirectory(DataFolder);
            // Made new, never opened: a stale one (or a link in its place) is removed, not written through.
            File.Delete(TempPath);
            using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(CopyPath))
                File.Replace(TempPath, CopyPath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(TempPath, CopyPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            throw new IOException(e.Message, e);
        }
    }

    static ShopDataConfig CopyOf(List<ShopData> list)
    {
        var fields = RecordLayout.InDeclarationOrder(typeof(ShopData).GetFields(BindingFlags.Instance | BindingFlags.Public)).ToList();
        foreach (var field in fields)
        {
            if (Array.IndexOf(CopiedFields, field.Name) >= 0) continue;
            Log.Error(string.Format("type error {0}", field.FieldType.Name));
            return null;
        }
        var table = new ShopDataConfig();
        foreach (var source in list)
        {
            if (source == null) continue;
            var copy = new ShopData();
            foreach (var field in fields) field.SetValue(copy, field.GetValue(source));
            table.AddData(copy);
        }
        return table;
    }

    ShopDataConfig Remake()
    {
        ShopDataConfig source = null;
        if (File.Exists(BackupPath))
        {
            try
            {
                source = ReadFile(BackupPath, out var missing);
                Log.Info($"shop copy restored from {BackupPath}");
                if (missing.Count > 0) source = Completed(source, missing, null, BackupPath);
            }
            catch (Exception e) when (e is TableFileException or InvalidCastException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"shop backup unreadable: {e.Message}");
            }
        }
        source ??= LoadShipped();
        return source == null ? null : Written(source);
    }

    /// <summary>
    /// The copy is the player's record of what is owned; how a skin is named, sold and priced is the
    /// shipped table's. A copy written by an earlier version keeps its owned flags and takes the rest
    /// from the shipped table, so a skin moved from coins to boxes (or renamed) reads as shipped now.
    /// </summary>
    void TakeShippedTerms(ShopDataConfig table)
    {
        var shipped = Shipped();
        if (shipped == null) return;
        foreach (var row in table.GetDataList())
        {
            var now = shipped.GetData(row.ID);
            if (now == null) continue;
            row.Describe_CN = now.Describe_CN;
            row.Describe_EN = now.Describe_EN;
            row.Icon = now.Icon;
            row.Model = now.Model;
            row.BuyType = now.BuyType;
            row.Price = now.Price;
            row.Type = now.Type;
            row.Discount = now.Discount;
        }
    }

    /// <summary>Writes the table as the copy; when that fails the game plays on with it in memory and the next save point tries again.</summary>
    ShopDataConfig Written(ShopDataConfig table)
    {
        try
        {
            Save(table.GetDataList());
        }
        catch (IOException e)
        {
            Log.Error($"shop copy not written: {e.Message}");
            NotWritten = true;
        }
        return table;
    }

    /// <summary>
    /// A copy made before some skins shipped lacks them: they are added in shipped order, from the
    /// backup when it has them (it may know they were won), else as shipped.
    /// </summary>
    ShopDataConfig Completed(ShopDataConfig table, List<uint> missing, ShopDataConfig backup, string path)
    {
        var result = new ShopDataConfig();
        var fromBackup = 0;
        foreach (var row in Shipped().GetDataList())
        {
            var kept = table.GetData(row.ID);
            if (kept == null && backup?.GetData(row.ID) is { } saved)
            {
                kept = saved;
                fromBackup++;
            }
            result.AddData(kept ?? row);
        }
        var ids = string.Join(", ", missing.Take(8)) + (missing.Count > 8 ? ", …" : "");
        Log.Info($"the shop copy {path} lacks {missing.Count} skins of the shipped table ({ids}); added" +
                 (fromBackup > 0 ? $", {fromBackup} of them from {BackupPath}" : " as shipped"));
        return result;
    }

    ShopDataConfig ReadBackup()
    {
        if (!File.Exists(BackupPath)) return null;
        try
        {
            return ReadFile(BackupPath, out _);
        }
        catch (Exception e) when (e is TableFileException or InvalidCastException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"shop backup unreadable: {e.Message}");
            return null;
        }
    }

    ShopDataConfig LoadShipped()
    {
        var table = Shipped();
        if (table == null) Log.Error("no shop table: neither a readable copy nor a shipped table");
        return table;
    }

    /// <summary>The shipped shop table, read at most once per store; null when it is missing or unreadable (logged).</summary>
    ShopDataConfig Shipped()
    {
        if (_shippedRead) return _shipped;
        _shippedRead = true;
        try
        {
            _shipped = ConfigLoadTool.LoadConfig<ShopDataConfig, ShopData>(_resourceRoot);
        }
        catch (Exception e) when (e is TableFileException or InvalidCastException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"shipped shop table not loaded: {e.Message}");
        }
        return _shipped;
    }

    /// <summary>
    /// Reads a copy or backup; one that decodes but that the shipped table does not bear out is damaged
    /// too. <paramref name="missing"/> lists the shipped skins it lacks.
    /// </summary>
    ShopDataConfig ReadFile(string path, out List<uint> missing)
    {
        var check = new ShopCopyCheck(Shipped());
        ShopDataConfig table;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            // Far over what sixty-odd skins take: damage, kept aside like any other.
            if (stream.Length > MaxCopyBytes) throw new TableFileException(new FileTooBigException(path, stream.Length, MaxCopyBytes).Message);
            table = TableFileReader.Read<ShopDataConfig, ShopData>(stream, path, check.See);
        }
        if (check.Problem != null) throw new TableFileException($"{path}: {check.Problem}");
        missing = check.Missing();
        return table;
    }

    /// <summary>Renames the unreadable copy with a time stamp so that nothing is lost.</summary>
    bool MoveAside(string said)
    {
        try
        {
            var aside = BrokenFiles.MoveAside(CopyPath);
            Log.Error($"{said} {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the shop copy could not be moved aside ({e.Message}); remove or rename {CopyPath} so that skins can be saved again");
            return false;
        }
    }

    /// <summary>Moves a folder that sits where one of the copy's files belongs out of the way.</summary>
    static void ClearFolder(string path, string what)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            Log.Error($"the {what} {path} is a folder, not a file; moved to {BrokenFiles.MoveAside(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the {what} {path} is a folder, not a file, and could not be moved ({e.Message}); remove or rename it so that skins can be saved");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
