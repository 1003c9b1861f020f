namespace Commando.Engine;

/// <summary>
/// Plays clips at a scene object: one-shots on top of each other, and one main clip that may loop.
/// The host turns the requests into sound; headless they are only counted.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Music follows the player's music volume; everything else follows the effects volume.</summary>
    public bool Music;
    /// <summary>Starts the main clip whenever the source becomes active (enabled and shown).</summary>
    public bool PlayWhenShown;
    public float Volume { get => _volume; set => _volume = MathUtil.Clamp01(value); }

    public bool IsPlaying { get; private set; }
    /// <summary>Real seconds into the main clip.</summary>
    public double PlayPosition { get; private set; }
    /// <summary>Bumped every time the main clip is started again, so the host restarts it.</summary>
    public int PlayGeneration { get; private set; }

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
        if (PlayPosition >= Clip.Length)
        {
            if (Loop && Clip.Length > 0) PlayPosition %= Clip.Length;
            else IsPlaying = false;
        }
    }
}

/// <summary>Audio of the world: the global listener volume, the one-shots of this frame and the playing sources.</summary>
public sealed class AudioSystem
{
    public readonly record struct OneShotPlay(AudioClip Clip, float Volume, AudioSource Source);

    private readonly List<AudioSource> _sources = new();
    private readonly List<OneShotPlay> _oneShots = new();
    private readonly Dictionary<string, int> _playCounts = new();
    private float _listenerVolume = 1f;

    /// <summary>Scales everything heard: 1 sound on, 0 sound off.</summary>
    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = MathUtil.Clamp01(value); }

    public IReadOnlyList<AudioSource> Sources => _sources;
    /// <summary>One-shots requested since the host last took them.</summary>
    public IReadOnlyList<OneShotPlay> PendingOneShots => _oneShots;

    /// <summary>How many times a clip of this name was started, as a one-shot or as a main clip.</summary>
    public int PlayCount(string clipName) => _playCounts.GetValueOrDefault(clipName);

    public void ClearOneShots() => _oneShots.Clear();

    internal void OneShot(AudioClip clip, float volume, AudioSource source)
    {
        _oneShots.Add(new OneShotPlay(clip, volume, source));
        Count(clip.Name);
    }

    internal void Started(AudioSource source) => Count(source.Clip!.Name);

    private void Count(string name) => _playCounts[name] = _playCounts.GetValueOrDefault(name) + 1;

    internal void Register(Component c)
    {
        if (c is AudioSource s) _sources.Add(s);
    }

    internal void Compact()
    {
        // One-shots stay: a click played just before its screen is torn down is still heard.
        _sources.RemoveAll(s => s.IsDestroyed);
    }

    /// <summary>Moves the play positions on by real time (once per frame).</summary>
    public void Advance(float realSeconds)
    {
        foreach (var s in _sources) s.Advance(realSeconds);
    }
}
