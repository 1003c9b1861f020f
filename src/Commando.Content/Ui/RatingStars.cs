using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Shell;

namespace Commando.Content.Ui;

/// <summary>
/// The rating dialog's contents: five star buttons (each passes its 0-based position), the good and
/// poor texts, and the two follow-ups (the store page, a feedback mail), which start hidden and cannot
/// be pressed until a rating has been given.
/// </summary>
public static class RatingStars
{
    public const int Stars = 5;
    private const float Star = 60f, Gap = 18f;

    public static RateUsScript Build(Scene scene, SceneObject card, float cardWidth, float y, LinkSettings links)
    {
        var holder = UiKit.Node(scene, card, "RateUs", 0, y, cardWidth, 200);
        var rate = holder.Add<RateUsScript>();
        rate.Links = links;
        UiKit.Label(scene, holder, "Rate question", "ENJOYING THE GAME?", 0, 0, cardWidth, 32, 24, Palette.Amber, bold: true, align: TextAlign.Centre);

        float left = (cardWidth - (Stars * Star + (Stars - 1) * Gap)) / 2f;
        for (int i = 0; i < Stars; i++)
        {
            var button = UiKit.Button(scene, holder, "Star " + (i + 1), "", left + i * (Star + Gap), 40, Star, Star, rate, nameof(RateUsScript.ShowStars), i,
                style: ButtonStyle.Quiet);
            // An unlit star: a dark rim that stands out from the light face under the pointer, round a grey
            // that stands out from the dark face at rest.
            UiKit.Image(scene, button.SceneObject, "Unlit star rim " + (i + 1), "star", 5, 5, Star - 10, Star - 10, Palette.HudInk);
            // Flat, so the grey is the colour seen (the shaded star would turn it a dull brown).
            UiKit.Image(scene, button.SceneObject, "Unlit star " + (i + 1), "flatstar", 11, 12, Star - 22, Star - 22, Rgba.Hex("#8A97A1"));
            var lit = UiKit.Image(scene, button.SceneObject, "Golden star " + (i + 1), "star", 6, 6, Star - 12, Star - 12);
            lit.SceneObject.Hide();
            rate.GoldenStars.Add(lit.SceneObject);
        }

        // The band under the stars asks for a rating until one is given; each rating's message sits on a plate
        // of the same band and covers the request.
        var ask = Band(scene, holder, "Rate hint", cardWidth, "Click a star to rate us before you go.", Palette.Khaki);
        UiKit.FollowDevice(ask.GetInChildren<TextLabel>()!, "Press A on a star to rate us before you go.");
        rate.GoodText = Band(scene, holder, "GoodText", cardWidth, "Thank you! A good word on the store helps us most.", Rgba.White);
        rate.BadText = Band(scene, holder, "BadText", cardWidth, "Sorry to hear it. Tell us what to fix?", Rgba.White);
        rate.GoodText.Hide();
        rate.BadText.Hide();

        var good = UiKit.Node(scene, holder, "GoodRatingButton", 0, 150, cardWidth, 52);
        var store = UiKit.Button(scene, good, "Rateus", "RATE ON THE STORE", (cardWidth - 300) / 2f, 0, 300, 48, rate, nameof(RateUsScript.RateUs), textSize: 20);
        store.Clickable = false;
        rate.Rateus = store.SceneObject;
        rate.GoodRatingButton = good;
        good.Hide();

        var bad = UiKit.Node(scene, holder, "BadRatingButtons", 0, 150, cardWidth, 52);
        var mail = UiKit.Button(scene, bad, "Yes", "SEND FEEDBACK", (cardWidth - 300) / 2f, 0, 300, 48, rate, nameof(RateUsScript.SendEmail), textSize: 20);
        mail.Clickable = false;
        rate.Yes = mail.SceneObject;
        rate.BadRatingButtons = bad;
        bad.Hide();
        return rate;
    }

    public const float BandTop = 104, BandHeight = 104;

    private static SceneObject Band(Scene scene, SceneObject holder, string name, float cardWidth, string text, Rgba color)
    {
        const float width = 540;
        var plate = UiKit.Panel(scene, holder, name, (cardWidth - width) / 2f, BandTop, width, BandHeight, Palette.SlateDeep, 14);
        UiKit.Label(scene, plate.SceneObject, name + " line", text, 0, 8, width, 30, 20, color, align: TextAlign.Centre);
        return plate.SceneObject;
    }
}
