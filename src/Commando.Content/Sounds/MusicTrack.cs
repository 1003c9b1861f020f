using System.Runtime.CompilerServices;

namespace Commando.Content.Sounds;

/// <summary>
/// The menu music: eight bars in A minor at about 126 beats a minute, a galloping synth bass,
/// kick, snare and hats, and a simple lead. Notes that ring past the last bar wrap round onto
/// the first, so the loop point sounds like any other bar line.
/// The render loops run once, at start-up, so they are compiled fully optimised on first call.
/// </summary>
internal static class MusicTrack
{
    /// <summary>One sixteenth note in samples (126 BPM at 22050 Hz, kept whole so bars line up exactly).</summary>
    public const int StepSamples = 2625;
    public const int StepsPerBar = 16;
    public const int Bars = 8;
    public const int BarSamples = StepSamples * StepsPerBar;
    public const int LengthSamples = BarSamples * Bars;

    private const float Dt = 1f / Dsp.Rate;

    // Bass roots, one per bar: Am Am F G Am Am F E (the E major turnaround pulls back to the top).
    private static readonly int[] Roots = [45, 45, 41, 43, 45, 45, 41, 40];

    // Gallop: sixteenth onsets in a bar and how many steps each note lasts.
    private static readonly int[] BassSteps = [0, 2, 3, 4, 6, 7, 8, 10, 11, 12, 14, 15];
    private static readonly int[] BassLengths = [2, 1, 1, 2, 1, 1, 2, 1, 1, 2, 1, 1];

    // Lead line: (bar, step, length in steps, note), notes as semitones with A4 = 69.
    // The last B is held over the loop point into the first bar.
    private static readonly int[] Lead =
    [
        0, 2, 2, 76, 0, 4, 2, 69, 0, 6, 2, 72, 0, 8, 4, 71, 0, 12, 4, 69,
        1, 0, 2, 76, 1, 2, 2, 74, 1, 4, 2, 72, 1, 6, 2, 71, 1, 8, 6, 72,
        2, 0, 4, 69, 2, 4, 2, 72, 2, 6, 2, 77, 2, 8, 4, 76, 2, 12, 4, 72,
        3, 0, 6, 74, 3, 6, 2, 71, 3, 8, 6, 67,
        4, 0, 4, 76, 4, 4, 4, 81, 4, 8, 2, 79, 4, 10, 2, 76, 4, 12, 4, 72,
        5, 0, 2, 74, 5, 2, 2, 76, 5, 4, 4, 72, 5, 8, 6, 69,
        6, 0, 4, 77, 6, 4, 2, 76, 6, 6, 2, 74, 6, 8, 4, 72, 6, 12, 4, 69,
        7, 0, 4, 71, 7, 4, 4, 68, 7, 8, 4, 64, 7, 12, 6, 71,
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var mix = new float[LengthSamples];
        var noise = new Noise(4242);

        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * BarSamples;
            for (int n = 0; n < BassSteps.Length; n++)
            {
                int step = BassSteps[n];
                int note = Roots[bar] + (step == 7 || step == 15 ? 12 : 0);
                AddBass(mix, barStart + step * StepSamples, (int)(BassLengths[n] * StepSamples * 0.9f), Frequency(note));
            }

            bool fill = bar == Bars - 1;
            AddKick(mix, barStart);
            AddKick(mix, barStart + 8 * StepSamples);
            if (!fill) AddKick(mix, barStart + 10 * StepSamples);
            if (bar % 2 == 1 && !fill) AddKick(mix, barStart + 14 * StepSamples);

            AddSnare(mix, barStart + 4 * StepSamples, 1f, ref noise);
            if (fill)
            {
                // Roll into the top of the loop, stopping a step short so only the held lead crosses the loop point.
                for (int k = 0; k < 3; k++) AddSnare(mix, barStart + (12 + k) * StepSamples, 0.6f + 0.2f * k, ref noise);
            }
            else
            {
                AddSnare(mix, barStart + 12 * StepSamples, 1f, ref noise);
                AddSnare(mix, barStart + 15 * StepSamples, 0.25f, ref noise);
            }

            for (int step = 0; step < StepsPerBar; step += 2)
                AddHat(mix, barStart + step * StepSamples, step % 4 == 2 ? 1f : 0.55f, ref noise);
        }

        for (int i = 0; i < Lead.Length; i += 4)
        {
            int start = Lead[i] * BarSamples + Lead[i + 1] * StepSamples;
            AddLead(mix, start, (int)(Lead[i + 2] * StepSamples * 0.92f), Frequency(Lead[i + 3]));
        }

        // Soft limiter: gentle saturation that can never reach full scale.
        for (int i = 0; i < mix.Length; i++) mix[i] = 0.97f * Dsp.SoftClip(1.2f * mix[i]);
        return mix;
    }

    private static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Position in the loop, wrapping tails past the end round to the start.</summary>
    private static int Wrap(int index) => index >= LengthSamples ? index - LengthSamples : index;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBass(float[] mix, int start, int length, float freq)
    {
        const float level = 0.32f;
        float noteSeconds = length * Dt;
        var filter = new Biquad();
        float saw = 0f, square = 0.37f;
        float sweep = 1f, sweepDecay = MathF.Exp(-Dt / 0.05f);
        for (int k = 0; k < length; k++)
        {
            if ((k & 15) == 0) filter.LowPass(200f + 1400f * sweep, 1.4f, Dsp.Rate);
            sweep *= sweepDecay;
            float osc = Dsp.Saw(saw, freq * Dt) + 0.5f * Dsp.Square(square, freq * 1.004f * Dt);
            saw = Dsp.Advance(saw, freq);
            square = Dsp.Advance(square, freq * 1.004f);
            float env = Dsp.Gate(k * Dt, noteSeconds, 0.003f, 0.015f);
            mix[Wrap(start + k)] += level * env * filter.Process(osc);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddKick(float[] mix, int start)
    {
        const float level = 0.85f;
        int length = Dsp.Length(0.30f);
        float phase = 0f, amp = 1f, pitch = 1f;
        float ampDecay = MathF.Exp(-Dt / 0.16f), pitchDecay = MathF.Exp(-Dt / 0.03f);
        for (int k = 0; k < length; k++)
        {
            float env = amp * Dsp.Gate(k * Dt, 0.30f, 0.001f, 0.03f);
            mix[Wrap(start + k)] += level * env * MathF.Sin(2f * MathF.PI * phase);
            phase = Dsp.Advance(phase, 48f + 110f * pitch);
            amp *= ampDecay;
            pitch *= pitchDecay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSnare(float[] mix, int start, float velocity, ref Noise noise)
    {
        float level = 0.42f * velocity;
        int length = Dsp.Length(0.20f);
        var rattle = new Biquad();
        rattle.HighPass(1200f, 0.7f, Dsp.Rate);
        float phase = 0f, body = 1f, snap = 1f;
        float bodyDecay = MathF.Exp(-Dt / 0.04f), snapDecay = MathF.Exp(-Dt / 0.055f);
        for (int k = 0; k < length; k++)
        {
            float gate = Dsp.Gate(k * Dt, 0.20f, 0.001f, 0.03f);
            float tone = MathF.Sin(2f * MathF.PI * phase) * body;
            phase = Dsp.Advance(phase, 185f);
            float value = 0.6f * tone + rattle.Process(noise.Next()) * snap;
            mix[Wrap(start + k)] += level * gate * value;
            body *= bodyDecay;
            snap *= snapDecay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddHat(float[] mix, int start, float velocity, ref Noise noise)
    {
        float level = 0.10f * velocity;
        int length = Dsp.Length(0.05f);
        var hiss = new Biquad();
        hiss.HighPass(7000f, 0.7f, Dsp.Rate);
        float amp = 1f, decay = MathF.Exp(-Dt / 0.012f);
        for (int k = 0; k < length; k++)
        {
            float gate = Dsp.Gate(k * Dt, 0.05f, 0.0005f, 0.01f);
            mix[Wrap(start + k)] += level * gate * amp * hiss.Process(noise.Next());
            amp *= decay;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddLead(float[] mix, int start, int length, float freq)
    {
        const float level = 0.20f;
        float noteSeconds = length * Dt;
        var tone = new Biquad();
        tone.LowPass(3000f, 0.8f, Dsp.Rate);
        float phase = 0f, f = freq, pluck = 1f, pluckDecay = MathF.Exp(-Dt / 0.08f);
        for (int k = 0; k < length; k++)
        {
            float t = k * Dt;
            if ((k & 15) == 0) f = freq * (1f + 0.006f * Dsp.Smooth(0.15f, 0.35f, t) * MathF.Sin(2f * MathF.PI * 5.5f * t));
            float osc = Dsp.Square(phase, f * Dt) + 0.4f * Dsp.Saw(phase, f * Dt);
            phase = Dsp.Advance(phase, f);
            float env = (0.75f + 0.25f * pluck) * Dsp.Gate(t, noteSeconds, 0.01f, 0.06f);
            pluck *= pluckDecay;
            mix[Wrap(start + k)] += level * env * tone.Process(osc);
        }
    }
}
