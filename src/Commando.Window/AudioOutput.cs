using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Commando.Engine;
using Commando.Engine.Services;
using Raylib_cs;

namespace Commando.Window;

/// <summary>
/// The sound card: one stereo stream fed from the game's own mixer. The mixer hands over each logic
/// step's sound as it is made; every drawn frame tops the stream up from what is waiting. Without an
/// output device it says so in one log line and takes nothing.
/// </summary>
internal sealed unsafe class AudioOutput : IAudioSink, IDisposable
{
    // Frames per half of the stream's buffer: about 46 ms, enough to ride out a slow frame without much delay.
    private const int Chunk = 2048;
    // Waiting sound beyond this is let go, so a stall does not leave the sound lagging behind the picture.
    private const int MostWaiting = Chunk * 4;

    private readonly bool _ready;
    private readonly int _rate;
    private readonly float[] _waiting = new float[MostWaiting * 2];
    private readonly float[] _chunk = new float[Chunk * 2];
    private int _waitingFrames;
    private AudioStream _stream;

    public AudioOutput(ILog log, int sampleRate, TraceLogLevel logLevel = TraceLogLevel.Warning)
    {
        _rate = sampleRate;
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
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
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

    public void Write(ReadOnlySpan<float> stereo, int sampleRate)
    {
        if (!_ready || sampleRate != _rate) return;
        int frames = stereo.Length / 2;
        if (_waitingFrames + frames > MostWaiting)
        {
            int drop = Math.Min(_waitingFrames, _waitingFrames + frames - MostWaiting);
            Array.Copy(_waiting, drop * 2, _waiting, 0, (_waitingFrames - drop) * 2);
            _waitingFrames -= drop;
            frames = Math.Min(frames, MostWaiting);
        }
        stereo[..(frames * 2)].CopyTo(_waiting.AsSpan(_waitingFrames * 2));
        _waitingFrames += frames;
    }

    /// <summary>Fills every half of the stream that has played out, from the waiting sound (silence when there is none).</summary>
    public void Feed()
    {
        if (!_ready) return;
        bool filled = false;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            int take = Math.Min(Chunk, _waitingFrames);
            Array.Copy(_waiting, 0, _chunk, 0, take * 2);
            Array.Clear(_chunk, take * 2, (Chunk - take) * 2);
            Array.Copy(_waiting, take * 2, _waiting, 0, (_waitingFrames - take) * 2);
            _waitingFrames -= take;
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, Chunk);
            filled = true;
        }
        if (filled && !Raylib.IsAudioStreamPlaying(_stream)) Raylib.PlayAudioStream(_stream);
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
