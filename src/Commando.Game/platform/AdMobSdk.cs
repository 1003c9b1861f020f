namespace Commando.Game.Platform;

// What the game asks of the AdMob network's SDK: initialisation, banner views, interstitials, the one
// shared reward-based video, and requests with extras. Events may arrive on any thread.

/// <summary>The SDK's predefined banner sizes.</summary>
public enum AdSize { Banner, MediumRectangle, IABBanner, Leaderboard, SmartBanner }

/// <summary>Where on the screen the SDK places a banner view.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>One ad request, with the key-value extras it carries to the network.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Builds a request; extras added later replace earlier ones with the same key.</summary>
    public sealed class Builder
    {
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            _extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}

/// <summary>Why an ad did not load; its text form is what the game logs.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
    public override string ToString() => Message;
}

/// <summary>What a rewarded video paid out, as the network reports it.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>The AdMob network's SDK.</summary>
public interface IAdMobSdk
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> is called once it is ready.</summary>
    void Initialize(Action onComplete);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The SDK's single shared reward-based video.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }
}

/// <summary>A banner view: shows itself once it has loaded.</summary>
public interface IBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A full-screen interstitial for one ad unit.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>The shared reward-based video: loaded for a unit id, shown once per load.</summary>
public interface IRewardBasedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<Reward>? OnAdRewarded;
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
