using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Linchpin.Engine.Services;

/// <summary>
/// The preference store on disk: one SQLite file, prefs.db, in the data folder, with the table
/// prefs(key, kind, value). Every Set is one upsert that commits at once (WAL, synchronous=NORMAL),
/// so nothing has to be flushed on exit. Each key holds one value of one kind ('int', 'float',
/// 'string'); a Set of another kind replaces it, and a Get of a kind other than the stored one reads
/// the caller's default, as a missing key does.
/// A file that is not a database or has another layout is renamed prefs.db.broken-&lt;time&gt; (with its
/// -wal and -shm files) and a fresh database is started; if even that cannot be done the store keeps
/// the values in memory for this run and says so in the log. Meant for the game's one thread.
/// </summary>
public sealed class SqlitePreferences : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    const string Upsert = "INSERT INTO prefs(key, kind, value) VALUES ($key, '{0}', $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
    const string Select = "SELECT value FROM prefs WHERE key = $key AND kind = '{0}'";

    // SQLite result codes that mean the file itself is damaged or is something else.
    const int SqliteCorrupt = 11;
    const int SqliteCantOpen = 14;
    const int SqliteNotADatabase = 26;

    SqliteConnection _connection;
    SqliteCommand _getInt, _getFloat, _getString, _setInt, _setFloat, _setString, _has, _delete;

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values only live until the game closes.</summary>
    public bool IsPersistent { get; private set; }

    public SqlitePreferences(string dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) throw new ArgumentException("a data folder is required", nameof(dataFolder));
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        Open();
    }

    void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Checked before SQLite sees the file: on a file that is not a database it would drop the
            // -wal file next to it, and that may be the only copy of recent writes.
            if (!HasDatabaseHeader(FilePath)) throw new BrokenFileException("not an SQLite database");
            OpenFile();
            return;
        }
        catch (Exception e) when (IsBrokenFile(e))
        {
            CloseConnection();
            if (!MoveAside(e.Message)) { OpenInMemory("it could not be moved aside"); return; }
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
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or BrokenFileException)
        {
            CloseConnection();
            OpenInMemory(e.Message);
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
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new BrokenFileException("integrity check says: " + check);
        Scalar("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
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
        CheckLayout();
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
    void CheckLayout()
    {
        var columns = new List<(string name, bool pk)>();
        using (var cmd = _connection.CreateCommand())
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
    bool MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".broken-" + stamp;
        for (var n = 2; Exists(target) || Exists(target + "-wal") || Exists(target + "-shm"); n++)
            target = FilePath + ".broken-" + stamp + "-" + n;
        try
        {
            Move(FilePath, target);
            if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", target + "-wal");
            if (File.Exists(FilePath + "-shm")) File.Move(FilePath + "-shm", target + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences at {FilePath} are damaged ({reason}) and could not be moved aside: {e.Message}");
            return false;
        }
        Log.Error($"Preferences at {FilePath} are damaged ({reason}); moved to {target} and starting fresh.");
        return true;
    }

    static bool HasDatabaseHeader(string path)
    {
        if (!File.Exists(path)) return true;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return true; // SQLite starts an empty file as a new database
        Span<byte> head = stackalloc byte[16];
        return f.ReadAtLeast(head, 16, throwOnEndOfStream: false) == 16 && head.SequenceEqual("SQLite format 3\0"u8);
    }

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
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

    object Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(_getInt, key) is long v ? unchecked((int)v) : defaultValue;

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

    public void SetInt(string key, int value) => Write(_setInt, key, value);
    public void SetFloat(string key, float value) => Write(_setFloat, key, float.IsNaN(value) ? DBNull.Value : (double)value);
    public void SetString(string key, string value) => Write(_setString, key, value ?? "");

    public bool HasKey(string key) => Read(_has, key) != null;

    public void DeleteKey(string key) => Write(_delete, key, null);

    /// <summary>The value, DBNull for a stored NULL, or null when no row matched.</summary>
    object Read(SqliteCommand cmd, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        cmd.Parameters[0].Value = key;
        try
        {
            return cmd.ExecuteScalar();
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
        cmd.Parameters[0].Value = key;
        if (cmd.Parameters.Count > 1) cmd.Parameters[1].Value = value ?? DBNull.Value;
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // A full disk or a lost file must not take the game down; the log keeps the trace.
            Log.Error($"Saving preference '{key}' failed: {e.Message}");
        }
    }

    public void Dispose() => CloseConnection();

    sealed class BrokenFileException(string message) : Exception(message);
}
