using Commando.Engine;

namespace Commando.Tests.Engine;

public class StartUpWorkTests
{
    // Steps: H the host will draw a first frame, F it is shown, A/B work given. After each step, what has started so far.
    [Theory]
    [InlineData("A B", "A AB")]                 // no window: at once
    [InlineData("H A B F", "- - - AB")]         // held until the first frame, then in order
    [InlineData("H A F B", "- - A AB")]         // given after the first frame: at once
    [InlineData("H H A F F", "- - - A A")]      // held twice, shown twice: once each
    [InlineData("H A F H B F", "- - A A A AB")] // a second window holds again
    public void Work_waits_for_the_first_frame_only_while_one_is_coming(string steps, string startedAfterEach)
    {
        var started = new List<string>();
        var work = new StartUpWork(w => w());
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "H": work.HoldUntilFirstFrame(); break;
                case "F": work.FirstFrameShown(); break;
                default: work.AfterFirstFrame(() => started.Add(step)); break;
            }
            seen.Add(started.Count == 0 ? "-" : string.Concat(started));
        }
        Assert.Equal(startedAfterEach, string.Join(' ', seen));
    }
}
