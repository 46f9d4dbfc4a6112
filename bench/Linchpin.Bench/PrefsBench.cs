using BenchmarkDotNet.Attributes;
using Linchpin.Engine.Services;

namespace Linchpin.Bench;

/// <summary>Cost of the preference store on disk: each write is its own commit, each read one SELECT.</summary>
[MemoryDiagnoser]
public class PrefsBench
{
    const int Count = 1000;
    static readonly string[] Keys = Enumerable.Range(0, Count).Select(i => "key_LevelUseTime_" + i).ToArray();

    string _data;
    SqlitePreferences _prefs;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "linchpin-bench-" + Guid.NewGuid().ToString("N"));
        _prefs = new SqlitePreferences(_data);
        SetInt(); // reads then find every key
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _prefs.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Description = "1000 SetInt, each committed", OperationsPerInvoke = Count)]
    public void SetInt()
    {
        for (var i = 0; i < Count; i++) _prefs.SetInt(Keys[i], i);
    }

    /// <summary>Start-up: the read-only look at the file (full check, every row once), then the connection for writes.</summary>
    [Benchmark(Description = "open a store of 1000 values")]
    public void Open() => new SqlitePreferences(_data).Dispose();

    [Benchmark(Description = "1000 GetInt of stored keys", OperationsPerInvoke = Count)]
    public int GetInt()
    {
        var sum = 0;
        for (var i = 0; i < Count; i++) sum += _prefs.GetInt(Keys[i]);
        return sum;
    }
}
