/*
 * Checks how textTyper types the message of the stored level and when it frees the Next button.
 * Start opens a scene with a label, a button and the typer, which begins in the first frame run
 * afterwards. The tests then advance the game and watch the label and Clickable, counting frames
 * exactly.
 */
using Commando.Engine;
using Commando.Game.Cutscenes;
using Commando.Tests.Support;

namespace Commando.Tests.Cutscenes;

public class TextTyperTests
{
    private sealed record Typing(TestGame Game, textTyper Typer, TextLabel Label, Button Next);

    private static Typing Start(string[] messages, int level)
    {
        textTyper typer = null!;
        TextLabel label = null!;
        Button next = null!;
        var catalogue = new SceneCatalogue().Add("Briefing", s =>
        {
            label = s.Create("Briefing text").Add<TextLabel>();
            // The old text and the unusable button are the opposite of the expected end state, so
            // the typer itself must clear the one and free the other.
            label.Text = "left over";
            next = s.Create("Next button").Add<Button>();
            next.Clickable = false;
            typer = label.SceneObject.Add<textTyper>();
            typer.textComp = label;
            typer.NextButton = next;
            typer.message = messages;
        });
        var game = new TestGame(catalogue, [new("Level", level)]);
        game.Open("Briefing");
        return new Typing(game, typer, label, next);
    }

    /// <summary>Frames run until the button became usable (the first frame is the one the typer starts in).</summary>
    private static int FramesUntilUsable(Typing t, int limit = 2000)
    {
        for (int n = 1; n <= limit; n++)
        {
            t.Game.Frames(1);
            if (t.Next.Clickable) return n;
        }
        // No test expects -1, so a button that is never freed fails the test instead of hanging
        // it.
        return -1;
    }

    [Fact]
    public void Twenty_characters_at_the_initial_pause_free_the_button_after_4_seconds_plus_20_frames_typed_in_order()
    {
        const string brief = "Hold the rail spur!!";
        var t = Start(["first", brief], level: 1);
        Assert.Equal(0.2f, t.Typer.letterPause);
        t.Game.Frames(1);
        Assert.Equal("H", t.Label.Text);
        t.Game.Frames(13);
        Assert.Equal("Ho", t.Label.Text);
        // A character costs 12 frames of pause (0.2 s) and one more: 20 x 13 = 260, so the button
        // comes free in frame 261.
        int frames = 14 + FramesUntilUsable(t);
        Assert.Equal(brief, t.Label.Text);
        Assert.Equal(4 * 60 + 20, frames - 1); // less the frame the typer started in
    }

    [Theory]
    [InlineData(0)]  // an empty message
    [InlineData(20)] // a level past the last message
    [InlineData(-1)] // a level number that no message can have
    public void Without_text_to_type_the_button_is_usable_at_once(int level)
    {
        var t = Start(["", "b"], level == 0 ? 0 : level);
        Assert.Equal(1, FramesUntilUsable(t));
        Assert.Equal("", t.Label.Text);
        if (level != 0) Assert.Contains($"No cutscene message for level {level}.", t.Game.Log.Lines);
    }
}
