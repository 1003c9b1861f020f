using System.Diagnostics;

namespace Commando.Engine;

/// <summary>Where mixed sound goes: the sound card's stream, a WAV file.</summary>
public interface IAudioSink
{
    /// <summary>The next frames of the mix, left and right interleaved, at <paramref name="sampleRate"/>.</summary>
    void Write(ReadOnlySpan<float> stereo, int sampleRate);
}

/// <summary>
/// Runs the mixer once per logic step, right after the step, for exactly the step's length of sound, and
/// hands the result to its sinks. So a run mixes the same in the window as headless, and a sound asked
/// for in a step starts at that step's place in the stream.
/// </summary>
public sealed class AudioPump
{
    private readonly List<IAudioSink> _sinks = new();
    private float[] _buffer = new float[2 * 2048];

    public AudioPump(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }
    public long Steps { get; private set; }
    public long FramesMixed { get; private set; }
    /// <summary>Time spent mixing, all steps together.</summary>
    public TimeSpan MixTime { get; private set; }
    /// <summary>Time spent on the latest step.</summary>
    public TimeSpan LastStepTime { get; private set; }

    public void Add(IAudioSink sink) => _sinks.Add(sink);

    internal void Step(World world)
    {
        long start = Stopwatch.GetTimestamp();
        Mixer.Sync(world.Audio, world.Settings.Current);
        int frames = Mixer.FramesFor(world.Time.UnscaledDelta);
        if (frames > 0)
        {
            if (_buffer.Length < frames * 2) _buffer = new float[frames * 2];
            var span = _buffer.AsSpan(0, frames * 2);
            Mixer.Render(span);
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(span, Mixer.SampleRate);
            FramesMixed += frames;
        }
        Steps++;
        LastStepTime = Stopwatch.GetElapsedTime(start);
        MixTime += LastStepTime;
    }
}
