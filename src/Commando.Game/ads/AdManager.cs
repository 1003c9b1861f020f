using Commando.Engine;
using Commando.Game.Platform;
using Commando.Game.Shell;

namespace Commando.Game.Ads;

/// <summary>
/// The game's one ad service, placed on the opening screen and kept across every scene: numbered
/// interstitial sequences with a fail-over network each, rewarded videos that pay 500 into "GameCoins",
/// the adapter banner and the top banner. The screens reach it through <see cref="Instance"/> and skip
/// their ad when there is none.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>What a finished rewarded video pays into "GameCoins".</summary>
    public const int RewardCoins = 500;
    /// <summary>The video network's rewarded placement.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    public int currentSeqNum;
    [CopiedInOnCopied] public AdSequence[] adSequences = [];
    public bool admobBanner;
    public BannerSize admobBannerSize = BannerSize.SmartBanner;
    public AdPosition admobBannerPosition;
    public IRewardBasedVideoAd? rewardBasedVideo;
    public bool initialized;
    public string aSAdmobBannerID = "";
    public string aSAdmobInterstitialID = "";
    public string aSAdmobRewardedID = "";
    public string NativeBannerId = "";
    public string aSVideoAdsID = "";
    public string admobBannerID = "", admobInterstitialID = "", videoAdsID = "";
    public bool initAdmobBanner;
    public bool initAdmobInterstitial;
    public IBannerView? NativeBanner;
    private static readonly PerWorld<AdManager> _instance = new();
    // The world an ad manager was made in: where Instance looks when none is registered.
    private static readonly PerWorld<World> _searchWorld = new();
    [CopiedInOnCopied] private AdMob adMob;

    /// <summary>The AdMob network's SDK and the video-ad network's SDK this run talks to (none: nothing is asked of it).</summary>
    public IAdMobSdk? AdMobSdk;
    public IVideoAdsSdk? VideoAdsSdk;

    public AdManager() => adMob = new AdMob(this);

    /// <summary>The adapter this manager owns.</summary>
    public AdMob AdMobAdapter => adMob;

    /// <summary>The running world's ad service, or null when the game runs without one. Every access runs <see cref="initialize"/>.</summary>
    public static AdManager? Instance
    {
        get
        {
            var service = _instance.Value;
            if (service is { IsDestroyed: true }) service = null;
            if (service == null && _searchWorld.Value?.FindComponent<AdManager>() is { } found)
            {
                _instance.Value = service = found;
                found.SceneObject.SurvivesLoads = true;
            }
            service?.initialize();
            return service;
        }
    }

    protected override void OnCreated()
    {
        _searchWorld.Value = World;
        if (_instance.Value is { IsDestroyed: false } other && other != this)
        {
            SceneObject.Destroy();
            return;
        }
        _instance.Value = this;
        initialize();
        SceneObject.SurvivesLoads = true;
    }

    protected override void OnStart()
    {
        _instance.Value = this;
        initialize();
        SceneObject.SurvivesLoads = true;
        AdMobSdk?.Initialize(() => { });
        rewardBasedVideo = AdMobSdk?.RewardBasedVideo;
        RequestRewardBasedVideo();
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
            rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        }
    }

    protected override void OnDestroyed()
    {
        if (rewardBasedVideo == null) return;
        rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
    }

    protected override void OnCopied()
    {
        adMob = new AdMob(this);
        adSequences = Array.ConvertAll(adSequences, s => s.Fresh());
        NativeBanner = null;
        rewardBasedVideo = null;
    }

    private void initialize()
    {
        World.Log.Write("initialize called...");
        if (initialized) return;
        admobBannerID = aSAdmobBannerID;
        admobInterstitialID = aSAdmobInterstitialID;
        videoAdsID = aSVideoAdsID;
        if (admobBanner) initializeAdmobBanner();
        initialized = true;
    }

    public void initializeAdmobBanner()
    {
        if (initAdmobBanner) return;
        if (admobBannerSize is >= BannerSize.Banner and <= BannerSize.SmartBanner)
            adMob.RequestBanner(admobBannerID, (AdSize)(int)admobBannerSize, admobBannerPosition);
        initAdmobBanner = true;
    }

    /// <summary>Offers the next network of sequence <paramref name="sequenceId"/>, and its fail-over once if that cannot show.</summary>
    public void ShowSequence(int sequenceId)
    {
        if (sequenceId < 0 || sequenceId >= adSequences.Length) return;
        currentSeqNum = sequenceId;
        var s = adSequences[sequenceId];
        // A sequence configured without networks has nothing to offer.
        if (s?.adSequence is not { Length: > 0 } networks) return;
        var n = networks[s.Count % networks.Length];
        if (s.skipFirst && s.IsFirst) return;
        s.Count = (s.Count + 1) % networks.Length;
        World.Log.Write(s.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        World.Log.Write(NetworkName(n));
        if (!showAdNetwork(n) && n != s.failOver)
            showAdNetwork(s.failOver);
    }

    private static string NetworkName(AdNetwork n) => Enum.IsDefined(n) ? n.ToString() : ((int)n).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Offers one network; false when it could not show. Networks without an implementation count as shown.</summary>
    public bool showAdNetwork(AdNetwork currNetwork) => currNetwork switch
    {
        AdNetwork.ADMOBINTERSTITIAL => ShowAdmobInterstitial(),
        AdNetwork.VIDEOADS => ShowVideoAds(),
        AdNetwork.ADMOBREWARDEDVIDEO => ShowAdmobRewardedVideo(),
        AdNetwork.VIDEOADSREWARDEDVIDEO => ShowVideoAdsRewardedVideo(RewardedPlacement),
        _ => true,
    };

    public void ShowDefaultFailover(AdNetwork current)
    {
        if (currentSeqNum < 0 || currentSeqNum >= adSequences.Length || adSequences[currentSeqNum] is not { } s) return;
        if (s.failOver != current) showAdNetwork(s.failOver);
    }

    private void initializeAdmobInterstitial()
    {
        if (initAdmobInterstitial) return;
        adMob.RequestInterstitial(admobInterstitialID);
        initAdmobInterstitial = true;
    }

    private bool ShowAdmobInterstitial()
    {
        initializeAdmobInterstitial();
        return adMob.ShowInterstitial();
    }

    private bool ShowAdmobRewardedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return true;
        }
        RequestRewardBasedVideo();
        return false;
    }

    private void initializeVideoAds()
    {
        if (VideoAdsSdk is { IsSupported: true, IsInitialized: false } sdk)
            sdk.Initialize(videoAdsID);
    }

    private bool ShowVideoAds()
    {
        initializeVideoAds();
        if (VideoAdsSdk is { IsSupported: true } sdk && sdk.IsReady())
        {
            sdk.Show();
            return true;
        }
        return false;
    }

    private bool ShowVideoAdsRewardedVideo(string zone)
    {
        string? placement = string.IsNullOrEmpty(zone) ? null : zone;
        var options = new ShowOptions { ResultHandler = AdCallbackhandler };
        if (VideoAdsSdk is { } sdk && sdk.IsReady(placement))
        {
            sdk.Show(placement, options);
            return true;
        }
        return false;
    }

    /// <summary>The video network's show result; runs on the SDK's thread.</summary>
    private void AdCallbackhandler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                RewardedAdReward();
                World.Log.Write("Ad Finished. Rewarding player...");
                break;
            case ShowResult.Skipped:
                World.Log.Write("Ad skipped. Son, I am dissapointed in you");
                break;
            case ShowResult.Failed:
                World.Log.Write("I swear this has never happened to me before");
                break;
        }
    }

    public void RequestRewardBasedVideo() =>
        rewardBasedVideo?.LoadAd(new AdRequest.Builder().Build(), aSAdmobRewardedID);

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) => RewardedAdReward();

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardBasedVideo();

    /// <summary>Pays a watched video: 500 more under "GameCoins". Called from the SDKs' threads.</summary>
    public void RewardedAdReward()
    {
        // Added in one step: two videos may pay at the same moment on two SDK threads, and neither may be lost.
        World.Store.AddInt(ProgressKeys.GameCoins, RewardCoins);
    }

    public void ShowBanner()
    {
        if (!admobBanner) return;
        if (adMob.bannerView == null) return;
        initializeAdmobBanner();
        adMob.bannerView.Show();
    }

    public void HideBanner() => adMob.bannerView?.Hide();

    /// <summary>Replaces the top banner by a freshly loaded one; it shows itself once loaded.</summary>
    public void RequestBanner()
    {
        NativeBanner?.Destroy();
        NativeBanner = AdMobSdk?.CreateBannerView(NativeBannerId, AdSize.Banner, AdPosition.Top);
        NativeBanner?.LoadAd(new AdRequest.Builder().Build());
    }

    public void HideNativeBanner() => NativeBanner?.Hide();
}
