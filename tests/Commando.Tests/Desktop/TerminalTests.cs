using System.Text.RegularExpressions;
using Commando.Desktop;
using Commando.Tests.Services;

namespace Commando.Tests.Desktop;

/// <summary>What a run shows on the terminal and what it keeps in the log.</summary>
public class TerminalTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    (int Exit, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = Program.Run(args, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    // The game's debug lines stay in the log file; a warning (here a damaged settings file) and the script's own
    // mark and result reach the terminal. With --verbose the debug lines are on standard output too, once each.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_and_what_was_asked_for_and_the_log_keeps_every_line(bool verbose)
    {
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ not json");
        File.WriteAllText(_folder.File("s.txt"), "wait 4.5\nexpect scene MainMenu\nexpect log initialize called...\nlog the menu is up\n");
        string[] args = ["--headless", "--data-dir", data, "--script", _folder.File("s.txt")];

        var (exit, stdout, stderr) = Run(verbose ? [.. args, "--verbose"] : args);

        Assert.Equal(ExitCodes.Done, exit);
        var log = File.ReadAllLines(Path.Combine(data, "commando.log"));
        Assert.Equal(BuildInfo.Line, log[0]);
        Assert.Contains("initialize called...", log);
        Assert.Contains("the menu is up", log);

        var err = Assert.Single(Lines(stderr));
        Assert.StartsWith($"settings: {Path.Combine(data, "settings.json")} is damaged", err);
        Assert.Contains(err, log); // the same plain line, no level written with it

        var shown = Lines(stdout);
        Assert.Single(shown, "the menu is up");
        Assert.Contains(shown, l => l.StartsWith("script done:", StringComparison.Ordinal));
        if (verbose)
            Assert.Equal(log.Where(l => l != err), shown.Where(l => !l.StartsWith("script done:", StringComparison.Ordinal)));
        else
            Assert.Equal(["the menu is up"], shown.Where(l => !l.StartsWith("script done:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Version_prints_the_version_and_the_build_id_and_touches_nothing()
    {
        var (exit, stdout, stderr) = Run("--version", "--data-dir", _folder.File("data"));

        Assert.Equal(ExitCodes.Done, exit);
        Assert.Equal("", stderr);
        Assert.Equal(BuildInfo.Line + Environment.NewLine, stdout);
        Assert.Matches(new Regex(@"^commando \d+\.\d+\.\d+ \(build [0-9a-f]{12}(, commit [0-9a-f]{1,12})?\)$"), BuildInfo.Line);
        Assert.False(Directory.Exists(_folder.File("data")));
    }

    // A fresh data folder: --mission opens the fight itself, and the first mission played from the menus still
    // opens with the first-run cutscene.
    [Fact]
    public void Mission_goes_straight_to_the_fight_and_leaves_the_cutscene_for_the_play_path()
    {
        File.WriteAllText(_folder.File("s.txt"), """
            frames 3
            expect shown Gameplay
            expect hidden CutScene
            load MainMenu
            frames 3
            expect store ShowcutScene 0
            start-mission 1 0
            frames 3
            expect shown CutScene
            expect hidden Gameplay
            """);

        var (exit, _, stderr) = Run("--headless", "--data-dir", _folder.File("data"), "--mission", "2,3", "--script", _folder.File("s.txt"));

        Assert.True(exit == ExitCodes.Done, stderr);
    }
}
