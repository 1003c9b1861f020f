using Commando.Window;

namespace Commando.Tests.Desktop;

public class CornerHintTests
{
    // A button at x 100; its text's width and where the corner's name starts, as drawn.
    [Theory]
    [InlineData(170f, 75f, 202f, true, -26.5f)]  // PAUSE beside START: ends the gap before it
    [InlineData(170f, 75f, 202f, false, 0f)]     // a key's corner leaves the text centred, whatever it is
    [InlineData(300f, 100f, 378f, true, 0f)]     // A beside a text with room to spare
    [InlineData(120f, 100f, 190f, true, -4f)]    // no room to clear it: as far left as the edge allows
    [InlineData(100f, 110f, 180f, true, 0f)]     // wider than the button: never pushed right into the name
    public void While_the_pad_shows_a_text_that_would_run_into_the_corners_name_moves_left(float w, float label, float hintLeft, bool pad, float shift) =>
        Assert.Equal(shift, OverlayRenderer.LabelShift(100f, w, label, hintLeft, pad), 3);
}
