using Commando.Engine;

namespace Commando.Game.Ads;

/// <summary>Placed on screens that want the adapter banner: every time its object is shown, the banner is shown too.</summary>
public sealed class BigBannerAd : Component
{
    protected override void OnShown() => AdManager.Instance?.ShowBanner();
}
