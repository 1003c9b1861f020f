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

/// <summary>Places the ad manager, with the house-ad networks and what they show beside it, on the opening screen.</summary>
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

        PlaceCards(scene, o, networks);
    }

    /// <summary>
    /// The banners and the full-screen ad, drawn over everything: each banner kept as an image of its box while
    /// it holds still (the top banner and the big banner can show at once), the card shown only while an ad is up, with one button that the card draws, where the ad's close or
    /// skip button is, pressed by a click or by Esc, Enter or Space.
    /// </summary>
    private static void PlaceCards(Scene scene, SceneObject o, AdNetworkSimulator networks)
    {
        const float w = UiElement.CanvasWidth, h = UiElement.CanvasHeight;
        var cards = o.Add<AdCards>();
        cards.Networks = networks;

        var banners = scene.Create("AdBanners", o).Add<Sketch>().At(0, 0, w, h);
        banners.OnTop = true;
        banners.Redraw = cards.Refresh;
        cards.Banners = banners;
        for (int i = 1; i <= 2; i++) cards.BannerSlots.Add(AdCards.NewBannerSlot(banners.SceneObject, i));

        var card = scene.Create("AdCard", o);
        card.Hide();
        cards.Card = card.Add<Sketch>().At(0, 0, w, h);
        cards.Card.OnTop = true;
        cards.Card.Redraw = cards.DrawCard;

        var button = scene.Create("AdButton", card).Add<Button>().Bind(cards, nameof(AdCards.CloseOrSkip));
        button.Key = Key.Escape;
        button.FocusFirst = true;
        button.DrawnByOwner = true;
        button.SceneObject.Hide();
        cards.CardButton = button;
    }
}
