using System.Numerics;
using Commando.Content.Effects;
using Commando.Content.Missions;
using Commando.Engine;
using static Commando.Content.Parts;

namespace Commando.Content.Looks;

/// <summary>
/// What the level's weather puts in the air round the commando (rain, blown dust, drifting smoke; their
/// emitters ride on the commando, their particles fly free in the world) and, at dusk and at night, the
/// lamps along the level's outer walls.
/// </summary>
public static class WeatherEffects
{
    public static readonly ParticlePreset Drizzle = new()
    {
        Origin = new Vector3(0, 7, 0), Area = new Vector3(34, 0, 34), Rate = 240f, Lifetime = 0.5f, LifetimeJitter = 0.05f,
        SpeedMin = 14f, SpeedMax = 18f, Direction = new Vector3(0.08f, -1, 0.04f), SpreadDegrees = 2f, SizeStart = 0.09f, SizeEnd = 0.09f,
        Colors = [new Rgba(0.72f, 0.78f, 0.85f, 0.4f), new Rgba(0.6f, 0.66f, 0.74f, 0.3f)], FadeOut = false, Look = ParticleLook.Streak,
        StreakSeconds = 0.045f, StreakMaxSizes = 9f, MaxParticles = 140, Seed = 31,
    };

    public static readonly ParticlePreset BlownDust = new()
    {
        Origin = new Vector3(-14, 1.8f, 0), Area = new Vector3(6, 3.5f, 36), Rate = 140f, Lifetime = 1.6f, LifetimeJitter = 0.4f,
        SpeedMin = 12f, SpeedMax = 18f, Direction = new Vector3(1, 0.05f, 0.25f), SpreadDegrees = 6f, SizeStart = 0.06f, SizeEnd = 0.06f,
        Colors = [new Rgba(0.85f, 0.68f, 0.45f, 0.45f), new Rgba(0.7f, 0.55f, 0.36f, 0.35f)], FadeOut = true, Look = ParticleLook.Streak,
        StreakSeconds = 0.05f, StreakMaxSizes = 10f, MaxParticles = 240, Seed = 32,
    };

    public static readonly ParticlePreset DustClouds = ParticlePresets.Puffs with
    {
        Origin = new Vector3(-10, 1.5f, 0), Area = new Vector3(16, 2, 40), Rate = 2.5f, Burst = 8, Lifetime = 7f, LifetimeJitter = 1f,
        SpeedMin = 3f, SpeedMax = 5f, Direction = new Vector3(1, 0.05f, 0.25f), SpreadDegrees = 10f, SizeStart = 2.5f, SizeEnd = 5f,
        Colors = [new Rgba(0.72f, 0.54f, 0.32f, 0.2f), new Rgba(0.8f, 0.62f, 0.4f, 0.16f)], MaxParticles = 24, Seed = 33,
    };

    public static readonly ParticlePreset DriftingSmoke = ParticlePresets.Puffs with
    {
        Origin = new Vector3(0, 2.5f, 0), Area = new Vector3(44, 3, 44), Rate = 2f, Burst = 10, Lifetime = 9f, LifetimeJitter = 1.5f,
        SpeedMin = 0.3f, SpeedMax = 0.9f, Direction = new Vector3(0.4f, 0.3f, 0.1f), SpreadDegrees = 40f, SizeStart = 2.5f, SizeEnd = 6f,
        Colors = [new Rgba(0.22f, 0.21f, 0.2f, 0.2f), new Rgba(0.3f, 0.29f, 0.28f, 0.16f)], MaxParticles = 24, Seed = 34,
    };

    /// <summary>Metres between the lamps along a wall.</summary>
    public const float LampSpacing = 14f;

    /// <summary>How far a lamp's light reaches, hung so high: well past the ground under it.</summary>
    public static float LampReach(float height) => height * 1.9f;

    public static void Build(Scene s, MissionParts parts, LevelPlan plan)
    {
        var look = parts.Look;
        switch (look.Weather)
        {
            case Weather.Drizzle:
                Air(s, parts.Player, "Drizzle", Drizzle);
                break;
            case Weather.DustStorm:
                Air(s, parts.Player, "Blown Dust", BlownDust);
                Air(s, parts.Player, "Dust Clouds", DustClouds with { Colors = [look.Fog.WithAlpha(0.2f), look.Fog.Scaled(1.1f).WithAlpha(0.16f)] });
                break;
            case Weather.Smoke:
                Air(s, parts.Player, "Drifting Smoke", DriftingSmoke);
                break;
            case Weather.DuskLamps:
                Lamps(s, parts.Level!, plan, look);
                break;
        }
    }

    private static void Air(Scene s, SceneObject player, string name, ParticlePreset preset) =>
        preset.AddTo(s.Create(name, player));

    /// <summary>Lamps on arms over the inner face of each outer wall, their glow seen from across the level.</summary>
    public static IReadOnlyList<Vector3> Lamps(Scene s, SceneObject level, LevelPlan plan, MissionLook look)
    {
        var lamps = s.Create("Lamps", level);
        var at = new List<Vector3>();
        float half = plan.HalfSize, height = look.Episode == 2 ? 3.6f : 5.4f;
        int count = Math.Max(1, (int)(2 * half / LampSpacing));
        for (int side = 0; side < 4; side++)
            for (int i = 0; i < count; i++)
            {
                float along = -half + (i + 0.5f) * (2 * half / count);
                // North, south, west, east: the arm stands out from the wall towards the middle.
                var (pos, inward) = side switch
                {
                    0 => (new Vector3(along, height, -half + 0.35f), Vector3.UnitZ),
                    1 => (new Vector3(along, height, half - 0.35f), -Vector3.UnitZ),
                    2 => (new Vector3(-half + 0.35f, height, along), Vector3.UnitX),
                    _ => (new Vector3(half - 0.35f, height, along), -Vector3.UnitX),
                };
                var lamp = Node(s, lamps, "Lamp", pos);
                var arm = Box(s, lamp, "Arm", -inward * 0.05f + new Vector3(0, 0.1f, 0), new Vector3(0.08f, 0.08f, 0.08f) + Vector3.Abs(inward) * 0.6f, look.Metal.Scaled(0.7f));
                arm.Static = true;
                var bulb = Piece(s, lamp, "Bulb", ShapeKind.Sphere, inward * 0.3f, new Vector3(0.3f), Rgba.Hex("#FFE2A8"), unlit: true);
                bulb.Static = true;
                var glow = lamp.Add<Light>();
                glow.Level = 1f;
                glow.Offset = inward * 0.3f;
                glow.Color = new Rgba(1f, 0.72f, 0.38f, 0.45f);
                glow.Size = 2.6f;
                glow.CoreColor = new Rgba(1f, 0.9f, 0.7f, 0.9f);
                glow.CoreSize = 0.45f;
                // Its light pools on the ground and the wall round it.
                glow.BakedReach = LampReach(height);
                at.Add(pos + inward * 0.3f);
            }
        return at;
    }
}
