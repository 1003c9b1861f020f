/*
 * Synthesises three loops as arrays of samples. Factory and Town render their loop plus a short
 * overlap and hand it to Loop, which blends the extra tail into the start and scales the result to
 * a set peak. Mission mixes Note, Tom and Tick into a buffer of exactly the loop's length, and
 * Wrap carries tails past the end round to the start, so it needs no cross-fade. Noise seeds are
 * fixed and no state outlives a call, but the order of the noise draws is part of the sound.
 */
using System.Runtime.CompilerServices;

namespace Commando.Content.Sounds;

/// <summary>
/// The looping beds under a mission: the factory's mains hum, machine thumps and steam hiss; the town's
/// gusting wind and dogs far off; and the mission music. Every loop runs straight on into its start:
/// tones fit the loop a whole number of times, and noise is cross-faded over the seam.
/// </summary>
internal static class Beds
{
    private const float Dt = 1f / Dsp.Rate;
    /// <summary>
    /// Slow cycles must fit these lengths: the factory's 2 s thump and 4 s waver need a multiple of
    /// 4, and the town's 6 s and 2.4 s gusts first line up again at 12.
    /// </summary>
    public const float FactorySeconds = 8f, TownSeconds = 12f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Factory()
    {
        int length = Dsp.Length(FactorySeconds), overlap = Dsp.Length(0.5f);
        var s = new float[length + overlap];
        var noise = new Noise(2001);
        var hiss = new Biquad();
        hiss.HighPass(3000f, 0.7f, Dsp.Rate);
        var steam = new Biquad();
        steam.BandPass(5000f, 1.2f, Dsp.Rate);
        var thud = new Biquad();
        thud.LowPass(160f, 0.9f, Dsp.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            // Mains hum and its harmonics, wavering slowly (every rate fits the loop).
            float hum = 0.5f * MathF.Sin(2f * MathF.PI * 50f * t) + 0.35f * MathF.Sin(2f * MathF.PI * 100f * t)
                + 0.2f * MathF.Sin(2f * MathF.PI * 150f * t) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 0.25f * t));
            // One draw feeds all three filters, and they run even while their envelopes are
            // silent, so each filter's memory is continuous when the next thump or vent opens.
            float n = noise.Next();
            // A press somewhere in the hall: a heavy thump every two seconds.
            float beat = t % 2f;
            float press = thud.Process(n) * MathF.Exp(-beat / 0.12f) * 3f;
            // Steam let off twice a loop.
            float vent = steam.Process(n) * (Dsp.Gate(t - 2.6f, 1.1f, 0.15f, 0.6f) + 0.6f * Dsp.Gate(t - 6.1f, 0.8f, 0.1f, 0.5f));
            s[i] = 0.25f * hum + 0.18f * hiss.Process(n) + 0.35f * press + 0.5f * vent;
        }
        return Loop(s, length, overlap, 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Town()
    {
        int length = Dsp.Length(TownSeconds), overlap = Dsp.Length(0.8f);
        var s = new float[length + overlap];
        var noise = new Noise(2002);
        var wind = new Biquad();
        var whistle = new Biquad();
        float brown = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float n = noise.Next();
            // A leaky sum: keeping 99% of the last value favours low frequencies and holds the
            // result within ±6 (0.06 / 0.01).
            brown = 0.99f * brown + 0.06f * n;
            // Stays between 0.1 and 1, so the wind never quite stops.
            float gust = 0.55f + 0.3f * MathF.Sin(2f * MathF.PI * t / 6f) + 0.15f * MathF.Sin(2f * MathF.PI * t / 2.4f + 1f);
            // Retuning every 32 samples saves work. It must include i = 0, because an untuned
            // Biquad has zero coefficients and gives silence; later retunes keep the filter's
            // memory, so the sweep runs on smoothly.
            if ((i & 31) == 0)
            {
                wind.BandPass(350f + 500f * gust, 0.7f, Dsp.Rate);
                whistle.BandPass(900f + 700f * gust, 8f, Dsp.Rate);
            }
            s[i] = 1.6f * wind.Process(brown * 4f) * gust + 0.25f * whistle.Process(n) * gust * gust;
        }
        // Dogs far off: a few barks, dull with distance.
        foreach (var (at, pitch) in new[] { (1.3f, 420f), (1.65f, 400f), (7.2f, 360f), (7.5f, 370f), (7.85f, 350f) })
            Bark(s, Dsp.Length(at), pitch, 0.22f);
        // The barks go in first so they share the wind's scaling. They lie between 1.3 s and about
        // 8 s, clear of the 0.8 s that is cross-faded.
        return Loop(s, length, overlap, 0.45f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bark(float[] s, int start, float pitch, float level)
    {
        int n = Dsp.Length(0.16f);
        var voice = new FormantVoice();
        // Seeding from the start sample gives each bark its own noise, the same on every run.
        var noise = new Noise((uint)start);
        var far = new Biquad();
        far.LowPass(1400f, 0.7f, Dsp.Rate);
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            // Runs 0 to 1 over the bark and serves as the gate's time, so the attack takes 5% of
            // the bark and the release 50%. The pitch falls from 1.1 to 0.7 of the one given: 420
            // Hz goes from 462 towards 294.
            float u = (float)i / n;
            if ((i & 31) == 0) voice.Shape(700f - 250f * u, 1300f - 300f * u, 2600f);
            float v = voice.Next(pitch * (1.1f - 0.4f * u), Dsp.Gate(u, 1f, 0.05f, 0.5f), 0.15f, ref noise);
            s[start + i] += level * far.Process(v);
        }
    }

    /// <summary>Folds the overlap back over the start, so the end runs into the beginning without a seam.</summary>
    private static float[] Loop(float[] s, int length, int overlap, float peak)
    {
        var loop = new float[length];
        Array.Copy(s, loop, length);
        // At i = 0 the loop takes s[length], the sample that follows its own last one, s[length -
        // 1]; the original start then takes over. This needs length + overlap samples in s, and
        // overlap no longer than length.
        for (int i = 0; i < overlap; i++)
        {
            float w = (float)i / overlap;
            loop[i] = loop[i] * w + s[length + i] * (1f - w);
        }
        float max = 0f;
        foreach (var x in loop) max = MathF.Max(max, MathF.Abs(x));
        // Scaling follows the fade, which can change the peak; a silent buffer is skipped to avoid
        // dividing by zero.
        if (max > 0f) for (int i = 0; i < loop.Length; i++) loop[i] *= peak / max;
        return loop;
    }

    // ---- mission music: D minor, about 100 beats a minute, toms and a low pulse under a slow pad ----

    public const int MissionStep = 3300; // a sixteenth
    /// <summary>
    /// MissionRoots needs an entry for each bar, since Mission indexes it by bar.
    /// </summary>
    public const int MissionBars = 8;
    public const int MissionLength = MissionStep * 16 * MissionBars;
    public static float MissionSeconds => (float)MissionLength / Dsp.Rate;
    private static readonly int[] MissionRoots = [38, 38, 34, 36, 38, 38, 33, 33]; // D D Bb C D D A A

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mission()
    {
        var mix = new float[MissionLength];
        var noise = new Noise(3003);
        for (int bar = 0; bar < MissionBars; bar++)
        {
            int start = bar * MissionStep * 16;
            float root = Hz(MissionRoots[bar]);
            for (int step = 0; step < 16; step += 2)
                Note(mix, start + step * MissionStep, MissionStep * 2 - 200, root * (step == 6 || step == 14 ? 2f : 1f), 0.22f, 500f, 0.004f);
            // A pad of root, minor third and fifth, swelling over the bar.
            bool minor = MissionRoots[bar] is 38 or 33;
            // The offsets include an octave: 15 semitones is a minor third above it, 16 a major
            // third (the bars on 34 and 36) and 19 a fifth.
            float third = root * MathF.Pow(2f, (minor ? 15 : 16) / 12f), fifth = root * MathF.Pow(2f, 19 / 12f);
            foreach (var f in new[] { root * 2f, third, fifth })
                Note(mix, start, MissionStep * 16, f, 0.07f, 1100f, 0.5f);
            // Noise is a struct, so it goes by ref: with a copy, every hit would repeat the same
            // noise.
            Tom(mix, start, 1f, ref noise);
            Tom(mix, start + 8 * MissionStep, 0.8f, ref noise);
            if (bar % 2 == 1) { Tom(mix, start + 12 * MissionStep, 0.6f, ref noise); Tom(mix, start + 14 * MissionStep, 0.7f, ref noise); }
            for (int step = 2; step < 16; step += 4) Tick(mix, start + step * MissionStep, ref noise);
        }
        // The layers add up unbounded; this holds them within ±0.95. A mixed value of 1 comes out
        // near 0.84.
        for (int i = 0; i < mix.Length; i++) mix[i] = 0.95f * Dsp.SoftClip(1.3f * mix[i]);
        return mix;
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: 38 gives about 73.4 Hz and 33 gives 55.
    /// </summary>
    private static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Takes off one loop length only, so an index must stay below twice MissionLength.
    /// </summary>
    private static int Wrap(int i) => i >= MissionLength ? i - MissionLength : i;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Note(float[] mix, int start, int length, float freq, float level, float cutoff, float attack)
    {
        var filter = new Biquad();
        filter.LowPass(cutoff, 0.9f, Dsp.Rate);
        float a = 0f, b = 0.31f, seconds = length * Dt;
        for (int k = 0; k < length; k++)
        {
            // The second saw is 0.5% sharp and starts part way through its cycle, so the pair
            // drifts in and out of step, about every 2.7 s at 73.4 Hz.
            float osc = Dsp.Saw(a, freq * Dt) + 0.6f * Dsp.Saw(b, freq * 1.005f * Dt);
            a = Dsp.Advance(a, freq);
            b = Dsp.Advance(b, freq * 1.005f);
            mix[Wrap(start + k)] += level * Dsp.Gate(k * Dt, seconds, attack, MathF.Min(0.3f, seconds * 0.3f)) * filter.Process(osc);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tom(float[] mix, int start, float velocity, ref Noise noise)
    {
        int length = Dsp.Length(0.5f);
        var skin = new Biquad();
        skin.LowPass(900f, 0.8f, Dsp.Rate);
        float phase = 0f;
        for (int k = 0; k < length; k++)
        {
            float t = k * Dt;
            float tone = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / 0.18f);
            // The pitch drops from 130 Hz towards 70; summing phase step by step keeps the wave
            // unbroken as it falls.
            phase = Dsp.Advance(phase, 70f + 60f * MathF.Exp(-t / 0.03f));
            mix[Wrap(start + k)] += velocity * (0.7f * tone + 0.3f * skin.Process(noise.Next()) * MathF.Exp(-t / 0.02f)) * Dsp.Gate(t, 0.5f, 0.001f, 0.05f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Tick(float[] mix, int start, ref Noise noise)
    {
        // Four times the 10 ms decay, so the tick has faded to about 2% when it is cut.
        int length = Dsp.Length(0.04f);
        var hiss = new Biquad();
        hiss.HighPass(6000f, 0.7f, Dsp.Rate);
        for (int k = 0; k < length; k++)
            mix[Wrap(start + k)] += 0.06f * hiss.Process(noise.Next()) * MathF.Exp(-k * Dt / 0.01f);
    }
}
