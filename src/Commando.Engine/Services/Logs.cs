namespace Commando.Engine.Services;

/// <summary>Keeps every line in memory, so tests can check what the game logged.</summary>
public sealed class RecordingLog : ILog
{
    readonly Recorded _lines = new();

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines.Snapshot();

    /// <summary>True when some line is exactly this text.</summary>
    public bool Contains(string line) => _lines.Contains(line);

    public void Write(string line) => _lines.Add(line ?? "(null)");
}

/// <summary>Sends each line to several logs, e.g. the file log and a recording one.</summary>
public sealed class TeeLog : ILog
{
    readonly ILog[] _logs;

    public TeeLog(params ILog[] logs)
    {
        ArgumentNullException.ThrowIfNull(logs);
        if (Array.IndexOf(logs, null) >= 0)
            throw new ArgumentException("one of the logs is null", nameof(logs));
        _logs = (ILog[])logs.Clone();
    }

    public void Write(string line)
    {
        foreach (var log in _logs)
            log.Write(line);
    }

    public void Warn(string line)
    {
        foreach (var log in _logs)
            log.Warn(line);
    }
}
