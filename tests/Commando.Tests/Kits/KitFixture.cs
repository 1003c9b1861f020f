/*
 * Builds a one-scene world for the kit tests and puts recorders where the mission's listeners
 * would be. The KitFixture constructor registers a "Yard" scene with Build as its recipe, opens it
 * and runs one frame, so tests start from a world that has already stepped once. Kit events end up
 * in the Calls list of RecordingController, and RecordingWaves writes into that same list, which
 * keeps the order across both. Tests act through Input, Frames, Seconds and the component
 * shortcuts, then compare Calls.
 */
using Commando.Content;
using System.Numerics;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Platform;
using Commando.Kits.Level;
using Commando.Kits.Player;
using Commando.Kits.Effects;
using Commando.Kits.Squad;
using Commando.Tests.Support;

namespace Commando.Tests.Kits;

/// <summary>Stands in for the mission controller and the wave spawner, writing down every call the kits make, in order.</summary>
internal sealed class RecordingController : Component, IMissionHooks
{
    public readonly List<string> Calls = new();
    private bool _innocent;

    public void ShowCompanionisdead() => Calls.Add(nameof(ShowCompanionisdead));
    public void ShowEnemykillEffect() => Calls.Add(nameof(ShowEnemykillEffect));
    public void Show500Coins() => Calls.Add(nameof(Show500Coins));
    public void PlayheadShotSound() => Calls.Add(nameof(PlayheadShotSound));
    public void levelFail() => Calls.Add(nameof(levelFail));
    public void PlayWhatIsThat() => Calls.Add(nameof(PlayWhatIsThat));
    public void ShowLowAmmo() => Calls.Add(nameof(ShowLowAmmo));

    public bool IsFromInnocent
    {
        get => _innocent;
        // Each assignment is written down with its value, even when it changes nothing, so a
        // second "true" would show up as a second entry.
        set { _innocent = value; Calls.Add($"{nameof(IsFromInnocent)}={value}"); }
    }
}

internal sealed class RecordingWaves : Component, IWaveSpawner
{
    /// <summary>
    /// Writes into the controller's list and not one of its own, so a wave call keeps its place
    /// among the hooks; a scene with no "GameController" makes this throw.
    /// </summary>
    public void BeginNewWave() => World.Find("GameController")!.Require<RecordingController>().Calls.Add(nameof(BeginNewWave));
}

/// <summary>
/// A small fight built with the game's own kits: a 40 m yard with a ground and a thin wall, the commando at the
/// origin looking along -z with the full weapon order (the mission's own player rig), an enemy, the companion and a civilian in front of it,
/// a steel crate beside it, and a recording controller on "GameController". Stepped at 1/60 s.
/// </summary>
internal sealed class KitFixture
{
    public const float Step = 1f / 60f;
    public static readonly Vector3 EnemyAt = new(0, 0, -12), CompanionAt = new(4, 0, -12), CivilianAt = new(-4, 0, -12);

    public readonly WorldHost Host;
    public World World => Host.World;
    public InputFeed Input => Host.Input;

    public KitFixture(Action<Scene, LevelGeometry>? extra = null, bool withCharacters = true)
    {
        var catalogue = new SceneCatalogue().Add("Yard", s => Build(s, extra, withCharacters));
        Host = new WorldHost(catalogue, new WorldServices(new MemoryProgressStore(), new RecordingLog(), new RecordingAnalytics(), new RecordingLinks(), AppIdentity.CreateApp()), seed: 3)
        {
            RethrowErrors = true,
        };
        Host.Open("Yard");
        Frames(1);
    }

    /// <summary>
    /// The live list, never cleared here: a comparison covers everything since the scene was built,
    /// the constructor's own frame included.
    /// </summary>
    public List<string> Calls => World.Find("GameController")!.Require<RecordingController>().Calls;
    public Battlefield Field => Battlefield.Of(World)!;
    public SceneObject Object(string name) => World.ActiveScene.FindAny(name) ?? throw new InvalidOperationException($"no \"{name}\"");
    public PlayerBody Player => Object("Player").Require<PlayerBody>();
    public FirstPersonController Legs => Object("Player").Require<FirstPersonController>();
    public WeaponList Weapons => Object("FPS Weapons").Require<WeaponList>();
    public CharacterHealth Enemy => Object("Enemy").Require<CharacterHealth>();
    public SquadAi EnemyMind => Object("Enemy").Require<SquadAi>();

    /// <summary>
    /// With head true the comparison keeps the box whose IsBody is false, and the other way round.
    /// Single throws when a character has no such box or more than one.
    /// </summary>
    public HitBox Box(string character, bool head) =>
        Object(character).SelfAndDescendants().Select(o => o.Get<HitBox>()).OfType<HitBox>().Single(h => h.IsBody != head);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(Step);
    }

    /// <summary>
    /// Rounds to whole frames: 6.5 s is 390 frames, while anything under half a frame runs none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    private static void Build(Scene s, Action<Scene, LevelGeometry>? extra, bool withCharacters)
    {
        var kits = MissionKits.Instance;
        var look = MissionLook.Smoke;
        s.Create("GameController").Add<RecordingController>();
        s.Create("Wave Manager").Add<RecordingWaves>();
        s.Create("Instaniateobjects");
        ShotEffects.CreatePool(s);

        var level = s.Create("Level");
        var field = s.Create("Battlefield");
        // Must come before the Require below: the level object is created bare, and this call
        // gives it its LevelGeometry.
        kits.Battlefield(s, field, level, null);
        var geometry = level.Require<LevelGeometry>();
        geometry.AreaMin = new Vector2(-20, -20);
        geometry.AreaMax = new Vector2(20, 20);
        // Centre and full size: 1 m thick around y = -0.5 puts the walking surface at exactly y =
        // 0, and 40 m fills the area set above.
        geometry.AddBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = s.Create("Steel crate", level);
        crate.Tag = "Metal";
        geometry.AddBox(new Vector3(6, 1, 0), new Vector3(2, 2, 2), crate);
        // Runs once the ground and crate stand but before the player and characters exist, so a
        // test can add solids or objects, not change the cast.
        extra?.Invoke(s, geometry);

        var templates = s.Create("Templates");
        templates.SetShown(false);
        var thrown = s.Create("Thrown", templates);
        kits.Projectile(s, thrown);
        PlayerRig.Build(s, null, kits, look, thrown);

        // Without characters, Enemy, EnemyMind and Box on them throw, because Object finds no such
        // name.
        if (!withCharacters) return;
        Character(s, "Enemy", EnemyAt, CharacterRole.Enemy, kits, look);
        var companion = Character(s, "Companion", CompanionAt, CharacterRole.Companion, kits, look);
        companion.Require<CharacterHealth>().IsCompanion = true;
        Character(s, "Civilian", CivilianAt, CharacterRole.Civilian, kits, look);
    }

    private static SceneObject Character(Scene s, string name, Vector3 at, CharacterRole role, IMissionKits kits, MissionLook look)
    {
        var o = s.Create(name);
        o.LocalPosition = at;
        kits.Character(s, o, role, look);
        return o;
    }
}
