/*
 * Plays the game from the splash onwards by text scripts of waits, presses and expectations, and
 * checks how the run ends. The first test gives its script to ScriptedRun and reads the failure,
 * exit code and quit request from the result. The other two write a script into a temporary folder
 * and call Program.Run as a command line would, reading the exit code and the error text. Together
 * they pin 0 for a met script, 1 for a missed expectation and 2 for a malformed script.
 */
using Commando.Desktop;
using Commando.Desktop.Persistence;
using Commando.Engine.Services;
using Commando.Game.Shell;
using Commando.Tests.Scenario;
using Commando.Tests.Services;
using Commando.Tests.Support;

namespace Commando.Tests.EndToEnd;

public class SplashToMainMenuTests
{
    /// <summary>
    /// Lines run in order and lean on the state left by those before: SelectedGunIndex is 2 on
    /// reaching the menu but 15 once Play is pressed. The menu must be up after one frame plus 1.05
    /// and 3 seconds.
    /// </summary>
    const string FirstRun = """
        # A first run: the splash, then the main menu with the first-run defaults, its panels and its exit.
        expect scene Splash
        frames 1
        expect analytics Splash_Screen
        expect shown ConfettiPart
        expect hidden Bullets
        wait 1.05
        expect shown Bullets
        expect hidden ConfettiPart
        wait 3
        expect scene MainMenu
        expect analytics MainMenu
        expect store IsforFirsttime 1
        expect store GameCurrency 500
        expect store SelectedGunIndex 2
        expect store levelNumber 5
        expect store CurrencyMaker 10
        expect text InGameCurreny 500
        expect field MainMenuScript.InGameCurreny 500

        expect hidden SettingsPopUp
        press ShowSettings
        expect shown SettingsPopUp
        press Close
        expect hidden SettingsPopUp

        press Play
        expect scene LevelSelection
        expect store SelectedGunIndex 15
        press BacktoMenu
        expect scene MainMenu

        press Prvacypolicy
        expect link https://www.example.com/smokeanddust/privacy

        press OnExit
        expect shown ExitopopUp
        press exitYes
        expect store GameCurrency 500
        """;

    [Fact]
    public void A_first_run_from_the_splash_to_the_main_menu_meets_every_expectation()
    {
        var run = ScriptedRun.Of(FirstRun);
        Assert.Null(run.Failure);
        Assert.Equal(0, run.ExitCode);
        Assert.True(run.World.App.QuitRequested);
    }

    [Fact]
    public void The_program_exits_with_1_on_a_missed_expectation_and_has_saved_the_progress()
    {
        using var data = new TempFolder();
        string script = data.File("miss.txt");
        File.WriteAllText(script, "wait 4.2\nexpect store GameCurrency 500\nexpect text InGameCurreny 501\nexpect scene MainMenu\n");
        var stderr = new StringWriter();

        int exit = Program.Run(["--headless", "--data-dir", data.Path, "--links", "log", "--script", script], new StringWriter(), stderr);

        Assert.Equal(1, exit);
        Assert.Equal("script line 3: expected text \"501\" on \"InGameCurreny\", found \"500\"", stderr.ToString().Trim());
        // A second store opened on the same folder reads what reached the disk, not what the run
        // held in memory.
        using var reopened = new FileProgressStore(data.Path, new RecordingLog());
        Assert.Equal(500, reopened.GetInt(ProgressKeys.GameCurrency));
        Assert.Contains("\"name\":\"MainMenu\"", File.ReadAllText(data.File(FileAnalytics.FileName)));
    }

    [Fact]
    public void The_program_exits_with_2_on_a_malformed_script_before_anything_runs()
    {
        using var data = new TempFolder();
        string script = data.File("bad.txt");
        File.WriteAllText(script, "wait 1\nexpect scene\npress Play\n");
        string folder = data.File("game");
        var stderr = new StringWriter();

        int exit = Program.Run(["--headless", "--data-dir", folder, "--script", script], new StringWriter(), stderr);

        Assert.Equal(2, exit);
        Assert.Equal("script line 2: missing scene name (usage: expect scene NAME)", stderr.ToString().Trim());
        Assert.False(Directory.Exists(folder));
    }
}
