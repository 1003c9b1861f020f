using System.Diagnostics;
using System.Globalization;
using Commando.Desktop.Window;
using Commando.Engine;

namespace Commando.Desktop.Bench;

/// <summary>
/// --bench --window: opens a 1280x720 window, flies through a mission without a frame cap and prints
/// one RESULT line in the floor programs' terms (median and 99th percentile frame time, first frame,
/// scene load, peak memory), so a script can set it beside them.
/// </summary>
public static class WindowBench
{
    public const int Frames = 600;

    public static int Run(TextWriter stdout, TextWriter stderr)
    {
        var world = BenchWorlds.Fresh();
        string scene = BenchYard.SceneName;
        world.World.Catalogue.Add(scene, BenchYard.Build);
        long t = Stopwatch.GetTimestamp();
        world.Open(scene);
        world.Frame(BenchWorlds.FrameSeconds);
        double loadMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;

        var host = new WindowHost(new WindowOptions { TargetFps = 0, Audio = false, SceneFadeSeconds = 0 });
        var flight = new Flight(FrameTimings.WarmUp + Frames, Environment.GetEnvironmentVariable("COMMANDO_BENCH_SHOT"));
        int code = host.Run(world, flight, new StderrLog(stderr));
        if (code != 0 || host.Timings.Measured == 0)
        {
            stderr.WriteLine("commando: the window bench could not run (no display?)");
            return code != 0 ? code : 1;
        }
        var whole = host.Timings.Whole;
        double peakMb;
        using (var self = Process.GetCurrentProcess()) peakMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT prog=commando-flight scene={scene} w=1280 h=720 frames={host.Timings.Measured} median_ms={whole.Median:F3} p99_ms={whole.P99:F3} " +
            $"worst_ms={whole.Worst:F3} logic_ms={host.Timings.Logic.Median:F3} draw_ms={host.Timings.Draw.Median:F3} " +
            $"first_frame_ms={host.Timings.FirstFrameMs:F0} scene_load_ms={loadMs:F1} peak_rss_mb={peakMb:F0} " +
            $"draw_calls={host.WorldDrawCalls} merged_shapes={host.MergedShapes} static_batches={host.StaticBatches}"));
        return 0;
    }

    /// <summary>Ends the run after a fixed number of frames; saves one of them as a picture when asked (COMMANDO_BENCH_SHOT=FILE).</summary>
    private sealed class Flight(int frames, string? shot) : IFrameDriver
    {
        private int _left = frames;
        private readonly int _shotAt = frames / 2;
        public bool BeforeFrame(World world, IHostControls host)
        {
            if (shot != null && _left == _shotAt) host.Screenshot(shot);
            return _left-- > 0;
        }
        public void Finish(World world) { }
        public int ExitCode => 0;
    }

    private sealed class StderrLog(TextWriter stderr) : Commando.Engine.Services.ILog
    {
        public void Write(string line)
        {
            if (line.StartsWith("frame timings", StringComparison.Ordinal)) return;
            stderr.WriteLine(line);
        }
    }
}
