namespace Commando.Engine;

/// <summary>What a scripted run may ask of the host that steps the world.</summary>
public interface IHostControls
{
    /// <summary>True when frames are drawn in a real window.</summary>
    bool HasWindow { get; }
    /// <summary>Saves the next drawn frame as a PNG (window only).</summary>
    void Screenshot(string path);
    /// <summary>A step asked for the drawn frame of its own state (a screenshot): no more steps run before it is drawn.</summary>
    bool DrawPending => false;
    /// <summary>Where keys, buttons and the pointer of the coming frame are written.</summary>
    InputFeed Input { get; }
}

/// <summary>Drives a run frame by frame (the scenario runner): called by the host before every frame.</summary>
public interface IFrameDriver
{
    /// <summary>Sets up input for the coming frame and checks expectations; false ends the run.</summary>
    bool BeforeFrame(World world, IHostControls host);
    /// <summary>Called once after the last frame.</summary>
    void Finish(World world);
    /// <summary>Process exit code once finished: 0 all met, 1 an expectation failed.</summary>
    int ExitCode { get; }
}

/// <summary>
/// A driver that sets the pace of the logic steps in a window (a replay's viewer: paused, slowed, sped up,
/// seeking): asked once a drawn frame, before its steps.
/// </summary>
public interface IStepPacing
{
    /// <summary>The seconds of logic due this drawn frame, from the real seconds since the last, and the most steps it may run.</summary>
    (double Seconds, int MaxSteps) Pace(World world, double realSeconds);
}

/// <summary>What the program that runs the game offers it beyond the frame loop: watching the last mission again.</summary>
public interface IHostRequests
{
    /// <summary>True when there is a mission to watch.</summary>
    bool CanWatchLast { get; }
    /// <summary>Asks for the last mission to be shown again, after this frame, in a world of its own; false when there is none.</summary>
    bool WatchLast();
}

/// <summary>
/// A second world the host steps (and draws) in place of the game until its driver ends it or it quits; then
/// the game goes on where it stood, untouched.
/// </summary>
public sealed record GuestRun(WorldHost Host, IFrameDriver Driver);
