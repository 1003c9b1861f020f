/*
 * Builds each sound in its own method, with no state shared between them. A method sizes a buffer
 * from a duration, then for each sample works out the time t, reads its oscillators, filtered
 * noise or FormantVoice, and shapes them with envelopes. Oscillator phases are kept in cycles and
 * advanced after use, so a changing pitch never breaks the wave. Dsp.Finish comes last, setting
 * the peak and fading the ends, so the gains inside a loop mostly set the balance between layers.
 * Noise seeds are fixed, which makes the results repeatable.
 */
using System.Runtime.CompilerServices;

namespace Commando.Content.Sounds;

/// <summary>
/// The menu clicks, voice lines and battle effects, each drawn sample by sample.
/// Each runs once per game, so it is compiled fully optimised on first call.
/// </summary>
internal static class Effects
{
    private const float Dt = 1f / Dsp.Rate;

    /// <summary>Back button: a short, soft wooden tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonBackClick()
    {
        var s = new float[Dsp.Length(0.060f)];
        var noise = new Noise(101);
        var body = new Biquad();
        body.LowPass(3000f, 0.7f, Dsp.Rate);
        // The two partials, 1500 and 3100 Hz, are not in a whole-number ratio, which makes the
        // tick sound struck rather than sung.
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float tone = MathF.Sin(2f * MathF.PI * p1) + 0.35f * MathF.Sin(2f * MathF.PI * p2);
            p1 = Dsp.Advance(p1, 1500f);
            p2 = Dsp.Advance(p2, 3100f);
            // The noise dies in about 2 ms and the tone in about 7, so the noise is heard only as
            // the contact. By the end of the 60 ms the tone is down to about 0.0002.
            s[i] = tone * MathF.Exp(-t / 0.007f) + 0.6f * body.Process(noise.Next()) * MathF.Exp(-t / 0.002f);
        }
        return Dsp.Finish(s, 0.45f, fadeInMs: 1.5f);
    }

    /// <summary>Main menu buttons: a bright two-note blip, the second note a fourth up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MainMenuClick()
    {
        var s = new float[Dsp.Length(0.090f)];
        var soften = new Biquad();
        soften.LowPass(5000f, 0.7f, Dsp.Rate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            bool second = t >= 0.045f;
            float freq = second ? 1319f : 988f;
            // Restarts the envelope for the second note while the phase runs on. The gate has
            // closed by 45 ms, so the change of pitch falls in silence.
            float local = second ? t - 0.045f : t;
            float env = Dsp.Gate(local, 0.045f, 0.002f, 0.006f) * MathF.Exp(-local / 0.04f);
            s[i] = soften.Process(Dsp.Square(phase, freq * Dt)) * env;
            phase = Dsp.Advance(phase, freq);
        }
        return Dsp.Finish(s, 0.5f);
    }

    /// <summary>Back and next arrows: a low, hollow knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BackNextClick()
    {
        var s = new float[Dsp.Length(0.080f)];
        var noise = new Noise(202);
        var knock = new Biquad();
        knock.BandPass(700f, 2f, Dsp.Rate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            // Falls from 280 Hz towards 120, which gives the knock its weight: after 12 ms it is
            // near 179 Hz.
            float freq = 120f + 160f * MathF.Exp(-t / 0.012f);
            float tone = MathF.Sin(2f * MathF.PI * phase);
            phase = Dsp.Advance(phase, freq);
            s[i] = tone * MathF.Exp(-t / 0.022f) + 1.5f * knock.Process(noise.Next()) * MathF.Exp(-t / 0.004f);
        }
        return Dsp.Finish(s, 0.7f, fadeInMs: 1f);
    }

    /// <summary>Close buttons: a quick falling zip.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossButtonClick()
    {
        const float length = 0.120f;
        var s = new float[Dsp.Length(length)];
        var tone = new Biquad();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            // An exponential glide falls by equal musical steps in equal times, so halfway it is
            // at about 883 Hz, not the 1450 of a straight line.
            float freq = Dsp.Glide(2600f, 300f, t / length);
            // The cutoff follows at three times the pitch, so the tone stays equally bright as it
            // falls. The first pass must tune the filter, as an untuned one outputs silence.
            if ((i & 15) == 0) tone.LowPass(freq * 3f, 1.2f, Dsp.Rate);
            float env = Dsp.Gate(t, length, 0.003f, 0.04f);
            s[i] = tone.Process(Dsp.Saw(phase, freq * Dt)) * env;
            phase = Dsp.Advance(phase, freq);
        }
        return Dsp.Finish(s, 0.55f);
    }

    /// <summary>A puzzled "hm?": a closed hum whose pitch rises as the mouth opens.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] WhatIsThat()
    {
        const float length = 0.70f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(303);
        var voice = new FormantVoice();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            // Drives all three formants from the closed hum to the open vowel, the first from 280
            // to 610 Hz. The pitch starts to rise at 0.25 s, just before the mouth opens.
            float open = Dsp.Smooth(0.30f, 0.62f, t);
            if ((i & 31) == 0)
                voice.Shape(280f + 330f * open, 1000f + 500f * open, 2300f + 250f * open);
            float pitch = (115f + 90f * Dsp.Smooth(0.25f, 0.60f, t)) * (1f + 0.015f * MathF.Sin(2f * MathF.PI * 5f * t));
            // Breath falls from 0.54 to 0.04 by 0.10 s while the voice fades in from 0.04 s, so
            // the two overlap as an "h" running into the hum.
            float breath = 0.5f * (1f - Dsp.Smooth(0.02f, 0.10f, t)) + 0.04f;
            float voiced = Dsp.Smooth(0.04f, 0.10f, t);
            float env = Dsp.Gate(t, length, 0.03f, 0.12f);
            s[i] = voice.Next(pitch, voiced, breath, ref noise) * env;
        }
        return Dsp.Finish(s, 0.8f, fadeInMs: 3f, fadeOutMs: 10f);
    }

    /// <summary>The mission's "good luck" over the radio: squelch, two clipped syllables through hiss, a chirp, then the squelch tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] GoodLuck()
    {
        const float length = 1.20f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(404);
        var voice = new FormantVoice();
        var lowCut = new Biquad();
        var highCut = new Biquad();
        lowCut.HighPass(350f, 0.8f, Dsp.Rate);
        highCut.LowPass(2800f, 0.8f, Dsp.Rate);
        var consonant = new Biquad();
        float beepPhase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;

            // "good" (0.12-0.42 s) then "luck" (0.50-0.86 s)
            float voiced = 0f, pitch = 130f, f1 = 320f, f2 = 900f, f3 = 2300f, burst = 0f;
            // The split at 0.46 s lies in the gap between the words: the first voice gate closes
            // at 0.42 s and the second opens at 0.50 s. Formants and consonant band can therefore
            // jump here unheard.
            if (t < 0.46f)
            {
                voiced = Dsp.Gate(t - 0.14f, 0.28f, 0.02f, 0.03f);
                pitch = 145f - 25f * Dsp.Smooth(0.14f, 0.42f, t);
                // A 25 ms noise burst just ahead of the voice, which opens at 0.14 s, makes the
                // opening consonant.
                burst = Dsp.Gate(t - 0.12f, 0.025f, 0.002f, 0.01f);
                if ((i & 31) == 0) consonant.BandPass(1500f, 3f, Dsp.Rate);
            }
            else
            {
                voiced = Dsp.Gate(t - 0.50f, 0.34f, 0.03f, 0.03f);
                float open = Dsp.Smooth(0.50f, 0.60f, t);
                pitch = 155f - 45f * Dsp.Smooth(0.55f, 0.84f, t);
                f1 = 360f + 280f * open;
                f2 = 1100f + 100f * open;
                f3 = 2400f;
                // The closing consonant comes 20 ms after the voice stops at 0.84 s; that short
                // silence makes it sound like a stop.
                burst = Dsp.Gate(t - 0.86f, 0.035f, 0.002f, 0.02f);
                if ((i & 31) == 0) consonant.BandPass(2500f, 3f, Dsp.Rate);
            }
            if ((i & 31) == 0) voice.Shape(f1, f2, f3);
            // Breath is scaled by the voice gate, so the throat adds no noise of its own between
            // the words.
            float speech = 1.8f * voice.Next(pitch, voiced, 0.03f * voiced, ref noise);
            // Shared by the consonant, squelch and hiss. It is drawn after voice.Next, which takes
            // the same generator by ref, so swapping the two would change the sound.
            float n = noise.Next();
            speech += 0.9f * consonant.Process(n) * burst;

            // Open squelch at key-up, steady hiss while the channel is open, and the tail when it drops.
            float squelch = 0.9f * MathF.Exp(-t / 0.03f) + 0.9f * Dsp.Gate(t - 1.06f, 0.14f, 0.004f, 0.10f);
            float hiss = t < 1.06f ? 0.08f : 0f;

            // Roger chirp just before the channel closes.
            float beepEnv = Dsp.Gate(t - 0.95f, 0.08f, 0.004f, 0.01f);
            float beepFreq = 1200f + 400f * Dsp.Smooth(0.95f, 1.03f, t);
            float beep = 0.35f * Dsp.Square(beepPhase, beepFreq * Dt) * beepEnv;
            beepPhase = Dsp.Advance(beepPhase, beepFreq);

            // Voice, beep and noise pass through the same 350 to 2800 Hz band, so they seem to
            // come from one small speaker.
            float radio = highCut.Process(lowCut.Process(speech + beep + n * (squelch + hiss)));
            // Here the gains above do more than set balance: a louder mix is pushed further into
            // the clip and distorts more.
            s[i] = Dsp.SoftClip(2.2f * radio);
        }
        return Dsp.Finish(s, 0.85f, fadeInMs: 2f, fadeOutMs: 15f);
    }

    /// <summary>Missile away: an ignition thump and a swelling whoosh that climbs in pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MissileLaunch()
    {
        const float length = 0.80f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(505);
        var whoosh = new Biquad();
        var roar = new Biquad();
        float thumpPhase = 0f, motorPhase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float u = t / length;
            // Both filters climb with this glide, which passes about 866 Hz at halfway; the roar's
            // cutoff stays at 0.6 of it, from 150 to 1800 Hz.
            float centre = Dsp.Glide(250f, 3000f, u);
            if ((i & 15) == 0)
            {
                whoosh.BandPass(centre, 1.3f, Dsp.Rate);
                roar.LowPass(centre * 0.6f, 0.7f, Dsp.Rate);
            }
            float n = noise.Next();
            // Rises until 0.18 s, holds until 0.45 s, then falls to nothing at 0.80 s, the end of
            // the buffer.
            float swell = Dsp.Smooth(0f, 0.18f, t) * (1f - Dsp.Smooth(0.45f, 0.80f, t));
            float air = (1.4f * whoosh.Process(n) + 0.5f * roar.Process(n)) * swell;

            float motorFreq = Dsp.Glide(110f, 480f, u);
            float motor = 0.12f * Dsp.Saw(motorPhase, motorFreq * Dt) * swell;
            motorPhase = Dsp.Advance(motorPhase, motorFreq);

            // Left out of the swell, which is 0 at the start, so the thump is heard first and has
            // mostly died away by the time the whoosh is full.
            float thump = MathF.Sin(2f * MathF.PI * thumpPhase) * MathF.Exp(-t / 0.05f);
            thumpPhase = Dsp.Advance(thumpPhase, 60f + 40f * MathF.Exp(-t / 0.02f));

            s[i] = air + motor + 0.6f * thump;
        }
        return Dsp.Finish(s, 0.85f, fadeInMs: 2f, fadeOutMs: 20f);
    }
}
