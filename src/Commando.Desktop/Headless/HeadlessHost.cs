using Commando.Engine;
using Commando.Engine.Services;

namespace Commando.Desktop.Headless;

/// <summary>
/// Steps the world with no window and no audio, in frames of exactly 1/60 s, as fast as the machine allows:
/// the same logic steps the window runs, one per pass. The driver (a scenario script) is asked before every
/// frame; without one the run lasts until the game quits.
/// </summary>
public sealed class HeadlessHost : IHostControls
{
    public const float FrameSeconds = LogicSteps.StepSeconds;

    public bool HasWindow => false;

    public InputFeed Input { get; private set; } = null!;

    private readonly LogicSteps _steps = new();

    /// <summary>Frames stepped so far.</summary>
    public long Frames => _steps.Steps;

    public void Screenshot(string path) =>
        throw new NotSupportedException("screenshot needs a window, and this run is headless");

    /// <summary>Runs until the driver ends the run or the game quits; returns the driver's exit code (0 without one).</summary>
    public int Run(WorldHost host, IFrameDriver? driver, ILog log)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(log);
        var world = host.World;
        Input = host.Input;
        // Frames come as fast as they can here, so a background build is given the time it needs before each one.
        while (!world.App.QuitRequested)
        {
            world.AwaitBackgroundBuilds();
            if (!_steps.Run(host, driver, this, FrameSeconds)) break;
            // Nobody hears a one-shot here: let them go, so a long run does not gather them.
            world.Audio.ClearOneShots();
            if (host.TakeGuest() is { } guest)
            {
                RunGuest(guest);
                host.RunHere();
                Input = host.Input;
            }
        }
        if (world.App.QuitRequested)
            log.Write($"headless run ended: the game quit after {Frames} frames");
        driver?.Finish(world);
        return driver?.ExitCode ?? 0;
    }

    // A second world (the last mission watched again) runs to its end; the game's own world waits, unstepped.
    private void RunGuest(GuestRun guest)
    {
        var world = guest.Host.World;
        var steps = new LogicSteps();
        Input = guest.Host.Input;
        while (!world.App.QuitRequested)
        {
            world.AwaitBackgroundBuilds();
            if (!steps.Run(guest.Host, guest.Driver, this, FrameSeconds)) break;
            world.Audio.ClearOneShots();
        }
        guest.Driver.Finish(world);
    }
}
