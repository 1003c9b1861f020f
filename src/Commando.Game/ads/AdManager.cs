using Commando.Engine;

namespace Commando.Game.Ads;

/// <summary>
/// The persistent ad service the screens ask for interstitials and banners. Until an ad network is
/// connected no scene carries one, <see cref="Instance"/> stays empty and every ask is skipped.
/// </summary>
public abstract class AdManager : Component
{
    private static readonly PerWorld<AdManager> Slot = new();

    /// <summary>The running world's ad manager, or null while the game runs without ads.</summary>
    public static AdManager? Instance
    {
        get => Slot.Value;
        protected set => Slot.Value = value;
    }

    /// <summary>Shows the interstitial sequence with this index, when an ad is ready.</summary>
    public abstract void ShowSequence(int index);
    public abstract void HideBanner();
    public abstract void RequestBanner();
}
