using Assets.Config;
using Linchpin.Game.Data.Config;
using Microsoft.Data.Sqlite;

namespace Linchpin.Tools.Drills;

/// <summary>
/// What a data folder holds, read the way an outside checker would: the preference database from a
/// copy (so the check itself changes nothing the game will see) and the shop copy or its backup.
/// </summary>
public sealed class DataFolderState
{
    public const string Prefs = "prefs.db";
    public const string ShopCopy = "ShopData.bytes";
    public const string ShopBackup = "ShopData.bytes.bak";

    /// <summary>Every row of the prefs table: key → (kind, value).</summary>
    public Dictionary<string, (string kind, object value)> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>"ok", or what the integrity check or the open said.</summary>
    public string Integrity { get; private set; } = "no database";

    /// <summary>The skin ids the shop copy (or, failing it, its backup) marks as owned; null when neither decodes.</summary>
    public HashSet<uint> Owned { get; private set; }

    /// <summary>Which file the owned set came from, or why none could be read.</summary>
    public string ShopSource { get; private set; }

    public int Int(string key) => Values.TryGetValue(key, out var v) && v.kind == "int" && v.value is long l ? (int)Math.Clamp(l, int.MinValue, int.MaxValue) : 0;

    public string Text(string key) => Values.TryGetValue(key, out var v) && v.kind == "string" && v.value is string s ? s : "";

    public int Level => Int("key_CurCountLevel");
    public int Coins => Int("key_playerCoin");
    public int Keys => Int("key_keyNum");

    public static DataFolderState Read(string folder, string scratch)
    {
        var state = new DataFolderState();
        state.ReadPrefs(folder, scratch);
        state.ReadShop(folder);
        return state;
    }

    void ReadPrefs(string folder, string scratch)
    {
        var db = Path.Combine(folder, Prefs);
        if (!File.Exists(db)) return;
        Directory.CreateDirectory(scratch);
        var copy = Path.Combine(scratch, Prefs);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var from = db + suffix;
            var to = copy + suffix;
            if (File.Exists(to)) File.Delete(to);
            if (File.Exists(from)) File.Copy(from, to);
        }
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check";
                Integrity = cmd.ExecuteScalar() as string ?? "no answer";
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, value FROM prefs";
                using var r = cmd.ExecuteReader();
                while (r.Read()) Values[r.GetString(0)] = (r.GetString(1), r.IsDBNull(2) ? null : r.GetValue(2));
            }
        }
        catch (SqliteException e)
        {
            Integrity = e.Message;
        }
    }

    void ReadShop(string folder)
    {
        var problems = new List<string>();
        foreach (var name in new[] { ShopCopy, ShopBackup })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                problems.Add(name + " missing");
                continue;
            }
            var owned = DecodeOwned(path, out var why);
            if (owned != null)
            {
                Owned = owned;
                ShopSource = name;
                return;
            }
            problems.Add($"{name}: {why}");
        }
        ShopSource = string.Join("; ", problems);
    }

    /// <summary>The owned ids of a table file, or null with the reason.</summary>
    public static HashSet<uint> DecodeOwned(string path, out string why)
    {
        why = null;
        try
        {
            var table = TableFileReader.Read<ShopDataConfig, ShopData>(File.ReadAllBytes(path), Path.GetFileName(path));
            var list = table.GetDataList();
            if (list.Count == 0)
            {
                why = "no records";
                return null;
            }
            return list.Where(r => r.Had != 0).Select(r => r.ID).ToHashSet();
        }
        catch (Exception e)
        {
            why = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }
}
