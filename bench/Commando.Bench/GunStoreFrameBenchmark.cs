using BenchmarkDotNet.Attributes;
using Commando.Desktop.Bench;
using Commando.Engine;

namespace Commando.Bench;

/// <summary>One frame of the open gun store's logic (the gun on the stand turning, its round spinning, the coins), and what it allocates.</summary>
[MemoryDiagnoser]
public class GunStoreFrameBenchmark
{
    WorldHost _world = null!;

    [GlobalSetup]
    public void Setup() => _world = BenchWorlds.GunStore();

    [Benchmark]
    public void Frame() => _world.Frame(BenchWorlds.FrameSeconds);
}
