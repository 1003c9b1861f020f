using System.Numerics;
using Commando.Content.Effects;
using Commando.Content.Sounds;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Cutscenes;
using Commando.Game.Frontend;
using Commando.Game.Shell;

namespace Commando.Content.Scenes;

/// <summary>The opening screen: the persistent sound manager with the music, the title, confetti and then a burst of tracer fire.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        BuildSoundManager(scene);

        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        // The confetti, the tracers and the breathing glow move; the rest is kept as an image while nothing changes.
        canvas.Get<Picture>()!.DrawOnce = true;
        UiKit.Panel(scene, canvas, "Background", 0, 0, 1280, 720, Palette.Slate, 0, Palette.SlateDeep);
        // The glow behind the title breathes while the splash is up.
        var glow = UiKit.Disc(scene, canvas, "Glow", 640, 330, 300, Palette.Amber.WithAlpha(0.07f)).SceneObject.Add<ScaleTo>();
        glow.ScaleDown = 0.88f;
        glow.ScaleUp = 1.06f;
        glow.Speed = 0.003f;
        UiKit.Panel(scene, canvas, "Stripe", 0, 395, 1280, 6, Palette.Olive);
        UiKit.Label(scene, canvas, "Title", "COMMANDO", 0, 220, 1280, 120, 120, Palette.Amber, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, canvas, "Subtitle", "SMOKE AND DUST", 0, 335, 1280, 50, 40, Palette.Khaki, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, canvas, "Studio", "A SMOKE AND DUST STUDIO GAME", 0, 640, 1280, 30, 20, Palette.Khaki, align: TextAlign.Centre);

        // One pop of confetti from behind the title, gone before the bullets take over at 1 s.
        var confetti = scene.Create("ConfettiPart", canvas);
        ParticlePresets.Confetti.AddTo(confetti);

        // From 1 s: a rifle at the lower left firing tracers across the screen, its casings thrown out of the breech.
        var bullets = scene.Create("Bullets", canvas);
        Rifle(scene, bullets);
        (ParticlePresets.Tracers with { Origin = new Vector3(MuzzleX, MuzzleY, 0) }).AddTo(bullets);
        var flash = scene.Create("Muzzle flash", bullets);
        (ParticlePresets.MuzzleFlash with { Origin = new Vector3(MuzzleX + 10, MuzzleY, 0) }).AddTo(flash);
        var shells = scene.Create("Shell casings", bullets);
        (ParticlePresets.ShellCasings with { Origin = new Vector3(BreechX, MuzzleY - 8, 0) }).AddTo(shells);
        bullets.Hide();

        var director = scene.Create("SplashScript");
        var splash = director.Add<SplashScript>();
        splash.ConfettiPart = confetti;
        splash.Bullets = bullets;
    }

    private const float MuzzleX = 372, MuzzleY = 560, BreechX = 214;

    /// <summary>A rifle in black silhouette, side on, its muzzle at the right.</summary>
    private static void Rifle(Scene scene, SceneObject parent)
    {
        var gun = Rgba.Hex("#0B0E10");
        var edge = Rgba.Hex("#3A4148");
        float y = MuzzleY;
        UiKit.Panel(scene, parent, "Rifle stock", 40, y - 12, 90, 34, gun, 8);
        UiKit.Panel(scene, parent, "Rifle body", 120, y - 16, 150, 28, gun, 4);
        UiKit.Panel(scene, parent, "Rifle top rail", 150, y - 24, 100, 8, edge, 2);
        UiKit.Panel(scene, parent, "Rifle grip", 150, y + 8, 22, 40, gun, 5);
        UiKit.Panel(scene, parent, "Rifle magazine", 196, y + 8, 28, 52, gun, 4);
        UiKit.Panel(scene, parent, "Rifle handguard", 268, y - 12, 76, 20, gun, 4);
        UiKit.Panel(scene, parent, "Rifle barrel", 340, y - 5, MuzzleX - 340, 8, gun, 2);
        UiKit.Panel(scene, parent, "Rifle breech", BreechX - 8, y - 14, 22, 6, edge, 2);
    }

    /// <summary>The one sound manager of the run: click sounds on its own source, music on a looping child source, and the captions of voice lines.</summary>
    private static void BuildSoundManager(Scene scene)
    {
        var o = scene.Create("SoundManager");
        var clicks = o.Add<AudioSource>();
        clicks.Volume = 1f;
        var music = scene.Create("BgMusic", o).Add<AudioSource>();
        music.Clip = SoundBank.Music;
        music.Loop = true;
        music.Music = true;
        music.PlayWhenShown = true;
        music.Volume = 1f;
        var manager = o.Add<SoundManager>();
        manager.BgSound = music;
        manager.ButtonBackClick = SoundBank.ButtonBackClick;
        manager.MainMenuclickSound = SoundBank.MainMenuClick;
        manager.BackNextClick = SoundBank.BackNextClick;
        manager.CrossButtonClick = SoundBank.CrossButtonClick;
        manager.WhatIsThat = SoundBank.WhatIsThat;
        o.Add<CaptionPlate>();
    }
}
