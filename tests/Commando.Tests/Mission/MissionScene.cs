using Commando.Content;
using System.Numerics;
using Commando.Engine;
using Commando.Engine.Services;
using Commando.Game.Ads;
using Commando.Game.Mission;
using Commando.Game.Shell;

namespace Commando.Tests.Mission;

/// <summary>
/// A mission scene built as content builds one: the controller on "GameController" with its 20 levels,
/// spawn points, display, screens and cues; the player, the companion, "FPS Weapons", "Weapon Pivot V Bob",
/// "Wave Manager" and "Instaniateobjects"; level 0 holds a pickup of each kind, a launcher, an enemy with
/// its health bar and the companion flag. Stepped at 1/60 s.
/// </summary>
internal sealed class MissionScene
{
    public const string Name = SceneNames.Smokefactory;
    public const float Step = 1f / 60f;
    public const int WeaponCount = 20;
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

        var catalogue = new SceneCatalogue().Add(Name, s => Build(s, gameplayShown));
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

    private static void Build(Scene s, bool gameplayShown)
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

        // Rocket template: kept under a hidden holder, so its copies come out shown.
        var templates = s.Create("Templates");
        templates.SetShown(false);
        var rocket = s.Create("Rocket", templates);
        var rocketBody = rocket.Add<Body>();
        rocket.Add<Collider>().Sphere(0.3f, trigger: true);
        rocket.Add<rocketscript>();
        var explosion = s.Create("Explosion", rocket);
        explosion.SetShown(false);
        explosion.Add<ParticleEmitter>().PlayWhenShown = false;

        var gameplay = s.Create("Gameplay");
        if (!gameplayShown) gameplay.SetShown(false);

        var controllerObject = s.Create("GameController", gameplay);
        var gc = controllerObject.Add<GameController>();
        var voice = controllerObject.Add<AudioSource>();
        voice.Enabled = false;
        voice.PlayWhenShown = true;
        voice.Clip = clips("good-luck");
        gc.WhatisThat = clips("what-is-that");
        gc.Links = TestLinks;

        var levels = s.Create("Levels", gameplay);
        var spawns = s.Create("Spawnpoints", gameplay);
        for (int i = 0; i < GameController.LevelCount; i++)
        {
            var level = s.Create("Level" + i, levels);
            level.SetShown(false);
            gc.Levels.Add(level);
            var spawn = s.Create("Spawn" + i, spawns);
            spawn.LocalPosition = new Vector3(10 * i, 1, 20);
            gc.Spawnpoints.Add(spawn);
        }

        var player = s.Create("Player", gameplay);
        player.Tag = "Player";
        player.LocalPosition = new Vector3(-100, 0, 0);
        player.Add<FakePlayerBody>();
        player.Add<Body>().IsKinematic = true;
        player.Add<Collider>().Box(Vector3.One);
        gc.FpsPlyer = player;

        var companion = s.Create("Companion", gameplay);
        companion.SetShown(false);
        companion.Add<FakeSquadCharacter>();
        gc.CompanionAi = companion;

        var weapons = s.Create("FPS Weapons", gameplay);
        var list = weapons.Add<FakeWeaponList>();
        for (int i = 0; i < WeaponCount; i++)
        {
            var w = s.Create("Weapon" + i, weapons);
            w.Add<FakeWeapon>().RoundsInMagazine = 30 + i;
            list.Order.Add(w);
            list.Carried.Add(i);
        }
        gc.CurrentWeapon = list.Order[0];
        gc.fpsWeapon = s.Create("WeaponView", gameplay);

        var pivot = s.Create("Weapon Pivot V Bob", gameplay);
        for (int i = 0; i <= GiveGernade.GrenadeChild; i++) s.Create("Held" + i, pivot);
        pivot.Children[GiveGernade.GrenadeChild].Add<FakeWeapon>();

        s.Create("Wave Manager", gameplay).Add<FakeWaveSpawner>();
        s.Create("Instaniateobjects", gameplay);
        gc.InstanceObjects = s.Create("MissionObjects", gameplay);

        var canvas = s.Create("Canvas", gameplay);
        TextLabel Label(string name, SceneObject? parent = null) => s.Create(name, parent ?? canvas).Add<TextLabel>();
        SceneObject Hidden(string name, SceneObject? parent = null)
        {
            var o = s.Create(name, parent ?? canvas);
            o.SetShown(false);
            return o;
        }

        gc.TotalEnemies = Label("Target");
        gc.DeadEnemiesCount = Label("Kills");
        gc.Coins = Label("Coins");
        gc.AmmoTexting = Label("Ammo");
        gc.Currentmission = Label("Mission");
        gc.HEALTHbAR = s.Create("Health", canvas).Add<FillImage>();
        gc.time = s.Create("Clock", canvas);
        gc.time.Add<TextLabel>();
        gc.ControllerPanel = s.Create("Controls", canvas);
        gc.CrosshairCanvs = s.Create("Crosshair", canvas);
        gc.MiniMap = s.Create("MiniMap", canvas);
        gc.SuccessScreen = Hidden("SuccessScreen");
        gc.Victrykills = Label("VictoryKills", gc.SuccessScreen);
        gc.VictoryHead = Label("VictoryHead", gc.SuccessScreen);
        gc.VictoryCoins = Label("VictoryCoins", gc.SuccessScreen);
        gc.LevelFail = Hidden("LevelFail");
        gc.FailedKills = Label("FailedKills", gc.LevelFail);
        gc.FailedHead = Label("FailedHead", gc.LevelFail);
        gc.FailedCoins = Label("FailedCoins", gc.LevelFail);
        gc.FailedReasonText = Hidden("FailedReason", gc.LevelFail);
        gc.PauseScreen = Hidden("PauseScreen");
        gc.VictoryEffect = Hidden("VictoryEffect");
        gc.DefeatEffect = Hidden("DefeatEffect");
        gc.WatchVideoButton = s.Create("WatchVideo", canvas);
        gc.HeadshotImage = Hidden("Headshot");
        for (int i = 0; i < 6; i++) gc.Killeffects.Add(Hidden("Kill" + i));
        gc.CompanionDeatheffect = Hidden("CompanionDead");
        gc.LowAmmo = Hidden("LowAmmo");
        gc.Coins500 = Hidden("Coins500");
        gc.SoundOnOFF.Add(Hidden("SoundOffFace"));
        gc.SoundOnOFF.Add(s.Create("SoundOnFace", canvas));
        gc.MusicOnOff.Add(Hidden("MusicOffFace"));
        gc.MusicOnOff.Add(s.Create("MusicOnFace", canvas));

        BuildLevel0(s, gc.Levels[0], rocketBody, companion);
    }

    private static void BuildLevel0(Scene s, SceneObject level, Body rocket, SceneObject companion)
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
        enemy.Add<FakeSquadCharacter>();
        var bar = s.Create("EnemyBar", level);
        var healthbar = bar.Add<EnemyHealthbar>();
        healthbar.healthScript = enemy;
        healthbar.healthBg = s.Create("EnemyBarBg", level);
        var death = s.Create("EnemyDeathFx", level);
        death.SetShown(false);
        healthbar.deathParticles = death;

        s.Create("CompanionFlag", level).Add<CompanionScript>().Companion = companion;
    }
}
