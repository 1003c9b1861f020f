using System.Runtime.CompilerServices;

namespace Commando.Content.Sounds;

/// <summary>Seeded white noise, so every build of a sound comes out the same.</summary>
internal struct Noise
{
    private Commando.Engine.XorShift32 _sequence;

    public Noise(uint seed) => _sequence = new Commando.Engine.XorShift32(seed);

    /// <summary>The next noise sample in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => _sequence.Next01() * 2f - 1f;
}

/// <summary>A two-pole filter for shaping tones and noise: low, high or band pass.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) * 0.5f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void HighPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f + cos) * 0.5f / a0;
        _b1 = -(1f + cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    /// <summary>Band pass whose peak passes at unit gain; used for formants, rings and swept noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BandPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Prepare(float freq, float q, int rate, out float cos, out float alpha)
    {
        float f = Math.Clamp(freq, 10f, rate * 0.45f);
        float w = 2f * MathF.PI * f / rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }
}

/// <summary>Oscillators, envelopes and finishing passes shared by the effects and the music.</summary>
internal static class Dsp
{
    public const int Rate = SoundBank.SampleRate;

    /// <summary>Buffer length for a duration in seconds.</summary>
    public static int Length(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Smooths the step of a naive saw or square at <paramref name="t"/> (phase 0..1) so high notes don't alias.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float dt)
    {
        float half = phase + 0.5f;
        if (half >= 1f) half -= 1f;
        return (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep(half, dt);
    }

    /// <summary>Advances an oscillator phase (0..1) by one sample at <paramref name="freq"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float freq)
    {
        phase += freq / Rate;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    /// <summary>Smooth, bounded saturation: about x for small x, never beyond ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>0 to 1 over [edge0, edge1] with eased ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> as <paramref name="t"/> goes 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Glide(float from, float to, float t) => from * MathF.Pow(to / from, Math.Clamp(t, 0f, 1f));

    /// <summary>Attack-then-release gate for a note lasting <paramref name="length"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t >= length) return 0f;
        float a = t < attack ? t / attack : 1f;
        float r = length - t < release ? (length - t) / release : 1f;
        return a < r ? a : r;
    }

    /// <summary>Scales a sound so its loudest sample sits at <paramref name="peak"/>, then fades its ends so it starts and stops without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Finish(float[] s, float peak, float fadeInMs = 2f, float fadeOutMs = 6f)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float a = MathF.Abs(s[i]);
            if (a > max) max = a;
        }
        if (max > 0f)
        {
            float g = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= g;
        }

        int fadeIn = Math.Min(s.Length, Math.Max(1, (int)(fadeInMs * Rate / 1000f)));
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;

        int fadeOut = Math.Min(s.Length, Math.Max(1, (int)(fadeOutMs * Rate / 1000f)));
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
        return s;
    }
}
