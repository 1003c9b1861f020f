using System.Diagnostics;
using System.Text.Json;
using Commando.Tests.Services;

namespace Commando.Tests.Quality;

/// <summary>
/// Crash trials: the game runs a script that keeps writing progress, is killed with SIGKILL at a random
/// moment, and is started again on the same data folder. The store must open cleanly (nothing set
/// aside) and hold every value written more than 0.1 s before the kill. COMMANDO_CRASH_TRIALS sets the
/// number of trials (default 50; scripts/crash-trials.sh runs any number).
/// </summary>
[Collection(nameof(CrashTrials))]
public class CrashTrials
{
    const int Writes = 4000;

    [Fact]
    public void Progress_written_before_a_kill_survives_it()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int trials = int.TryParse(Environment.GetEnvironmentVariable("COMMANDO_CRASH_TRIALS"), out var n) && n > 0 ? n : 50;
        string script = Path.Combine(Path.GetTempPath(), $"commando-crash-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(script, ScriptLines());
        string quit = Path.Combine(Path.GetTempPath(), $"commando-crash-quit-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(quit, ["frames 2", "quit"]);
        try
        {
            var failures = new List<string>();
            Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = 4 }, trial =>
            {
                if (Trial(trial, script, quit) is { } why)
                    lock (failures) failures.Add($"trial {trial}: {why}");
            });
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            File.Delete(script);
            File.Delete(quit);
        }
    }

    static IEnumerable<string> ScriptLines()
    {
        // The splash stores the first-run defaults; then coins and the episode counter keep changing.
        yield return "wait 4.5";
        for (int i = 1; i <= Writes; i++)
        {
            yield return $"set store Trial {i}";
            yield return $"set store GameCurrency {500 + i * 500}";
            yield return $"log trial {i}";
            yield return "frames 30";
        }
    }

    static string? Trial(int trial, string script, string quitScript)
    {
        using var folder = new TempFolder();
        var random = new Random(trial * 7919 + 1);
        var received = new List<(int Value, long At)>();
        var clock = Stopwatch.StartNew();
        using (var game = Start(folder.Path, script))
        {
            var firstWrite = new ManualResetEventSlim();
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("trial ", StringComparison.Ordinal))
                {
                    long at = clock.ElapsedTicks;
                    lock (received) received.Add((int.Parse(line[6..]), at));
                    firstWrite.Set();
                }
            };
            game.BeginOutputReadLine();
            if (!firstWrite.Wait(TimeSpan.FromSeconds(30))) return "the game never began writing";
            Thread.Sleep(random.Next(5, 900));
            long killedAt = clock.ElapsedTicks;
            game.Kill();
            game.WaitForExit();
            lock (received)
            {
                long margin = Stopwatch.Frequency / 10;
                int mustHold = received.Where(r => r.At < killedAt - margin).Select(r => r.Value).DefaultIfEmpty(0).Max();
                using var again = Start(folder.Path, quitScript);
                again.BeginOutputReadLine();
                if (!again.WaitForExit(30_000)) { again.Kill(); return "the restarted game did not finish"; }
                if (again.ExitCode != 0) return $"the restarted game exited with {again.ExitCode}";
                if (Directory.GetFiles(folder.Path, "progress.json.bad-*").Length > 0) return "the store was set aside as damaged";
                string file = Path.Combine(folder.Path, "progress.json");
                if (!File.Exists(file))
                    return mustHold == 0 ? null : $"no store, but Trial {mustHold} was written over 0.1 s before the kill";
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                int stored = doc.RootElement.TryGetProperty("Trial", out var t) ? t.GetInt32() : 0;
                if (stored < mustHold) return $"the store holds Trial {stored}, but {mustHold} was written over 0.1 s before the kill";
                // Each key is saved as it was at some instant: the coins of this write or of the one before.
                int coins = doc.RootElement.TryGetProperty("GameCurrency", out var c) ? c.GetInt32() : 0;
                if (stored > 0 && coins != 500 + stored * 500 && coins != stored * 500)
                    return $"coins {coins} do not belong with Trial {stored}";
            }
        }
        return null;
    }

    static Process Start(string folder, string script)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "commando.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--data-dir", folder, "--script", script }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}

/// <summary>
/// The trials run on their own, after the rest of the suite: their 0.1 s margin is about the game's own
/// write path, not about how long a machine busy with a parallel test run takes to schedule it.
/// </summary>
[CollectionDefinition(nameof(CrashTrials), DisableParallelization = true)]
public sealed class CrashTrialsRunAlone;
