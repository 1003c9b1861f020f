namespace Commando.Game.Ads;

/// <summary>The ad networks a sequence can offer, stored as int; values without an implementation count as shown.</summary>
public enum AdNetwork
{
    EMPTY = -1,
    ADMOBINTERSTITIAL = 0,
    CHARTBOOST = 1,
    VIDEOADS = 2,
    FACEBOOKINTERSTITIAL = 3,
    ADMOBREWARDEDVIDEO = 4,
    VIDEOADSREWARDEDVIDEO = 5,
    CHARTBOOSTREWARDEDVIDEO = 6,
    FACEBOOKREWARDEDVIDEO = 7,
}
