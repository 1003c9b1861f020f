using Commando.Desktop;
using Commando.Tests.Services;

namespace Commando.Tests.Quality;

/// <summary>
/// The monkey wanders the real game for five minutes of game time per seed: no component may fault
/// and no menu may be left frozen, whatever it presses.
/// </summary>
public class MonkeyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Five_minutes_of_random_input_leave_no_fault_and_no_frozen_menu(int seed)
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        int exit = Program.Run(["--monkey", "300", "--seed", seed.ToString(), "--data-dir", folder.Path], output, output);

        string summary = output.ToString().Split('\n').Last(l => l.StartsWith("monkey: ", StringComparison.Ordinal));
        Assert.True(exit == 0, output.ToString().Split('\n').Where(l => l.StartsWith("monkey", StringComparison.Ordinal)).Aggregate("", (a, b) => a + b + "\n"));
        Assert.Contains("component faults 0,", summary);
        Assert.Contains("frozen menus 0,", summary);
        Assert.Contains("MainMenu", summary);
    }
}
