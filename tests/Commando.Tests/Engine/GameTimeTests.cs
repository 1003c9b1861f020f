/*
 * Checks that Time.Scale changes Delta and Now but leaves UnscaledDelta and RealNow alone, and
 * that bad scales are refused.
 */
using Commando.Engine;

namespace Commando.Tests.Engine;

public class GameTimeTests
{
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.2f)]
    public void Delta_is_scaled_and_unscaled_delta_is_not(float scale, float delta)
    {
        var seen = new List<(float, float)>();
        var journal = new List<string>();
        var world = TestWorld.Open(s => Probe.On(s.Create("p"), journal).EachFrame = p => seen.Add((p.Time.Delta, p.Time.UnscaledDelta)));
        world.Time.Scale = scale;
        world.Frames(3);
        Assert.All(seen, d => Assert.Equal((delta, 0.1f), d));
        // At scale 0.5 three frames of 0.1 give Now 0.15, while RealNow still reaches 0.3.
        Assert.Equal(3 * delta, world.Time.Now, 5);
        Assert.Equal(0.3, world.Time.RealNow, 5);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "below
    /// zero" test would miss it.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void The_scale_cannot_go_below_zero(float scale)
    {
        var world = TestWorld.Open(s => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.Scale = scale);
        Assert.Equal(1f, world.Time.Scale);
    }
}
