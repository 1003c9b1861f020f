namespace Commando.Engine;

/// <summary>
/// A sound the game can play: mono samples in -1..1 at a sample rate. A clip may be drawn only when it is
/// first needed (or on a worker thread ahead of that), so a screen can name its sounds without paying for
/// them on the way to its first frame.
/// </summary>
[SharedByCopies]
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private readonly float _declaredSeconds;
    private int _preparing;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]>(samples);
        _declaredSeconds = sampleRate > 0 ? (float)samples.Length / sampleRate : 0f;
    }

    /// <summary>A clip drawn by <paramref name="render"/> the first time its samples are read; <paramref name="seconds"/> is its length until then.</summary>
    public AudioClip(string name, int sampleRate, float seconds, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        _declaredSeconds = seconds;
        _samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples; reading them draws the clip if it is not drawn yet.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples are there without drawing anything.</summary>
    public bool IsReady => _samples.IsValueCreated;

    public float Length => IsReady ? (SampleRate > 0 ? (float)Samples.Length / SampleRate : 0f) : _declaredSeconds;

    /// <summary>Starts drawing the clip on a worker thread, once; does nothing when it is ready or on its way.</summary>
    public void Prepare()
    {
        if (IsReady || Interlocked.Exchange(ref _preparing, 1) != 0) return;
        Task.Run(() => _ = _samples.Value);
    }

    public override string ToString() => Name;
}
