namespace Commando.Engine.Services;

/// <summary>Keeps the event names in the order sent, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    readonly Recorded _names = new();

    public IReadOnlyList<string> Names => _names.Snapshot();

    public void Send(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        _names.Add(eventName);
    }
}
