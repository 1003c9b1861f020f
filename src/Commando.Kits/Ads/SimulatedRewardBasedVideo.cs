using Commando.Game.Platform;

namespace Commando.Kits.Ads;

/// <summary>
/// The simulated network's one shared reward-based video: loaded for a unit id, shown once per load; it pays
/// when watched to the end, and says it closed whether watched or skipped.
/// </summary>
public sealed class SimulatedRewardBasedVideo : IRewardBasedVideoAd
{
    private readonly AdStage _stage;
    private readonly object _gate = new();
    private bool _loading, _loaded;

    internal SimulatedRewardBasedVideo(AdStage stage) => _stage = stage;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts a load unless one is loading or loaded already.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_gate)
        {
            if (_loading || _loaded) return;
            _loading = true;
        }
        _stage.Load("rewarded video", adUnitId ?? "", request, fills =>
        {
            lock (_gate)
            {
                _loading = false;
                _loaded = fills;
            }
            if (fills) _stage.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            else
            {
                var args = new AdFailedToLoadEventArgs(AdStage.NoFillMessage(_stage.Fill));
                _stage.Raise(() => OnAdFailedToLoad?.Invoke(this, args));
            }
        });
    }

    public bool IsLoaded()
    {
        lock (_gate) return _loaded;
    }

    public void Show()
    {
        lock (_gate)
        {
            if (!_loaded) return;
            _loaded = false;
        }
        _stage.Present(new FullScreenAd(FullScreenKind.Rewarded, _stage.NextTitle(), "AdMob",
            onEnd: () => _stage.Raise(() => OnAdRewarded?.Invoke(this, new Reward("coins", 1))),
            onClose: Closed, onSkip: Closed));
        _stage.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    private void Closed() => _stage.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
