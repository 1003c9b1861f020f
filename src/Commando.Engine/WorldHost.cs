namespace Commando.Engine;

/// <summary>
/// The host's face of a world: what only the program that runs the game does (open the first scene, step
/// frames, feed input, destroy at once, choose whether component faults are rethrown). Components see
/// only <see cref="Engine.World"/>.
/// </summary>
public sealed class WorldHost
{
    public WorldHost(SceneCatalogue catalogue, WorldServices services, int seed = 0)
    {
        World = new World(catalogue, services, seed);
        Input = new InputFeed(World.Input, World.Settings);
    }

    public World World { get; }
    public InputFeed Input { get; }

    /// <summary>Tests set this so a fault inside a component fails the test instead of being logged.</summary>
    public bool RethrowErrors
    {
        get => World.RethrowErrors;
        set => World.RethrowErrors = value;
    }

    /// <summary>Builds and opens the first scene at once, before the first frame.</summary>
    public void Open(string name) => World.Open(name);

    /// <summary>Makes this the world the calling thread runs (its static instances are read from it), for a host that set it up on another thread.</summary>
    public void RunHere() => World.RunHere();

    /// <summary>Runs one frame of game logic.</summary>
    public void Frame(float realSeconds) => World.Frame(realSeconds);

    private readonly FocusWatch _focus = new();

    /// <summary>The window's focus, told once a frame (see <see cref="FocusWatch"/>).</summary>
    public bool WindowFocus(bool focused, bool minimised) => _focus.Update(World, focused, minimised);

    /// <summary>Sets the clock to a reading taken in another run (a replay's start), so game time goes on from the same values.</summary>
    public void SetClock(GameTime.Reading reading) => World.Time.Set(reading);

    /// <summary>Tells the game the player left its window now (a replay raises it at the step it was recorded).</summary>
    public void LoseFocus() => World.RaiseFocusLost();

    /// <summary>What this host offers the game beyond frames (see <see cref="IHostRequests"/>).</summary>
    public IHostRequests? Requests
    {
        get => World.HostRequests;
        set => World.HostRequests = value;
    }

    private Func<GuestRun?>? _guest;

    /// <summary>Asks for a second world to be run after this frame; it is made only then, outside this world's frame.</summary>
    public void RunGuestNext(Func<GuestRun?> make) => _guest = make;

    /// <summary>A second world is asked for: no more steps of this one run before it has had its turn.</summary>
    public bool GuestPending => _guest is not null;

    /// <summary>The second world asked for since the last call, made now, or null.</summary>
    public GuestRun? TakeGuest()
    {
        var make = _guest;
        _guest = null;
        return make?.Invoke();
    }

    /// <summary>Destroys an object at once, without waiting for the end of the frame.</summary>
    public void DestroyNow(SceneObject o) => World.DestroyNow(o);
}
