using System.Numerics;
using Commando.Engine;

namespace Commando.Content.Looks;

/// <summary>What the air holds over a level.</summary>
public enum Weather { Clear, DustStorm, Smoke, Drizzle, DuskLamps }

/// <summary>
/// The time of day and the weather of a level: the sky, the fog's colour and how far one sees through it,
/// the light of the sky and of the sun and where the sun stands (<see cref="SunDirection"/> points from it
/// into the level), and what falls or drifts through the air.
/// </summary>
public sealed record LevelTheme(string Name, Rgba Sky, Rgba Fog, float FogDistance, Rgba Ambient, Rgba Sun, Vector3 SunDirection, Weather Weather);

/// <summary>
/// Each episode's levels pass through the day and the weather: the factory from a grey morning through its
/// smoke and a lamp-lit dusk to a drizzling night, the town from the noon glare through a dust storm and an
/// evening under its lamps to a smoky night.
/// </summary>
public static class LevelThemes
{
    private static Vector3 From(float towardsX, float towardsZ, float height) => Vector3.Normalize(new Vector3(towardsX, -height, towardsZ));

    /// <summary>The factory's themes and the first level of each.</summary>
    public static readonly (int From, LevelTheme Theme)[] Factory =
    [
        (0, new LevelTheme("Grey morning", Rgba.Hex("#8A97A3"), Rgba.Hex("#8E99A3"), 85f, new Rgba(0.42f, 0.44f, 0.48f), new Rgba(0.92f, 0.9f, 0.84f),
            From(-0.5f, -0.35f, 0.8f), Weather.Clear)),
        (4, new LevelTheme("Smoke", Rgba.Hex("#5E5A52"), Rgba.Hex("#6A655C"), 55f, new Rgba(0.4f, 0.38f, 0.35f), new Rgba(0.8f, 0.7f, 0.55f),
            From(0.6f, -0.3f, 0.9f), Weather.Smoke)),
        (8, new LevelTheme("Dusk", Rgba.Hex("#C0704A"), Rgba.Hex("#A0644E"), 80f, new Rgba(0.36f, 0.3f, 0.34f), new Rgba(1f, 0.62f, 0.36f),
            From(0.85f, 0.3f, 0.32f), Weather.DuskLamps)),
        (13, new LevelTheme("Drizzle", Rgba.Hex("#4A5560"), Rgba.Hex("#505B66"), 60f, new Rgba(0.34f, 0.37f, 0.42f), new Rgba(0.55f, 0.6f, 0.68f),
            From(-0.3f, 0.5f, 1f), Weather.Drizzle)),
        (17, new LevelTheme("Night shift", Rgba.Hex("#141A26"), Rgba.Hex("#1A2130"), 60f, new Rgba(0.16f, 0.19f, 0.27f), new Rgba(0.32f, 0.38f, 0.55f),
            From(0.4f, -0.6f, 0.9f), Weather.DuskLamps)),
    ];

    /// <summary>The town's themes and the first level of each.</summary>
    public static readonly (int From, LevelTheme Theme)[] Town =
    [
        (0, new LevelTheme("Noon glare", Rgba.Hex("#BFD3E0"), Rgba.Hex("#E0D3B4"), 110f, new Rgba(0.44f, 0.43f, 0.41f), new Rgba(0.86f, 0.82f, 0.72f),
            From(0.3f, -0.4f, 1.4f), Weather.Clear)),
        (5, new LevelTheme("Dust storm", Rgba.Hex("#C08A4E"), Rgba.Hex("#B8864E"), 42f, new Rgba(0.52f, 0.42f, 0.32f), new Rgba(0.8f, 0.6f, 0.4f),
            From(-0.5f, 0.4f, 0.9f), Weather.DustStorm)),
        (9, new LevelTheme("Evening", Rgba.Hex("#7A4E6A"), Rgba.Hex("#8A5C64"), 75f, new Rgba(0.34f, 0.28f, 0.36f), new Rgba(1f, 0.55f, 0.32f),
            From(-0.9f, -0.2f, 0.28f), Weather.DuskLamps)),
        (14, new LevelTheme("Burning town", Rgba.Hex("#5A4A42"), Rgba.Hex("#64544A"), 55f, new Rgba(0.4f, 0.34f, 0.3f), new Rgba(0.95f, 0.6f, 0.4f),
            From(0.7f, 0.2f, 0.6f), Weather.Smoke)),
        (17, new LevelTheme("Night", Rgba.Hex("#101622"), Rgba.Hex("#161D2A"), 65f, new Rgba(0.15f, 0.17f, 0.25f), new Rgba(0.3f, 0.36f, 0.52f),
            From(-0.3f, 0.6f, 1f), Weather.DuskLamps)),
    ];

    /// <summary>The theme of a level (0 to 19) of an episode (2 the town, any other the factory).</summary>
    public static LevelTheme Of(int episode, int level)
    {
        var table = episode == 2 ? Town : Factory;
        var theme = table[0].Theme;
        foreach (var (from, t) in table)
            if (level >= from) theme = t;
        return theme;
    }
}
