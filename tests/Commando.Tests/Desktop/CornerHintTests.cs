using Commando.Window;

namespace Commando.Tests.Desktop;

public class CornerHintTests
{
    // A button at x 100; its text's width and where the corner's name starts, as drawn.
    [Theory]
    [InlineData(170f, 75f, 202f, -26.5f)]   // PAUSE beside START: ends the gap before it
    [InlineData(196f, 155f, 276f, -5.5f)]   // a key's letter beside a long text: the same rule
    [InlineData(300f, 100f, 378f, 0f)]      // A beside a text with room to spare
    [InlineData(120f, 100f, 190f, 0f)]      // no room to clear it even at the edge: stays centred (and is lifted)
    [InlineData(100f, 110f, 180f, 0f)]      // wider than the button: never pushed right into the name
    public void A_text_that_would_run_into_the_corners_name_moves_left(float w, float label, float hintLeft, float shift) =>
        Assert.Equal(shift, OverlayRenderer.LabelShift(100f, w, label, hintLeft), 3);

    // A button whose top is at 0: where its text's letters end and its capitals start, and where the corner name's capitals start.
    [Theory]
    [InlineData(34.24f, 34.59f, 21.09f, -5.65f)] // SERVICE RECORD over its R: up until the gap shows
    [InlineData(20f, 34.59f, 10f, 0f)]           // already clear above the name
    [InlineData(30f, 30f, 8f, -2f)]              // a short button: no nearer its top than the gap
    [InlineData(30f, 30f, 4f, 0f)]               // already at the top: never pushed down
    public void A_text_that_cannot_end_before_the_corners_name_rises_above_it(float feet, float hintCapTop, float capTop, float lift) =>
        Assert.Equal(lift, OverlayRenderer.LabelLift(feet, hintCapTop, capTop, 0f), 3);
}
