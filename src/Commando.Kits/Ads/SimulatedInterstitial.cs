/*
 * Takes one ad from load to close through the stage. LoadAd's callback settles on the ticking
 * thread and marks the ad ready, Show then puts a FullScreenAd in the stage's queue, and the
 * player's Close calls back into onClose. Events reach the game through Raise, on a background
 * thread.
 */
using Commando.Game.Platform;

namespace Commando.Kits.Ads;

/// <summary>A simulated interstitial: loads in about a second (or fails), then covers the screen with a house ad until the player closes it.</summary>
public sealed class SimulatedInterstitial : IInterstitialAd
{
    private readonly AdStage _stage;
    private volatile bool _loaded, _shown, _destroyed;

    internal SimulatedInterstitial(AdStage stage, string unitId)
    {
        _stage = stage;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsDestroyed => _destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        _stage.Load("interstitial", UnitId, request, fills =>
        {
            if (_destroyed) return;
            if (fills)
            {
                _loaded = true;
                _stage.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            }
            else
            {
                var args = new AdFailedToLoadEventArgs(AdStage.NoFillMessage(_stage.Fill));
                _stage.Raise(() => OnAdFailedToLoad?.Invoke(this, args));
            }
        });
    }

    /// <summary>True once loaded, until it has been shown.</summary>
    public bool IsLoaded() => _loaded && !_shown && !_destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        // Never cleared, so one object is shown at most once: a second Show returns above, even
        // after another load fills.
        _shown = true;
        _stage.Present(new FullScreenAd(FullScreenKind.Interstitial, _stage.NextTitle(), "AdMob", onEnd: null,
            onClose: () => _stage.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty)),
            onSkip: () => { }));
        _stage.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>
    /// Stops a pending load from reporting and a later Show from presenting. An ad already
    /// presented stays with the stage until closed, and still raises OnAdClosed.
    /// </summary>
    public void Destroy() => _destroyed = true;
}
