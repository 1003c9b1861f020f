using System.Diagnostics;

namespace Commando.Desktop.Bench;

/// <summary>
/// Processor time spent by the calling thread and by the whole process, for the window bench: on a shared
/// machine the wall time of a frame swings with the neighbours' load, the work it costs much less. The
/// calling thread's share is read from Linux's per-thread counters; elsewhere it is not known (NaN).
/// </summary>
public static class CpuClock
{
    public static double ThreadSeconds()
    {
        try
        {
            // Fields 14 and 15 of /proc/thread-self/stat, after the name in brackets: user and system time in clock ticks.
            string stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11]) + long.Parse(fields[12])) / TicksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }

    public static double ProcessSeconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalSeconds;
    }

    // The kernel reports thread times in USER_HZ ticks, 100 a second on every Linux build in use.
    private const double TicksPerSecond = 100.0;
}
