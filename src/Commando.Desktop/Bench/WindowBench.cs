using System.Diagnostics;
using System.Globalization;
using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;

namespace Commando.Desktop.Bench;

/// <summary>
/// --bench --window: opens a 1280x720 window on the busiest mission (the last level of the factory: 26
/// enemies in squads, the companion, civilians, rocket launchers), lets the autoplay bot fight it, without
/// a frame cap, and prints one RESULT line in the floor programs' terms (median and 99th
/// percentile frame time, first frame, scene load, peak memory), so a script can set it beside them.
/// Enemy fire does not hurt the commando, so the run never ends early.
/// </summary>
public static class WindowBench
{
    public const int DefaultSeconds = 10;
    public const int Episode = 1, Level = 19;

    /// <param name="graphics">The preset to draw at (the default preset when null).</param>
    public static int Run(TextWriter stdout, TextWriter stderr, int seconds = DefaultSeconds, GraphicsPreset? graphics = null)
    {
        int frames = seconds * 60;
        var world = BenchWorlds.Fresh();
        string scene = Scenario.Missions.SceneOf(Episode);
        world.World.Store.SetInt(Game.Shell.ProgressKeys.Episode, Episode);
        world.World.Store.SetInt(Game.Shell.ProgressKeys.Level, Level);
        world.World.Store.SetInt(Game.Shell.ProgressKeys.ShowcutScene, 1); // the opening cutscene has been seen
        long t = Stopwatch.GetTimestamp();
        world.Open(scene);
        world.Frame(BenchWorlds.FrameSeconds);
        double loadMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (Kits.Level.MissionCheats.God(world.World) is { } refused)
        {
            stderr.WriteLine("commando: the window bench could not set up its mission: " + refused);
            return 1;
        }

        var host = GameWindow.Host(new WindowOptions { TargetFps = 0, Audio = false, SceneFadeSeconds = 0, Graphics = graphics ?? GraphicsPreset.High });
        var flight = new Flight(FrameTimings.WarmUp + frames, Environment.GetEnvironmentVariable("COMMANDO_BENCH_SHOT"));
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
            $"RESULT prog=commando-flight scene={scene} graphics={(graphics ?? GraphicsPreset.High).ToString().ToLowerInvariant()} w=1280 h=720 frames={host.Timings.Measured} " +
            $"median_ms={whole.Median:F3} p95_ms={whole.P95:F3} p99_ms={whole.P99:F3} " +
            $"worst_ms={whole.Worst:F3} logic_ms={host.Timings.Logic.Median:F3} draw_ms={host.Timings.Draw.Median:F3} " +
            $"logic_p99_ms={host.Timings.Logic.P99:F3} draw_p99_ms={host.Timings.Draw.P99:F3} " +
            $"first_frame_ms={host.Timings.FirstFrameMs:F0} scene_load_ms={loadMs:F1} peak_rss_mb={peakMb:F0} " +
            $"draw_calls={host.WorldDrawCalls} merged_shapes={host.MergedShapes} static_batches={host.StaticBatches} " +
            $"alloc_bytes_per_frame={flight.BytesPerFrame:F0} bot_alloc_bytes_per_frame={flight.BotBytesPerFrame:F0} draw_alloc_bytes_per_drawn_frame={flight.DrawBytesPerDrawnFrame:F1} " +
            $"gc0={flight.Collections[0]} gc1={flight.Collections[1]} gc2={flight.Collections[2]} " +
            $"frames_drawn={flight.FramesDrawn} main_cpu_ms={flight.MainCpuMs:F3} process_cpu_ms={flight.ProcessCpuMs:F3} level_triangles={flight.StaticTriangles:F0}"));
        return 0;
    }

    /// <summary>
    /// The commando is played by the autoplay bot (hunting, aiming, firing, reloading through the player's own
    /// keys and mouse); the run ends after a fixed number of logic steps and saves one drawn frame as a picture
    /// when asked (COMMANDO_BENCH_SHOT=FILE).
    /// </summary>
    private sealed class Flight(int frames, string? shot) : IFrameDriver
    {
        private readonly Autoplay.AutoplayBot _bot = new(TextWriter.Null, giveUpAfterSeconds: float.MaxValue);
        private readonly int _frames = frames;
        private int _left = frames;
        private readonly int _shotAt = frames / 2;
        private long _allocatedAtStart, _botBytes, _drawAtStart, _drawnAtStart;
        private readonly int[] _collectionsAtStart = new int[3];

        /// <summary>Bytes the whole process allocated per frame (logic step), and the collections of each generation, after the warm-up.</summary>
        public double BytesPerFrame { get; private set; }
        /// <summary>Of those, what the autoplay bot itself allocated per step.</summary>
        public double BotBytesPerFrame { get; private set; }
        /// <summary>What drawing allocated per drawn frame (several are drawn per logic step when uncapped).</summary>
        public double DrawBytesPerDrawnFrame { get; private set; }
        public int[] Collections { get; } = new int[3];
        /// <summary>Frames drawn after the warm-up, and the processor time per drawn frame of the main thread (NaN when unknown) and of the whole process.</summary>
        public long FramesDrawn { get; private set; }
        public double MainCpuMs { get; private set; } = double.NaN;
        public double ProcessCpuMs { get; private set; } = double.NaN;
        /// <summary>Triangles of the level handed to GL per drawn frame.</summary>
        public double StaticTriangles { get; private set; }
        private double _mainCpuAtStart, _processCpuAtStart;
        private long _staticAtStart;

        public bool BeforeFrame(World world, IHostControls host)
        {
            if (shot != null && _left == _shotAt) host.Screenshot(shot);
            var window = host as WindowHost;
            if (_left == _frames - FrameTimings.WarmUp)
            {
                _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
                _drawAtStart = window?.DrawAllocatedBytes ?? 0;
                _drawnAtStart = window?.FramesDrawn ?? 0;
                for (int g = 0; g < 3; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
                _mainCpuAtStart = CpuClock.ThreadSeconds();
                _processCpuAtStart = CpuClock.ProcessSeconds();
                _staticAtStart = window?.StaticTrianglesDrawn ?? 0;
            }
            if (_left == 0)
            {
                BytesPerFrame = (GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtStart) / (double)(_frames - FrameTimings.WarmUp);
                BotBytesPerFrame = _botBytes / (double)(_frames - FrameTimings.WarmUp);
                if (window != null && window.FramesDrawn > _drawnAtStart)
                    DrawBytesPerDrawnFrame = (window.DrawAllocatedBytes - _drawAtStart) / (double)(window.FramesDrawn - _drawnAtStart);
                for (int g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - _collectionsAtStart[g];
                FramesDrawn = (window?.FramesDrawn ?? 0) - _drawnAtStart;
                if (FramesDrawn > 0)
                {
                    MainCpuMs = (CpuClock.ThreadSeconds() - _mainCpuAtStart) * 1000.0 / FramesDrawn;
                    ProcessCpuMs = (CpuClock.ProcessSeconds() - _processCpuAtStart) * 1000.0 / FramesDrawn;
                    StaticTriangles = ((window?.StaticTrianglesDrawn ?? 0) - _staticAtStart) / (double)FramesDrawn;
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            _bot.BeforeFrame(world, host);
            if (_left <= _frames - FrameTimings.WarmUp && _left > 0) _botBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
