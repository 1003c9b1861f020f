/*
 * Synthesises the sounds of bullets and boots on each surface, plus the body hit, hit marker,
 * headshot and jump cues, as arrays of samples. Impact and Footstep choose a Strike, a table of
 * levels, pitches and decay times, and Render turns it into sound by adding five layers sample by
 * sample. The remaining cues have their own loops built from the same parts: seeded noise,
 * filters, sine phases and exponential decays. Every loop passes its buffer through Dsp.Finish.
 * Filters, phases and noise are created afresh in each call, so calls share no changing state and
 * may come in any order.
 */
using System.Runtime.CompilerServices;
using Commando.Engine;

namespace Commando.Content.Sounds;

/// <summary>What each surface sounds like under a bullet or a boot, and the player's hit cues.</summary>
internal static class Surfaces
{
    private const float Dt = 1f / Dsp.Rate;

    /// <summary>
    /// A strike on a surface: a click of the first contact, a resonance (band, Q, how long it rings), a low
    /// thud, and grit (a spray of tiny grains for sand and concrete dust).
    /// </summary>
    private sealed record Strike(float Length, float Click, float Ring, float RingHz, float RingQ, float RingMs,
        float Thud, float ThudHz, float ThudMs, float Grit, float GritHz, float GritMs, float Soft = 0f,
        float Partials = 0f, uint Seed = 1);

    /// <summary>
    /// SoundBank's recipes state each clip's seconds separately, so a Length changed in these
    /// tables must be changed there as well.
    /// </summary>
    private static readonly Strike WallHit = new(0.28f, 1f, 0.6f, 1900f, 2f, 25f, 0.7f, 180f, 30f, 0.9f, 3500f, 90f, Seed: 1);
    /// <summary>
    /// Only the two metal entries set Partials; the others leave it at 0, which skips the extra
    /// sine tones in Render.
    /// </summary>
    private static readonly Strike MetalHit = new(0.6f, 0.8f, 0.7f, 2600f, 14f, 160f, 0.3f, 320f, 20f, 0.1f, 5000f, 30f, Partials: 0.9f, Seed: 2);
    private static readonly Strike WoodHit = new(0.25f, 0.9f, 1.2f, 720f, 5f, 45f, 0.8f, 210f, 40f, 0.3f, 2600f, 40f, Seed: 3);
    private static readonly Strike SandHit = new(0.3f, 0.2f, 0.2f, 1200f, 1f, 20f, 0.6f, 120f, 45f, 1.2f, 2200f, 140f, Soft: 0.004f, Seed: 4);

    private static readonly Strike WallStep = new(0.16f, 0.6f, 0.3f, 1500f, 2f, 15f, 1f, 95f, 28f, 0.25f, 3000f, 25f, Soft: 0.001f, Seed: 11);
    private static readonly Strike MetalStep = new(0.3f, 0.5f, 0.6f, 760f, 9f, 90f, 0.8f, 130f, 30f, 0.1f, 4000f, 20f, Soft: 0.001f, Partials: 0.5f, Seed: 12);
    private static readonly Strike WoodStep = new(0.2f, 0.5f, 0.9f, 420f, 4f, 50f, 0.9f, 110f, 35f, 0.15f, 2000f, 25f, Soft: 0.0015f, Seed: 13);
    private static readonly Strike SandStep = new(0.2f, 0.1f, 0.1f, 1000f, 1f, 10f, 0.7f, 80f, 35f, 1.1f, 2600f, 90f, Soft: 0.004f, Seed: 14);

    /// <summary>
    /// Wall has no arm of its own and takes the default, as would any surface added later. Body
    /// bypasses the Strike tables.
    /// </summary>
    public static float[] Impact(Surface s) => s switch
    {
        Surface.Metal => Render(MetalHit, heelAndToe: false),
        Surface.Wood => Render(WoodHit, heelAndToe: false),
        Surface.Sand => Render(SandHit, heelAndToe: false),
        Surface.Body => BodyHit(),
        _ => Render(WallHit, heelAndToe: false),
    };

    /// <summary>
    /// Body has no step of its own, so it falls through to the wall step along with Wall itself.
    /// </summary>
    public static float[] Footstep(Surface s) => s switch
    {
        Surface.Metal => Render(MetalStep, heelAndToe: true),
        Surface.Wood => Render(WoodStep, heelAndToe: true),
        Surface.Sand => Render(SandStep, heelAndToe: true),
        _ => Render(WallStep, heelAndToe: true),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Render(Strike k, bool heelAndToe)
    {
        var s = new float[Dsp.Length(k.Length)];
        // Fixed seeds make a clip repeat exactly. The table's seeds 1 to 4 and 11 to 14 give 901
        // to 914 here and 951 to 964 for the grains, so no two streams start from the same seed.
        var noise = new Noise(900 + k.Seed);
        // Grains draw from their own stream because the number of draws per sample varies; sharing
        // one stream would make a change of grit alter the click, ring and thud too.
        var grains = new Noise(950 + k.Seed);
        var ring = new Biquad();
        ring.BandPass(k.RingHz, k.RingQ, Dsp.Rate);
        var thud = new Biquad();
        thud.LowPass(k.ThudHz * 2.5f, 0.8f, Dsp.Rate);
        var grit = new Biquad();
        grit.BandPass(k.GritHz, 1.4f, Dsp.Rate);
        var click = new Biquad();
        click.HighPass(2500f, 0.7f, Dsp.Rate);
        float thudPhase = 0f, p1 = 0f, p2 = 0f, p3 = 0f;
        // A boot lands heel first and then rolls onto the toe a moment later, a little softer.
        float second = heelAndToe ? 0.045f : 99f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float n = noise.Next();
            // With the second contact at 99 seconds, far past the end of these clips, its terms
            // stay at zero and an impact is heard once. For a boot they begin at 45 ms.
            float hit = Contact(t, 0f, k.Soft) + 0.55f * Contact(t, second, k.Soft);
            float decayRing = Decay(t, 0f, k.RingMs) + 0.5f * Decay(t, second, k.RingMs);
            float decayThud = Decay(t, 0f, k.ThudMs) + 0.5f * Decay(t, second, k.ThudMs);
            float decayGrit = Decay(t, 0f, k.GritMs) + 0.6f * Decay(t, second, k.GritMs);
            float clickPart = k.Click * click.Process(n) * hit;
            // The envelope is applied before the filter here, unlike the click, so the resonance
            // can ring on after the contact has gone. The small second term keeps feeding it noise
            // for as long as decayRing lasts.
            float ringPart = k.Ring * 4f * ring.Process(n * hit * 3f + n * 0.15f * decayRing);
            float thudTone = MathF.Sin(2f * MathF.PI * thudPhase);
            // The thud starts at 1.6 times ThudHz and settles within a few hundredths of a second:
            // a wall step begins at 152 Hz, is near 116 Hz after 10 ms and ends at 95 Hz. The toe
            // does not restart this drop.
            thudPhase = Dsp.Advance(thudPhase, k.ThudHz * (1f + 0.6f * MathF.Exp(-t / 0.01f)));
            float thudPart = k.Thud * (thudTone + 0.6f * thud.Process(n)) * decayThud;
            // Grit: sparse grains, denser right after the contact.
            float g = grains.Next();
            // The threshold starts at 0.65 for an impact, where decayGrit is 1, and climbs towards
            // 1 as the grit dies away, so grains thin out. The second draw is made only when a
            // grain fires.
            float grain = g > 1f - 0.35f * decayGrit ? grains.Next() * 2f - 1f : 0f;
            float gritPart = k.Grit * grit.Process(grain + 0.3f * n * decayGrit);
            float partials = 0f;
            if (k.Partials > 0f)
            {
                // The three tones sit at uneven multiples of RingHz, 1846, 3978 and 6162 Hz for a
                // metal hit, so they don't blend into one musical note.
                partials = k.Partials * decayRing * (0.5f * MathF.Sin(2f * MathF.PI * p1) + 0.3f * MathF.Sin(2f * MathF.PI * p2) + 0.2f * MathF.Sin(2f * MathF.PI * p3));
                p1 = Dsp.Advance(p1, k.RingHz * 0.71f);
                p2 = Dsp.Advance(p2, k.RingHz * 1.53f);
                p3 = Dsp.Advance(p3, k.RingHz * 2.37f);
            }
            s[i] = clickPart + ringPart + thudPart + gritPart + partials;
        }
        return Dsp.Finish(s, 0.8f, fadeInMs: 0.4f, fadeOutMs: 15f);
    }

    /// <summary>A contact's level at t: an instant hit, or softened over <paramref name="soft"/> seconds (sand gives).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Contact(float t, float at, float soft)
    {
        float u = t - at;
        if (u < 0f) return 0f;
        float tau = MathF.Max(soft, 0.0008f);
        // A soft contact is quieter as well as slower, since it decays while it rises. With soft
        // at 0.004 the level is about 0.30 after 2 ms and peaks near 0.37 at 4 ms, while a hard
        // one starts at 1. Testing soft first avoids dividing by zero.
        return (soft > 0f ? MathF.Min(1f, u / soft) : 1f) * MathF.Exp(-u / tau);
    }

    /// <summary>
    /// Here ms is the time to fall to about 0.37, not to silence: 160 ms of ring is still at 0.14
    /// after 320 ms. It must be above zero, or the onset would be 0 / 0, which is NaN.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Decay(float t, float at, float ms) => t < at ? 0f : MathF.Exp(-(t - at) / (ms / 1000f));

    /// <summary>A bullet striking someone: a punchy, slightly crushed thump with a wet slap on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BodyHit()
    {
        const float length = 0.22f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(1010);
        var smack = new Biquad();
        smack.LowPass(1500f, 0.9f, Dsp.Rate);
        var slap = new Biquad();
        slap.BandPass(2200f, 1.5f, Dsp.Rate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float thump = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / 0.05f);
            phase = Dsp.Advance(phase, 60f + 90f * MathF.Exp(-t / 0.02f));
            float n = noise.Next();
            // The slap fades first, then the smack, leaving the thump, whose pitch slides from 150
            // Hz towards 60 Hz.
            float mix = thump + 1.2f * smack.Process(n) * MathF.Exp(-t / 0.03f) + 0.8f * slap.Process(n) * MathF.Exp(-t / 0.008f);
            // Driving the mix 2.5 times into the clipper flattens its peaks, which gives the
            // crushed sound; a lower factor leaves it cleaner.
            s[i] = Dsp.SoftClip(2.5f * mix);
        }
        return Dsp.Finish(s, 0.8f, fadeInMs: 1f, fadeOutMs: 20f);
    }

    /// <summary>The hit marker: a short, dry tick that says "that one landed".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HitMarker()
    {
        const float length = 0.06f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(1020);
        var body = new Biquad();
        body.BandPass(3400f, 4f, Dsp.Rate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float tone = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / 0.012f);
            phase = Dsp.Advance(phase, 2100f);
            // The noise is nearly gone after 9 ms, at 0.05 of its start, while the tone is still
            // at 0.47, so a click turns into a short beep.
            s[i] = 0.7f * tone + 3f * body.Process(noise.Next()) * MathF.Exp(-t / 0.003f);
        }
        return Dsp.Finish(s, 0.55f, fadeInMs: 0.3f, fadeOutMs: 8f);
    }

    /// <summary>The headshot: a sharp crunch and a bright, rising double ring that cuts through any fight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Headshot()
    {
        const float length = 0.42f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(1030);
        var crunch = new Biquad();
        crunch.BandPass(1800f, 1.2f, Dsp.Rate);
        float p1 = 0f, p2 = 0f, p3 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            // The first ring is cut off at 70 ms, when it has fallen to about 0.25, and the second
            // enters at full level on that same sample. The two never overlap, and the step from
            // 2637 to 3520 Hz makes the rise.
            float first = t < 0.07f ? MathF.Exp(-t / 0.05f) : 0f;
            float second = t >= 0.07f ? MathF.Exp(-(t - 0.07f) / 0.12f) : 0f;
            float ring = first * (MathF.Sin(2f * MathF.PI * p1) + 0.3f * MathF.Sin(2f * MathF.PI * p3))
                + second * (MathF.Sin(2f * MathF.PI * p2) + 0.3f * MathF.Sin(2f * MathF.PI * p3 * 1.5f));
            p1 = Dsp.Advance(p1, 2637f);
            p2 = Dsp.Advance(p2, 3520f);
            p3 = Dsp.Advance(p3, 5274f);
            s[i] = 0.55f * ring + 2.5f * crunch.Process(noise.Next()) * MathF.Exp(-t / 0.015f);
        }
        return Dsp.Finish(s, 0.7f, fadeInMs: 0.3f, fadeOutMs: 20f);
    }

    /// <summary>The push off for a jump: a scuff of the boots and a short breath.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Jump()
    {
        const float length = 0.26f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(1040);
        var scuff = new Biquad();
        scuff.BandPass(1800f, 1.2f, Dsp.Rate);
        var breath = new Biquad();
        breath.BandPass(1100f, 1.5f, Dsp.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float n = noise.Next();
            // The breath's clock runs 30 ms late, by when the scuff has dropped to about 0.30, so
            // the two are heard in turn. Its 0.2 s span ends at 0.23 s, inside the 0.26 s clip.
            s[i] = 1.2f * scuff.Process(n) * MathF.Exp(-t / 0.025f) + 0.8f * breath.Process(n) * Dsp.Gate(t - 0.03f, 0.2f, 0.05f, 0.12f);
        }
        return Dsp.Finish(s, 0.5f, fadeInMs: 0.5f, fadeOutMs: 15f);
    }
}
