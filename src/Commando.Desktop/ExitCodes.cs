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
    /// <summary>This machine cannot run the game as asked: no display, a data folder or store that cannot be used or is in use, or progress that could not be saved.</summary>
    public const int Environment = 3;
    /// <summary>Stopped by Ctrl+C (128 + SIGINT) after saving.</summary>
    public const int Interrupted = 130;
    /// <summary>Stopped by SIGTERM (128 + SIGTERM) after saving.</summary>
    public const int Terminated = 143;

    public const string HelpText =
        "Exit codes: 0 done (every script expectation met), 1 a script expectation failed, 2 bad option or script,\n" +
        "3 cannot run here (no display, the data folder or progress store cannot be used or is in use by another copy,\n" +
        "  or the progress of the run could not be saved),\n" +
        "130 stopped by Ctrl+C, 143 stopped by SIGTERM (progress is saved in both cases).\n";
}
