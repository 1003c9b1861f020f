using Commando.Game.Ads;
using Commando.Game.Platform;
using Commando.Game.Shell;

namespace Commando.Content.Ads;

/// <summary>
/// The ad manager's settings: ad unit ids, the video network's game id, the interstitial sequences and
/// the adapter banner. The ids name the studio's own house-ad units, served by the game itself.
/// </summary>
public static class AdSettings
{
    public const string BannerUnitId = "smokeanddust/commando/banner-main";
    public const string InterstitialUnitId = "smokeanddust/commando/interstitial";
    public const string RewardedUnitId = "smokeanddust/commando/rewarded";
    public const string TopBannerUnitId = "smokeanddust/commando/banner-top";
    public const string VideoAdsGameId = "smokeanddust-commando";

    /// <summary>The big banner of the end screens, bottom left, clear of their cards' buttons.</summary>
    public const bool UseAdapterBanner = true;
    public const BannerSize AdapterBannerSize = BannerSize.Banner;
    public const AdPosition AdapterBannerPosition = AdPosition.BottomLeft;

    /// <summary>
    /// Sequence 0 comes before a mission loads, sequence 1 on pause, replay and the end screens. Both let the
    /// first request of a run pass, and sequence 1 shows an ad only every second time.
    /// </summary>
    public static AdSequence[] Sequences() =>
    [
        new() { adSequence = [AdNetwork.ADMOBINTERSTITIAL], failOver = AdNetwork.VIDEOADS, skipFirst = true },
        new()
        {
            adSequence =
            [
                AdNetwork.ADMOBINTERSTITIAL, AdNetwork.EMPTY, AdNetwork.VIDEOADS, AdNetwork.EMPTY,
                AdNetwork.ADMOBREWARDEDVIDEO, AdNetwork.EMPTY, AdNetwork.VIDEOADSREWARDEDVIDEO, AdNetwork.EMPTY,
            ],
            failOver = AdNetwork.ADMOBINTERSTITIAL,
            skipFirst = true,
        },
    ];

    /// <summary>Scenes of live play: a full-screen ad holds their time, and banners are not drawn over them while it runs.</summary>
    public static readonly string[] LivePlayScenes = [SceneNames.Smokefactory, SceneNames.DustIndia];

    /// <summary>The line each house ad gives the studio game it shows.</summary>
    public static readonly IReadOnlyDictionary<string, string> HouseAdLines = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["SNIPER"] = "One shot. One ridge. Hold your breath.",
        ["TANK RUSH"] = "Forty tonnes of steel across the dunes.",
        ["HELI RAID"] = "Fly low, strike fast, bring the squad home.",
        ["CONVOY"] = "Get the trucks through. Every last one.",
        ["BUNKER"] = "Dig in and hold the line till dawn.",
        ["NIGHT OPS"] = "In and out before the sun comes up.",
    };

    /// <summary>What a house ad says under its title when its game has no line of its own.</summary>
    public const string HouseAdFallbackLine = "A new game from the makers of Commando.";
}
