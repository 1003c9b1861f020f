/*
 * Each banner joins the stage's list on construction, and the stage draws from that list by asking
 * IsOnScreen. LoadAd gives the stage a callback that Tick runs one stage second later; it changes
 * the state there, while the game's event goes through Raise to a background thread. The flags are
 * volatile because more than one thread can touch them.
 */
using Commando.Game.Platform;

namespace Commando.Kits.Ads;

/// <summary>A simulated banner view: a strip advertising one of the studio's games, on screen once it has loaded until hidden.</summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly AdStage _stage;
    private volatile bool _loaded, _hidden, _destroyed;

    internal SimulatedBannerView(AdStage stage, string unitId, AdSize size, AdPosition position)
    {
        _stage = stage;
        UnitId = unitId;
        Size = size;
        Position = position;
        stage.AddBanner(this);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public string Title { get; private set; } = "";
    public bool IsLoaded => _loaded;
    public bool IsHidden => _hidden;
    public bool IsDestroyed => _destroyed;
    public bool IsOnScreen => _loaded && !_hidden && !_destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    // A house banner is never tapped, so it never opens, closes or leaves the game.
#pragma warning disable CS0067
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        _stage.Load("banner", UnitId, request, fills =>
        {
            // A banner destroyed while its load was under way raises neither event.
            if (_destroyed) return;
            if (fills)
            {
                // Set before the volatile _loaded, so a thread that sees the banner loaded also
                // sees its title. A later failed load leaves both unchanged.
                Title = _stage.NextTitle();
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

    /// <summary>
    /// Before the first fill this shows nothing yet, and a Hide made then still holds once the load
    /// fills.
    /// </summary>
    public void Show() => _hidden = false;
    public void Hide() => _hidden = true;

    public void Destroy()
    {
        _destroyed = true;
        _stage.RemoveBanner(this);
    }
}
