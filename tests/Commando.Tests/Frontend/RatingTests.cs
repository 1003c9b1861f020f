/*
 * Checks the rating dialog in the main menu's exit panel: which stars light up, which follow-up
 * appears and which link is opened. AtRating opens the panel and returns the game with its
 * RateUsScript. Tests then call the script directly or press its buttons by operation name, and
 * read the result from the dialog's objects, the log or the recorded links. Stars are numbered
 * from 0, and from 3 upwards the rating counts as good.
 */
using Commando.Content;
using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Frontend;

public class RatingTests
{
    /// <summary>The main menu with its exit panel open: the rating dialog lives there.</summary>
    private static (TestGame Game, RateUsScript Rate) AtRating()
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]);
        game.Open(SceneNames.MainMenu);
        game.Frames(1);
        game.Press(nameof(MainMenuScript.OnExit));
        // Single insists on exactly one rating script in the scene, so a missing or doubled dialog
        // fails here.
        var rate = game.World.ActiveScene.AllObjects().Select(o => o.Get<RateUsScript>()).Single(r => r != null)!;
        return (game, rate);
    }

    private static bool Clickable(SceneObject? o) => o!.Get<Button>()!.Clickable;

    /// <summary>
    /// The lit count is the position plus one, held between 0 and 5: -1 lights none, 2 lights
    /// three, 5 still lights five. The largest int is tried because adding one to it would wrap
    /// round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, true)] // past the last star: all lit, a good rating, no fault
    [InlineData(int.MaxValue, 5, true)]
    public void A_star_lights_the_stars_up_to_it_and_shows_the_follow_up_of_its_rating(int starCount, int lit, bool good)
    {
        var (game, rate) = AtRating();
        // Before a star is chosen, neither follow-up can be clicked.
        Assert.False(Clickable(rate.Yes));
        Assert.False(Clickable(rate.Rateus));
        rate.ShowStars(starCount);

        Assert.Equal(lit, rate.GoldenStars.Count(s => s.ShownSelf));
        // The count alone would allow gaps; this makes sure the lit stars are the first ones in
        // the row.
        Assert.True(rate.GoldenStars.Take(lit).All(s => s.ShownSelf));
        Assert.Equal(good, rate.GoodText!.ShownSelf);
        Assert.Equal(!good, rate.BadText!.ShownSelf);
        Assert.Equal(good, rate.GoodRatingButton!.ShownSelf);
        Assert.Equal(!good, rate.BadRatingButtons!.ShownSelf);
        Assert.Equal(good, Clickable(rate.Rateus));
        Assert.Equal(!good, Clickable(rate.Yes));
        // The last log line is the same for each case and does not follow the star chosen.
        Assert.Equal("5", game.Log.Lines[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_band_under_the_stars_asks_for_a_rating_until_the_message_of_one_covers_it(int star)
    {
        var (game, rate) = AtRating();
        var hint = game.Shown("Rate hint").Get<Picture>()!;
        Assert.Contains("star", hint.SceneObject.Children[0].Get<TextLabel>()!.Text);
        rate.ShowStars(star);
        var message = (star >= 3 ? rate.GoodText : rate.BadText)!;
        var (at, size) = message.Get<Picture>()!.CanvasRect;
        // Full opacity, the same rectangle and a place above in the draw order together mean that
        // nothing of the hint shows through.
        Assert.True(message.ShownSelf && message.Get<Picture>()!.Color.A >= 1f);
        Assert.Equal(hint.CanvasRect, (at, size));
        Assert.True(DrawOrder.IsAbove(message, hint.SceneObject));
    }

    [Fact]
    public void Each_star_button_passes_its_position_and_both_follow_ups_stay_clickable_after_poor_then_good()
    {
        var (game, rate) = AtRating();
        game.Press(nameof(RateUsScript.ShowStars), 1);
        Assert.Equal(2, rate.GoldenStars.Count(s => s.ShownSelf));
        game.Press(nameof(RateUsScript.ShowStars), 4);
        Assert.Equal(5, rate.GoldenStars.Count(s => s.ShownSelf));
        // The poor rating made this one clickable, and the good one after it must not take that
        // back.
        Assert.True(Clickable(rate.Yes));
        Assert.True(Clickable(rate.Rateus));

        // Presses the button object itself, so it is the button's own wiring that is tested; the
        // queued press is handled in the next frame.
        game.World.Ui.QueuePress(rate.Rateus!.Get<Button>()!);
        game.Frames(1);
        Assert.Equal("https://store.example.com/apps/details?id=org.smokeanddust.commando", game.Links.Urls[^1]);
    }

    /// <summary>
    /// A plus sign in the text becomes %2B, so it cannot be mistaken for a space, which becomes
    /// %20. Letters outside ASCII are escaped byte by byte as UTF-8: two bytes for the accented e,
    /// three for the star.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Commando: Smoke and Dust", "Commando%3A%20Smoke%20and%20Dust")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("caf\u00E9 \u2605", "caf%C3%A9%20%E2%98%85")]
    [InlineData("?&=#/%", "%3F%26%3D%23%2F%25")]
    public void MyEscapeURL_escapes_as_forms_do_and_writes_spaces_as_percent_20(string text, string escaped)
    {
        var (_, rate) = AtRating();
        Assert.Equal(escaped, rate.MyEscapeURL(text));
    }

    [Fact]
    public void The_feedback_mail_carries_the_product_name_as_subject_and_an_empty_body()
    {
        var (game, rate) = AtRating();
        // A poor rating comes first, because that brings up the follow-up buttons for feedback.
        rate.ShowStars(0);
        game.Press(nameof(RateUsScript.SendEmail));
        Assert.Equal("mailto:" + GameSettings.Links.FeedbackEmail + "?subject=Commando%3A%20Smoke%20and%20Dust&body=", game.Links.Urls[^1]);
        Assert.EndsWith("&body=", game.Links.Urls[^1]);
    }
}
