using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Shell;

namespace Commando.Game.Frontend;

/// <summary>
/// The rating dialog: the player lights one to five stars; four or five lead to the store page, fewer
/// to a feedback mail. Nothing is kept: the dialog only shows and hides its own objects.
/// </summary>
public sealed class RateUsScript : Component
{
    public List<SceneObject> GoldenStars = new();
    public SceneObject? GoodText;
    public SceneObject? BadText;
    public SceneObject? GoodRatingButton;
    public SceneObject? BadRatingButtons;
    public SceneObject? Yes;
    public SceneObject? Rateus;
    /// <summary>The store page address and the feedback mail address.</summary>
    public LinkSettings? Links;

    /// <summary>Lights the stars up to <paramref name="StarCount"/> (0-based) and shows the follow-up for that rating.</summary>
    public void ShowStars(int StarCount)
    {
        World.Log.Write(GoldenStars.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var star in GoldenStars) star.Hide();
        // A position past the last star lights them all (there is nothing beyond the last one).
        if (StarCount >= 0)
            for (int i = 0; i <= StarCount && i < GoldenStars.Count; i++) GoldenStars[i].Show();

        if (StarCount >= 3)
        {
            BadText?.Hide();
            GoodText?.Show();
            GoodRatingButton?.Show();
            BadRatingButtons?.Hide();
            MakeClickable(Rateus);
        }
        else
        {
            GoodText?.Hide();
            BadText?.Show();
            GoodRatingButton?.Hide();
            BadRatingButtons?.Show();
            MakeClickable(Yes);
        }
    }

    public void RateUs()
    {
        if (Links != null) World.Links.Open(Links.StorePageOf(World.App.Identifier));
    }

    public void SendEmail()
    {
        if (Links == null) return;
        string subject = MyEscapeURL(World.App.ProductName ?? "");
        string body = MyEscapeURL("");
        World.Links.Open("mailto:" + Links.FeedbackEmail + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>Form-escapes the text, then writes each "+" as "%20" so mail apps read spaces as spaces.</summary>
    public string MyEscapeURL(string text) => UrlEscape.Escape(text).Replace("+", "%20");

    private static void MakeClickable(SceneObject? o)
    {
        var button = o?.Get<Button>();
        if (button != null) button.Clickable = true;
    }
}
