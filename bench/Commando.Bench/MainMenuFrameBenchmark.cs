using BenchmarkDotNet.Attributes;
using Commando.Desktop.Bench;
using Commando.Engine;

namespace Commando.Bench;

/// <summary>One frame of the open main menu's logic (World.Frame only, no drawing), and what it allocates.</summary>
[MemoryDiagnoser]
public class MainMenuFrameBenchmark
{
    WorldHost _world = null!;

    [GlobalSetup]
    public void Setup() => _world = BenchWorlds.MainMenu();

    [Benchmark]
    public void Frame() => _world.Frame(BenchWorlds.FrameSeconds);
}
