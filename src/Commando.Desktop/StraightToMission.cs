using Commando.Desktop.Scenario;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Shell;

namespace Commando.Desktop;

/// <summary>
/// --mission E,L goes straight to the fight. While that mission is on (restarts included), the first-run
/// cutscene's mark reads as seen, and nothing is written for it; once the game is back in the menus the store
/// is read as it is, so "ShowcutScene" stays as it was stored and the first mission played from the menus
/// still opens with the cutscene.
/// </summary>
public sealed class StraightToMission(IProgressStore store) : IProgressStore
{
    volatile bool _inMission = true;

    /// <summary>From the next scene on: the first scene that is not a mission ends the straight start.</summary>
    public void Follow(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        void OnActivated(Scene scene)
        {
            if (scene.Name == Missions.SceneOf(1) || scene.Name == Missions.SceneOf(2)) return;
            _inMission = false;
            world.SceneActivated -= OnActivated;
        }
        world.SceneActivated += OnActivated;
    }

    public int GetInt(string key) =>
        _inMission && key == ProgressKeys.ShowcutScene ? 1 : store.GetInt(key);

    public void SetInt(string key, int value) => store.SetInt(key, value);

    public int AddInt(string key, int delta) => store.AddInt(key, delta);

    public void SaveTogether(Action writes) => store.SaveTogether(writes);

    public void Flush() => store.Flush();
}
