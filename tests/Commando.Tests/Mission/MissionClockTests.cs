/*
 * Checks the mission countdown: how the remaining seconds become text and colour, and what happens
 * as they run out. The tests let one frame set the controller up, then write its timer field
 * directly to reach a chosen moment. The next frame takes its own length off before the label is
 * drawn, so each expected text belongs to a value slightly below the one written.
 */
using Commando.Engine;
using Commando.Game.Mission;

namespace Commando.Tests.Mission;

public class MissionClockTests
{
    private static readonly Rgba Red = new(1, 0, 0, 1);

    [Fact]
    public void The_first_frame_after_set_up_already_shows_33_19()
    {
        var m = new MissionScene(1);
        m.Frames(1);

        // 33 minutes and 19 seconds are 1999 whole seconds; the fraction left after the first
        // frame is cut off, not rounded.
        Assert.Equal("33 : 19", m.Text("time"));
        Assert.Equal((33, 19, "33", "19"), (m.Controller.min, m.Controller.sec, m.Controller.minsString, m.Controller.secString));
    }

    /// <summary>
    /// Minutes are not carried into hours, so 6000 seconds read 100 : 00. The red starts below ten:
    /// 10.5 is still above it after a frame, while 10.01 drops under and reads 00 : 09.
    /// </summary>
    [Theory]
    [InlineData(1000.5f, "16 : 40", false)]
    [InlineData(307.5f, "05 : 07", false)]
    [InlineData(6000.5f, "100 : 00", false)]
    [InlineData(10.5f, "00 : 10", false)]
    [InlineData(10.01f, "00 : 09", true)]
    [InlineData(0.01f, "00 : 00", true)]
    public void The_clock_shows_minutes_and_seconds_and_turns_red_under_ten_seconds(float left, string shown, bool red)
    {
        var m = new MissionScene(1);
        m.Frames(1);
        m.Controller.timer = left;
        m.Frames(1);

        var label = m.Component<TextLabel>("time");
        Assert.Equal(shown, label.Text);
        Assert.Equal(red, label.Color == Red);
    }

    [Fact]
    public void The_clock_shows_00_00_on_the_frame_it_passes_zero_and_the_defeat_begins_on_the_next()
    {
        var m = new MissionScene(1);
        m.Frames(1);
        m.Controller.timer = 0.01f;

        // This frame uses up the last hundredth of a second; the defeat is noticed one frame
        // later.
        m.Frames(1);
        Assert.Equal("00 : 00", m.Text("time"));
        Assert.False(m.Controller.isFinishedLevel);

        m.Frames(1);
        Assert.True(m.Controller.isFinishedLevel);
        Assert.True(m.Shown("DefeatEffect"));
        Assert.Equal("00 : 00", m.Text("time"));
    }

    [Fact]
    public void A_long_frame_past_zero_shows_00_00_not_a_negative_figure()
    {
        var m = new MissionScene(1);
        m.Frames(1);
        m.Controller.timer = 2f;

        // Five seconds taken from two would leave minus three, which the display must hold at
        // zero.
        m.World.Frame(5f);

        Assert.Equal("00 : 00", m.Text("time"));
        Assert.Equal((0, 0), (m.Controller.min, m.Controller.sec));
    }

    [Fact]
    public void The_clock_stands_still_while_paused()
    {
        var m = new MissionScene(1);
        m.Frames(1);
        m.Press(nameof(GameController.PauseGame));
        var timer = m.Controller.timer;

        m.Seconds(3f);

        Assert.Equal(timer, m.Controller.timer);
        Assert.Equal("33 : 19", m.Text("time"));
    }
}
