using Commando.Content;
using System.Numerics;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Ads;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Content.Missions;
using Commando.Kits.Player;

namespace Commando.Tests.Mission;

/// <summary>
/// The game's mission scene, built by the game's own builder with stand-in kits: the controller on
/// "GameController" with its 20 levels, spawn points, display, screens and cues; the player, the companion,
/// "FPS Weapons", "Weapon Pivot V Bob", "Wave Manager" and "Instaniateobjects". The stored level holds a
/// pickup of each kind, a climbing trigger, a launcher and an enemy with its health bar. Without the gameplay
/// shown at once, the first-run cutscene plays first. Stepped at 1/60 s.
/// </summary>
internal sealed class MissionScene
{
    public const string Name = SceneNames.Smokefactory;
    public const float Step = 1f / 60f;
    public const int WeaponCount = WeaponTable.Count;
    public static readonly Vector3 LauncherAt = new(50, 0, 0);

    public static readonly LinkSettings TestLinks = new(
        "https://store.example.com/details?id=", "https://www.example.com/games",
        "https://www.example.com/privacy", "https://www.example.com/privacy-ads", "team@example.com", []);

    public readonly MemoryProgressStore Store = new();
    public readonly RecordingLog Log = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingLinks Links = new();
    public readonly World World;

    public MissionScene(int level = 0, int episode = 1, bool gameplayShown = true, IEnumerable<(string Key, int Value)>? stored = null)
    {
        Store.SetInt(ProgressKeys.Level, level);
        Store.SetInt(ProgressKeys.Episode, episode);
        foreach (var (key, value) in stored ?? []) Store.SetInt(key, value);

        if (gameplayShown) Store.SetInt(ProgressKeys.ShowcutScene, 1);
        var catalogue = new SceneCatalogue().Add(Name, s => Build(s, episode));
        foreach (var exit in new[] { SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.ModeSelection, SceneNames.LEVEL })
            catalogue.Add(exit, _ => { });
        World = new World(catalogue, new WorldServices(Store, Log, Analytics, Links, AppIdentity.CreateApp()), seed: 7) { RethrowErrors = true };
        World.Open(Name);
    }

    // ---- looking at the open scene ----

    public GameController Controller => World.FindComponent<GameController>()!;
    public SceneObject Object(string name) => World.ActiveScene.FindAny(name) ?? throw new InvalidOperationException($"no \"{name}\"");
    public T Component<T>(string name) where T : class => Object(name).Require<T>();
    public bool Shown(string name) => Object(name).ShownInHierarchy;
    public string Text(string name) => Component<TextLabel>(name).Text;
    public FakeWeaponList WeaponList => Component<FakeWeaponList>("FPS Weapons");
    public FakePlayerBody Player => Component<FakePlayerBody>("Player");
    public int Coins => Store.GetInt(ProgressKeys.GameCurrency);
    public AdRequests Ads => new(Log);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Step);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Calls a controller operation by its name, as its button does.</summary>
    public void Press(string operation) => Operations.Resolve(typeof(GameController), operation)(Controller);

    /// <summary>Moves the player into a volume; contacts are seen on the next frame.</summary>
    public void WalkTo(string name)
    {
        Object("Player").WorldPosition = Object(name).WorldPosition;
        Frames(1);
    }

    public void WalkAway()
    {
        Object("Player").WorldPosition = new Vector3(-500, 0, 0);
        Frames(1);
    }

    // ---- the scene ----

    /// <summary>
    /// The game's own mission scene builder with the kits swapped for stand-ins, the sound manager and ad
    /// manager of the first scene placed beside it, and a small level of one of each thing in the stored level.
    /// </summary>
    private static void Build(Scene s, int episode)
    {
        var clips = new Func<string, AudioClip>(n => new AudioClip(n, new float[100], 100));

        var sound = s.Create("Sound Manager");
        var manager = sound.Add<SoundManager>();
        sound.Add<AudioSource>();
        manager.ButtonBackClick = clips("button-back");
        manager.MainMenuclickSound = clips("menu-click");
        var music = s.Create("Music", sound);
        manager.BgSound = music.Add<AudioSource>();
        AdRequests.Place(s);

        var parts = Commando.Content.Missions.MissionScene.Build(s, episode, new FakeMissionKits(), new MissionSounds(clips("good-luck"), clips("what-is-that"), clips("missile")),
            levelContent: (scene, p, kits) => BuildLevel(scene, p.Level!, p.Rocket, p.Companion, kits, p));
        parts.Controller.Links = TestLinks;
        // Two kill cues more than the four the random pick uses, to show that it never reaches them.
        for (int i = 0; i < 2; i++)
        {
            var extra = s.Create("Extra kill cue " + i, parts.Canvas);
            extra.SetShown(false);
            parts.Controller.Killeffects.Add(extra);
        }
        if (parts.WaveManager.Get<FakeWaveSpawner>() == null) parts.WaveManager.Add<FakeWaveSpawner>();
    }

    private static void BuildLevel(Scene s, SceneObject level, Body rocket, SceneObject companion, IMissionKits kits, MissionParts parts)
    {
        SceneObject Volume(string name, Vector3 at)
        {
            var o = s.Create(name, level);
            o.LocalPosition = at;
            o.Add<Collider>().Box(new Vector3(2, 2, 2), trigger: true);
            return o;
        }

        var grenades = Volume("GrenadePickup", new Vector3(0, 0, -10));
        grenades.Add<GiveGernade>().Particles = s.Create("GrenadeGlow", grenades);

        var health = Volume("HealthPickup", new Vector3(0, 0, -20));
        health.Add<IncreseHealth>().Particles = s.Create("HealthGlow", health);

        var gun = Volume("GunPickup", new Vector3(0, 0, -30));
        var pickup = gun.Add<pickupgun>();
        pickup.weapon = s.Create("GunModel", gun);
        pickup.Particles = s.Create("GunGlow", gun);

        var climb = Volume("ClimbStart", new Vector3(0, 0, -40));
        var edge = Volume("ClimbEdge", new Vector3(0, 5, -45)).Require<Collider>();
        edge.Enabled = false;
        climb.Add<EdgeClimbTriggerActivate>().triggerToActivate = edge;

        var launcher = s.Create("Launcher", level);
        launcher.LocalPosition = LauncherAt;
        launcher.Add<AudioSource>();
        var fire = launcher.Add<FireProjectile>();
        fire.projectile = rocket;
        fire.SpawnMissile = new AudioClip("missile", new float[100], 100);
        var blast = Volume("Blast", new Vector3(50, 0, -500));
        blast.Tag = "Blast";

        var enemy = s.Create("Enemy", level);
        kits.Character(s, enemy, CharacterRole.Enemy, parts.Look);
        var bar = s.Create("EnemyBar", level);
        var healthbar = bar.Add<EnemyHealthbar>();
        healthbar.healthScript = enemy;
        healthbar.healthBg = s.Create("EnemyBarBg", level);
        var death = s.Create("EnemyDeathFx", level);
        death.SetShown(false);
        healthbar.deathParticles = death;

        kits.WaveSpawner(s, parts.WaveManager, enemy, level, [], 2);
    }
}
