using Commando.Engine;
using Commando.Game.Ads;
using Commando.Kits.Ads;

namespace Commando.Content.Ads;

/// <summary>How a run gets its ads: from the simulated networks with this fill, or none at all.</summary>
public sealed record AdOptions(bool Enabled, AdFill Fill, int Seed)
{
    public static AdOptions Default { get; } = new(true, AdFill.Test, 0);
    public static AdOptions Off { get; } = new(false, AdFill.Test, 0);
}

/// <summary>Places the ad manager, with the house-ad networks beside it, on the opening screen.</summary>
public static class AdContent
{
    public static void Place(Scene scene, AdOptions options)
    {
        if (!options.Enabled) return;
        var o = scene.Create("AdManager");
        var stage = new AdStage(options.Fill, options.Seed, GameSettings.StudioGames, scene.World.Log);
        var networks = o.Add<AdNetworkSimulator>();
        networks.Stage = stage;
        networks.LivePlayScenes = AdSettings.LivePlayScenes;
        networks.LivePlaySceneBanners = [AdSettings.BannerUnitId];

        var ads = o.Add<AdManager>();
        ads.AdMobSdk = stage.AdMob;
        ads.VideoAdsSdk = stage.VideoAds;
        ads.adSequences = AdSettings.Sequences();
        ads.admobBanner = AdSettings.UseAdapterBanner;
        ads.admobBannerSize = AdSettings.AdapterBannerSize;
        ads.admobBannerPosition = AdSettings.AdapterBannerPosition;
        ads.aSAdmobBannerID = AdSettings.BannerUnitId;
        ads.aSAdmobInterstitialID = AdSettings.InterstitialUnitId;
        ads.aSAdmobRewardedID = AdSettings.RewardedUnitId;
        ads.NativeBannerId = AdSettings.TopBannerUnitId;
        ads.aSVideoAdsID = AdSettings.VideoAdsGameId;
    }
}
