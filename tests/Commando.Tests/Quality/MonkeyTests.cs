using Commando.Desktop;
using Commando.Tests.Services;

namespace Commando.Tests.Quality;

/// <summary>
/// The monkey wanders the real game for five minutes of game time per seed, from the splash or dropped
/// into a mission: no component may fault and no menu may be left frozen, whatever it presses.
/// </summary>
public class MonkeyTests
{
    [Theory]
    [InlineData(1, null, "MainMenu")]
    [InlineData(2, null, "LevelSelection")]
    [InlineData(3, "1,4", "Smokefactory")]
    [InlineData(4, "2,7", "DustIndia")]
    public void Five_minutes_of_random_input_leave_no_fault_and_no_frozen_menu(int seed, string? mission, string reached)
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        string[] args = ["--monkey", "300", "--seed", seed.ToString(), "--data-dir", folder.Path];
        if (mission != null) args = [.. args, "--mission", mission];
        int exit = Program.Run(args, output, output);

        string summary = output.ToString().Split('\n').Last(l => l.StartsWith("monkey: ", StringComparison.Ordinal));
        Assert.True(exit == 0, output.ToString().Split('\n').Where(l => l.StartsWith("monkey", StringComparison.Ordinal)).Aggregate("", (a, b) => a + b + "\n"));
        Assert.Contains("component faults 0,", summary);
        Assert.Contains("frozen menus 0,", summary);
        string visited = summary[summary.IndexOf("screens visited", StringComparison.Ordinal)..summary.IndexOf(")", StringComparison.Ordinal)];
        Assert.Contains(reached, visited);
    }
}
