using Microsoft.Data.Sqlite;

namespace Linchpin.Engine.Services;

/// <summary>
/// Looks at a preference file without changing it: whether it is ours and whole, and what can still
/// be read from it. Every connection here is read-only.
/// </summary>
internal static class PreferenceFile
{
    // SQLite result codes.
    const int SqlitePerm = 3;
    const int SqliteBusy = 5;
    const int SqliteLocked = 6;
    const int SqliteNoMem = 7;
    const int SqliteReadOnly = 8;
    const int SqliteIoErr = 10;
    public const int SqliteCorrupt = 11;
    const int SqliteFull = 13;
    public const int SqliteCantOpen = 14;
    const int SqliteAuth = 23;
    public const int SqliteNotADatabase = 26;

    /// <summary>
    /// Throws <see cref="DamagedPreferenceFile"/> for a file that is empty, not a database, fails its
    /// integrity check, is a database without our prefs table, or has rows that cannot be read; a missing file
    /// is fine. <paramref name="isDatabase"/> tells whether SQLite has looked at it (then what it can
    /// still read is worth rescuing).
    /// </summary>
    public static void Inspect(string path, out bool isDatabase)
    {
        isDatabase = false;
        if (!File.Exists(path)) return;
        // Checked before SQLite sees the file: on a file that is not a database, or an empty one, it
        // would drop the -wal file next to it, and that may be the only copy of recent writes.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (f.Length == 0) throw new DamagedPreferenceFile("the file is empty");
            Span<byte> head = stackalloc byte[16];
            if (f.ReadAtLeast(head, 16, throwOnEndOfStream: false) != 16 || !head.SequenceEqual("SQLite format 3\0"u8))
                throw new DamagedPreferenceFile("not an SQLite database");
        }
        isDatabase = true;
        try
        {
            using var look = OpenReadOnly(path);
            var check = IntegrityCheck(look);
            if (check != "ok") throw new DamagedPreferenceFile("integrity check says: " + check);
            using (var cmd = look.CreateCommand())
            {
                cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
                if (cmd.ExecuteScalar() is not 1L) throw new DamagedPreferenceFile("a database without the prefs table");
            }
            CheckLayout(look);
            // Every row once: damage the check does not see is found now, not as a missing value later.
            ReadRows(look, null);
        }
        catch (SqliteException e) when (!IsPassing(e.SqliteErrorCode))
        {
            // Read-only, so anything but a busy, full or unreadable disk is the file itself ("unsupported file format", "malformed").
            throw new DamagedPreferenceFile(e.Message);
        }
    }

    /// <summary>Result codes that say something about the machine (locks, permissions, the disk), not about the file.</summary>
    static bool IsPassing(int code) => code is SqlitePerm or SqliteBusy or SqliteLocked or SqliteNoMem or SqliteReadOnly or SqliteIoErr or SqliteFull or SqliteCantOpen or SqliteAuth;

    /// <summary>
    /// The rows of a file of ours that can still be read, in order, up to the first that cannot.
    /// With <paramref name="immutable"/> the file is read as it lies, without its log or locks (for
    /// a disk too full to make the shared-memory file); that misses writes still in the log.
    /// </summary>
    public static List<object[]> Rescue(string path, bool immutable = false)
    {
        var rows = new List<object[]>();
        if (!File.Exists(path)) return rows;
        try
        {
            using var look = OpenReadOnly(path, immutable);
            CheckLayout(look);
            ReadRows(look, rows.Add);
        }
        catch (Exception e) when (e is SqliteException or DamagedPreferenceFile or IOException or UnauthorizedAccessException)
        {
            // Whatever was read up to here is kept.
        }
        rows.RemoveAll(r => r[0] is not string || r[1] is not string);
        return rows;
    }

    /// <summary>A prefs table left by something else (other columns, key not the primary key) is not ours to reuse.</summary>
    public static void CheckLayout(SqliteConnection connection)
    {
        var columns = new List<(string name, bool pk)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs)";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(1), reader.GetInt32(5) != 0));
        }
        var ok = columns.Count == 3
                 && columns.Exists(c => c.name == "key" && c.pk)
                 && columns.Exists(c => c.name == "kind" && !c.pk)
                 && columns.Exists(c => c.name == "value" && !c.pk);
        if (!ok) throw new DamagedPreferenceFile("the prefs table has another layout");
    }

    /// <summary>Reads the rows of the prefs table (key, kind, value), handing each to <paramref name="row"/>.</summary>
    public static void ReadRows(SqliteConnection connection, Action<object[]>? row, string? where = null, string? key = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs" + (where == null ? "" : " WHERE " + where);
        if (key != null) cmd.Parameters.AddWithValue("$key", key);
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var values = new object[3];
            reader.GetValues(values);
            row?.Invoke(values);
        }
    }

    /// <summary>Stores rows as read by <see cref="ReadRows"/>, each value with the kind of storage it had.</summary>
    public static void WriteRows(SqliteConnection connection, IEnumerable<object[]> rows)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "INSERT OR REPLACE INTO prefs(key, kind, value) VALUES ($key, $kind, $value)";
        var key = cmd.Parameters.Add("$key", SqliteType.Text);
        var kind = cmd.Parameters.Add("$kind", SqliteType.Text);
        var value = cmd.Parameters.Add("$value", SqliteType.Blob);
        foreach (var row in rows)
        {
            key.Value = row[0];
            kind.Value = row[1];
            value.Value = row[2] ?? DBNull.Value;
            value.SqliteType = row[2] switch { long => SqliteType.Integer, double => SqliteType.Real, string => SqliteType.Text, _ => SqliteType.Blob };
            cmd.ExecuteNonQuery();
        }
    }

    static SqliteConnection OpenReadOnly(string path, bool immutable = false)
    {
        var source = immutable ? "file:" + Uri.EscapeDataString(path).Replace("%2F", "/") + "?immutable=1" : path;
        var csb = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        var connection = new SqliteConnection(csb.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Every problem the full check reports, on one line and not too long for the log. The full
    /// check, not the quick one: a damaged key index reads values as missing and lets a write add a
    /// second row for the same key, and only the full check compares the index with the rows. The
    /// store is a few pages, so it costs next to nothing.
    /// </summary>
    static string IntegrityCheck(SqliteConnection connection)
    {
        var problems = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA integrity_check(20)";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) problems.Add(reader.GetValue(0)?.ToString() ?? "");
        }
        return OneLine.Of(string.Join("; ", problems));
    }
}
