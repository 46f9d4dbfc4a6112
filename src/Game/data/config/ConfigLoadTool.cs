using System.Collections.Concurrent;
using Assets.Config;
using Linchpin.Engine;

namespace Linchpin.Game.Data.Config;

/// <summary>Loads tables from the resource folder and keeps the shop copy in the data folder.</summary>
public static class ConfigLoadTool
{
    /// <summary>The shipped tables are a few kilobytes; a file far over that is refused unread.</summary>
    public const int MaxTableBytes = 4 * 1024 * 1024;

    /// <summary>The table of record class <typeparamref name="F"/> from the resource folder, or null when it is not there.</summary>
    /// <exception cref="TableFileException">The file is not a table of <typeparamref name="F"/> records.</exception>
    /// <exception cref="InvalidCastException">The file holds another table class.</exception>
    public static T LoadConfig<T, F>()
        where T : ConfigBase<F>, new()
        where F : ConfigDataBase, new()
        => LoadConfig<T, F>(ResourceFolder.Root);

    public static T LoadConfig<T, F>(string resourceRoot)
        where T : ConfigBase<F>, new()
        where F : ConfigDataBase, new()
    {
        var path = TablePath(resourceRoot, typeof(F));
        if (!File.Exists(path))
        {
            Log.Error($"table file missing: {path}");
            return null;
        }
        if (ReadAheadTables.TryRemove(path, out var ahead) && ahead.Table is T early && ahead.Stamp == Stamp(path)) return early;
        var table = TableFileReader.Read<T, F>(Linchpin.Engine.Services.CappedFile.ReadAllBytes(path, MaxTableBytes), path);
        table.DeserializeDataMember();
        return table;
    }

    /// <summary>Tables read ahead, each taken by the next <see cref="LoadConfig{T,F}(string)"/> of its file.</summary>
    static readonly ConcurrentDictionary<string, (object Table, (long, DateTime) Stamp)> ReadAheadTables = new();

    /// <summary>
    /// Reads a shipped table on another thread while the window opens, for the start's own load of
    /// the same file to take (once, and only if the file has not changed since). Says nothing: a
    /// table that is missing or unreadable is left for that load to meet and report.
    /// </summary>
    /// <param name="keep">False: only read it (its reader's code is then compiled), keep nothing.</param>
    public static void ReadAhead<T, F>(string resourceRoot, bool keep = true)
        where T : ConfigBase<F>, new()
        where F : ConfigDataBase, new()
    {
        try
        {
            var path = TablePath(resourceRoot, typeof(F));
            if (!File.Exists(path)) return;
            var before = Stamp(path);
            var table = TableFileReader.Read<T, F>(Linchpin.Engine.Services.CappedFile.ReadAllBytes(path, MaxTableBytes), path);
            table.DeserializeDataMember();
            if (keep && Stamp(path) == before) ReadAheadTables[path] = (table, before);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }

    static (long, DateTime) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }

    /// <summary>Reads the shop copy, making it first if needed; see <see cref="ShopCopyStore.Load"/>.</summary>
    public static ShopDataConfig LoadShopConfig() => DefaultStore().Load();

    /// <summary>Writes the shop copy from these records; see <see cref="ShopCopyStore.Save"/>.</summary>
    public static void SaveShopConfig(List<ShopData> list) => DefaultStore().Save(list);

    /// <summary>Resource-folder path of the table of a record class: "Config/{simple name}.bytes".</summary>
    public static string TablePath(string resourceRoot, Type recordType)
    {
        var fullName = recordType.FullName;
        var simple = fullName[(fullName.LastIndexOf('.') + 1)..];
        return Path.Combine(resourceRoot, string.Format(ConfigConst.ConfigLoadPath, simple) + ConfigConst.Extension);
    }

    static ShopCopyStore DefaultStore() => new(ConfigConst.DestinationPath, ResourceFolder.Root);
}
