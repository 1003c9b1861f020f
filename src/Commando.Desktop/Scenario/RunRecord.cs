using Commando.Engine.Services;

namespace Commando.Desktop.Scenario;

/// <summary>What a scripted run logged, sent and opened since it started, for the script's expectations.</summary>
public sealed class RunRecord
{
    public RecordingLog Log { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingLinks Links { get; } = new();

    /// <summary>The given log, also recorded here.</summary>
    public ILog Tee(ILog log) => new TeeLog(log, Log);
    public IAnalytics Tee(IAnalytics analytics) => new TeeAnalytics(analytics, Analytics);
    public ILinks Tee(ILinks links) => new TeeLinks(links, Links);

    sealed class TeeAnalytics(IAnalytics first, IAnalytics second) : IAnalytics
    {
        public void Send(string eventName)
        {
            second.Send(eventName);
            first.Send(eventName);
        }
    }

    sealed class TeeLinks(ILinks first, ILinks second) : ILinks
    {
        public void Open(string url)
        {
            second.Open(url);
            first.Open(url);
        }
    }
}
