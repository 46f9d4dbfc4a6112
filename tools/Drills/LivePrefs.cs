using Microsoft.Data.Sqlite;

namespace Linchpin.Tools.Drills;

/// <summary>
/// Reads a few values from the preference database while the game runs, read-only and one short
/// read at a time (the database is in WAL mode, so a reader never blocks the game's writes).
/// </summary>
public sealed class LivePrefs : IDisposable
{
    readonly string _path;
    SqliteConnection _connection;

    public LivePrefs(string dataFolder) => _path = Path.Combine(dataFolder, DataFolderState.Prefs);

    /// <summary>The int values of <paramref name="keys"/> (missing keys read 0), or null when the database cannot be read now.</summary>
    public Dictionary<string, long> Read(params string[] keys)
    {
        if (!File.Exists(_path) || !File.Exists(_path + "-wal")) return null;
        try
        {
            if (_connection == null)
            {
                _connection = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = _path,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                    DefaultTimeout = 1,
                }.ToString());
                _connection.Open();
            }
            var values = keys.ToDictionary(k => k, _ => 0L);
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM prefs WHERE kind = 'int'";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (values.ContainsKey(r.GetString(0)) && r.GetValue(1) is long l) values[r.GetString(0)] = l;
            return values;
        }
        catch (SqliteException)
        {
            Dispose();
            return null;
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
