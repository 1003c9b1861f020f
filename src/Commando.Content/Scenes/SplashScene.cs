using System.Numerics;
using Commando.Content.Sounds;
using Commando.Content.Ui;
using Commando.Engine;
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
        // Only the confetti and the tracers move, and they come last: the rest is kept as an image.
        canvas.Get<Picture>()!.DrawOnce = true;
        UiKit.Panel(scene, canvas, "Background", 0, 0, 1280, 720, Palette.Slate, 0, Palette.SlateDeep);
        UiKit.Disc(scene, canvas, "Glow", 640, 330, 300, Palette.Amber.WithAlpha(0.07f));
        UiKit.Panel(scene, canvas, "Stripe", 0, 395, 1280, 6, Palette.Olive);
        UiKit.Label(scene, canvas, "Title", "COMMANDO", 0, 220, 1280, 120, 120, Palette.Amber, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, canvas, "Subtitle", "SMOKE AND DUST", 0, 335, 1280, 50, 40, Palette.Khaki, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, canvas, "Studio", "A SMOKE AND DUST STUDIO GAME", 0, 640, 1280, 30, 20, Palette.Khaki, align: TextAlign.Centre);

        var confetti = scene.Create("ConfettiPart", canvas);
        var c = confetti.Add<ParticleEmitter>();
        c.OnCanvas = true;
        c.Origin = new Vector3(640, -20, 0);
        c.Area = new Vector3(1280, 10, 0);
        c.Rate = 160;
        c.Burst = 120;
        c.Lifetime = 3.2f;
        c.SpeedMin = 60; c.SpeedMax = 220;
        c.Direction = new Vector3(0, 1, 0);
        c.SpreadDegrees = 35;
        c.Gravity = new Vector3(0, 160, 0);
        c.Drag = 0.6f;
        c.SizeStart = 12; c.SizeEnd = 9;
        c.SpinMax = 540;
        c.Colors = [Palette.Amber, Palette.Khaki, Palette.OliveLight, Rgba.Hex("#E0892B"), Rgba.White];
        c.MaxParticles = 600;

        var bullets = scene.Create("Bullets", canvas);
        var tracers = bullets.Add<ParticleEmitter>();
        tracers.OnCanvas = true;
        tracers.Origin = new Vector3(-30, 540, 0);
        tracers.Area = new Vector3(10, 170, 0);
        tracers.Rate = 45;
        tracers.Burst = 12;
        tracers.Lifetime = 1.1f;
        tracers.LifetimeJitter = 0.1f;
        tracers.SpeedMin = 1400; tracers.SpeedMax = 1900;
        tracers.Direction = new Vector3(1, -0.05f, 0);
        tracers.SpreadDegrees = 3;
        tracers.SizeStart = 4; tracers.SizeEnd = 3;
        tracers.Colors = [Palette.AmberLight, Rgba.Hex("#FFE9A8")];
        tracers.Look = ParticleLook.Streak;
        tracers.FadeOut = false;
        tracers.MaxParticles = 160;
        var shells = scene.Create("Shell casings", bullets);
        var s = shells.Add<ParticleEmitter>();
        s.OnCanvas = true;
        s.Origin = new Vector3(160, 560, 0);
        s.Area = new Vector3(40, 160, 0);
        s.Rate = 30;
        s.Lifetime = 1.6f;
        s.SpeedMin = 150; s.SpeedMax = 320;
        s.Direction = new Vector3(-0.3f, -1, 0);
        s.SpreadDegrees = 25;
        s.Gravity = new Vector3(0, 900, 0);
        s.SizeStart = 9; s.SizeEnd = 9;
        s.SpinMax = 900;
        s.Colors = [Rgba.Hex("#D4A537"), Rgba.Hex("#B8862B")];
        s.MaxParticles = 120;
        s.Seed = 3;
        bullets.Hide();

        var director = scene.Create("SplashScript");
        var splash = director.Add<SplashScript>();
        splash.ConfettiPart = confetti;
        splash.Bullets = bullets;
    }

    /// <summary>The one sound manager of the run: click sounds on its own source, music on a looping child source.</summary>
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
    }
}
