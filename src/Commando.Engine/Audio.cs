using System.Numerics;

namespace Commando.Engine;

/// <summary>Which of the player's volume settings a sound follows.</summary>
public enum SoundGroup { Effects, Music, Voices }

/// <summary>What a bullet, a boot or a blade meets: each kind of surface sounds different.</summary>
public enum Surface { Wall, Metal, Wood, Sand, Body }

/// <summary>
/// Plays clips at a scene object: one-shots on top of each other, and one main clip that may loop.
/// The host turns the requests into sound; headless they are only counted.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Which volume setting it follows: music, voices or (the rest) effects.</summary>
    public SoundGroup Group;
    /// <summary>Heard from where its object stands (panned, fading with distance), not from inside the listener's head.</summary>
    public bool Spatial;
    /// <summary>Music follows the player's music volume; everything else follows the effects volume.</summary>
    public bool Music
    {
        get => Group == SoundGroup.Music;
        set => Group = value ? SoundGroup.Music : Group == SoundGroup.Music ? SoundGroup.Effects : Group;
    }
    /// <summary>Starts the main clip whenever the source becomes active (enabled and shown).</summary>
    public bool PlayWhenShown;
    public float Volume { get => _volume; set => _volume = MathUtil.Clamp01(value); }

    public bool IsPlaying { get; private set; }
    /// <summary>Real seconds into the main clip.</summary>
    public double PlayPosition { get; private set; }
    /// <summary>Bumped every time the main clip is started again, so the host restarts it.</summary>
    public int PlayGeneration { get; private set; }

    // The mixer's voice for the main clip, kept here so finding it takes no search.
    internal int MixerVoice = -1;

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayPosition = 0;
        PlayGeneration++;
        World.Audio.Started(this);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        World.Audio.OneShot(clip, Volume * volumeScale, this);
    }

    protected override void OnShown()
    {
        if (PlayWhenShown) Play();
    }

    protected override void OnHidden() => IsPlaying = false;

    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip == null) return;
        PlayPosition += realSeconds;
        float length = Clip.Length;
        if (PlayPosition >= length)
        {
            if (Loop && length > 0) PlayPosition %= length;
            else IsPlaying = false;
        }
    }
}

/// <summary>
/// How a named sound is played: its clip, how loud, how it carries (full within <see cref="Near"/> metres,
/// falling off by <see cref="Rolloff"/>, gone past <see cref="Far"/>), how much it counts when voices run short,
/// and how much each play may differ in pitch and brightness so repeats do not sound stamped out.
/// </summary>
public sealed class SoundInfo(string name, AudioClip clip)
{
    public string Name { get; } = name;
    public AudioClip Clip { get; } = clip;
    public SoundGroup Group { get; init; }
    public float Volume { get; init; } = 1f;
    public float Priority { get; init; } = 1f;
    public float Near { get; init; } = 2f;
    public float Far { get; init; } = 60f;
    public float Rolloff { get; init; } = 1f;
    public float Pitch { get; init; } = 1f;
    /// <summary>Each play's pitch lies within this fraction either side of <see cref="Pitch"/>.</summary>
    public float PitchJitter { get; init; }
    /// <summary>Highest frequency let through (Hz); a soft footstep is darker than a run.</summary>
    public float Cutoff { get; init; } = 20000f;
    /// <summary>Each play's cutoff is lowered by up to this fraction.</summary>
    public float FilterJitter { get; init; }
}

/// <summary>The game's sounds by name (the content supplies it); the kits play by name and never see clips.</summary>
public interface ISoundLibrary
{
    SoundInfo? Find(string name);
    /// <summary>Every name it knows, so the counts of what played are made before the game starts.</summary>
    IEnumerable<string> Names { get; }
}

/// <summary>Whether something solid stands between two points: a sound behind a wall is muffled.</summary>
public interface ISoundOccluder
{
    bool Blocked(Vector3 from, Vector3 to);
}

/// <summary>One sound asked for this frame, with everything the mixer needs to place it (and the source that played it, if one did).</summary>
public readonly record struct SoundStart(
    AudioClip Clip, string Name, float Volume, SoundGroup Group, float Priority,
    bool Spatial, Vector3 Position, float Near, float Far, float Rolloff, float Pitch, float Cutoff, AudioSource? Source = null);

/// <summary>
/// Audio of the world: the global listener volume, the sounds asked for this frame, the playing sources,
/// the listener (the first active camera) and a record of every sound started, by name.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<SoundStart> _starts = new(64);
    private readonly Dictionary<string, int> _playCounts = new(StringComparer.Ordinal);
    private readonly List<Camera> _cameras = new();
    private readonly (AudioClip? Clip, string Name)[] _recent = new (AudioClip?, string)[RecentKept];
    private XorShift32 _jitter;
    private ISoundLibrary? _library;
    private float _listenerVolume = 1f;

    /// <summary>How many of the latest starts <see cref="Recent"/> keeps.</summary>
    public const int RecentKept = 32;

    internal AudioSystem(int seed = 0) => _jitter = new XorShift32((uint)seed * 2654435761u + 12345u);

    /// <summary>Scales everything heard: 1 sound on, 0 sound off.</summary>
    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = MathUtil.Clamp01(value); }

    /// <summary>The named sounds; without one, named plays are only counted.</summary>
    public ISoundLibrary? Library
    {
        get => _library;
        set
        {
            _library = value;
            if (value == null) return;
            foreach (var name in value.Names) _playCounts.TryAdd(name, 0);
        }
    }

    /// <summary>The mixer run after every frame when the host has somewhere to send sound; without one nothing is mixed.</summary>
    public AudioPump? Pump { get; set; }

    /// <summary>While this music source plays, it is the only music heard: the mission's own music over the menu's.</summary>
    public AudioSource? LeadMusic { get; set; }

    /// <summary>What muffles sounds behind walls; the open mission's level sets it.</summary>
    public ISoundOccluder? Occluder { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;
    /// <summary>Sounds asked for since the host last took them.</summary>
    public IReadOnlyList<SoundStart> PendingOneShots => _starts;

    /// <summary>Every sound started so far, one-shots and main clips.</summary>
    public long SoundsStarted { get; private set; }

    /// <summary>The listener: the first active camera's object, or none (then everything is heard from the centre).</summary>
    public SceneObject? Listener
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsActive) return _cameras[i].SceneObject;
            return null;
        }
    }

    /// <summary>How many times a sound of this name was started, as a one-shot or as a main clip.</summary>
    public int PlayCount(string name) => _playCounts.GetValueOrDefault(name);

    /// <summary>
    /// Whether a sound has started whose name begins with <paramref name="prefix"/> on whole dot-separated
    /// parts: "Gunshot" and "Gunshot.Sniper" match "Gunshot.Sniper", "Gun" does not.
    /// </summary>
    public bool HasStarted(string prefix)
    {
        foreach (var (name, count) in _playCounts)
            if (count > 0 && NameBegins(name, prefix)) return true;
        return false;
    }

    /// <summary>Whether a dotted name begins with another on whole parts.</summary>
    public static bool NameBegins(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && (name.Length == prefix.Length || name[prefix.Length] == '.');

    /// <summary>Names of sounds started so far (with how often), for reports.</summary>
    public IEnumerable<KeyValuePair<string, int>> Counts
    {
        get
        {
            foreach (var kv in _playCounts)
                if (kv.Value > 0) yield return kv;
        }
    }

    /// <summary>
    /// Start number <paramref name="index"/> (counting from 0) while it is among the latest <see cref="RecentKept"/>;
    /// captions follow the voice lines through it. The clip is missing for a name the library does not know.
    /// </summary>
    public (AudioClip? Clip, string Name) Recent(long index) => _recent[(int)(index % RecentKept)];

    public void ClearOneShots() => _starts.Clear();

    /// <summary>A named sound of the listener's own (the commando's gun, a cue): heard in the head, never far.</summary>
    public void Play(string name, float volume = 1f) => Start(name, volume, spatial: false, default);

    /// <summary>A named sound at a point in the world.</summary>
    public void Play(string name, Vector3 at, float volume = 1f) => Start(name, volume, spatial: true, at);

    private void Start(string name, float volume, bool spatial, Vector3 at)
    {
        var info = _library?.Find(name);
        if (info == null)
        {
            Remember(null, name);
            return;
        }
        float pitch = info.Pitch * (1f + info.PitchJitter * (2f * _jitter.Next01() - 1f));
        float cutoff = info.Cutoff * (1f - info.FilterJitter * _jitter.Next01());
        Add(new SoundStart(info.Clip, name, MathUtil.Clamp01(volume) * info.Volume, info.Group, info.Priority,
            spatial, at, info.Near, info.Far, info.Rolloff, pitch, cutoff));
    }

    internal void OneShot(AudioClip clip, float volume, AudioSource source)
    {
        var info = _library?.Find(clip.Name);
        Add(new SoundStart(clip, clip.Name, volume, source.Group, info?.Priority ?? 2f,
            source.Spatial, source.SceneObject.WorldPosition, info?.Near ?? 2f, info?.Far ?? 60f, info?.Rolloff ?? 1f,
            info?.Pitch ?? 1f, info?.Cutoff ?? 20000f, source));
    }

    private void Add(in SoundStart start)
    {
        _starts.Add(start);
        Remember(start.Clip, start.Name);
    }

    internal void Started(AudioSource source) => Remember(source.Clip!, source.Clip!.Name);

    private void Remember(AudioClip? clip, string name)
    {
        _recent[(int)(SoundsStarted % RecentKept)] = (clip, name);
        Count(name);
    }

    private void Count(string name)
    {
        SoundsStarted++;
        if (_playCounts.TryGetValue(name, out int n)) _playCounts[name] = n + 1;
        else _playCounts[name] = 1;
    }

    internal void Register(Component c)
    {
        if (c is AudioSource s) _sources.Add(s);
        else if (c is Camera cam) _cameras.Add(cam);
    }

    internal void Compact()
    {
        // One-shots stay: a click played just before its screen is torn down is still heard.
        _sources.RemoveAll(s => s.IsDestroyed);
        _cameras.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>Moves the play positions on by real time (once per frame).</summary>
    public void Advance(float realSeconds)
    {
        foreach (var s in _sources) s.Advance(realSeconds);
    }
}
