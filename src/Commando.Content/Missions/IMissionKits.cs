using System.Numerics;
using Commando.Content.Looks;
using Commando.Engine;
using Commando.Kits.Squad;

namespace Commando.Content.Missions;

/// <summary>Which character a scene object is: an enemy (a squad's captain or member, or alone), the companion, or a civilian.</summary>
public enum CharacterRole { Enemy, Captain, Member, Companion, Civilian }

/// <summary>
/// What the mission scene asks of the player kit, the squad AI kit and the minimap kit. The game's scenes
/// use <see cref="MissionKits"/>; the tests build the very same scene with small stand-ins.
/// </summary>
public interface IMissionKits
{
    /// <summary>The commando: body, legs, reach ray on the player object; the view on its eye.</summary>
    void Player(Scene scene, SceneObject player, SceneObject eye, MissionLook look);
    /// <summary>The weapon list on "FPS Weapons" over the weapon objects under the pivot.</summary>
    void Weapons(Scene scene, SceneObject fpsWeapons, SceneObject pivot, SceneObject eye, SceneObject player, SceneObject projectileTemplate);
    /// <summary>One weapon of the weapon order, in slot <paramref name="slot"/>.</summary>
    void Weapon(Scene scene, SceneObject weapon, int slot);
    /// <summary>The template that the commando's rockets and grenades are copied from.</summary>
    void Projectile(Scene scene, SceneObject template);
    /// <summary>A character: its body, health and hit boxes, its mind and its minimap marker; an enemy soldier of the kind given.</summary>
    void Character(Scene scene, SceneObject character, CharacterRole role, MissionLook look, EnemyKind kind = EnemyKind.Rifleman);
    /// <summary>The squad captain component of a captain and the formation followers of its members.</summary>
    (object Captain, List<object> Members)? Squad(SceneObject captain, IReadOnlyList<SceneObject> members);
    /// <summary>The wave spawner on "Wave Manager".</summary>
    void WaveSpawner(Scene scene, SceneObject waveManager, SceneObject template, SceneObject level, IReadOnlyList<Vector3> points, int perWave);
    /// <summary>The fight's shared state on "Battlefield", with the level's solids and how hard it is.</summary>
    void Battlefield(Scene scene, SceneObject battlefield, SceneObject level, LevelPlan? plan);
    /// <summary>The kit's climbing edge on a trigger volume: where the commando stands after the climb.</summary>
    void ClimbEdge(Scene scene, SceneObject edge, Vector3 top);
    /// <summary>The minimap's data on the minimap overlay.</summary>
    void Minimap(Scene scene, SceneObject minimap, SceneObject player, SceneObject battlefield, float x, float y, float size);
}

/// <summary>
/// The episode's look: the palette of the level, the sky and fog, the clothes of each side; and the level's
/// time of day and weather (<see cref="Of(int, int)"/>).
/// </summary>
public sealed record MissionLook(
    int Episode, Rgba Sky, Rgba Fog, float FogDistance, Rgba Ambient, Rgba Sun,
    Rgba Ground, Rgba Wall, Rgba Building, Rgba Roof, Rgba Accent, Rgba Crate, Rgba Metal,
    Rgba EnemyCloth, Rgba FriendCloth, Rgba CivilianCloth,
    Vector3? SunDirection = null, Weather Weather = Weather.Clear)
{
    public static MissionLook Of(int episode) => episode == 2 ? Dust : Smoke;

    /// <summary>A first-person camera on <paramref name="eye"/> under this sky, fog and light.</summary>
    public Camera AddCamera(SceneObject eye)
    {
        var cam = eye.Add<Camera>();
        cam.FieldOfView = 70f;
        cam.Near = 0.03f;
        cam.Far = 300f;
        cam.Sky = Sky;
        cam.Fog = Fog;
        cam.FogDistance = FogDistance;
        cam.Ambient = Ambient;
        cam.SunColor = Sun;
        if (SunDirection is { } sun) cam.SunDirection = sun;
        return cam;
    }

    /// <summary>The episode's look under the level's theme.</summary>
    public static MissionLook Of(int episode, int level)
    {
        var t = LevelThemes.Of(episode, level);
        return Of(episode) with
        {
            Sky = t.Sky, Fog = t.Fog, FogDistance = t.FogDistance, Ambient = t.Ambient, Sun = t.Sun,
            SunDirection = t.SunDirection, Weather = t.Weather,
        };
    }

    public static readonly MissionLook Smoke = new(1,
        Sky: Rgba.Hex("#4A525A"), Fog: Rgba.Hex("#5C636A"), FogDistance: 75f, Ambient: new Rgba(0.38f, 0.38f, 0.42f), Sun: new Rgba(0.95f, 0.9f, 0.82f),
        Ground: Rgba.Hex("#4D5053"), Wall: Rgba.Hex("#5E656B"), Building: Rgba.Hex("#6E7B85"), Roof: Rgba.Hex("#3E4449"),
        Accent: Rgba.Hex("#8B4A2B"), Crate: Rgba.Hex("#7A6A4A"), Metal: Rgba.Hex("#5B6168"),
        EnemyCloth: Rgba.Hex("#6B2A22"), FriendCloth: Rgba.Hex("#4B5320"), CivilianCloth: Rgba.Hex("#3F6E9A"));

    public static readonly MissionLook Dust = new(2,
        Sky: Rgba.Hex("#E3CFA2"), Fog: Rgba.Hex("#D9C39A"), FogDistance: 95f, Ambient: new Rgba(0.48f, 0.44f, 0.38f), Sun: new Rgba(1f, 0.93f, 0.78f),
        Ground: Rgba.Hex("#C2A878"), Wall: Rgba.Hex("#B98A4E"), Building: Rgba.Hex("#D8C39A"), Roof: Rgba.Hex("#8A5A3A"),
        Accent: Rgba.Hex("#B5832F"), Crate: Rgba.Hex("#8E6B43"), Metal: Rgba.Hex("#6E6A60"),
        EnemyCloth: Rgba.Hex("#3B3A36"), FriendCloth: Rgba.Hex("#4B5320"), CivilianCloth: Rgba.Hex("#2F7F7A"));
}
