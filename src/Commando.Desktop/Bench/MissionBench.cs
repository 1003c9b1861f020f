using System.Diagnostics;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Shell;
using Commando.Kits.Level;
using Commando.Desktop.Scenario;

namespace Commando.Desktop.Bench;

/// <summary>
/// A busy mission to measure: the last level of the factory (26 enemies in squads, the companion, seven
/// civilians, four launchers whose rockets cross the yard), reached through the splash as a player reaches
/// it, with the first-run cutscene already seen. The commando stands at the spawn and cannot be hurt, so
/// the fight goes on: enemies see, call, shoot and move, rockets fly.
/// </summary>
public static class MissionBench
{
    public const int BusyLevel = 19;

    public static WorldHost Busy(int episode = 1, int level = BusyLevel, int warmSeconds = 12)
    {
        var store = new MemoryProgressStore([KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
        var host = BenchWorlds.Fresh(store);
        host.Open(SceneNames.Splash);
        BenchWorlds.Frames(host, 2);
        Missions.Start(host.World, episode, level);
        BenchWorlds.Frames(host, 2);
        if (MissionCheats.God(host.World) is { } why)
            throw new InvalidOperationException($"the mission did not open: {why}");
        BenchWorlds.Frames(host, warmSeconds * 60);
        return host;
    }

    /// <summary>Milliseconds to load a mission level with its gameplay shown (LoadScene and the frame that opens it), median of 20 after warming.</summary>
    public static double LoadMs(int episode, int level)
    {
        var host = Busy(episode, level, warmSeconds: 0);
        var times = new double[20];
        for (int i = -5; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.World.LoadScene(Missions.SceneOf(episode));
            host.Frame(BenchWorlds.FrameSeconds);
            if (i >= 0) times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>What is alive in the measured mission, for the figure's caption.</summary>
    public static string Census(WorldHost host)
    {
        var field = Battlefield.Of(host.World)!;
        int rockets = host.World.Find("Instaniateobjects")?.Children.Count ?? 0;
        return $"{MissionCheats.LivingEnemies(field).Count} enemies, {field.Civilians.Count} civilians, {rockets} rockets, the companion";
    }

    /// <summary>
    /// Game seconds simulated per real second while a mission is played to its end screen by the bot (the
    /// characters free to fight, nothing spared), headless; the second run of two, so the code is compiled.
    /// </summary>
    public static double PlayedSpeed(int episode, int level, out bool won)
    {
        double speed = 0;
        won = false;
        for (int run = 0; run < 2; run++)
        {
            var store = new MemoryProgressStore([KeyValuePair.Create(ProgressKeys.ShowcutScene, 1)]);
            var host = BenchWorlds.Fresh(store);
            host.Open(SceneNames.Splash);
            BenchWorlds.Frames(host, 2);
            Missions.Start(host.World, episode, level);
            var bot = new Autoplay.AutoplayBot(TextWriter.Null);
            long start = Stopwatch.GetTimestamp();
            new Headless.HeadlessHost().Run(host, bot, BenchWorlds.Silent.Instance);
            speed = bot.MissionSeconds / Stopwatch.GetElapsedTime(start).TotalSeconds;
            won = bot.Won;
        }
        return speed;
    }

    /// <summary>
    /// Game seconds simulated per real second: a mission with its characters free to fight and the commando
    /// spared (so it lasts), stepped headless for <paramref name="gameSeconds"/>, after a second of warming.
    /// </summary>
    public static double HeadlessSpeed(int episode = 1, int level = 0, float gameSeconds = 120f)
    {
        var warm = Busy(episode, level, warmSeconds: 1);
        long settle = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(settle).TotalSeconds < 1.0)
            BenchWorlds.Frames(warm, 600);
        var host = Busy(episode, level, warmSeconds: 1);
        int frames = (int)(gameSeconds * 60);
        long start = Stopwatch.GetTimestamp();
        BenchWorlds.Frames(host, frames);
        return gameSeconds / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
