/*
 * Checks the exit code and error text that Program.Run gives when the display, the data folder,
 * the progress store, the command line or the script cannot be used. Tests call Program.Run in
 * this process through the Run helper, which throws standard output away and keeps standard error
 * for matching. Cases that depend on file permissions go through RunWithoutPrivileges, which
 * starts a separate copy when the test process is privileged. Where a start should succeed, a
 * one-line "wait 1" script gives the headless run an end. Several tests also look at the folder
 * afterwards, to show that a refused start left no trace there.
 */
using Commando.Desktop.Persistence;
using System.ComponentModel;
using System.Diagnostics;
using Commando.Desktop;
using Commando.Tests.Services;

namespace Commando.Tests.Desktop;

/// <summary>How the program starts, or refuses to, on a hostile machine: each failure says what and exits with its own code.</summary>
public class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so rows of a theory do not see
    /// each other's files.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    (int Exit, string Err) Run(Func<string, string?>? environment, params string[] args)
    {
        var stderr = new StringWriter();
        int exit = Program.Run(args, TextWriter.Null, stderr, environment);
        return (exit, stderr.ToString());
    }

    // The windowing library crashes without an X display it can reach; each way of lacking one is said before anything opens.
    [Theory]
    [InlineData(null, null, "DISPLAY and WAYLAND_DISPLAY are not set")]
    [InlineData(null, "wayland-0", "the window needs an X display and DISPLAY is not set")]
    [InlineData(":65001", null, "the display :65001 named by DISPLAY cannot be reached")]
    public void A_window_with_no_display_is_refused_before_anything_opens_and_headless_still_runs(string? display, string? wayland, string message)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Stands in for the real variables, so the outcome does not depend on the machine's own
        // display; names other than these two read as unset.
        Func<string, string?> environment = name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        string data = _folder.File("data");
        foreach (var args in new[] { new[] { "--data-dir", data }, ["--bench", "--window"] })
        {
            var (exit, err) = Run(environment, args);
            Assert.Equal(ExitCodes.Environment, exit);
            Assert.Contains(message, err);
            Assert.Contains("--headless", err);
            Assert.Contains("xvfb-run", err);
        }
        Assert.False(Directory.Exists(data)); // refused before the data folder was touched

        File.WriteAllText(_folder.File("quit.txt"), "wait 1\n");
        // The same environment as the refused runs, so --headless is what makes the difference.
        Assert.Equal(ExitCodes.Done, Run(environment, "--headless", "--data-dir", data, "--script", _folder.File("quit.txt")).Exit);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_which_folder_is_in_use_and_exits()
    {
        // The lock is held by this very process, so it has to refuse a second taker inside one
        // process as well as across two. The using releases it if an assertion fails before the
        // explicit Dispose below.
        using var first = DataFolderLock.Take(_folder.Path, out string? problem);
        Assert.NotNull(first);
        Assert.Null(problem);
        File.WriteAllText(_folder.File("quit.txt"), "wait 1\n");

        var (exit, err) = Run(null, "--headless", "--data-dir", _folder.Path, "--script", _folder.File("quit.txt"));

        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains($"the data folder {_folder.Path} is in use by another copy of the game", err);
        // The refused copy must not have begun a store in a folder that belongs to the first.
        Assert.False(File.Exists(_folder.File("progress.json")));

        // Releasing the lock must be enough: the same command then runs to its end.
        first!.Dispose();
        Assert.Equal(ExitCodes.Done, Run(null, "--headless", "--data-dir", _folder.Path, "--script", _folder.File("quit.txt")).Exit);
    }

    [Fact]
    public void A_store_or_folder_that_cannot_be_used_is_its_own_exit_code()
    {
        File.WriteAllText(_folder.File("quit.txt"), "wait 1\n");
        // A plain file stands where the data folder should be, so nothing can be created beneath
        // it.
        File.WriteAllText(_folder.File("not-a-folder"), "");
        var (exit, err) = Run(null, "--headless", "--data-dir", _folder.File("not-a-folder"), "--script", _folder.File("quit.txt"));
        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains("cannot be used", err);

        // A folder where the lock file goes is named as such.
        Directory.CreateDirectory(_folder.File("data/commando.lock"));
        (exit, err) = Run(null, "--headless", "--data-dir", _folder.File("data"), "--script", _folder.File("quit.txt"));
        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains("commando.lock is a folder", err);

        // The store on its own says the same, as its own kind of failure rather than damage.
        Assert.Throws<Commando.Desktop.Persistence.StoreUnavailableException>(
            () => new Commando.Desktop.Persistence.FileProgressStore(_folder.File("not-a-folder"), new Commando.Engine.Services.RecordingLog()));
    }

    // Something that is there but cannot be read is not damage: the start stops, says where, and moves or replaces nothing.
    [Theory]
    [InlineData("a file another program holds", "progress.json exists but cannot be read")]
    [InlineData("a file the player may not read", "progress.json exists but cannot be read")]
    [InlineData("a folder the player may not list", "cannot be listed")]
    public void A_store_that_is_there_but_cannot_be_read_stops_the_start_and_is_left_as_it_was(string what, string message)
    {
        string data = _folder.File("data"), progress = Path.Combine(data, "progress.json");
        Directory.CreateDirectory(data);
        const string earned = "{\"IsforFirsttime\": 1, \"GameCurrency\": 9100}";
        File.WriteAllText(progress, earned);
        File.WriteAllText(_folder.File("quit.txt"), "wait 1\n");
        string[] args = ["--headless", "--data-dir", data, "--script", _folder.File("quit.txt")];

        (int Exit, string Err)? run;
        if (what == "a file another program holds")
        {
            // FileShare.None makes other .NET opens of the file fail while this handle lives. The
            // block closes it before the contents are read back below.
            using var holder = new FileStream(progress, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            run = Run(null, args);
        }
        else if (OperatingSystem.IsWindows())
        {
            return; // permissions there are not the owner's mode bits
        }
        else
        {
            // Write and execute without read on a folder lets a file in it be opened by name but
            // not listed, so this case fails at the listing and not at progress.json.
            var (path, mode) = what == "a file the player may not read"
                ? (progress, UnixFileMode.None)
                : (data, UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var before = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode);
            // The old mode goes back even if the run throws, because the checks below read the
            // file and list the folder themselves.
            try { run = RunWithoutPrivileges(args); }
            finally { File.SetUnixFileMode(path, before); }
        }
        // A null run does not match the pattern, so exit and err are set from here on.
        if (run is not var (exit, err))
            return; // running with privileges and no way here to drop them

        Assert.Equal(ExitCodes.Environment, exit);
        Assert.Contains(message, err);
        Assert.Contains(data, err);
        Assert.Equal(earned, File.ReadAllText(progress));
        // Other files may appear in the folder; only names starting with "progress" count, so a
        // renamed, backup or temporary copy beside the original would fail this.
        Assert.Equal(["progress.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Where(n => n!.StartsWith("progress", StringComparison.Ordinal)));
    }

    // The superuser reads every file, so a run that must meet permissions drops the two powers that let it,
    // for the started copy only. Null when they cannot be dropped here.
    static (int Exit, string Err)? RunWithoutPrivileges(string[] args)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            var stderr = new StringWriter();
            return (Program.Run(args, TextWriter.Null, stderr), stderr.ToString());
        }
        var info = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When root executes a program, its capabilities come from the inheritable and bounding
        // sets together, so both have to lose these two or the child would regain them.
        foreach (var a in new[] { "--bounding-set=-dac_override,-dac_read_search", "--inh-caps=-all", "dotnet", Path.Combine(AppContext.BaseDirectory, "commando.dll") }.Concat(args))
            info.ArgumentList.Add(a);
        Process process;
        // Thrown when setpriv cannot be started, for instance because it is not installed.
        try { process = Process.Start(info)!; }
        catch (Win32Exception) { return null; }
        using (process)
        {
            // Standard error is drained in the background while standard output is read; otherwise
            // a child filling one pipe could block while this side waits on the other.
            var err = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, err.Result);
        }
    }

    [Theory]
    [InlineData("--seed \u001b[31mred", "\\u001B[31mred")]
    [InlineData("--links \bx\rover", "\\u0008x\\u000Dover")]
    [InlineData("--frob\u202E", "--frob\\u202E")]
    public void Messages_show_control_characters_from_the_command_line_escaped(string commandLine, string shown)
    {
        // Splits at spaces only, so "--links \bx\rover" becomes two arguments and the control
        // characters stay inside the second.
        var (exit, err) = Run(null, commandLine.Split(' '));
        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Contains(shown, err);
        // The closing line break is itself a control character, hence the trim; a break inside the
        // message would still fail. U+202E is a format character that char.IsControl does not
        // report, so it is named separately.
        Assert.DoesNotContain(err.TrimEnd('\n', '\r'), c => char.IsControl(c) || c == '\u202E');
    }

    [Fact]
    public void A_script_that_is_not_a_regular_file_is_refused_without_reading_it()
    {
        if (OperatingSystem.IsWindows())
            return;
        // The second line's wait has no valid number, so the error has to quote text holding an
        // escape character.
        File.WriteAllText(_folder.File("line.txt"), "wait 1\nwait \u001b[2J\n");
        foreach (var (script, message) in new[]
                 {
                     ("/dev/zero", "is a pipe, a device or a socket, not a regular file"),
                     (_folder.Path, "is a folder"),
                     (_folder.File("line.txt"), "\\u001B[2J"),
                 })
        {
            // /dev/zero never ends, so a run that tried to read it whole would not come back with
            // a message.
            var (exit, err) = Run(null, "--headless", "--data-dir", _folder.File("data"), "--script", script);
            Assert.Equal(ExitCodes.BadInput, exit);
            Assert.Contains(message, err);
            Assert.DoesNotContain('\u001b', err);
        }
    }
}
