using Commando.Engine;

namespace Commando.Content.Sounds;

/// <summary>
/// Every sound the game plays, synthesized in code rather than loaded from files.
/// Each clip is built the first time it is asked for and then shared; building is seeded,
/// so a clip always comes out sample for sample the same.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>Length of one bar of <see cref="Music"/> in samples; the loop is a whole number of bars.</summary>
    public const int MusicBarLength = MusicTrack.BarSamples;

    private static readonly (string Name, Func<float[]> Render)[] Recipes =
    [
        (nameof(ButtonBackClick), Effects.ButtonBackClick),
        (nameof(MainMenuClick), Effects.MainMenuClick),
        (nameof(BackNextClick), Effects.BackNextClick),
        (nameof(CrossButtonClick), Effects.CrossButtonClick),
        (nameof(WhatIsThat), Effects.WhatIsThat),
        (nameof(GoodLuck), Effects.GoodLuck),
        (nameof(MissileLaunch), Effects.MissileLaunch),
        (nameof(Music), MusicTrack.Render),
        (nameof(Gunshot), Effects.Gunshot),
        (nameof(Reload), Effects.Reload),
        (nameof(Explosion), Effects.Explosion),
        (nameof(Footstep), Effects.Footstep),
        (nameof(Hit), Effects.Hit),
    ];

    private static readonly Dictionary<string, Lazy<AudioClip>> Cache = Recipes.ToDictionary(
        r => r.Name,
        r => new Lazy<AudioClip>(() => new AudioClip(r.Name, r.Render(), SampleRate), LazyThreadSafetyMode.ExecutionAndPublication));

    private static readonly Lazy<IReadOnlyList<(string Name, AudioClip Clip)>> Everything = new(
        () => Recipes.Select(r => (r.Name, Cache[r.Name].Value)).ToArray(),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Names of every clip, in a fixed order, without building any of them.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.Name).ToArray();

    /// <summary>Every clip with its name; reading it builds them all, which is how the game preloads sound.</summary>
    public static IReadOnlyList<(string Name, AudioClip Clip)> All => Everything.Value;

    /// <summary>
    /// Starts building the clips on worker threads, the music first, so the opening screen finds them ready
    /// instead of building them on the way to its first frame.
    /// </summary>
    public static void PreloadInBackground()
    {
        Task.Run(() => _ = Music);
        Task.Run(() => _ = All);
    }

    /// <summary>Back button: a short soft tick.</summary>
    public static AudioClip ButtonBackClick => Get(nameof(ButtonBackClick));

    /// <summary>Main menu buttons: a bright two-tone blip.</summary>
    public static AudioClip MainMenuClick => Get(nameof(MainMenuClick));

    /// <summary>Back / next arrows: a low knock.</summary>
    public static AudioClip BackNextClick => Get(nameof(BackNextClick));

    /// <summary>Close (cross) buttons: a quick falling zip.</summary>
    public static AudioClip CrossButtonClick => Get(nameof(CrossButtonClick));

    /// <summary>The commando's puzzled "hm?".</summary>
    public static AudioClip WhatIsThat => Get(nameof(WhatIsThat));

    /// <summary>The "good luck" radio line at the start of a mission.</summary>
    public static AudioClip GoodLuck => Get(nameof(GoodLuck));

    /// <summary>A missile leaving its launcher.</summary>
    public static AudioClip MissileLaunch => Get(nameof(MissileLaunch));

    /// <summary>Looping menu music; its last sample runs straight on into its first.</summary>
    public static AudioClip Music => Get(nameof(Music));

    public static AudioClip Gunshot => Get(nameof(Gunshot));

    public static AudioClip Reload => Get(nameof(Reload));

    public static AudioClip Explosion => Get(nameof(Explosion));

    public static AudioClip Footstep => Get(nameof(Footstep));

    /// <summary>A bullet striking a body.</summary>
    public static AudioClip Hit => Get(nameof(Hit));

    /// <summary>The shared clip called <paramref name="name"/>, built on first use.</summary>
    public static AudioClip Get(string name) =>
        Cache.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"No sound called '{name}'.");

    /// <summary>A fresh, unshared build of the clip called <paramref name="name"/>.</summary>
    public static AudioClip Build(string name)
    {
        foreach (var (clipName, render) in Recipes)
        {
            if (clipName == name) return new AudioClip(clipName, render(), SampleRate);
        }
        throw new KeyNotFoundException($"No sound called '{name}'.");
    }
}
