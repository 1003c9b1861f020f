using Commando.Desktop;
using Commando.Tests.Services;

namespace Commando.Tests.Desktop;

/// <summary>How the program starts, or refuses to, on a hostile machine: each failure says what and exits with its own code.</summary>
public class StartupTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static readonly Func<string, string?> NoDisplay = _ => null;

    (int Exit, string Err) Run(Func<string, string?>? environment, params string[] args)
    {
        var stderr = new StringWriter();
        int exit = Program.Run(args, TextWriter.Null, stderr, environment);
        return (exit, stderr.ToString());
    }

    [Fact]
    public void A_window_with_no_display_is_refused_before_anything_opens_and_headless_still_runs()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string data = _folder.File("data");
        var (exit, err) = Run(NoDisplay, "--data-dir", data);

        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains("--headless", err);
        Assert.Contains("xvfb-run", err);
        Assert.False(Directory.Exists(data)); // refused before the data folder was touched

        File.WriteAllText(_folder.File("quit.txt"), "wait 1\n");
        Assert.Equal(ExitCodes.Done, Run(NoDisplay, "--headless", "--data-dir", data, "--script", _folder.File("quit.txt")).Exit);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_which_folder_is_in_use_and_exits()
    {
        using var first = DataFolderLock.Take(_folder.Path, out string? problem);
        Assert.NotNull(first);
        Assert.Null(problem);
        File.WriteAllText(_folder.File("quit.txt"), "wait 1\n");

        var (exit, err) = Run(null, "--headless", "--data-dir", _folder.Path, "--script", _folder.File("quit.txt"));

        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains($"the data folder {_folder.Path} is in use by another copy of the game", err);
        Assert.False(File.Exists(_folder.File("progress.json")));

        first!.Dispose();
        Assert.Equal(ExitCodes.Done, Run(null, "--headless", "--data-dir", _folder.Path, "--script", _folder.File("quit.txt")).Exit);
    }

    [Fact]
    public void A_store_or_folder_that_cannot_be_used_is_its_own_exit_code()
    {
        File.WriteAllText(_folder.File("quit.txt"), "wait 1\n");
        File.WriteAllText(_folder.File("not-a-folder"), "");
        var (exit, err) = Run(null, "--headless", "--data-dir", _folder.File("not-a-folder"), "--script", _folder.File("quit.txt"));
        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains("cannot be used", err);

        // The store on its own says the same, as its own kind of failure rather than damage.
        Assert.Throws<Commando.Engine.Services.StoreUnavailableException>(
            () => new Commando.Engine.Services.FileProgressStore(_folder.File("not-a-folder"), new Commando.Engine.Services.RecordingLog()));
    }

    [Theory]
    [InlineData("--seed \u001b[31mred", "\\u001B[31mred")]
    [InlineData("--links \bx\rover", "\\u0008x\\u000Dover")]
    [InlineData("--frob\u202E", "--frob\\u202E")]
    public void Messages_show_control_characters_from_the_command_line_escaped(string commandLine, string shown)
    {
        var (exit, err) = Run(null, commandLine.Split(' '));
        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Contains(shown, err);
        Assert.DoesNotContain(err.TrimEnd('\n', '\r'), c => char.IsControl(c) || c == '\u202E');
    }

    [Fact]
    public void A_script_that_is_not_a_regular_file_is_refused_without_reading_it()
    {
        if (OperatingSystem.IsWindows())
            return;
        File.WriteAllText(_folder.File("line.txt"), "wait 1\nwait \u001b[2J\n");
        foreach (var (script, message) in new[]
                 {
                     ("/dev/zero", "is a pipe, a device or a socket, not a regular file"),
                     (_folder.Path, "is a folder"),
                     (_folder.File("line.txt"), "\\u001B[2J"),
                 })
        {
            var (exit, err) = Run(null, "--headless", "--data-dir", _folder.File("data"), "--script", script);
            Assert.Equal(ExitCodes.BadInput, exit);
            Assert.Contains(message, err);
            Assert.DoesNotContain('\u001b', err);
        }
    }
}
