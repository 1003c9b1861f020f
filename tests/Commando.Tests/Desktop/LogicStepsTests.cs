using Commando.Desktop;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Tests.Engine;
using Commando.Tests.Scenario;

namespace Commando.Tests.Desktop;

public class LogicStepsTests
{
    /// <summary>The window's loop without the window: irregular real frame times handed to the logic steps.</summary>
    sealed class UnevenFrames(double[] frameSeconds) : IHostControls
    {
        public bool HasWindow => false;
        public InputFeed Input { get; private set; } = null!;
        public void Screenshot(string path) { }

        public int Run(WorldHost host, IFrameDriver driver, ILog log)
        {
            Input = host.Input;
            var steps = new LogicSteps(maxStepsPerFrame: 4);
            for (int i = 0; !host.World.App.QuitRequested; i++)
                if (!steps.Run(host, driver, this, frameSeconds[i % frameSeconds.Length])) break;
            driver.Finish(host.World);
            return driver.ExitCode;
        }
    }

    const string Script = """
        wait 4.5
        expect scene MainMenu
        press ShowSettings
        expect shown SettingsPopUp
        frames 7
        """;

    [Fact]
    public void A_script_plays_the_same_headless_and_under_uneven_window_frames()
    {
        var headless = ScriptedRun.Of(Script);
        // Fast frames with no step due, slow ones owing several, and a stall longer than the step limit.
        double[] uneven = [0.004, 0.031, 0.0166, 0.09, 0.001, 0.02, 0.5, 0.012];
        var window = ScriptedRun.Of(Script, run: (host, driver, log) => new UnevenFrames(uneven).Run(host, driver, log));

        Assert.Equal((0, (string?)null), (headless.ExitCode, headless.Failure));
        Assert.Equal((0, (string?)null), (window.ExitCode, window.Failure));
        Assert.Equal(headless.World.ActiveSceneName, window.World.ActiveSceneName);
        Assert.Equal(headless.World.Time.FrameCount, window.World.Time.FrameCount);
        Assert.Equal(headless.World.Time.Now, window.World.Time.Now);
        Assert.Equal(headless.Record.Log.Lines, window.Record.Log.Lines);
        Assert.Equal(headless.Record.Analytics.Names, window.Record.Analytics.Names);
    }

    [Theory]
    [InlineData(0.005, 0)] // a fast frame owes no step yet
    [InlineData(1 / 60.0, 1)]
    [InlineData(0.05, 3)]
    [InlineData(10.0, 4)] // a stall runs at most the limit, and the rest is let go
    public void Steps_run_for_the_real_time_owed_up_to_the_limit(double seconds, int expected)
    {
        var host = new WorldHost(new SceneCatalogue().Add("Empty", _ => { }), TestWorld.MemoryServices());
        host.Open("Empty");
        var steps = new LogicSteps(maxStepsPerFrame: 4);
        var controls = new UnevenFrames([]);
        steps.Run(host, null, controls, 0); // the first frame always shows a stepped world
        long before = steps.Steps;

        steps.Run(host, null, controls, seconds);
        Assert.Equal(expected, steps.Steps - before);
        steps.Run(host, null, controls, 0.001);
        Assert.True(steps.Steps - before - expected <= 1, "time let go after a stall is not run later");
    }
}
