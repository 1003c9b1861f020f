namespace Commando.Game.Platform;

// What the game asks of the video-ad network's SDK: support test, initialisation with a game id,
// readiness and show of placements, and the show result. The result may arrive on any thread.

/// <summary>How a shown video ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Options of one show; the result handler is called once the video ends.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultHandler { get; set; }
}

/// <summary>The video-ad network's SDK. A null or empty placement means the default placement.</summary>
public interface IVideoAdsSdk
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId);
    bool IsReady(string? placementId = null);
    void Show(string? placementId = null, ShowOptions? options = null);
}
