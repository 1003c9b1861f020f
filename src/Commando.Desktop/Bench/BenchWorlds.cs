using Commando.Content;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Shell;

namespace Commando.Desktop.Bench;

/// <summary>Worlds for measuring: the real catalogue on services that keep nothing, so only the game's own work is timed.</summary>
public static class BenchWorlds
{
    public const float FrameSeconds = LogicSteps.StepSeconds;

    /// <summary>A new launch in memory (a new world has its own static instances): a memory store, a log, analytics and links that drop everything.</summary>
    public static WorldHost Fresh(IProgressStore? store = null, int seed = 1)
    {
        var services = new WorldServices(store ?? new MemoryProgressStore(), Silent.Instance, Silent.Instance, Silent.Instance, AppIdentity.CreateApp());
        return new WorldHost(GameContent.CreateCatalogue(), services, seed);
    }

    /// <summary>The main menu as a player reaches it (through the splash, with the sound manager), then two seconds on it.</summary>
    public static WorldHost MainMenu()
    {
        var host = Fresh();
        var world = host.World;
        host.Open(SceneNames.Splash);
        Frames(host, 5 * 60);
        if (world.ActiveSceneName != SceneNames.MainMenu)
            throw new InvalidOperationException($"the splash did not lead to the main menu (open: \"{world.ActiveSceneName}\")");
        Frames(host, 2 * 60);
        return host;
    }

    /// <summary>The gun store as reached from the main menu, with a gun chosen and a second on it (its models turning).</summary>
    public static WorldHost GunStore()
    {
        var host = MainMenu();
        host.World.LoadScene(SceneNames.GunSelection);
        Frames(host, 2);
        if (host.World.ActiveSceneName != SceneNames.GunSelection)
            throw new InvalidOperationException($"the gun store did not open (open: \"{host.World.ActiveSceneName}\")");
        host.World.FindComponent<Game.Progression.GunSelection>()!.NextChar(6);
        Frames(host, 60);
        return host;
    }

    public static void Frames(WorldHost world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Frame(FrameSeconds);
            // As the headless host does: no one hears the one-shots.
            world.World.Audio.ClearOneShots();
        }
    }

    /// <summary>Log, analytics and links that drop what they are given.</summary>
    public sealed class Silent : ILog, IAnalytics, ILinks
    {
        public static readonly Silent Instance = new();
        public void Write(string line) { }
        public void Send(string eventName) { }
        public void Open(string url) { }
    }
}
