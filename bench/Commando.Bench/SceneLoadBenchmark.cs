using BenchmarkDotNet.Attributes;
using Commando.Desktop.Bench;
using Commando.Engine;

namespace Commando.Bench;

/// <summary>Loading each scene of the catalogue: LoadScene and the frame at whose end it opens.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    WorldHost _world = null!;

    public static IEnumerable<string> Scenes => BenchWorlds.Fresh().World.Catalogue.Names;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup() => _world = BenchWorlds.Fresh();

    [Benchmark]
    public void Load()
    {
        _world.World.LoadScene(Scene);
        _world.Frame(BenchWorlds.FrameSeconds);
    }
}
