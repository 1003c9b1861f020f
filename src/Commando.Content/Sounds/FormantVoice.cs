using System.Runtime.CompilerServices;

namespace Commando.Content.Sounds;

/// <summary>
/// A crude talking throat for the short voice lines: a buzzing source at a pitch, softened,
/// and sent through three vowel resonances. Breath mixes in noise for h-like sounds.
/// </summary>
internal struct FormantVoice
{
    private Biquad _f1, _f2, _f3;
    private float _phase, _tilt;

    /// <summary>Places the three resonances (Hz); call every few dozen samples while gliding between vowels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shape(float f1, float f2, float f3)
    {
        _f1.BandPass(f1, 6f, Dsp.Rate);
        _f2.BandPass(f2, 8f, Dsp.Rate);
        _f3.BandPass(f3, 10f, Dsp.Rate);
    }

    /// <summary>One sample: <paramref name="voiced"/> and <paramref name="breath"/> are 0..1 levels of buzz and air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float pitch, float voiced, float breath, ref Noise noise)
    {
        float buzz = Dsp.Saw(_phase, pitch / Dsp.Rate);
        _phase = Dsp.Advance(_phase, pitch);
        _tilt += 0.25f * (buzz - _tilt);
        float source = _tilt * voiced + noise.Next() * breath;
        return _f1.Process(source) + 0.6f * _f2.Process(source) + 0.3f * _f3.Process(source);
    }
}
