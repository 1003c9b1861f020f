using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Shell;

namespace Commando.Content.Missions;

/// <summary>The three voice and effect clips a mission scene needs.</summary>
public sealed record MissionSounds(AudioClip GoodLuck, AudioClip WhatIsThat, AudioClip Missile);

/// <summary>
/// Builds a mission scene ("Smokefactory" for episode 1, "DustIndia" for episode 2): the gameplay group with
/// the controller on "GameController", the 20 level objects and spawn points (the stored level built in
/// full), the commando with "FPS Weapons" and "Weapon Pivot V Bob", the companion, "Wave Manager",
/// "Instaniateobjects", the fight's shared state, the effect pools, the display and the screens.
/// </summary>
public static class MissionScene
{
    public static void BuildSmokefactory(Scene s) => Build(s, 1, MissionKits.Instance, RealSounds());
    public static void BuildDustIndia(Scene s) => Build(s, 2, MissionKits.Instance, RealSounds());

    private static MissionSounds RealSounds() =>
        new(Sounds.SoundBank.GoodLuck, Sounds.SoundBank.WhatIsThat, Sounds.SoundBank.MissileLaunch);

    /// <summary>
    /// The whole scene. <paramref name="levelContent"/> fills the stored level (by default the generated
    /// level); the tests give their own small level with the same kits interface.
    /// </summary>
    public static MissionParts Build(Scene s, int episode, IMissionKits kits, MissionSounds sounds, Action<Scene, MissionParts, IMissionKits>? levelContent = null)
    {
        int stored = s.World.Store.GetInt(ProgressKeys.Level);
        var look = MissionLook.Of(episode, stored);

        // Templates: kept under a hidden holder, so their copies come out shown.
        var templates = s.Create("Templates");
        templates.SetShown(false);
        var rocket = s.Create("Rocket", templates);
        // Nothing keeps hold of a rocket once it has burst, so a burst rocket is made over into the next one.
        rocket.ReuseCopies = true;
        var rocketBody = rocket.Add<Body>();
        rocket.Add<Collider>().Sphere(0.3f, trigger: true);
        rocket.Add<rocketscript>();
        var explosion = s.Create("Explosion", rocket);
        explosion.SetShown(false);
        var burst = Kits.Effects.ShotEffects.Burst(explosion, 24, 0.8f, 1f, 5f, 90f, 0.4f, 1.2f, new Rgba(1f, 0.6f, 0.2f, 0.8f), new Rgba(0.4f, 0.38f, 0.35f, 0.7f));
        // A rocket bursts once, so its copies need room for that one burst only.
        burst.MaxParticles = burst.Burst;
        // The explosion is the rocket's first child: the rocket shows and plays it when it meets a blast volume.
        var rocketShape = CharacterBodies.Part(s, rocket, "Rocket Body", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.18f, 0.6f, 0.18f), look.Metal);
        rocketShape.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        CharacterBodies.Part(s, rocket, "Rocket Glow", ShapeKind.Sphere, new Vector3(0, 0, 0.35f), new Vector3(0.16f), new Rgba(1f, 0.6f, 0.2f), unlit: true);
        var kitProjectile = s.Create("Thrown", templates);
        kits.Projectile(s, kitProjectile);
        s.ReportProgress(0.1f);

        var gameplay = s.Create("Gameplay");
        var controllerObject = s.Create("GameController", gameplay);
        var gc = controllerObject.Add<GameController>();
        var voice = controllerObject.Add<AudioSource>();
        voice.Enabled = false;
        voice.PlayWhenShown = true;
        voice.Clip = sounds.GoodLuck;
        gc.WhatisThat = sounds.WhatIsThat;
        gc.Links = GameSettings.Links;

        var battlefield = s.Create("Battlefield", gameplay);
        Kits.Effects.ShotEffects.CreatePool(s, gameplay);

        var rig = PlayerRig.Build(s, gameplay, kits, look, kitProjectile);
        var player = rig.Player;
        gc.FpsPlyer = player;
        gc.CurrentWeapon = rig.Pivot.Children[0];
        gc.fpsWeapon = rig.FpsWeapons;

        s.ReportProgress(0.3f);

        var companion = s.Create("Companion", gameplay);
        kits.Character(s, companion, CharacterRole.Companion, look);
        companion.SetShown(false);
        gc.CompanionAi = companion;

        var waveManager = s.Create("Wave Manager", gameplay);
        s.Create("Instaniateobjects", gameplay);
        gc.InstanceObjects = s.Create("MissionObjects", gameplay);

        var levels = s.Create("Levels", gameplay);
        var spawns = s.Create("Spawnpoints", gameplay);
        SceneObject? shown = null;
        for (int i = 0; i < GameController.LevelCount; i++)
        {
            var level = s.Create("Level" + i, levels);
            level.SetShown(false);
            gc.Levels.Add(level);
            var spawn = s.Create("Spawn" + i, spawns);
            spawn.LocalPosition = LevelGenerator.SpawnOf(i);
            gc.Spawnpoints.Add(spawn);
            if (i == stored) shown = level;
        }

        var canvas = UiKit.Node(s, gameplay, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        var parts = new MissionParts
        {
            Episode = episode,
            LevelNumber = stored,
            Look = look,
            Controller = gc,
            Gameplay = gameplay,
            Templates = templates,
            Player = player,
            Companion = companion,
            WaveManager = waveManager,
            Battlefield = battlefield,
            Canvas = canvas,
            Rocket = rocketBody,
            MissileSound = sounds.Missile,
            Level = shown,
        };
        if (shown != null)
        {
            parts.Plan = levelContent == null ? LevelGenerator.Generate(episode, stored) : null;
            kits.Battlefield(s, battlefield, shown, parts.Plan);
            if (levelContent != null) levelContent(s, parts, kits);
            else LevelContent.Build(s, parts, parts.Plan!, kits);
        }
        else kits.Battlefield(s, battlefield, levels, null);

        s.ReportProgress(0.8f);

        // The companion is flagged as such by a component of the level content.
        s.Create("CompanionFlag", shown ?? gameplay).Add<CompanionScript>().Companion = companion;

        MissionScreens.BuildEffects(s, parts);
        MissionHud.Build(s, parts, kits);
        MissionScreens.Build(s, parts);
        // The mission's sound switch and the sound mirror take the real sound state as the mission opens.
        s.Create("Sound faces", gameplay).Add<MissionSoundFaces>();
        // Under the mission: the episode's bed of sound, and the mission's own music.
        var bed = s.Create("Ambience", gameplay).Add<AudioSource>();
        bed.Clip = Sounds.SoundBank.Ambience(episode);
        bed.Loop = true;
        bed.Volume = 0.3f;
        bed.PlayWhenShown = true;
        var musicObject = s.Create("Mission Music", gameplay);
        var music = musicObject.Add<AudioSource>();
        music.Clip = Sounds.SoundBank.MissionMusic;
        music.Music = true;
        music.Loop = true;
        music.Volume = 0f;
        music.PlayWhenShown = true;
        musicObject.Add<MissionMusic>().Music = music;
        // The service record takes the mission in as either end screen opens.
        var keeper = s.Create("Service record keeper", gameplay).Add<ServiceRecordKeeper>();
        keeper.Mission = gc;
        (keeper.Episode, keeper.Level, keeper.ParSeconds) = (episode, stored, ParTimes.Of(episode, stored));
        foreach (var (screen, won) in new[] { (gc.SuccessScreen, true), (gc.LevelFail, false) })
        {
            var entry = screen?.Add<ServiceRecordEntry>();
            if (entry != null) (entry.Keeper, entry.Won) = (keeper, won);
        }
        AddCutscene(s, parts);
        s.ReportProgress(1f);
        return parts;
    }

    /// <summary>
    /// The scenery over and round the level (aircraft, radar, searchlight, fans), and the first-run cutscene:
    /// its group and handler hide the gameplay group while the scene is built and show it when the cutscene
    /// ends (or at once once it has been seen), so the controller sets the mission up then.
    /// </summary>
    public static void AddCutscene(Scene s, MissionParts parts)
    {
        Scenes.Scenery.MissionScenery.Add(s, parts.Gameplay, parts.Episode);
        Scenes.Cutscene.CutsceneGroup.Add(s, parts.Gameplay, parts.Episode);
    }
}
