using Commando.Engine;

namespace Commando.Desktop.Audio;

/// <summary>
/// Writes the mix to a 16-bit stereo WAV file as it is made (--audio-out): with no sound card, this is
/// how the game is listened to. The sizes in the header are filled in when the file is closed.
/// </summary>
public sealed class WavFile : IAudioSink, IDisposable
{
    private readonly FileStream _file;
    private readonly int _rate;
    private byte[] _bytes = new byte[4 * 2048];
    private long _frames;

    public WavFile(string path, int sampleRate)
    {
        _rate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path => _file.Name;
    public long Frames => _frames;
    /// <summary>Samples that reached full scale and were cut off there (a healthy mix has none).</summary>
    public long Clipped { get; private set; }

    public void Write(ReadOnlySpan<float> stereo, int sampleRate)
    {
        if (sampleRate != _rate) return;
        if (_bytes.Length < stereo.Length * 2) _bytes = new byte[stereo.Length * 2];
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i] * 32767f;
            if (x > 32767f || x < -32768f) Clipped++;
            short v = (short)Math.Clamp(MathF.Round(x), -32768f, 32767f);
            _bytes[2 * i] = (byte)v;
            _bytes[2 * i + 1] = (byte)(v >> 8);
        }
        _file.Write(_bytes, 0, stereo.Length * 2);
        _frames += stereo.Length / 2;
    }

    private void WriteHeader()
    {
        long data = _frames * 4;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (int)Math.Min(int.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)2);
        BitConverter.TryWriteBytes(h[24..], _rate);
        BitConverter.TryWriteBytes(h[28..], _rate * 4);
        BitConverter.TryWriteBytes(h[32..], (short)4);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (int)Math.Min(int.MaxValue, data));
        _file.Write(h);
    }

    public void Dispose()
    {
        _file.Flush();
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }
}
