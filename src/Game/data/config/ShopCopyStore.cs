using System.Reflection;
using Assets.Config;
using Linchpin.Engine;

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

    readonly string _resourceRoot;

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

    /// <summary>
    /// The shop table from the copy. Makes the copy on first start (from the backup if one is left,
    /// else from the shipped table). Returns null only when there is neither a readable copy, nor a
    /// backup, nor a shipped table.
    /// </summary>
    public ShopDataConfig Load()
    {
        if (!File.Exists(CopyPath))
        {
            Log.Info("文件不存在！！！" + BasePath);
            return Remake();
        }
        try
        {
            return ReadFile(CopyPath);
        }
        catch (Exception e) when (e is TableFileException or InvalidCastException)
        {
            Log.Error($"shop copy unreadable: {e.Message}");
            if (!MoveAside()) return ReadBackup() ?? LoadShipped();
            return Remake();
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
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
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
        var fields = typeof(ShopData).GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToList();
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
        var source = ReadBackup();
        if (source != null)
        {
            Log.Info($"shop copy restored from {BackupPath}");
        }
        else
        {
            source = LoadShipped();
            if (source == null) return null;
        }
        try
        {
            Save(source.GetDataList());
        }
        catch (IOException e)
        {
            // Play on with the table in memory; the next save tries again.
            Log.Error($"shop copy not written: {e.Message}");
        }
        return source;
    }

    ShopDataConfig ReadBackup()
    {
        if (!File.Exists(BackupPath)) return null;
        try
        {
            return ReadFile(BackupPath);
        }
        catch (Exception e) when (e is TableFileException or InvalidCastException or IOException)
        {
            Log.Error($"shop backup unreadable: {e.Message}");
            return null;
        }
    }

    ShopDataConfig LoadShipped()
    {
        var table = ConfigLoadTool.LoadConfig<ShopDataConfig, ShopData>(_resourceRoot);
        if (table == null) Log.Error("no shop table: neither a readable copy nor a shipped table");
        return table;
    }

    static ShopDataConfig ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        return TableFileReader.Read<ShopDataConfig, ShopData>(stream, path);
    }

    /// <summary>Renames the unreadable copy with a time stamp so that nothing is lost.</summary>
    bool MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = $"{CopyPath}.broken-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{CopyPath}.broken-{stamp}-{n}";
        try
        {
            File.Move(CopyPath, aside);
            Log.Error($"unreadable shop copy moved to {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"unreadable shop copy could not be moved aside: {e.Message}");
            return false;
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
