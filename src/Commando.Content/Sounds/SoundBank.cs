using Commando.Engine;

namespace Commando.Content.Sounds;

/// <summary>
/// Every sound the game plays, synthesised in code rather than loaded from files, by its name
/// (<c>Kind.Sub.Detail</c>: "Gunshot.Sniper", "Impact.Metal", "Voice.Enemy.Spotted"). A clip is drawn the
/// first time its samples are needed, or ahead of that on worker threads; drawing is seeded, so a clip
/// always comes out sample for sample the same. The bank is also the library the kits play names from:
/// each kind of sound has its own reach, roll-off, priority and play-to-play variation.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>Length of one bar of <see cref="Music"/> in samples; the loop is a whole number of bars.</summary>
    public const int MusicBarLength = MusicTrack.BarSamples;

    /// <summary>The kinds of sound, the first part of every name.</summary>
    public static readonly IReadOnlyList<string> Kinds =
    [
        "Gunshot", "Empty", "Reload", "Switch", "Knife", "Grenade", "Explosion", "Impact", "Hit", "Headshot",
        "Footstep", "Jump", "Land", "Voice", "Ambience", "Music", "Ui",
    ];

    private static readonly Surface[] Grounds = [Surface.Wall, Surface.Metal, Surface.Wood, Surface.Sand];

    /// <summary>The shot of each gun, by the name after "Gunshot.".</summary>
    private static readonly (string Name, ShotVoice Voice)[] Guns =
    [
        ("Pistol", Weapons.Pistol), ("Revolver", Weapons.Revolver), ("Rifle", Weapons.Rifle), ("Carbine", Weapons.Carbine),
        ("FieldCarbine", Weapons.FieldCarbine), ("Smg", Weapons.Smg), ("Pdr", Weapons.Pdr), ("Shotgun", Weapons.Shotgun),
        ("Sniper", Weapons.Sniper), ("Minigun", Weapons.Minigun),
    ];

    /// <summary>The call-outs: name, speaker, how it is said, and the caption shown while it plays.</summary>
    internal static readonly IReadOnlyList<(string Name, CallOuts.Speaker Who, string Line, string Caption)> Lines =
    [
        ("Voice.Enemy.Spotted", CallOuts.Enemy, "dh eh r - h ii - !ih z", "ENEMY: There he is!"),
        ("Voice.Enemy.Reloading", CallOuts.EnemyTwo, "r ii - l !oh d ih n", "ENEMY: Reloading!"),
        ("Voice.Enemy.Grenade", CallOuts.Enemy, "g r ah - n !eh ii d", "ENEMY: Grenade!"),
        ("Voice.Enemy.ManDown", CallOuts.EnemyTwo, "m ae n - !d ah uu n", "ENEMY: Man down!"),
        ("Voice.Enemy.Flank", CallOuts.Enemy, "f l !ae ng k - h ih m", "ENEMY: Flank him!"),
        ("Voice.Enemy.Searching", CallOuts.EnemyTwo, "w eh r - d ih d - h ii - !g oh", "ENEMY: Where did he go?"),
        ("Voice.Companion.Contact", CallOuts.Companion, "k !aa n t ae k t", "COMPANION: Contact!"),
        ("Voice.Companion.Reloading", CallOuts.Companion, "r ii l !oh d ih n - k ah v er - m ii", "COMPANION: Reloading, cover me!"),
        ("Voice.Companion.Clear", CallOuts.Companion, "!eh r ii ah - k l ih r", "COMPANION: Area clear."),
    ];

    private static readonly (string Name, float Seconds, Func<float[]> Render)[] Recipes = BuildRecipes();

    private static (string, float, Func<float[]>)[] BuildRecipes()
    {
        var list = new List<(string, float, Func<float[]>)>
        {
            ("Ui.Click.Back", 0.06f, Effects.ButtonBackClick),
            ("Ui.Click.Menu", 0.09f, Effects.MainMenuClick),
            ("Ui.Click.Arrow", 0.08f, Effects.BackNextClick),
            ("Ui.Click.Close", 0.12f, Effects.CrossButtonClick),
            ("Voice.Commando.WhatIsThat", 0.7f, Effects.WhatIsThat),
            ("Voice.Radio.GoodLuck", 1.2f, Effects.GoodLuck),
            ("Gunshot.Rocket.Launcher", 0.8f, Effects.MissileLaunch),
            ("Music.Menu", (float)MusicTrack.LengthSamples / SampleRate, MusicTrack.Render),
            ("Music.Mission", Beds.MissionSeconds, Beds.Mission),
            ("Ambience.Factory", Beds.FactorySeconds, Beds.Factory),
            ("Ambience.Town", Beds.TownSeconds, Beds.Town),
            ("Gunshot.Rocket", 1.1f, Weapons.Rocket),
            ("Gunshot.Launcher", 0.5f, Weapons.Launcher),
            ("Explosion.Blast", 2.8f, Weapons.Explosion),
            ("Empty.Click", 0.09f, Weapons.Empty),
            ("Reload.MagOut", 0.32f, Weapons.MagOut),
            ("Reload.MagIn", 0.3f, Weapons.MagIn),
            ("Reload.Bolt", 0.34f, Weapons.Bolt),
            ("Switch.Weapon", 0.36f, Weapons.Switch),
            ("Knife.Swing", 0.24f, Weapons.KnifeSwing),
            ("Grenade.Pin", 0.45f, Weapons.Pin),
            ("Grenade.Throw", 0.32f, Weapons.Throw),
            ("Impact.Body", 0.22f, Surfaces.BodyHit),
            ("Hit.Marker", 0.06f, Surfaces.HitMarker),
            ("Headshot.Cue", 0.42f, Surfaces.Headshot),
            ("Jump.Push", 0.26f, Surfaces.Jump),
        };
        foreach (var (name, voice) in Guns) list.Add(("Gunshot." + name, voice.Length, () => Weapons.Shot(voice)));
        foreach (var s in Grounds)
        {
            list.Add(("Impact." + s, s == Surface.Metal ? 0.6f : s == Surface.Sand ? 0.3f : s == Surface.Wood ? 0.25f : 0.28f, () => Surfaces.Impact(s)));
            list.Add(("Footstep." + s, s == Surface.Metal ? 0.3f : s == Surface.Wall ? 0.16f : 0.2f, () => Surfaces.Footstep(s)));
        }
        foreach (var (name, who, line, _) in Lines) list.Add((name, CallOuts.Seconds(line), () => CallOuts.Say(who, line)));
        return list.ToArray();
    }

    private static readonly Dictionary<string, AudioClip> Clips = Recipes.ToDictionary(
        r => r.Name, r => new AudioClip(r.Name, SampleRate, r.Seconds, r.Render));

    /// <summary>Names of every clip, in a fixed order, without drawing any of them.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.Name).ToArray();

    /// <summary>Every clip with its name; reading a clip's samples draws it.</summary>
    public static IReadOnlyList<(string Name, AudioClip Clip)> All { get; } = Recipes.Select(r => (r.Name, Clips[r.Name])).ToArray();

    /// <summary>Starts drawing every clip on worker threads, the menu music first, so the game finds them ready when it plays them.</summary>
    public static void PreloadInBackground()
    {
        Music.Prepare();
        Task.Run(() =>
        {
            foreach (var (_, clip) in All) _ = clip.Samples;
        });
    }

    /// <summary>Back button: a short soft tick.</summary>
    public static AudioClip ButtonBackClick => Get("Ui.Click.Back");

    /// <summary>Main menu buttons: a bright two-tone blip.</summary>
    public static AudioClip MainMenuClick => Get("Ui.Click.Menu");

    /// <summary>Back / next arrows: a low knock.</summary>
    public static AudioClip BackNextClick => Get("Ui.Click.Arrow");

    /// <summary>Close (cross) buttons: a quick falling zip.</summary>
    public static AudioClip CrossButtonClick => Get("Ui.Click.Close");

    /// <summary>The commando's puzzled "hm?".</summary>
    public static AudioClip WhatIsThat => Get("Voice.Commando.WhatIsThat");

    /// <summary>The "good luck" radio line at the start of a mission.</summary>
    public static AudioClip GoodLuck => Get("Voice.Radio.GoodLuck");

    /// <summary>A missile leaving its launcher.</summary>
    public static AudioClip MissileLaunch => Get("Gunshot.Rocket.Launcher");

    /// <summary>Looping menu music; its last sample runs straight on into its first.</summary>
    public static AudioClip Music => Get("Music.Menu");

    /// <summary>The mission's music, a loop under the fight.</summary>
    public static AudioClip MissionMusic => Get("Music.Mission");

    /// <summary>The bed of sound under a mission of an episode: the factory's hum and hiss, the town's wind and dogs.</summary>
    public static AudioClip Ambience(int episode) => Get(episode == 2 ? "Ambience.Town" : "Ambience.Factory");

    /// <summary>The shared clip called <paramref name="name"/>, drawn on first use of its samples.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound called '{name}'.");

    /// <summary>A fresh, unshared drawing of the clip called <paramref name="name"/>.</summary>
    public static AudioClip Build(string name)
    {
        foreach (var (clipName, _, render) in Recipes)
            if (clipName == name) return new AudioClip(clipName, render(), SampleRate);
        throw new KeyNotFoundException($"No sound called '{name}'.");
    }

    /// <summary>The bank as the library the world plays names from.</summary>
    public static ISoundLibrary Library { get; } = new SoundLibrary();

    private sealed class SoundLibrary : ISoundLibrary
    {
        private readonly Dictionary<string, SoundInfo> _sounds = new(StringComparer.Ordinal);

        public SoundLibrary()
        {
            foreach (var (name, clip) in All) _sounds[name] = Describe(name, clip);
            // Footsteps by surface and gait, and landings, share each surface's step.
            foreach (var s in Grounds)
            {
                var step = Clips["Footstep." + s];
                Alias("Footstep." + s + ".Walk", step, volume: 0.55f, cutoff: 9000f);
                Alias("Footstep." + s + ".Run", step, volume: 0.85f, cutoff: 20000f, pitch: 1.08f);
                Alias("Footstep." + s + ".Crouch", step, volume: 0.25f, cutoff: 2500f, pitch: 0.92f);
                Alias("Land." + s, step, volume: 1f, cutoff: 20000f, pitch: 0.78f);
            }
        }

        private void Alias(string name, AudioClip clip, float volume, float cutoff, float pitch = 1f)
        {
            var kind = KindOf(name);
            _sounds[name] = new SoundInfo(name, clip)
            {
                Group = kind.Group, Priority = kind.Priority, Near = kind.Near, Far = kind.Far, Rolloff = kind.Rolloff,
                PitchJitter = kind.PitchJitter, FilterJitter = kind.FilterJitter, Volume = volume, Cutoff = cutoff, Pitch = pitch,
            };
        }

        private static SoundInfo Describe(string name, AudioClip clip)
        {
            var kind = KindOf(name);
            return new SoundInfo(name, clip)
            {
                Group = kind.Group, Priority = kind.Priority, Near = kind.Near, Far = kind.Far, Rolloff = kind.Rolloff,
                PitchJitter = kind.PitchJitter, FilterJitter = kind.FilterJitter, Volume = kind.Volume,
            };
        }

        public SoundInfo? Find(string name) => _sounds.GetValueOrDefault(name);

        public IEnumerable<string> Names => _sounds.Keys;
    }

    /// <summary>How each kind of sound plays: its volume group, priority, reach (near, far, roll-off) and variation.</summary>
    private readonly record struct Kind(SoundGroup Group, float Priority, float Near, float Far, float Rolloff,
        float PitchJitter = 0f, float FilterJitter = 0f, float Volume = 1f);

    private static Kind KindOf(string name)
    {
        int dot = name.IndexOf('.');
        return (dot < 0 ? name : name[..dot]) switch
        {
            "Gunshot" => new(SoundGroup.Effects, 6f, 4f, 250f, 1f, 0.05f, 0.2f),
            "Explosion" => new(SoundGroup.Effects, 9f, 8f, 450f, 0.75f, 0.06f, 0.1f),
            "Empty" or "Reload" or "Switch" => new(SoundGroup.Effects, 5f, 1.5f, 25f, 1.2f, 0.04f, 0.1f, 0.8f),
            "Knife" or "Grenade" => new(SoundGroup.Effects, 5f, 2f, 30f, 1.1f, 0.06f, 0.15f),
            "Impact" => new(SoundGroup.Effects, 2f, 1.5f, 45f, 1.2f, 0.1f, 0.3f, 0.8f),
            "Hit" or "Headshot" => new(SoundGroup.Effects, 9f, 2f, 60f, 1f, 0.02f),
            "Footstep" or "Jump" or "Land" => new(SoundGroup.Effects, 1.5f, 1.2f, 24f, 1.3f, 0.08f, 0.25f, 0.7f),
            "Voice" => new(SoundGroup.Voices, 7f, 3f, 60f, 0.9f, 0.03f),
            "Music" => new(SoundGroup.Music, 100f, 2f, 80f, 1f),
            "Ambience" => new(SoundGroup.Effects, 100f, 2f, 80f, 1f, Volume: 0.3f),
            _ => new(SoundGroup.Effects, 8f, 2f, 60f, 1f), // Ui
        };
    }
}
