using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;

namespace Commando.Content.Effects;

/// <summary>
/// The game's particle effects, each set up once: the splash's confetti and gunfire, the smoke over the menus'
/// skyline, the cutscene's clouds, smoke, haze and dust, the chimneys of the factory levels. Scenes put them on
/// their objects and add what is theirs alone (a place on the canvas, the episode's colours, a seed).
/// </summary>
public static class ParticlePresets
{
    /// <summary>Round, soft particles that keep coming: the start of every smoke, haze and cloud.</summary>
    public static readonly ParticlePreset Puffs = new() { Look = ParticleLook.Circle };

    /// <summary>One throw of particles when the effect is shown, then nothing more.</summary>
    private static readonly ParticlePreset OneThrow = new() { Looping = false, Rate = 0f };

    // ---- the splash (canvas pixels) ----

    /// <summary>
    /// One pop of confetti from behind the title: thrown up, pulled down hard and faded out in under a second,
    /// so nothing is left in the air when the gunfire takes over.
    /// </summary>
    public static readonly ParticlePreset Confetti = OneThrow with
    {
        OnCanvas = true, Origin = new Vector3(640, 300, 0), Area = new Vector3(760, 60, 0),
        Burst = 260, Duration = 0.05f, Lifetime = 0.84f, LifetimeJitter = 0.1f,
        SpeedMin = 380, SpeedMax = 980, Direction = new Vector3(0, -1, 0), SpreadDegrees = 70,
        Gravity = new Vector3(0, 1500, 0), Drag = 1.4f, SizeStart = 13, SizeEnd = 9, SpinMax = 720,
        Colors = [Palette.Amber, Palette.Khaki, Palette.OliveLight, Rgba.Hex("#E0892B"), Rgba.White], MaxParticles = 260,
    };

    /// <summary>Tracers out of a rifle's muzzle, eleven a second, flat across the screen.</summary>
    public static readonly ParticlePreset Tracers = new()
    {
        OnCanvas = true, Area = new Vector3(4, 4, 0), Rate = 11, Burst = 1, Lifetime = 0.9f, LifetimeJitter = 0.05f,
        SpeedMin = 1900, SpeedMax = 2100, Direction = new Vector3(1, -0.09f, 0), SpreadDegrees = 1.2f,
        SizeStart = 12, SizeEnd = 12, StreakSeconds = 0.06f, StreakMaxSizes = 12f,
        Colors = [Rgba.Hex("#FFE9A8"), Palette.AmberLight], Look = ParticleLook.Streak, FadeOut = false, MaxParticles = 24,
    };

    /// <summary>The flash at the muzzle with each tracer.</summary>
    public static readonly ParticlePreset MuzzleFlash = Puffs with
    {
        OnCanvas = true, Area = new Vector3(6, 6, 0), Rate = 11, Burst = 1, Lifetime = 0.06f, LifetimeJitter = 0.01f,
        SpeedMin = 0, SpeedMax = 0, SizeStart = 34, SizeEnd = 18, Colors = [Rgba.Hex("#FFF1C2")], MaxParticles = 4,
    };

    /// <summary>Brass casings thrown up and back out of the breech with each shot, spinning as they fall.</summary>
    public static readonly ParticlePreset ShellCasings = new()
    {
        OnCanvas = true, Area = new Vector3(6, 2, 0), Rate = 11, Lifetime = 1.1f, SpeedMin = 260, SpeedMax = 380,
        Direction = new Vector3(-0.25f, -1, 0), SpreadDegrees = 18, Gravity = new Vector3(0, 1600, 0),
        SizeStart = 8, SizeEnd = 8, SpinMax = 900, Colors = [Rgba.Hex("#D4A537"), Rgba.Hex("#B8862B")], MaxParticles = 24, Seed = 3,
    };

    // ---- the menus' skyline (canvas pixels) ----

    /// <summary>
    /// Smoke out of a chimney of the skyline behind the menus, drifting right as it rises and swells. It runs on
    /// real time, so a menu that holds the game still keeps its smoke going.
    /// </summary>
    public static readonly ParticlePreset SkylineSmoke = Puffs with
    {
        OnCanvas = true, Area = new Vector3(8, 2, 0), Rate = 7, Burst = 20, Lifetime = 6f, LifetimeJitter = 1.5f,
        SpeedMin = 14, SpeedMax = 26, Direction = new Vector3(0.35f, -1, 0), SpreadDegrees = 12, SizeStart = 14, SizeEnd = 70,
        Colors = [Rgba.Hex("#5B5F62", 0.35f), Rgba.Hex("#6E6A64", 0.3f), Rgba.Hex("#4A4D50", 0.4f)], Unscaled = true, MaxParticles = 64,
    };

    // ---- the cutscene (metres) ----

    /// <summary>Clouds the camera dives through on its way down to the bunker (the episode's fog tints them).</summary>
    public static readonly ParticlePreset Clouds = Puffs with
    {
        Area = new Vector3(70, 14, 70), Rate = 40f, Burst = 90, Lifetime = 9f, LifetimeJitter = 2f,
        SpeedMin = 0.5f, SpeedMax = 2f, Direction = new Vector3(1, 0, 0), SpreadDegrees = 40f, SizeStart = 14f, SizeEnd = 20f, MaxParticles = 200,
    };

    /// <summary>Heavy smoke out of a tall factory chimney on the horizon.</summary>
    public static readonly ParticlePreset FactoryChimneySmoke = Puffs with
    {
        Area = new Vector3(2, 0.5f, 2), Rate = 7f, Burst = 30, Lifetime = 8f, SpeedMin = 2f, SpeedMax = 4f,
        Direction = new Vector3(0.4f, 1, 0.2f), SpreadDegrees = 15f, SizeStart = 4f, SizeEnd = 14f,
        Colors = [Rgba.Hex("#5A5F63", 0.7f), Rgba.Hex("#72777A", 0.6f)], MaxParticles = 80,
    };

    /// <summary>Dust or smoke drifting low across the town's yard (the episode's fog and ground tint it).</summary>
    public static readonly ParticlePreset YardHaze = Puffs with
    {
        Area = new Vector3(30, 0.5f, 10), Rate = 6f, Burst = 20, Lifetime = 6f, SpeedMin = 0.4f, SpeedMax = 1.2f,
        Direction = new Vector3(1, 0.2f, 0), SpreadDegrees = 25f, SizeStart = 2f, SizeEnd = 5f, Seed = 3, MaxParticles = 60,
    };

    /// <summary>Dust kicked off the dock's edge as the commando jumps (the episode's ground and fog tint it).</summary>
    public static readonly ParticlePreset JumpDust = OneThrow with
    {
        Burst = 26, Area = new Vector3(0.8f, 0.1f, 0.4f), Lifetime = 0.6f, SpeedMin = 0.6f, SpeedMax = 1.8f,
        Direction = new Vector3(0, 0.6f, 1), SpreadDegrees = 70f, SizeStart = 0.35f, SizeEnd = 0.9f, Look = ParticleLook.Circle, MaxParticles = 32,
    };

    // ---- the missions (metres) ----

    /// <summary>Smoke rising out of a chimney of a factory level.</summary>
    public static readonly ParticlePreset LevelChimneySmoke = Puffs with
    {
        Rate = 6, Lifetime = 5f, SpeedMin = 0.6f, SpeedMax = 1.4f, Direction = new Vector3(0.2f, 1, 0), SpreadDegrees = 15,
        SizeStart = 1.2f, SizeEnd = 4f, Colors = [new Rgba(0.32f, 0.32f, 0.33f, 0.55f), new Rgba(0.42f, 0.42f, 0.43f, 0.45f)], MaxParticles = 40,
    };
}
