/*
 * Feeds command lines to the game's option reader, some through Program.Run to see the exit code
 * and the two output streams, others straight through Options.Parse to see the values. A bad line
 * must end with code 2 and a message on stderr alone, and help must end with code 0. A parse
 * result carries either an Error or the Options, so the tests check that Error is null before they
 * read a value.
 */
using Commando.Desktop;

namespace Commando.Tests.Scenario;

public class OptionsTests
{
    /// <summary>
    /// An option never takes a following word that starts with two dashes as its value: "--script
    /// --headless" is a missing value, not a script of that name. An equals sign with nothing after
    /// it, as in "--data-dir=", gets a message of its own. For "--bench --script s.txt" only the
    /// option's name is checked, not the wording.
    /// </summary>
    [Theory]
    [InlineData("--frob", "unknown option --frob")]
    [InlineData("-h", "unknown option -h")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--seed abc", "option --seed: \"abc\" is not a whole number")]
    [InlineData("--seed 2147483648", "option --seed: 2147483648 does not fit in a 32-bit integer")]
    [InlineData("--seed 1.5", "option --seed: \"1.5\" is not a whole number")]
    [InlineData("--seed", "option --seed needs a value")]
    [InlineData("--script --headless", "option --script needs a value")]
    [InlineData("--data-dir=", "option --data-dir: needs a folder")]
    [InlineData("--links open", "option --links: takes only the value \"log\", not \"open\"")]
    [InlineData("--headless=yes", "option --headless takes no value")]
    [InlineData("--fps 1001", "option --fps: 1001 is outside 0 to 1000")]
    [InlineData("--graphics medium", "option --graphics: takes low or high, not \"medium\"")]
    [InlineData("--seed 1 --seed 2", "option --seed is given more than once")]
    [InlineData("--bench --script s.txt", "--bench")]
    [InlineData("--bench 0", "option --bench: 0 is outside 1 to 3600")]
    [InlineData("--bench soon", "option --bench: \"soon\" is not a whole number")]
    [InlineData("--ads always", "option --ads: takes test, offline, flaky or off, not \"always\"")]
    public void A_bad_command_line_names_the_option_and_exits_with_2(string commandLine, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Splitting on single spaces means that no row can hold a value with a space in it.
        int exit = Program.Run(commandLine.Split(' '), stdout, stderr);
        Assert.Equal(2, exit);
        Assert.Contains(message, stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    /// <summary>
    /// A single leading dash does not stop a word from being a value, so "--seed -7" gives -7. The
    /// first two rows are the ends of the range, and 2147483648, one past the upper end, is among
    /// the bad lines above.
    /// </summary>
    [Theory]
    [InlineData("--seed -2147483648", int.MinValue)]
    [InlineData("--seed=2147483647", int.MaxValue)]
    [InlineData("--seed -7", -7)]
    public void Seeds_take_the_whole_32_bit_range(string commandLine, int seed)
    {
        var result = Options.Parse(commandLine.Split(' '));
        Assert.Null(result.Error);
        Assert.Equal(seed, result.Options!.Seed);
    }

    [Fact]
    public void Every_option_reads_its_value()
    {
        // Both ways of writing a value are mixed here, "--seed=42" beside "--fps 144", so one
        // parse covers the two.
        var result = Options.Parse(["--data-dir", "/tmp/d", "--headless", "--seed=42", "--script", "s.txt", "--links", "log", "--fps", "144", "--ads", "flaky", "--graphics", "low"]);
        Assert.Null(result.Error);
        var o = result.Options!;
        // Comparing tuples checks all the values in one assertion. The false stands for Bench,
        // which this line does not ask for.
        Assert.Equal(("/tmp/d", true, 42, "s.txt", true, 144, false, "flaky"), (o.DataDir, o.Headless, o.Seed, o.ScriptPath, o.LogLinks, o.Fps, o.Bench, o.AdsMode));
        Assert.Equal(Commando.Engine.GraphicsPreset.Low, o.Graphics);

        var defaults = Options.Parse([]).Options!;
        // The casts give the bare nulls a type, without which the expected tuple would have none
        // to infer.
        Assert.Equal(((string?)null, false, 0, (string?)null, false, 60, "test"), (defaults.DataDir, defaults.Headless, defaults.Seed, defaults.ScriptPath, defaults.LogLinks, defaults.Fps, defaults.AdsMode));
        Assert.Null(defaults.Graphics); // the settings' preset holds, High unless the player chose
        Assert.Equal(Commando.Engine.GraphicsPreset.High, Commando.Engine.PlayerSettings.Defaults.Graphics);
    }

    /// <summary>
    /// Seconds imply the window: "--bench 30" sets BenchWindow although --window is not there.
    /// Plain --bench leaves both unset, and "--bench --window" asks for the window but leaves
    /// BenchSeconds null.
    /// </summary>
    [Theory]
    [InlineData("--bench", false, null)]
    [InlineData("--bench --window", true, null)]
    [InlineData("--bench 30", true, 30)]
    [InlineData("--bench=5 --window", true, 5)]
    public void Bench_takes_the_seconds_of_its_window_flight_when_they_follow(string commandLine, bool window, int? seconds)
    {
        var result = Options.Parse(commandLine.Split(' '));
        Assert.Null(result.Error);
        Assert.Equal((true, window, seconds), (result.Options!.Bench, result.Options.BenchWindow, result.Options.BenchSeconds));
    }

    [Fact]
    public void Help_gives_every_option_a_line_of_its_own_and_exits_with_0()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, TextWriter.Null));
        var lines = stdout.ToString().Split('\n');
        // Going through Options.All brings a newly added option under this check by itself. The
        // space after the name keeps an option from matching the line of another whose name merely
        // begins the same way.
        foreach (var option in Options.All)
            Assert.Single(lines, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal) && l.Contains(option.Help));
    }
}
