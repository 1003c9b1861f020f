using System.Diagnostics;
using System.Globalization;
using Commando.Desktop.Persistence;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Shell;

namespace Commando.Desktop.Bench;

/// <summary>
/// --bench: quick figures from this machine, headless. The BenchmarkDotNet project (bench/Commando.Bench)
/// measures the same things with more care.
/// </summary>
public static class BenchMode
{
    const int Rounds = 5;
    const int MenuFrames = 10_000;
    const int StoreWrites = 1_000_000;
    const int WarmLoads = 200;
    const int MissionFrames = 600;

    public static int Run(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
#if DEBUG
        output.WriteLine("commando --bench (Debug build: figures are slower than a player's; use -c Release)");
#else
        output.WriteLine("commando --bench (Release build)");
#endif
        output.WriteLine(string.Create(inv, $"  .NET {Environment.Version}, {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}"));

        // Loads first, so the first load of the first scene is a cold one (it pays for the JIT of the engine).
        foreach (var name in BenchWorlds.Fresh().World.Catalogue.Names)
        {
            var (firstMs, warmMs) = SceneLoad(name);
            output.WriteLine(string.Create(inv, $"scene load {name + ":",-20} {warmMs:F3} ms (median of {WarmLoads}; LoadScene + the frame that opens it); the first time {firstMs:F2} ms"));
        }

        var (frameUs, bestUs, bytes) = ScreenFrame(BenchWorlds.MainMenu);
        int measured = Rounds * MenuFrames;
        output.WriteLine(string.Create(inv, $"main menu frame (World.Frame):  {frameUs:F2} us mean over {MenuFrames:N0} frames (median of {Rounds} runs; best {bestUs:F2} us)"));
        output.WriteLine(string.Create(inv, $"main menu allocations:          {(double)bytes / measured:F2} bytes per frame ({bytes:N0} bytes in {measured:N0} frames)"));

        var (storeUs, storeBestUs, storeBytes) = ScreenFrame(BenchWorlds.GunStore);
        output.WriteLine(string.Create(inv, $"gun store frame (World.Frame):  {storeUs:F2} us mean over {MenuFrames:N0} frames (median of {Rounds} runs; best {storeBestUs:F2} us)"));
        output.WriteLine(string.Create(inv, $"gun store allocations:          {(double)storeBytes / measured:F2} bytes per frame ({storeBytes:N0} bytes in {measured:N0} frames)"));

        var (missionUs, missionBestUs, missionBytes, census) = MissionFrame();
        output.WriteLine(string.Create(inv, $"mission frame (World.Frame):    {missionUs:F2} us mean over {MissionFrames:N0} frames of a busy {SceneNames.Smokefactory} ({census}; median of {Rounds} runs; best {missionBestUs:F2} us)"));
        output.WriteLine(string.Create(inv, $"mission allocations:            {(double)missionBytes / (Rounds * MissionFrames):F2} bytes per frame ({missionBytes:N0} bytes in {Rounds * MissionFrames:N0} frames)"));
        var (mixUs, sounds, voices, audioBytes, audioFrames) = MissionAudio();
        output.WriteLine(string.Create(inv, $"mission audio (mixer):          {mixUs:F1} us a frame mixing the busy mission's sound ({sounds / audioFrames * 60:F1} sounds started a second, {voices:F1} voices on average); {(double)audioBytes / audioFrames:F2} bytes per frame with the mixer running ({audioBytes:N0} bytes in {audioFrames:N0} frames)"));
        output.WriteLine(string.Create(inv, $"sound bank drawn:               {SoundBankMs():F0} ms for all {Commando.Content.Sounds.SoundBank.Names.Count} clips on one thread (the game draws them on worker threads, off the first frame)"));
        double speed1 = MissionBench.PlayedSpeed(1, 0, out bool won1), speed2 = MissionBench.PlayedSpeed(2, 0, out bool won2);
        double speed20 = MissionBench.PlayedSpeed(1, MissionBench.BusyLevel, out _);
        output.WriteLine(string.Create(inv, $"mission headless speed:         {MissionBench.HeadlessSpeed(1, 0):F0}x and {MissionBench.HeadlessSpeed(2, 0):F0}x real time (level 1 of each episode, characters free to fight, the commando spared); level 20: {MissionBench.HeadlessSpeed(1, MissionBench.BusyLevel):F0}x"));
        output.WriteLine(string.Create(inv, $"mission played by the bot:      {speed1:F0}x and {speed2:F0}x real time (level 1 of each episode to its end screen, the bot's own looking included, {(won1 && won2 ? "both won" : "not both won")}); level 20: {speed20:F0}x"));
        output.WriteLine(string.Create(inv, $"mission load, gameplay shown:   {MissionBench.LoadMs(1, 0):F1} ms level 1, {MissionBench.LoadMs(1, MissionBench.BusyLevel):F1} ms level 20 of {SceneNames.Smokefactory}; {MissionBench.LoadMs(2, MissionBench.BusyLevel):F1} ms level 20 of {SceneNames.DustIndia} (median of 20)"));

        var (writeNs, readNs) = StoreWrite();
        output.WriteLine(string.Create(inv, $"progress store write (SetInt):  {writeNs:F0} ns (a changed value each time; median of {Rounds} runs of {StoreWrites:N0})"));
        output.WriteLine(string.Create(inv, $"progress store read (GetInt):   {readNs:F0} ns"));

        return 0;
    }

    /// <summary>Frames of an open menu screen: mean cost per frame and what they allocate.</summary>
    static (double MedianUs, double BestUs, long Bytes) ScreenFrame(Func<WorldHost> open)
    {
        var world = open();
        // A second of frames first, so tiered compilation has settled on the frame path.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0)
            BenchWorlds.Frames(world, 1_000);
        var means = new double[Rounds];
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            BenchWorlds.Frames(world, MenuFrames);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            means[r] = us / MenuFrames;
        }
        return (Median(means), means.Min(), allocated);
    }

    /// <summary>The busy mission's frames once the fight is on, and what they allocate.</summary>
    static (double MedianUs, double BestUs, long Bytes, string Census) MissionFrame()
    {
        var host = MissionBench.Busy();
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0)
            BenchWorlds.Frames(host, 60);
        var means = new double[Rounds];
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            BenchWorlds.Frames(host, MissionFrames);
            means[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / MissionFrames;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (Median(means), means.Min(), allocated, MissionBench.Census(host));
    }

    /// <summary>The busy mission with its sound mixed after every frame (clips drawn first): mixing cost, sounds, voices, allocations.</summary>
    static (double MixUs, double Sounds, double Voices, long Bytes, long Frames) MissionAudio()
    {
        var host = MissionBench.Busy();
        var audio = host.World.Audio;
        audio.Library = Commando.Content.Sounds.SoundBank.Library;
        foreach (var (_, clip) in Commando.Content.Sounds.SoundBank.All) _ = clip.Samples;
        var pump = new AudioPump(new AudioMixer { WaitForClips = true });
        audio.Pump = pump;
        for (int i = 0; i < 120; i++) host.Frame(BenchWorlds.FrameSeconds);
        long frames = (long)Rounds * MissionFrames, before = GC.GetAllocatedBytesForCurrentThread(), sounds = audio.SoundsStarted;
        var mix = pump.MixTime;
        double voices = 0;
        for (long i = 0; i < frames; i++)
        {
            host.Frame(BenchWorlds.FrameSeconds);
            voices += pump.Mixer.ActiveVoices;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ((pump.MixTime - mix).TotalMicroseconds / frames, audio.SoundsStarted - sounds, voices / frames, bytes, frames);
    }

    static double SoundBankMs()
    {
        long start = Stopwatch.GetTimestamp();
        foreach (var name in Commando.Content.Sounds.SoundBank.Names) _ = Commando.Content.Sounds.SoundBank.Build(name).Samples;
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static (double WriteNs, double ReadNs) StoreWrite()
    {
        string folder = Path.Combine(Path.GetTempPath(), "commando-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new FileProgressStore(folder, BenchWorlds.Silent.Instance);
            var writes = new double[Rounds];
            var reads = new double[Rounds];
            int value = 0;
            for (int i = 0; i < 100_000; i++)
                store.SetInt(ProgressKeys.GameCurrency, ++value);
            for (int r = 0; r < Rounds; r++)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < StoreWrites; i++)
                    store.SetInt(ProgressKeys.GameCurrency, ++value);
                writes[r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / StoreWrites;

                long sum = 0;
                start = Stopwatch.GetTimestamp();
                for (int i = 0; i < StoreWrites; i++)
                    sum += store.GetInt(ProgressKeys.GameCurrency);
                reads[r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / StoreWrites;
                GC.KeepAlive(sum);
            }
            return (Median(writes), Median(reads));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static (double ColdMs, double WarmMs) SceneLoad(string name)
    {
        var world = BenchWorlds.Fresh();
        double cold = TimeLoad(world, name);
        // A second of loads, so the figure is for compiled code and not the first tiers of the JIT.
        long settle = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(settle).TotalSeconds < 1.0)
            TimeLoad(world, name);
        var warm = new double[WarmLoads];
        for (int i = 0; i < WarmLoads; i++)
            warm[i] = TimeLoad(world, name);
        return (cold, Median(warm));
    }

    static double TimeLoad(WorldHost host, string name)
    {
        var world = host.World;
        long start = Stopwatch.GetTimestamp();
        world.LoadScene(name);
        host.Frame(BenchWorlds.FrameSeconds);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (world.ActiveSceneName != name)
            throw new InvalidOperationException($"scene \"{name}\" did not open");
        return ms;
    }

    static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
