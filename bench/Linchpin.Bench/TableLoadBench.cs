using Assets.Config;
using BenchmarkDotNet.Attributes;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;

namespace Linchpin.Bench;

/// <summary>Start-up cost of the tables and the shop copy, and the cost of one ownership save.</summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    string _data;
    ConfigManager _manager;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "linchpin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        _manager = new ConfigManager(_data, ResourceFolder.Root);
        _manager.LoadConfig(); // makes the copy, so the benchmark measures an ordinary start
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Description = "LoadConfig: three tables and the shop copy")]
    public ConfigManager LoadConfig()
    {
        var manager = new ConfigManager(_data, ResourceFolder.Root);
        manager.LoadConfig();
        return manager;
    }

    [Benchmark(Description = "read the shipped shop table")]
    public ShopDataConfig ReadShopTable() => ConfigLoadTool.LoadConfig<ShopDataConfig, ShopData>(ResourceFolder.Root);

    [Benchmark(Description = "SaveShopConfig with flush and swap")]
    public void SaveShopConfig() => _manager.SaveShopConfig(1002);
}
