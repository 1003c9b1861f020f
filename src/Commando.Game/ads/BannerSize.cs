namespace Commando.Game.Ads;

/// <summary>The adapter banner's size, stored as int; each maps onto the AdMob SDK's size of the same name.</summary>
public enum BannerSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
