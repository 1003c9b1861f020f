using Commando.Engine.Services;

namespace Commando.Desktop.Monkey;

/// <summary>Passes every line on and counts the component faults among them ("Error in ...").</summary>
public sealed class FaultCountingLog(ILog inner) : ILog
{
    readonly List<string> _faults = new();

    public int Faults { get { lock (_faults) return _faults.Count; } }

    /// <summary>The first few distinct fault lines, for the summary.</summary>
    public IReadOnlyList<string> FirstFaults(int count)
    {
        lock (_faults) return _faults.Distinct().Take(count).ToList();
    }

    public void Write(string line)
    {
        Count(line);
        inner.Write(line);
    }

    public void Warn(string line)
    {
        Count(line);
        inner.Warn(line);
    }

    void Count(string line)
    {
        if (line.StartsWith("Error in ", StringComparison.Ordinal) || line.Contains("could not be built", StringComparison.Ordinal))
            lock (_faults) _faults.Add(line);
    }
}
