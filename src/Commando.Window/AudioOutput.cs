using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Commando.Engine;
using Commando.Engine.Services;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// Turns the world's audio into sound. One-shots play through aliases of a sound made once per clip
/// (the first time the clip is heard), so the same click can overlap itself. A source's main clip
/// (the music) is streamed from its samples, wrapping round for a seamless loop, with its volume
/// following the source every frame; the sound switch is the device's master volume. Without an
/// output device everything is dropped quietly after one log line.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    // Frames per half of a stream's buffer: about 0.37 s at 22 kHz, enough to ride out a slow frame.
    private const int StreamChunk = 8192;
    private const int MaxVoices = 48;
    private float _master = -1f; // the device's master volume last set

    private readonly bool _ready;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _voices = new();
    private readonly Dictionary<AudioSource, Channel> _channels = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly float[] _chunk = new float[StreamChunk];

    private sealed class Channel
    {
        public AudioStream Stream;
        public bool HasStream;
        public AudioClip? Clip;
        public int Generation = -1;
        public bool Loop;
        public int Cursor;
        public bool Seen;
    }

    public AudioOutput(ILog log, TraceLogLevel logLevel = TraceLogLevel.Warning)
    {
        // Without a sound card, ALSA and raylib would each print a screenful; our one log line says it.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(logLevel);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Warn("audio: no output device, running silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
    }

    public bool IsReady => _ready;

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    // ALSA's handler is variadic; on Linux the named arguments arrive the same way, and the rest are ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Plays this frame's one-shots and brings the streamed clips in line with their sources.</summary>
    public void Sync(AudioSystem audio, PlayerSettings settings)
    {
        if (!_ready)
        {
            audio.ClearOneShots();
            return;
        }
        float master = AudioMix.Master(audio);
        if (master != _master)
        {
            _master = master;
            Raylib.SetMasterVolume(master);
        }

        ReapVoices();
        var shots = audio.PendingOneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            float setting = settings.VolumeFor(shot.Source.Music);
            if (!AudioMix.Starts(shot, setting)) continue;
            if (_voices.Count >= MaxVoices)
            {
                Raylib.StopSound(_voices[0]);
                Raylib.UnloadSoundAlias(_voices[0]);
                _voices.RemoveAt(0);
            }
            var voice = Raylib.LoadSoundAlias(SoundOf(shot.Clip));
            Raylib.SetSoundVolume(voice, AudioMix.Own(shot.Volume, setting));
            Raylib.PlaySound(voice);
            _voices.Add(voice);
        }
        audio.ClearOneShots();

        foreach (var ch in _channels.Values) ch.Seen = false;
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsDestroyed || !s.IsPlaying || s.Clip is not { } clip || clip.Samples.Length == 0) continue;
            if (!_channels.TryGetValue(s, out var ch)) _channels[s] = ch = new Channel();
            ch.Seen = true;
            ch.Loop = s.Loop;
            if (!ReferenceEquals(ch.Clip, clip) || ch.Generation != s.PlayGeneration) Start(ch, clip, s.PlayGeneration);
            Raylib.SetAudioStreamVolume(ch.Stream, AudioMix.Own(s.Volume, settings.VolumeFor(s.Music)));
            Feed(ch);
        }

        _gone.Clear();
        foreach (var (source, ch) in _channels)
            if (!ch.Seen) _gone.Add(source);
        foreach (var source in _gone)
        {
            Release(_channels[source]);
            _channels.Remove(source);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        _sounds[clip] = sound;
        return sound;
    }

    private void ReapVoices()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_voices[i])) continue;
            Raylib.UnloadSoundAlias(_voices[i]);
            _voices.RemoveAt(i);
        }
    }

    private static void Start(Channel ch, AudioClip clip, int generation)
    {
        if (ch.HasStream && ch.Stream.SampleRate != (uint)clip.SampleRate)
        {
            Raylib.UnloadAudioStream(ch.Stream);
            ch.HasStream = false;
        }
        if (!ch.HasStream)
        {
            ch.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            ch.HasStream = true;
        }
        else Raylib.StopAudioStream(ch.Stream);
        ch.Clip = clip;
        ch.Generation = generation;
        ch.Cursor = 0;
    }

    private void Feed(Channel ch)
    {
        var samples = ch.Clip!.Samples;
        bool filled = false;
        while (Raylib.IsAudioStreamProcessed(ch.Stream))
        {
            for (int i = 0; i < StreamChunk; i++)
            {
                if (ch.Cursor >= samples.Length)
                {
                    if (ch.Loop) ch.Cursor = 0;
                    else { _chunk[i] = 0f; continue; }
                }
                _chunk[i] = samples[ch.Cursor++];
            }
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(ch.Stream, p, StreamChunk);
            filled = true;
        }
        if (filled && !Raylib.IsAudioStreamPlaying(ch.Stream)) Raylib.PlayAudioStream(ch.Stream);
    }

    private static void Release(Channel ch)
    {
        if (!ch.HasStream) return;
        Raylib.StopAudioStream(ch.Stream);
        Raylib.UnloadAudioStream(ch.Stream);
        ch.HasStream = false;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices)
        {
            Raylib.StopSound(v);
            Raylib.UnloadSoundAlias(v);
        }
        _voices.Clear();
        foreach (var ch in _channels.Values) Release(ch);
        _channels.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
