namespace Commando.Desktop;

/// <summary>What the program's exit code tells a script that started it.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally; every script expectation was met.</summary>
    public const int Done = 0;
    /// <summary>A script expectation failed (or a monkey run found faults).</summary>
    public const int ExpectationFailed = 1;
    /// <summary>A bad option or a malformed script: nothing ran.</summary>
    public const int BadInput = 2;
    /// <summary>This machine cannot run the game as asked: no display or the display was lost, a data folder or store that cannot be used or is in use, or progress that could not be saved.</summary>
    public const int Environment = 3;
    /// <summary>An error nobody caught stopped the game; the progress was saved and the log says what happened.</summary>
    public const int Crashed = 4;
    /// <summary>Stopped by Ctrl+C (128 + SIGINT) after saving.</summary>
    public const int Interrupted = 130;
    /// <summary>Stopped by SIGTERM (128 + SIGTERM) after saving.</summary>
    public const int Terminated = 143;

    public const string HelpText =
        "Exit codes: 0 done (every script expectation met), 1 a script expectation failed or a replay went another way,\n" +
        "2 bad option, script or replay,\n" +
        "3 cannot run here (no display or the display was lost, the data folder or progress store cannot be used or is\n" +
        "  in use by another copy, or the progress of the run could not be saved),\n" +
        "4 stopped by an unexpected error (progress is saved; the one line printed names the log that says more),\n" +
        "128 + the signal's number when stopped by a signal: 129 SIGHUP, 130 Ctrl+C (SIGINT), 131 SIGQUIT, 143 SIGTERM\n" +
        "  (progress is saved first).\n";
}
