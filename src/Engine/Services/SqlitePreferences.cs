using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;
using static Linchpin.Engine.Services.PreferenceFile;

namespace Linchpin.Engine.Services;

/// <summary>
/// The preference store on disk: one SQLite file, prefs.db, in the data folder, with the table
/// prefs(key, kind, value). Every Set is one upsert that commits at once (WAL, synchronous=NORMAL),
/// so nothing has to be flushed on exit. Each key holds one value of one kind ('int', 'float',
/// 'string'); a Set of another kind replaces it, and a Get of a kind other than the stored one reads
/// the caller's default, as a missing key does.
/// An existing file is first looked at read-only: one that is empty, is not a database, fails its
/// check or is a database without our prefs table is renamed prefs.db.broken-&lt;time&gt; (with its -wal
/// and -shm files) untouched, and a fresh database is started with whatever rows could still be read
/// from it. If the file cannot be opened at all (a full disk) the store runs in memory, starting from
/// what the file holds, and goes back to the file at a save point once it can.
/// A write that fails (a full disk) is kept back in memory, read back from there, and tried again
/// at the next write and at every save point; <see cref="SaveFailed"/> and <see cref="SavesRecovered"/>
/// tell the game. The write-ahead log is checkpointed often and cut back, so it stays small over a
/// long session. Meant for the game's one thread.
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

    // Null once the store is disposed.
    SqliteConnection? _connection;
    SqliteCommand? _getInt, _getFloat, _getString, _setInt, _setFloat, _setString, _has, _delete;

    // Writes that could not be made, by key in the order they were first kept: the latest value wins.
    readonly OrderedDictionary<string, KeptWrite> _kept = new();
    bool _failing;
    readonly HashSet<string> _damagedKeys = new();
    // While in memory: the keys this run wrote, which go to the file once it can be used again.
    readonly HashSet<string> _writtenInMemory = new(StringComparer.Ordinal);
    // Inside WriteTogether: its writes in order, and why the disk refused one (then the rest wait too).
    List<(Kind Kind, string Key, object? Value)>? _together;
    string? _togetherError;
    // What the file answered to each read since the last change this store made to it (this store
    // is the file's only writer: the instance lock keeps a second game out). Reads are asked every
    // frame in places, and a query allocates; a failed read is never kept, so it is tried again.
    readonly Dictionary<(Kind Kind, string Key), object> _reads = new();
    static readonly object NoRow = new();

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values live in memory until it can.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Writes kept in memory because the file would not take them.</summary>
    public int KeptBackWrites => _kept.Count;

    /// <summary>A write could not be made (the reason); raised once until saving works again.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Everything kept back is on disk again.</summary>
    public event Action? SavesRecovered;

    public SqlitePreferences(string dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) throw new ArgumentException("a data folder is required", nameof(dataFolder));
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        Open();
    }

    // ---- opening -----------------------------------------------------------------------------

    void Open()
    {
        var existed = File.Exists(FilePath);
        var isDatabase = false;
        var linkedOut = false;
        List<object[]> rescued;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DataFolderLinks.Clear(FilePath + "-wal", "preferences' log");
            DataFolderLinks.Clear(FilePath + "-shm", "preferences' shared memory");
            if (DataFolderLinks.LeadsOut(FilePath) is { } target)
            {
                // Its values are read (read-only, never through its log), the link itself moved aside.
                linkedOut = true;
                throw new DamagedPreferenceFile($"it is a link to {target}, outside the data folder");
            }
            ClearFolder(FilePath + "-wal");
            ClearFolder(FilePath + "-shm");
            Inspect(FilePath, out isDatabase);
            UseFile(Connect());
            return;
        }
        catch (Exception e) when (IsBrokenFile(e))
        {
            CloseConnection();
            rescued = linkedOut ? Rescue(FilePath, immutable: true) : isDatabase ? Rescue(FilePath) : new List<object[]>();
            if (!MoveAside(e.Message, rescued.Count))
            {
                OpenInMemory("it could not be moved aside", rescued);
                return;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            DropEmptyFile(existed);
            OpenInMemory(e.Message, Rescue(FilePath) is { Count: > 0 } rows ? rows : Rescue(FilePath, immutable: true));
            return;
        }

        try
        {
            var connection = Connect();
            WriteRows(connection, rescued);
            UseFile(connection);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedPreferenceFile)
        {
            CloseConnection();
            DropEmptyFile(false);
            OpenInMemory(e.Message, rescued);
        }
    }

    /// <summary>A connection to the file, set up for the game's writes; the file is created if missing.</summary>
    SqliteConnection Connect()
    {
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose and block moving it aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(csb.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, $"PRAGMA wal_autocheckpoint = {WalAutocheckpointPages}");
            Execute(connection, $"PRAGMA journal_size_limit = {WalSizeLimitBytes}");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void UseFile(SqliteConnection connection)
    {
        _reads.Clear();
        _connection = connection;
        PrepareCommands(connection);
        IsPersistent = true;
    }

    void OpenInMemory(string reason, List<object[]> fromFile)
    {
        _reads.Clear();
        var memory = _connection = new SqliteConnection("Data Source=:memory:");
        memory.Open();
        Execute(memory, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");
        WriteRows(memory, fromFile);
        PrepareCommands(memory);
        IsPersistent = false;
        var start = fromFile.Count > 0 ? $"this run goes on from the {fromFile.Count} values read from it" : "this run starts from nothing";
        Log.Error($"Preferences at {FilePath} cannot be used ({reason}); {start}, and its progress is written to the file as soon as the file can be used.");
    }

    /// <summary>A file this store made and could not write a byte to (a full disk) would only be taken for damage next time.</summary>
    void DropEmptyFile(bool existed)
    {
        try
        {
            if (!existed && File.Exists(FilePath) && new FileInfo(FilePath).Length == 0) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    void PrepareCommands(SqliteConnection connection)
    {
        _getInt = Prepare(connection, string.Format(CultureInfo.InvariantCulture, Select, "int"), "$key");
        _getFloat = Prepare(connection, string.Format(CultureInfo.InvariantCulture, Select, "float"), "$key");
        _getString = Prepare(connection, string.Format(CultureInfo.InvariantCulture, Select, "string"), "$key");
        _setInt = Prepare(connection, string.Format(CultureInfo.InvariantCulture, Upsert, "int"), "$key", "$value");
        _setFloat = Prepare(connection, string.Format(CultureInfo.InvariantCulture, Upsert, "float"), "$key", "$value");
        _setString = Prepare(connection, string.Format(CultureInfo.InvariantCulture, Upsert, "string"), "$key", "$value");
        _has = Prepare(connection, "SELECT 1 FROM prefs WHERE key = $key", "$key");
        _delete = Prepare(connection, "DELETE FROM prefs WHERE key = $key", "$key");
    }

    // CANTOPEN also means "folder not writable"; only a directory squatting on the file name is ours to move.
    bool IsBrokenFile(Exception e) => e switch
    {
        DamagedPreferenceFile => true,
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

    /// <summary>A folder where SQLite keeps its log or shared memory stops it opening the file: it is moved aside.</summary>
    static void ClearFolder(string path)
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

    /// <summary>From memory back to the file, taking this run's writes along; false when the file still cannot be used.</summary>
    bool TryBackToFile(SqliteConnection memory)
    {
        SqliteConnection? file = null;
        try
        {
            Inspect(FilePath, out _);
            var rows = new List<object[]>();
            ReadRows(memory, rows.Add);
            rows.RemoveAll(r => !_writtenInMemory.Contains((string)r[0]));
            file = Connect();
            using (var tx = file.BeginTransaction())
            {
                WriteRows(file, rows);
                foreach (var key in _writtenInMemory)
                    if (!rows.Exists(r => (string)r[0] == key)) DeleteRow(file, key);
                tx.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or DamagedPreferenceFile)
        {
            file?.Dispose();
            return false;
        }
        CloseConnection();
        UseFile(file);
        Log.Info($"Preferences at {FilePath} can be used again; the {_writtenInMemory.Count} values this run changed are written.");
        _writtenInMemory.Clear();
        return true;
    }

    static void DeleteRow(SqliteConnection connection, string key)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "DELETE FROM prefs WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        _reads.Clear();
        foreach (var cmd in new[] { _getInt, _getFloat, _getString, _setInt, _setFloat, _setString, _has, _delete })
            cmd?.Dispose();
        _getInt = _getFloat = _getString = _setInt = _setFloat = _setString = _has = _delete = null;
        _connection?.Dispose();
        _connection = null;
    }

    static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        cmd.Prepare();
        return cmd;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // ---- values --------------------------------------------------------------------------------

    // A value beyond int (only damage puts one there) reads as the nearest int, never as a wrapped one.
    public int GetInt(string key, int defaultValue = 0) =>
        Read(Kind.Int, key) is long v ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(Kind.Float, key) switch
    {
        double d => (float)d,
        long l => l,
        // SQLite keeps a NaN as NULL; only a float write can have put a NULL under 'float'.
        DBNull => float.NaN,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") =>
        Read(Kind.String, key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Write(Kind.Int, key, (long)value);
    public void SetFloat(string key, float value) => Write(Kind.Float, key, float.IsNaN(value) ? DBNull.Value : (double)value);
    public void SetString(string key, string value) => Write(Kind.String, key, value ?? "");

    public bool HasKey(string key) => Read(Kind.Any, key) != null;

    public void DeleteKey(string key) => Write(Kind.Delete, key, null);

    public StoredPreference? Peek(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        if (_kept.TryGetValue(key, out var kept))
            return kept.Kind == Kind.Delete ? null : new StoredPreference(KindName(kept.Kind), kept.Value is DBNull ? null : kept.Value);
        var rows = new List<object[]>();
        try
        {
            ReadRows(_connection, rows.Add, "key = $key", key);
        }
        catch (SqliteException e)
        {
            Log.Error($"Reading preference '{key}' failed: {e.Message}");
            return null;
        }
        if (rows.Count == 0) return null;
        var row = rows[0];
        return new StoredPreference(row[1] is DBNull ? null : row[1]?.ToString(), row[2] is DBNull ? null : row[2]);
    }

    public bool KeepAside(string key, string asideKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(asideKey);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        _reads.Clear();
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "INSERT INTO prefs(key, kind, value) SELECT $aside, kind, value FROM prefs WHERE key = $key " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$aside", asideKey);
        try
        {
            var kept = cmd.ExecuteNonQuery() == 1;
            if (kept && !IsPersistent) _writtenInMemory.Add(asideKey);
            return kept;
        }
        catch (SqliteException e)
        {
            Log.Error($"Keeping preference '{key}' aside as '{asideKey}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A save point (the game calls this at every level start; every write does it for what was kept
    /// back): goes back to the file if the store is in memory, then writes what was kept back.
    /// </summary>
    /// <returns>True when everything is on disk.</returns>
    public bool RetryKeptWrites()
    {
        ObjectDisposedException.ThrowIf(_connection == null, this);
        _reads.Clear();
        if (!IsPersistent)
        {
            if (!TryBackToFile(_connection)) return false;
            if (_kept.Count == 0) Recovered();
        }
        if (_kept.Count == 0) return true;
        // All or nothing, so values written together are saved together.
        if (!TryRun("BEGIN IMMEDIATE", out _)) return false;
        foreach (var (key, kept) in _kept)
        {
            if (TryExecute(kept.Kind, key, kept.Value, out _)) continue;
            TryRun("ROLLBACK", out _);
            return false;
        }
        if (!TryRun("COMMIT", out _))
        {
            TryRun("ROLLBACK", out _);
            return false;
        }
        var written = _kept.Count;
        _kept.Clear();
        Log.Info($"Preferences at {FilePath} are saved again ({written} values kept back in the meantime are written).");
        Recovered();
        return true;
    }

    void Recovered()
    {
        _failing = false;
        SavesRecovered?.Invoke();
    }

    /// <summary>The value, DBNull for a stored NULL, or null when no row matched; a write kept back counts as stored.</summary>
    object? Read(Kind kind, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        if (_kept.TryGetValue(key, out var kept))
        {
            if (kept.Kind == Kind.Delete) return null;
            if (kind == Kind.Any) return 1L;
            return kept.Kind == kind ? kept.Value : null;
        }
        if (_reads.TryGetValue((kind, key), out var known)) return known == NoRow ? null : known;
        var cmd = CommandFor(kind, read: true);
        cmd.Parameters[0].Value = key;
        try
        {
            var value = cmd.ExecuteScalar();
            _reads[(kind, key)] = value ?? NoRow;
            return value;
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

    /// <summary>
    /// Runs <paramref name="writes"/> as one commit: a kill or a full disk never leaves some of them
    /// saved and the others not (a grant and the progress that goes with it). Refused by the disk,
    /// all of them are kept back together.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        if (_together != null || !IsPersistent)
        {
            writes();
            return;
        }
        _reads.Clear();
        _together = new();
        _togetherError = null;
        if (_kept.Count > 0 && !RetryKeptWrites()) _togetherError = "the disk still does not take the values kept back";
        var began = _togetherError == null && TryRun("BEGIN IMMEDIATE", out _togetherError);
        var batch = _together;
        try
        {
            writes();
        }
        catch
        {
            if (began) TryRun("ROLLBACK", out _);
            throw;
        }
        finally
        {
            _together = null;
            // A rolled-back batch leaves the file as it was before it.
            _reads.Clear();
        }
        var error = _togetherError;
        if (began && error == null && TryRun("COMMIT", out error)) return;
        if (began) TryRun("ROLLBACK", out _);
        foreach (var (kind, key, value) in batch) Keep(kind, key, value, error);
    }

    void Write(Kind kind, string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_connection == null, this);
        _reads.Clear();
        if (!IsPersistent) _writtenInMemory.Add(key);
        if (_together != null)
        {
            _together.Add((kind, key, value));
            // Once the disk refused one, the others wait with it (and are read back from memory meanwhile).
            if (_togetherError == null && TryExecute(kind, key, value, out _togetherError)) return;
            _kept[key] = new KeptWrite(kind, value);
            return;
        }
        // Every write is a save point for what was kept back: it goes first, so the file never holds
        // a newer value under an older one.
        string? error;
        if (_kept.Count > 0 && !RetryKeptWrites()) error = "the disk still does not take the values kept back";
        else if (TryExecute(kind, key, value, out error)) return;
        Keep(kind, key, value, error);
    }

    bool TryRun(string sql, [NotNullWhen(false)] out string? error)
    {
        try
        {
            Execute(Connection, sql);
            error = null;
            return true;
        }
        catch (SqliteException e)
        {
            error = e.Message;
            return false;
        }
    }

    bool TryExecute(Kind kind, string key, object? value, [NotNullWhen(false)] out string? error)
    {
        var cmd = CommandFor(kind, read: false);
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
    void Keep(Kind kind, string key, object? value, string? error)
    {
        error ??= "the disk refused the write";
        _kept[key] = new KeptWrite(kind, value);
        if (_failing) return;
        _failing = true;
        Log.Error($"Saving preference '{key}' to {FilePath} failed ({error}); the game keeps the values and saves them as soon as the disk takes them.");
        SaveFailed?.Invoke(error);
    }

    SqliteCommand CommandFor(Kind kind, bool read) => kind switch
    {
        Kind.Int => read ? _getInt : _setInt,
        Kind.Float => read ? _getFloat : _setFloat,
        Kind.String => read ? _getString : _setString,
        Kind.Delete => _delete,
        _ => _has,
    } ?? throw new ObjectDisposedException(nameof(SqlitePreferences));

    SqliteConnection Connection => _connection ?? throw new ObjectDisposedException(nameof(SqlitePreferences));

    static string? KindName(Kind kind) => kind switch
    {
        Kind.Int => "int",
        Kind.Float => "float",
        Kind.String => "string",
        _ => null,
    };

    /// <summary>Makes every write fail as on a full disk (tests of the kept-back path); the file itself stays as it is.</summary>
    internal void RefuseWrites(bool refuse) => Execute(Connection, $"PRAGMA query_only = {(refuse ? 1 : 0)}");

    public void Dispose()
    {
        if (_connection != null)
        {
            if (!RetryKeptWrites())
                Log.Error($"{Math.Max(_kept.Count, _writtenInMemory.Count)} preference values could not be saved to {FilePath} before closing.");
            else
                TryCheckpoint();
        }
        CloseConnection();
    }

    // Folds the write-ahead log into the database and empties it, so a closed store is one small file.
    void TryCheckpoint()
    {
        try
        {
            Execute(Connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            Log.Info($"Preferences at {FilePath}: closing checkpoint skipped ({e.Message}).");
        }
    }

    enum Kind
    {
        Int,
        Float,
        String,
        Delete,
        Any,
    }

    readonly record struct KeptWrite(Kind Kind, object? Value);
}
