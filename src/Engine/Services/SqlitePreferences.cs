using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Linchpin.Engine.Services;

/// <summary>
/// The preference store on disk: one SQLite file, prefs.db, in the data folder, with the table
/// prefs(key, kind, value). Every Set is one upsert that commits at once (WAL, synchronous=NORMAL),
/// so nothing has to be flushed on exit. Each key holds one value of one kind ('int', 'float',
/// 'string'); a Set of another kind replaces it, and a Get of a kind other than the stored one reads
/// the caller's default, as a missing key does.
/// An existing file is first looked at read-only: one that is empty, is not a database, fails its
/// check or is a database without our prefs table is renamed prefs.db.broken-&lt;time&gt; (with its -wal
/// and -shm files) untouched, and a fresh database is started; if even that cannot be done the store
/// keeps the values in memory for this run and says so in the log.
/// A write that fails (a full disk) is kept back in memory, read back from there, and tried again
/// at the next write; <see cref="SaveFailed"/> and <see cref="SavesRecovered"/> tell the game.
/// The write-ahead log is checkpointed often and cut back, so it stays small over a long session.
/// Meant for the game's one thread.
/// </summary>
public sealed class SqlitePreferences : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    const string Upsert = "INSERT INTO prefs(key, kind, value) VALUES ($key, '{0}', $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    const string Select = "SELECT value FROM prefs WHERE key = $key AND kind = '{0}'";

    // Checkpoint every ~400 KB of log and cut the log file back to this size afterwards.
    const int WalAutocheckpointPages = 100;
    const int WalSizeLimitBytes = 512 * 1024;

    // SQLite result codes that mean the file itself is damaged or is something else.
    const int SqliteCorrupt = 11;
    const int SqliteCantOpen = 14;
    const int SqliteNotADatabase = 26;

    SqliteConnection _connection;
    SqliteCommand _getInt, _getFloat, _getString, _setInt, _setFloat, _setString, _has, _delete;

    // Writes that could not be made, by key in the order they were first kept: the latest value wins.
    readonly OrderedDictionary<string, KeptWrite> _kept = new();
    bool _failing;
    readonly HashSet<string> _damagedKeys = new();
    bool _isDatabase;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values only live until the game closes.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Writes kept in memory because the file would not take them.</summary>
    public int KeptBackWrites => _kept.Count;

    /// <summary>A write could not be made (the reason); raised once until saving works again.</summary>
    public event Action<string> SaveFailed;

    /// <summary>Every write kept back is now on disk.</summary>
    public event Action SavesRecovered;

    public SqlitePreferences(string dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) throw new ArgumentException("a data folder is required", nameof(dataFolder));
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        Open();
    }

    void Open()
    {
        List<object[]> rescued = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            ClearFolder(FilePath + "-wal");
            ClearFolder(FilePath + "-shm");
            Inspect();
            OpenFile();
            return;
        }
        catch (Exception e) when (IsBrokenFile(e))
        {
            CloseConnection();
            rescued = _isDatabase ? Rescue() : new List<object[]>();
            if (!MoveAside(e.Message, rescued.Count)) { OpenInMemory("it could not be moved aside"); return; }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            OpenInMemory(e.Message);
            return;
        }

        try
        {
            OpenFile();
            PutBack(rescued);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or BrokenFileException)
        {
            CloseConnection();
            OpenInMemory(e.Message);
        }
    }

    /// <summary>
    /// Looks at an existing file without changing it: a file that is not ours is moved aside exactly as
    /// it was found (not switched to WAL, no table added). Every row is read once, so damage the
    /// quick check does not see is found now rather than as a missing value later.
    /// </summary>
    void Inspect()
    {
        if (!File.Exists(FilePath)) return;
        // Checked before SQLite sees the file: on a file that is not a database, or an empty one, it
        // would drop the -wal file next to it, and that may be the only copy of recent writes.
        using (var f = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (f.Length == 0) throw new BrokenFileException("the file is empty");
            Span<byte> head = stackalloc byte[16];
            if (f.ReadAtLeast(head, 16, throwOnEndOfStream: false) != 16 || !head.SequenceEqual("SQLite format 3\0"u8))
                throw new BrokenFileException("not an SQLite database");
        }
        // From here SQLite may look at it: what it can still read is worth keeping if it is damaged.
        _isDatabase = true;
        using var look = OpenReadOnly();
        var check = QuickCheck(look);
        if (check != "ok") throw new BrokenFileException("integrity check says: " + check);
        if (Scalar(look, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is not 1L)
            throw new BrokenFileException("a database without the prefs table");
        CheckLayout(look);
        try
        {
            ReadRows(look, null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            throw new BrokenFileException("part of it cannot be read: " + e.Message);
        }
    }

    SqliteConnection OpenReadOnly()
    {
        var csb = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        var connection = new SqliteConnection(csb.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Every problem the quick check reports, on one line and not too long for the log.</summary>
    static string QuickCheck(SqliteConnection connection)
    {
        var problems = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) problems.Add(reader.GetValue(0)?.ToString() ?? "");
        }
        var text = string.Join("; ", problems).ReplaceLineEndings("; ");
        return text.Length <= 200 ? text : text[..200] + "…";
    }

    /// <summary>Reads the rows of the prefs table in order, handing each to <paramref name="row"/>; stops at the first error.</summary>
    static void ReadRows(SqliteConnection connection, Action<object[]> row)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var values = new object[3];
            reader.GetValues(values);
            row?.Invoke(values);
        }
    }

    /// <summary>What can still be read from a damaged file of ours, row by row, before it is moved aside.</summary>
    List<object[]> Rescue()
    {
        var rows = new List<object[]>();
        if (!File.Exists(FilePath)) return rows;
        try
        {
            using var look = OpenReadOnly();
            CheckLayout(look);
            ReadRows(look, rows.Add);
        }
        catch (Exception e) when (e is SqliteException or BrokenFileException or IOException or UnauthorizedAccessException)
        {
            // Whatever was read up to here is kept.
        }
        rows.RemoveAll(r => r[0] is not string || r[1] is not string);
        return rows;
    }

    void PutBack(List<object[]> rows)
    {
        if (rows == null || rows.Count == 0) return;
        using var cmd = _connection.CreateCommand();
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

    /// <summary>A folder where SQLite keeps its log or shared memory stops it opening the file: it is moved aside.</summary>
    void ClearFolder(string path)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            Log.Error($"Preferences: {path} is a folder, not a file; moved to {BrokenFiles.MoveAside(path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: {path} is a folder, not a file, and could not be moved ({e.Message}); remove or rename it so that progress can be saved.");
        }
    }

    void OpenFile()
    {
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and block moving it aside.
            Pooling = false,
        };
        _connection = new SqliteConnection(csb.ToString());
        _connection.Open();
        Scalar("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
        Execute($"PRAGMA wal_autocheckpoint = {WalAutocheckpointPages}");
        Execute($"PRAGMA journal_size_limit = {WalSizeLimitBytes}");
        PrepareTable();
        IsPersistent = true;
    }

    void OpenInMemory(string reason)
    {
        Log.Error($"Preferences at {FilePath} cannot be used ({reason}); settings and progress of this run will not be saved.");
        _connection = new SqliteConnection("Data Source=:memory:");
        _connection.Open();
        PrepareTable();
        IsPersistent = false;
    }

    void PrepareTable()
    {
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");
        _getInt = Prepare(string.Format(CultureInfo.InvariantCulture, Select, "int"), "$key");
        _getFloat = Prepare(string.Format(CultureInfo.InvariantCulture, Select, "float"), "$key");
        _getString = Prepare(string.Format(CultureInfo.InvariantCulture, Select, "string"), "$key");
        _setInt = Prepare(string.Format(CultureInfo.InvariantCulture, Upsert, "int"), "$key", "$value");
        _setFloat = Prepare(string.Format(CultureInfo.InvariantCulture, Upsert, "float"), "$key", "$value");
        _setString = Prepare(string.Format(CultureInfo.InvariantCulture, Upsert, "string"), "$key", "$value");
        _has = Prepare("SELECT 1 FROM prefs WHERE key = $key", "$key");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
    }

    /// <summary>A prefs table left by something else (other columns, key not the primary key) is not ours to reuse.</summary>
    static void CheckLayout(SqliteConnection connection)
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
        if (!ok) throw new BrokenFileException("the prefs table has another layout");
    }

    // CANTOPEN also means "folder not writable"; only a directory squatting on the file name is ours to move.
    bool IsBrokenFile(Exception e) => e switch
    {
        BrokenFileException => true,
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase
                             || (s.SqliteErrorCode == SqliteCantOpen && Directory.Exists(FilePath)),
        _ => false,
    };

    /// <summary>Renames the file and its journal files; nothing is deleted.</summary>
    bool MoveAside(string reason, int rescued)
    {
        string target;
        try
        {
            target = BrokenFiles.MoveAside(FilePath, "-wal", "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences at {FilePath} are damaged ({reason}) and could not be moved aside: {e.Message}");
            return false;
        }
        Log.Error(rescued == 0
            ? $"Preferences at {FilePath} are damaged ({reason}); moved to {target} and starting fresh."
            : $"Preferences at {FilePath} are damaged ({reason}); moved to {target}, and the {rescued} values that could still be read are kept.");
        return true;
    }

    void CloseConnection()
    {
        foreach (var cmd in new[] { _getInt, _getFloat, _getString, _setInt, _setFloat, _setString, _has, _delete })
            cmd?.Dispose();
        _getInt = _getFloat = _getString = _setInt = _setFloat = _setString = _has = _delete = null;
        _connection?.Dispose();
        _connection = null;
    }

    SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        cmd.Prepare();
        return cmd;
    }

    object Scalar(string sql) => Scalar(_connection, sql);

    static object Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // A value beyond int (only damage puts one there) reads as the nearest int, never as a wrapped one.
    public int GetInt(string key, int defaultValue = 0) =>
        Read(_getInt, key) is long v ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(_getFloat, key) switch
    {
        double d => (float)d,
        long l => l,
        // SQLite keeps a NaN as NULL; only a float write can have put a NULL under 'float'.
        DBNull => float.NaN,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") =>
        Read(_getString, key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Write(_setInt, key, (long)value);
    public void SetFloat(string key, float value) => Write(_setFloat, key, float.IsNaN(value) ? DBNull.Value : (double)value);
    public void SetString(string key, string value) => Write(_setString, key, value ?? "");

    public bool HasKey(string key) => Read(_has, key) != null;

    public void DeleteKey(string key) => Write(_delete, key, null);

    public StoredPreference Peek(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        if (_kept.TryGetValue(key, out var kept))
            return kept.Command == _delete ? null : new StoredPreference(KindOf(kept.Command), kept.Value is DBNull ? null : kept.Value);
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        try
        {
            using var reader = cmd.ExecuteReader();
            if (!reader.Read()) return null;
            var kind = reader.IsDBNull(0) ? null : reader.GetValue(0)?.ToString();
            return new StoredPreference(kind, reader.IsDBNull(1) ? null : reader.GetValue(1));
        }
        catch (SqliteException e)
        {
            Log.Error($"Reading preference '{key}' failed: {e.Message}");
            return null;
        }
    }

    public bool KeepAside(string key, string asideKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(asideKey);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "INSERT INTO prefs(key, kind, value) SELECT $aside, kind, value FROM prefs WHERE key = $key " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$aside", asideKey);
        try
        {
            return cmd.ExecuteNonQuery() == 1;
        }
        catch (SqliteException e)
        {
            Log.Error($"Keeping preference '{key}' aside as '{asideKey}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Tries the writes kept back again (the game calls this at its save points; every write does too).</summary>
    /// <returns>True when nothing is kept back any more.</returns>
    public bool RetryKeptWrites()
    {
        if (_kept.Count == 0) return true;
        ObjectDisposedException.ThrowIf(_connection == null, this);
        var written = 0;
        while (_kept.Count > 0)
        {
            var (key, kept) = _kept.GetAt(0);
            if (!TryExecute(kept.Command, key, kept.Value, out _)) return false;
            _kept.RemoveAt(0);
            written++;
        }
        _failing = false;
        Log.Info($"Preferences at {FilePath} are saved again ({written} values kept back in the meantime are written).");
        SavesRecovered?.Invoke();
        return true;
    }

    /// <summary>The value, DBNull for a stored NULL, or null when no row matched; a write kept back counts as stored.</summary>
    object Read(SqliteCommand cmd, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        if (_kept.TryGetValue(key, out var kept))
        {
            if (kept.Command == _delete) return null;
            if (cmd == _has) return 1L;
            return KindOf(kept.Command) == KindOf(cmd) ? kept.Value : null;
        }
        cmd.Parameters[0].Value = key;
        try
        {
            return cmd.ExecuteScalar();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            if (_damagedKeys.Add(key))
                Log.Error($"Preferences at {FilePath} are damaged: reading '{key}' failed ({e.Message}); it reads as not set for now, and at the next start the file is moved aside with what can still be read.");
            return null;
        }
        catch (SqliteException e)
        {
            Log.Error($"Reading preference '{key}' failed: {e.Message}");
            return null;
        }
    }

    void Write(SqliteCommand cmd, string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        // Every write is a save point: what was kept back goes first, so the file never holds a newer
        // value under an older one.
        string error = null;
        if (_kept.Count > 0 && !RetryKeptWrites()) error = "the disk still does not take the values kept back";
        else if (TryExecute(cmd, key, value, out error)) return;
        Keep(cmd, key, value, error);
    }

    bool TryExecute(SqliteCommand cmd, string key, object value, out string error)
    {
        cmd.Parameters[0].Value = key;
        if (cmd.Parameters.Count > 1) cmd.Parameters[1].Value = value ?? DBNull.Value;
        try
        {
            cmd.ExecuteNonQuery();
            error = null;
            return true;
        }
        catch (SqliteException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>A full disk or a lost file must not take the game down or lose the value: it is kept here until it can be written.</summary>
    void Keep(SqliteCommand cmd, string key, object value, string error)
    {
        _kept[key] = new KeptWrite(cmd, value);
        if (_failing) return;
        _failing = true;
        Log.Error($"Saving preference '{key}' to {FilePath} failed ({error}); the game keeps the values and saves them as soon as the disk takes them.");
        SaveFailed?.Invoke(error);
    }

    string KindOf(SqliteCommand cmd) =>
        cmd == _getInt || cmd == _setInt ? "int" : cmd == _getFloat || cmd == _setFloat ? "float" : cmd == _getString || cmd == _setString ? "string" : null;

    public void Dispose()
    {
        if (_connection != null)
        {
            if (!RetryKeptWrites())
                Log.Error($"{_kept.Count} preference values could not be saved to {FilePath} before closing.");
            else if (IsPersistent)
                TryCheckpoint();
        }
        CloseConnection();
    }

    // Folds the write-ahead log into the database and empties it, so a closed store is one small file.
    void TryCheckpoint()
    {
        try
        {
            Scalar("PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            Log.Info($"Preferences at {FilePath}: closing checkpoint skipped ({e.Message}).");
        }
    }

    /// <summary>Makes every write fail as on a full disk (tests of the kept-back path); the file itself stays as it is.</summary>
    internal void RefuseWrites(bool refuse) => Execute($"PRAGMA query_only = {(refuse ? 1 : 0)}");

    readonly record struct KeptWrite(SqliteCommand Command, object Value);

    sealed class BrokenFileException(string message) : Exception(message);
}
