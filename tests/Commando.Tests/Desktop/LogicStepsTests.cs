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

    /// <summary>A window's frames without the window: it "draws" after each frame's steps, saving the step count when a picture was asked for.</summary>
    sealed class DrawnFrames : IHostControls
    {
        public bool HasWindow => true;
        public InputFeed Input { get; set; } = null!;
        string? _pending;
        public void Screenshot(string path) => _pending = path;
        public bool DrawPending => _pending != null;
        public List<long> Shots { get; } = [];
        public void Draw(World world)
        {
            if (_pending == null) return;
            Shots.Add(world.Time.FrameCount);
            _pending = null;
        }
    }

    /// <summary>Asks for a picture before the given steps (counted from 1), as a screenshot step does.</summary>
    sealed class AskAt(params int[] steps) : IFrameDriver
    {
        int _step;
        public bool BeforeFrame(World world, IHostControls host)
        {
            if (steps.Contains(++_step)) host.Screenshot($"shot-{_step}.png");
            return true;
        }
        public void Finish(World world) { }
        public int ExitCode => 0;
    }

    // With several steps to a drawn frame, the picture is of the step that asked for it, never of the ones after it.
    [Theory]
    [InlineData(4, new[] { 2 }, new long[] { 2 })]
    [InlineData(4, new[] { 4, 5 }, new long[] { 4, 5 })]
    [InlineData(3, new[] { 1, 7 }, new long[] { 1, 7 })]
    [InlineData(1, new[] { 3 }, new long[] { 3 })]
    public void A_screenshot_shows_the_state_of_its_own_step(int stepsPerFrame, int[] askBefore, long[] shotAfterStep)
    {
        var host = new WorldHost(new SceneCatalogue().Add("Empty", _ => { }), TestWorld.MemoryServices());
        host.Open("Empty");
        long opened = host.World.Time.FrameCount;
        var steps = new LogicSteps(maxStepsPerFrame: 4);
        var controls = new DrawnFrames { Input = host.Input };
        var driver = new AskAt(askBefore);
        for (int frame = 0; frame < 8; frame++)
        {
            steps.Run(host, driver, controls, stepsPerFrame / 60.0);
            controls.Draw(host.World);
        }
        Assert.Equal(shotAfterStep, controls.Shots.Select(n => n - opened));
    }
}
