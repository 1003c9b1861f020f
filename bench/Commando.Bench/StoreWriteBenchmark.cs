using BenchmarkDotNet.Attributes;
using Commando.Desktop.Bench;
using Commando.Desktop.Persistence;
using Commando.Engine.Services;
using Commando.Game.Shell;

namespace Commando.Bench;

/// <summary>A progress store write on the frame path: the file store in a temporary folder, its writer saving behind it.</summary>
[MemoryDiagnoser]
public class StoreWriteBenchmark
{
    string _folder = "";
    FileProgressStore _store = null!;
    int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "commando-bench-" + Guid.NewGuid().ToString("N"));
        _store = new FileProgressStore(_folder, BenchWorlds.Silent.Instance);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new value every time, so each write is a change the writer has to save.</summary>
    [Benchmark]
    public void SetIntChanged() => _store.SetInt(ProgressKeys.GameCurrency, ++_value);

    /// <summary>The value it already holds: no change, nothing for the writer to save.</summary>
    [Benchmark]
    public void SetIntSame() => _store.SetInt(ProgressKeys.IsforFirsttime, 1);

    [Benchmark]
    public int GetInt() => _store.GetInt(ProgressKeys.GameCurrency);
}
