using Commando.Game.Platform;

namespace Commando.Kits.Ads;

/// <summary>
/// The video-ad network's SDK as the desktop game has it: once initialised it keeps a video ready for the
/// default placement and for "rewardedVideo", loading a new one after each show and again a while after a failed load.
/// </summary>
public sealed class SimulatedVideoAds : IVideoAdsSdk
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    // A failed placement is loaded again after this many of the stage's seconds.
    const float RetryAfterSeconds = 30f;

    private readonly AdStage _stage;
    private readonly object _gate = new();
    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);

    internal SimulatedVideoAds(AdStage stage) => _stage = stage;

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";

    public void Initialize(string gameId)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId ?? "";
        LoadPlacement(DefaultPlacement);
        LoadPlacement(RewardedPlacement);
    }

    private void LoadPlacement(string placement)
    {
        lock (_gate) _ready[placement] = false;
        _stage.Load("video", GameId + "/" + placement, new AdRequest.Builder().Build(), fills =>
        {
            if (fills)
            {
                lock (_gate) _ready[placement] = true;
            }
            else
            {
                // Tries again later, as the network's own SDK would; nothing tells the game.
                _stage.After(RetryAfterSeconds, () => LoadPlacement(placement));
            }
        });
    }

    public bool IsReady(string? placementId = null)
    {
        if (!IsInitialized) return false;
        lock (_gate) return _ready.TryGetValue(Placement(placementId), out var ready) && ready;
    }

    public void Show(string? placementId = null, ShowOptions? options = null)
    {
        string placement = Placement(placementId);
        var handler = options?.ResultHandler;
        lock (_gate)
        {
            if (!IsInitialized || !_ready.TryGetValue(placement, out var ready) || !ready)
            {
                Result(handler, ShowResult.Failed);
                return;
            }
            _ready[placement] = false;
        }
        bool rewarded = placement == RewardedPlacement;
        _stage.Present(new FullScreenAd(rewarded ? FullScreenKind.Rewarded : FullScreenKind.Video, _stage.NextTitle(), "Video ads",
            onEnd: () => Result(handler, ShowResult.Finished),
            onClose: () => LoadPlacement(placement),
            onSkip: () =>
            {
                Result(handler, ShowResult.Skipped);
                LoadPlacement(placement);
            }));
    }

    private void Result(Action<ShowResult>? handler, ShowResult result)
    {
        if (handler != null) _stage.Raise(() => handler(result));
    }

    private static string Placement(string? id) => string.IsNullOrEmpty(id) ? DefaultPlacement : id;
}
