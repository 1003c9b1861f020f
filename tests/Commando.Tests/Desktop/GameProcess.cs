using System.Collections;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Commando.Tests.Desktop;

/// <summary>
/// The game as a process of its own, started with the C library rather than Process, so that its end tells
/// apart an exit with a code from a death by a signal (Process reports 128 + the signal for both).
/// Standard output and error go to files in the given folder. Linux only.
/// </summary>
sealed class GameProcess : IDisposable
{
    public const int SIGHUP = 1, SIGINT = 2, SIGQUIT = 3, SIGKILL = 9, SIGTERM = 15;

    readonly string _out, _err;
    bool _reaped;

    public GameProcess(string folder, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        _out = Path.Combine(folder, "stdout.txt");
        _err = Path.Combine(folder, "stderr.txt");
        string?[] argv = ["dotnet", Path.Combine(AppContext.BaseDirectory, "commando.dll"), .. args, null];
        var env = new Dictionary<string, string>();
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables()) env[(string)e.Key] = (string?)e.Value ?? "";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) env[k] = v;
        string?[] envp = [.. env.Select(e => $"{e.Key}={e.Value}"), null];

        IntPtr actions = Marshal.AllocHGlobal(1024);
        try
        {
            Check(posix_spawn_file_actions_init(actions), "file actions");
            const int flags = 0x1 | 0x40 | 0x200; // O_WRONLY | O_CREAT | O_TRUNC
            Check(posix_spawn_file_actions_addopen(actions, 1, _out, flags, 0x1A4), "stdout");
            Check(posix_spawn_file_actions_addopen(actions, 2, _err, flags, 0x1A4), "stderr");
            Check(posix_spawnp(out int pid, "dotnet", actions, IntPtr.Zero, argv, envp), "spawn");
            Pid = pid;
        }
        finally
        {
            posix_spawn_file_actions_destroy(actions);
            Marshal.FreeHGlobal(actions);
        }
    }

    public int Pid { get; }

    public string Output => Read(_out);
    public string Errors => Read(_err);

    /// <summary>Waits until standard output holds a line for which <paramref name="ready"/> is true; false if the game ended or time ran out first.</summary>
    public bool WaitForLine(Func<string, bool> ready, int timeoutMs = 60_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            if (Output.Split('\n').Any(ready)) return true;
            if (HasEnded) return false;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Waits until the process has mapped a file whose path contains <paramref name="name"/> (Linux).</summary>
    public bool WaitForMapped(string name, int timeoutMs = 60_000)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            try
            {
                if (File.ReadAllText($"/proc/{Pid}/maps").Contains(name, StringComparison.Ordinal)) return true;
            }
            catch (IOException) { }
            if (HasEnded) return false;
        }
        return false;
    }

    public void Signal(int signal) => kill(Pid, signal);

    bool HasEnded => File.Exists($"/proc/{Pid}/status") && File.ReadAllText($"/proc/{Pid}/status").Contains("State:\tZ", StringComparison.Ordinal);

    /// <summary>How the process ended: its exit code, or the signal that killed it. Kills it if it has not ended in time.</summary>
    public (int? ExitCode, int? KilledBy) WaitForEnd(int timeoutMs = 60_000)
    {
        var clock = Stopwatch.StartNew();
        int status;
        while (waitpid(Pid, out status, 1 /* WNOHANG */) == 0)
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                kill(Pid, SIGKILL);
                waitpid(Pid, out _, 0);
                _reaped = true;
                throw new TimeoutException($"the game did not end within {timeoutMs} ms; its output:\n{Output}\n{Errors}");
            }
            Thread.Sleep(2);
        }
        _reaped = true;
        int killedBy = status & 0x7f;
        return killedBy == 0 ? ((status >> 8) & 0xff, null) : (null, killedBy);
    }

    public void Dispose()
    {
        if (_reaped) return;
        kill(Pid, SIGKILL);
        waitpid(Pid, out _, 0);
    }

    static string Read(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(s, Encoding.UTF8);
            return r.ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
    }

    static void Check(int result, string what)
    {
        if (result != 0) throw new InvalidOperationException($"{what}: error {result}");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int posix_spawnp(out int pid, [MarshalAs(UnmanagedType.LPUTF8Str)] string file, IntPtr fileActions, IntPtr attributes,
        [MarshalAs(UnmanagedType.LPArray, ArraySubType = UnmanagedType.LPStr)] string?[] argv, // UTF-8 on Unix
        [MarshalAs(UnmanagedType.LPArray, ArraySubType = UnmanagedType.LPStr)] string?[] envp);

    [DllImport("libc")]
    static extern int posix_spawn_file_actions_init(IntPtr actions);

    [DllImport("libc")]
    static extern int posix_spawn_file_actions_destroy(IntPtr actions);

    [DllImport("libc")]
    static extern int posix_spawn_file_actions_addopen(IntPtr actions, int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    static extern int waitpid(int pid, out int status, int options);
}
