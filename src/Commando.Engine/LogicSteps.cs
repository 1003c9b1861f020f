namespace Commando.Engine;

/// <summary>
/// Game logic on the same fixed 1/60 s step in every host: the window hands in the real time of each drawn
/// frame, as many steps run as are due (at most a few, so a stall does not become a burst), and the frame
/// draws the latest state. The driver (a script) is asked before every step, so it plays the same headless;
/// a step that wants its own state drawn (a screenshot) ends the frame's steps there.
/// </summary>
public sealed class LogicSteps
{
    public const float StepSeconds = 1f / 60f;

    // A microsecond short of a step still runs it (the step is a float, real time a double); the debt carries.
    private const double Slack = 1e-6;

    private readonly int _maxStepsPerFrame;
    private double _owed;

    public LogicSteps(int maxStepsPerFrame = 4) => _maxStepsPerFrame = Math.Max(1, maxStepsPerFrame);

    /// <summary>Steps run so far.</summary>
    public long Steps { get; private set; }

    /// <summary>
    /// Runs the steps due after <paramref name="realSeconds"/> more real time, at most <paramref name="maxSteps"/>
    /// (0: none this frame; null: the usual few). False when the driver ended the run. The very first call runs
    /// one step, so the first drawn frame shows a stepped world.
    /// </summary>
    public bool Run(WorldHost host, IFrameDriver? driver, IHostControls controls, double realSeconds, int? maxSteps = null)
    {
        int most = maxSteps ?? _maxStepsPerFrame;
        if (most <= 0)
        {
            // Held (a paused replay): nothing is owed for the time that passed.
            _owed = 0;
            return true;
        }
        _owed += Math.Max(0.0, double.IsFinite(realSeconds) ? realSeconds : 0.0);
        if (Steps == 0) _owed = Math.Max(_owed, StepSeconds);
        int steps = 0;
        while (_owed >= StepSeconds - Slack && steps < most)
        {
            if (driver != null && !driver.BeforeFrame(host.World, controls)) return false;
            host.Frame(StepSeconds);
            _owed -= StepSeconds;
            steps++;
            Steps++;
            if (host.World.App.QuitRequested || controls.DrawPending || host.GuestPending) break;
        }
        // What could not be run in time is let go rather than run in a burst later.
        if (steps == most) _owed = Math.Min(_owed, StepSeconds);
        return true;
    }
}
