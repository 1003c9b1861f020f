using BenchmarkDotNet.Attributes;
using Commando.Desktop.Bench;
using Commando.Engine;

namespace Commando.Bench;

/// <summary>
/// One frame of a busy mission's logic (the factory's last level: 26 enemies, the companion, civilians and
/// the launchers' rockets; World.Frame only, no drawing), and what it allocates.
/// </summary>
[MemoryDiagnoser]
public class MissionFrameBenchmark
{
    WorldHost _world = null!;

    [GlobalSetup]
    public void Setup() => _world = MissionBench.Busy();

    [Benchmark]
    public void Frame() => BenchWorlds.Frames(_world, 1);
}
