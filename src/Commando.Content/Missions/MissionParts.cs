using Commando.Engine;
using Commando.Game.Mission;

namespace Commando.Content.Missions;

/// <summary>The pieces of a mission scene that its parts are hung on while it is built.</summary>
public sealed class MissionParts
{
    public required int Episode { get; init; }
    public required int LevelNumber { get; init; }
    public required MissionLook Look { get; init; }
    public required GameController Controller { get; init; }
    public required SceneObject Gameplay { get; init; }
    public required SceneObject Templates { get; init; }
    public required SceneObject Player { get; init; }
    public required SceneObject Companion { get; init; }
    public required SceneObject WaveManager { get; init; }
    public required SceneObject Battlefield { get; init; }
    public required SceneObject Canvas { get; init; }
    public required Body Rocket { get; init; }
    public required AudioClip MissileSound { get; init; }
    /// <summary>The level object of the stored level, or null when the stored number has no level.</summary>
    public SceneObject? Level { get; set; }
    public LevelPlan? Plan { get; set; }
}
