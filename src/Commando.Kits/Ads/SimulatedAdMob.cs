using Commando.Game.Platform;

namespace Commando.Kits.Ads;

/// <summary>The AdMob network's SDK as the desktop game has it: house ads for the studio's other games, served by the ad stage.</summary>
public sealed class SimulatedAdMob : IAdMobSdk
{
    private readonly AdStage _stage;

    internal SimulatedAdMob(AdStage stage)
    {
        _stage = stage;
        RewardBasedVideo = new SimulatedRewardBasedVideo(stage);
    }

    public bool Initialized { get; private set; }

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Initialized = true;
        _stage.Raise(onComplete);
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(_stage, adUnitId ?? "", size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitial(_stage, adUnitId ?? "");

    public IRewardBasedVideoAd RewardBasedVideo { get; }
}
