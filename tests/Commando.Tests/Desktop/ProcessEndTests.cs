using System.Diagnostics;
using System.Text.Json;
using Commando.Desktop;
using Commando.Tests.Services;

namespace Commando.Tests.Desktop;

/// <summary>
/// How the game's process ends when it is stopped from outside or breaks: it saves, then exits with a code that
/// says why, never dying by a signal and never leaving the last writes behind.
/// </summary>
public class ProcessEndTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string Data => _folder.File("data");

    string Script(params IEnumerable<string>[] parts)
    {
        string path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, parts.SelectMany(p => p));
        return path;
    }

    // The game keeps writing: every frame a new count goes to the store and a line with it to the terminal.
    static IEnumerable<string> Counting(int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            yield return $"set store Count {i}";
            yield return $"log count {i}";
            yield return "frames 1";
        }
        for (int i = 0; i < 10; i++) yield return "wait 600";
    }

    int Stored(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "progress.json")));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    // The first signal the game takes names the exit code; any that follow come while the game is saving. Two sent
    // a couple of milliseconds apart may be handed to the program in either order by the runtime, which runs each
    // signal's handler on a thread of its own.
    [Theory]
    [InlineData(new[] { GameProcess.SIGTERM, GameProcess.SIGTERM })]
    [InlineData(new[] { GameProcess.SIGHUP })]
    [InlineData(new[] { GameProcess.SIGQUIT })]
    [InlineData(new[] { GameProcess.SIGINT, GameProcess.SIGTERM })]
    public void A_stop_signal_saves_the_last_write_and_exits_with_128_plus_its_number(int[] signals)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = new GameProcess(_folder.Path, ["--headless", "--data-dir", Data, "--script", Script(Counting(20_000))]);
        Assert.True(game.WaitForLine(l => l == "count 100"), game.Output + game.Errors);
        foreach (int signal in signals)
        {
            game.Signal(signal);
            Thread.Sleep(2);
        }
        var (exit, killedBy) = game.WaitForEnd();

        Assert.Null(killedBy);
        Assert.Contains(exit, signals.Select(s => (int?)(128 + s)).ToList());
        string lastCount = game.Output.Split('\n').Last(l => l.StartsWith("count ", StringComparison.Ordinal));
        Assert.Equal(int.Parse(lastCount[6..]), Stored("Count"));
        Assert.DoesNotContain("xception", game.Errors);
    }

    // Until the program's first statement runs, the runtime's own handling is all there is; from then on a
    // stop ends it cleanly, long before the script is read or the scenes are built.
    [Fact]
    public void A_stop_signal_while_the_program_starts_up_ends_it_with_an_exit_code()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = new GameProcess(_folder.Path, ["--headless", "--data-dir", Data, "--script", Script(Counting(10))]);
        // The game's content library is loaded as the program's first call begins.
        Assert.True(game.WaitForMapped("Commando.Content.dll"), game.Errors);
        game.Signal(GameProcess.SIGTERM);
        Assert.Equal((ExitCodes.Terminated, (int?)null), game.WaitForEnd());
    }

    // A bug that nobody caught: on the game's own thread or on another one.
    [Theory]
    [InlineData("crash")]
    [InlineData("crash worker")]
    public void An_uncaught_error_saves_the_progress_says_one_line_naming_the_log_and_exits_4(string step)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = new GameProcess(_folder.Path, ["--headless", "--data-dir", Data, "--script", Script(["set store Coins 7700", "frames 1", step, "wait 60"])]);
        var (exit, killedBy) = game.WaitForEnd();

        Assert.Null(killedBy);
        Assert.Equal(ExitCodes.Crashed, exit);
        Assert.Equal(7700, Stored("Coins"));
        string log = Path.Combine(Data, "commando.log");
        var line = Assert.Single(game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the log {log} says what happened", line);
        Assert.Contains(nameof(Commando.Desktop.Scenario.DeliberateCrash), File.ReadAllText(log)); // the whole error, stack and all
    }

    // The X server of the game's window goes away in the middle of a run.
    [Fact]
    public void A_lost_display_saves_says_so_and_exits_3()
    {
        if (!OperatingSystem.IsLinux()) return;
        var server = StartXServer();
        if (server is null) return; // no virtual X server on this machine
        using var x = server.Value.Process;
        using var game = new GameProcess(_folder.Path, ["--data-dir", Data, "--script", Script(["set store Coins 9100", "frames 2", "log ready"], Enumerable.Repeat("wait 600", 10))],
            new Dictionary<string, string> { ["DISPLAY"] = server.Value.Display });
        Assert.True(game.WaitForLine(l => l == "ready"), game.Output + game.Errors);
        x.Kill();
        var (exit, killedBy) = game.WaitForEnd();

        Assert.Null(killedBy);
        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains($"the display {server.Value.Display} was lost", game.Errors);
        Assert.DoesNotContain("X connection", game.Errors);
        Assert.Equal(9100, Stored("Coins"));
    }

    // A virtual X server on a display number of its own choosing (it writes the number when it is ready).
    static (Process Process, string Display)? StartXServer()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? number = p.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrEmpty(number), "the X server gave no display number");
        return (p, ":" + number!.Trim());
    }
}
