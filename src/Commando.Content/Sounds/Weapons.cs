using System.Runtime.CompilerServices;

namespace Commando.Content.Sounds;

/// <summary>
/// How one gun sounds: the crack of the muzzle, the body of the blast, the low kick, the tail the
/// surroundings throw back, the action working after the shot, and for the minigun the whir of its barrels.
/// </summary>
internal sealed record ShotVoice(
    float Length,
    float Crack, float CrackMs, float CrackFrom,
    float Body, float BodyMs, float BodyOpen, float BodyClosed,
    float Kick, float KickHz, float KickMs,
    float Tail, float TailSeconds, float TailCutoff,
    float Action = 0f, float ActionAt = 0.08f, float ActionHz = 3200f,
    float Whir = 0f, float WhirHz = 0f,
    float Drive = 2f, uint Seed = 1);

/// <summary>The guns, their mechanics, knife and grenade, and blasts, drawn sample by sample.</summary>
internal static class Weapons
{
    private const float Dt = 1f / Dsp.Rate;

    public static readonly ShotVoice Pistol = new(0.45f, 1.0f, 2.0f, 2400f, 1.1f, 35f, 5000f, 700f, 0.6f, 110f, 30f, 0.35f, 0.35f, 2200f, Action: 0.35f, ActionAt: 0.05f, ActionHz: 3800f, Drive: 2.4f, Seed: 11);
    public static readonly ShotVoice Revolver = new(0.8f, 1.2f, 2.5f, 1800f, 1.4f, 55f, 4200f, 500f, 0.9f, 75f, 45f, 0.55f, 0.6f, 1500f, Action: 0.25f, ActionAt: 0.35f, ActionHz: 2600f, Drive: 2.8f, Seed: 12);
    public static readonly ShotVoice Rifle = new(0.6f, 1.0f, 2.5f, 2000f, 1.3f, 45f, 5500f, 600f, 0.8f, 80f, 40f, 0.5f, 0.5f, 1800f, Drive: 2.6f, Seed: 13);
    public static readonly ShotVoice Carbine = new(0.55f, 1.1f, 2.0f, 2300f, 1.2f, 40f, 6000f, 700f, 0.7f, 90f, 35f, 0.45f, 0.45f, 2000f, Drive: 2.5f, Seed: 14);
    public static readonly ShotVoice FieldCarbine = new(0.6f, 0.9f, 2.8f, 2100f, 1.3f, 50f, 5200f, 650f, 0.85f, 85f, 40f, 0.5f, 0.5f, 1700f, Drive: 2.7f, Seed: 15);
    public static readonly ShotVoice Smg = new(0.35f, 0.8f, 1.6f, 2800f, 1.0f, 28f, 6500f, 900f, 0.45f, 120f, 22f, 0.3f, 0.3f, 2600f, Action: 0.2f, ActionAt: 0.03f, ActionHz: 4200f, Drive: 2.2f, Seed: 16);
    public static readonly ShotVoice Pdr = new(0.32f, 0.9f, 1.4f, 3000f, 0.9f, 24f, 7000f, 1000f, 0.4f, 130f, 20f, 0.28f, 0.28f, 2800f, Action: 0.18f, ActionAt: 0.028f, ActionHz: 4600f, Drive: 2.1f, Seed: 17);
    public static readonly ShotVoice Shotgun = new(0.9f, 0.8f, 3.5f, 1500f, 1.7f, 90f, 4000f, 380f, 1.1f, 62f, 60f, 0.6f, 0.7f, 1300f, Action: 0.6f, ActionAt: 0.42f, ActionHz: 2200f, Drive: 3f, Seed: 18);
    public static readonly ShotVoice Sniper = new(1.9f, 1.4f, 3.0f, 1600f, 1.6f, 70f, 5000f, 350f, 1.3f, 48f, 80f, 0.8f, 1.5f, 900f, Action: 0.3f, ActionAt: 0.7f, ActionHz: 2400f, Drive: 3.2f, Seed: 19);
    public static readonly ShotVoice Minigun = new(0.16f, 0.7f, 1.2f, 3000f, 0.9f, 20f, 6500f, 1100f, 0.35f, 140f, 16f, 0.18f, 0.12f, 2800f, Whir: 0.22f, WhirHz: 186f, Drive: 2f, Seed: 20);

    /// <summary>A gunshot: crack, blast, kick and tail; a little slapback from the walls around gives it room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shot(ShotVoice v)
    {
        var s = new float[Dsp.Length(v.Length)];
        var noise = new Noise(600 + v.Seed);
        var crack = new Biquad();
        crack.HighPass(v.CrackFrom, 0.7f, Dsp.Rate);
        var body = new Biquad();
        var tail = new Biquad();
        tail.LowPass(v.TailCutoff, 0.6f, Dsp.Rate);
        var tailLow = new Biquad();
        tailLow.HighPass(90f, 0.7f, Dsp.Rate);
        var action = new Biquad();
        action.BandPass(v.ActionHz, 6f, Dsp.Rate);
        float kickPhase = 0f, whirPhase = 0f;
        float crackTau = v.CrackMs / 1000f, bodyTau = v.BodyMs / 1000f, kickTau = v.KickMs / 1000f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if ((i & 7) == 0) body.LowPass(v.BodyClosed + (v.BodyOpen - v.BodyClosed) * MathF.Exp(-t / (bodyTau * 0.6f)), 0.9f, Dsp.Rate);
            float n = noise.Next();
            // The supersonic snap: a sharp push and pull in the first half millisecond, then the crack's hiss.
            float snap = t < 0.0004f ? 1f : t < 0.0009f ? -0.8f : 0f;
            float crackPart = v.Crack * (crack.Process(n) * 3f * MathF.Exp(-t / crackTau) + 1.2f * snap);
            float bodyPart = v.Body * body.Process(n) * MathF.Exp(-t / bodyTau) * (1f + 1.5f * MathF.Exp(-t / 0.004f));
            float kick = 0.45f * v.Kick * MathF.Sin(2f * MathF.PI * kickPhase) * MathF.Exp(-t / kickTau);
            kickPhase = Dsp.Advance(kickPhase, v.KickHz * (1f + 1.2f * MathF.Exp(-t / 0.01f)));
            float tailEnv = Dsp.Smooth(0.004f, 0.03f, t) * MathF.Exp(-t / (v.TailSeconds * 0.35f));
            float tailPart = v.Tail * tailLow.Process(tail.Process(n)) * tailEnv;
            float actionPart = v.Action * 5f * action.Process(n * Dsp.Gate(t - v.ActionAt, 0.004f, 0.0005f, 0.003f));
            float whir = 0f;
            if (v.Whir > 0f)
            {
                whir = v.Whir * (Dsp.Saw(whirPhase, v.WhirHz * Dt) * 0.6f + MathF.Sin(4f * MathF.PI * whirPhase) * 0.4f) * Dsp.Gate(t, v.Length, 0.01f, 0.03f);
                whirPhase = Dsp.Advance(whirPhase, v.WhirHz);
            }
            s[i] = Dsp.SoftClip(v.Drive * (crackPart + bodyPart + kick)) + tailPart + actionPart + whir;
        }
        Echo(s, 0.062f, 0.22f, 1400f);
        Echo(s, 0.141f, 0.12f, 900f);
        return Dsp.Finish(s, 0.95f, fadeInMs: 0.1f, fadeOutMs: 25f);
    }

    /// <summary>Adds a darker, later copy of the sound onto itself: a wall throwing the shot back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Echo(float[] s, float delay, float level, float cutoff)
    {
        int d = Dsp.Length(delay);
        var dark = new Biquad();
        dark.LowPass(cutoff, 0.7f, Dsp.Rate);
        var copy = new float[s.Length];
        for (int i = 0; i + d < s.Length; i++) copy[i + d] = dark.Process(s[i]) * level;
        for (int i = 0; i < s.Length; i++) s[i] += copy[i];
    }

    /// <summary>A rocket tube: a hard thump and a roaring rush that fades as the rocket leaves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rocket()
    {
        const float length = 1.1f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(621);
        var rush = new Biquad();
        var roar = new Biquad();
        roar.LowPass(500f, 0.7f, Dsp.Rate);
        float thump = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if ((i & 15) == 0) rush.BandPass(Dsp.Glide(700f, 2600f, t / length), 0.9f, Dsp.Rate);
            float n = noise.Next();
            float swell = Dsp.Smooth(0f, 0.03f, t) * MathF.Exp(-t / 0.35f);
            float boom = MathF.Sin(2f * MathF.PI * thump) * MathF.Exp(-t / 0.07f);
            thump = Dsp.Advance(thump, 55f + 80f * MathF.Exp(-t / 0.015f));
            float crack = n * MathF.Exp(-t / 0.006f);
            s[i] = Dsp.SoftClip(2.2f * (1.1f * boom + 0.6f * crack)) + (1.2f * rush.Process(n) + 0.9f * roar.Process(n)) * swell;
        }
        return Dsp.Finish(s, 0.95f, fadeInMs: 0.2f, fadeOutMs: 40f);
    }

    /// <summary>A grenade launcher's hollow "thoonk": a low pop through a tube, no crack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Launcher()
    {
        const float length = 0.5f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(622);
        var tube = new Biquad();
        tube.BandPass(380f, 3f, Dsp.Rate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float pop = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / 0.06f);
            phase = Dsp.Advance(phase, 70f + 130f * MathF.Exp(-t / 0.02f));
            float air = tube.Process(noise.Next()) * MathF.Exp(-t / 0.05f);
            float clack = Dsp.Gate(t - 0.28f, 0.005f, 0.0005f, 0.004f) * noise.Next();
            s[i] = Dsp.SoftClip(2.4f * (pop + 2.5f * air)) + 0.5f * clack;
        }
        return Dsp.Finish(s, 0.9f, fadeInMs: 0.3f, fadeOutMs: 20f);
    }

    /// <summary>
    /// A blast: a sharp crack, a roar that darkens, a deep drop you feel more than hear, a low rumble that
    /// rolls on for seconds (what carries across the level), and debris rattling down.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Explosion()
    {
        const float length = 2.8f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(808);
        var roar = new Biquad();
        var rumble = new Biquad();
        rumble.LowPass(110f, 0.8f, Dsp.Rate);
        var debris = new Biquad();
        debris.BandPass(2600f, 2f, Dsp.Rate);
        float brown = 0f, phase = 0f;
        var grains = new Noise(809);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if ((i & 15) == 0) roar.LowPass(180f + 2600f * MathF.Exp(-t / 0.18f), 0.8f, Dsp.Rate);
            float n = noise.Next();
            brown = 0.985f * brown + 0.12f * n;
            float roll = roar.Process(brown + 0.35f * n) * MathF.Exp(-t / 0.5f) * Dsp.Smooth(0f, 0.006f, t);
            float low = rumble.Process(brown) * (Dsp.Smooth(0f, 0.08f, t) * MathF.Exp(-t / 1.1f)) * (1f + 0.3f * MathF.Sin(2f * MathF.PI * 3.1f * t));
            float sub = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / 0.35f);
            phase = Dsp.Advance(phase, 28f + 30f * MathF.Exp(-t / 0.08f));
            float crack = n * MathF.Exp(-t / 0.01f);
            float rattle = grains.Next() > 0.995f - 0.01f * Dsp.Gate(t - 0.25f, 1.2f, 0.2f, 0.8f) ? 1f : 0f;
            float bits = debris.Process(rattle * (t > 0.2f ? 1f : 0f)) * 0.6f * MathF.Exp(-(t - 0.2f) / 0.8f);
            s[i] = Dsp.SoftClip(2.4f * (1.5f * roll + 0.7f * sub + 0.6f * crack)) + 3.5f * low + bits;
        }
        return Dsp.Finish(s, 0.95f, fadeInMs: 0.2f, fadeOutMs: 120f);
    }

    /// <summary>A metal snap at <paramref name="at"/>: ringing band noise that stops at once (latches, catches, the dry click).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Clack(float t, float at, float ms) => Dsp.Gate(t - at, ms / 1000f, 0.0003f, ms / 1500f);

    /// <summary>
    /// Mechanics drawn from clacks, scrapes and rustles. <paramref name="events"/> lists (time, level, ring Hz)
    /// of each clack; <paramref name="scrape"/> and <paramref name="rustle"/> are (from, to) times of a scrape and a cloth sound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Mechanism(float length, uint seed, (float At, float Level, float Hz)[] events,
        (float From, float To) scrape = default, (float From, float To) rustle = default, float peak = 0.7f)
    {
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(700 + seed);
        var rings = new Biquad[events.Length];
        var lows = new Biquad[events.Length];
        for (int k = 0; k < events.Length; k++)
        {
            rings[k].BandPass(events[k].Hz, 8f, Dsp.Rate);
            lows[k].BandPass(events[k].Hz * 0.31f, 3f, Dsp.Rate);
        }
        var scr = new Biquad();
        var cloth = new Biquad();
        cloth.BandPass(900f, 0.8f, Dsp.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float n = noise.Next();
            float v = 0f;
            for (int k = 0; k < events.Length; k++)
            {
                float g = Clack(t, events[k].At, 5f);
                float rest = t >= events[k].At ? MathF.Exp(-(t - events[k].At) / 0.03f) : 0f;
                v += events[k].Level * (6f * rings[k].Process(n * g) + 3f * lows[k].Process(n * g) + 0.8f * n * g * rest * 0.2f);
            }
            if (scrape.To > scrape.From)
            {
                if ((i & 15) == 0) scr.BandPass(Dsp.Glide(1200f, 2600f, (t - scrape.From) / (scrape.To - scrape.From)), 2f, Dsp.Rate);
                v += 0.35f * scr.Process(n) * Dsp.Gate(t - scrape.From, scrape.To - scrape.From, 0.01f, 0.02f);
            }
            if (rustle.To > rustle.From)
                v += 0.5f * cloth.Process(n) * Dsp.Gate(t - rustle.From, rustle.To - rustle.From, (rustle.To - rustle.From) * 0.4f, (rustle.To - rustle.From) * 0.5f);
            s[i] = v;
        }
        return Dsp.Finish(s, peak, fadeInMs: 0.5f, fadeOutMs: 10f);
    }

    /// <summary>The trigger on an empty chamber: one dry click, nothing behind it.</summary>
    public static float[] Empty() => Mechanism(0.09f, 1, [(0.005f, 1f, 2700f), (0.012f, 0.4f, 5200f)], peak: 0.6f);

    /// <summary>The magazine released and pulled: a latch, then a scrape of metal on metal.</summary>
    public static float[] MagOut() => Mechanism(0.32f, 2, [(0.01f, 0.9f, 2300f), (0.2f, 0.5f, 1600f)], scrape: (0.05f, 0.2f), peak: 0.65f);

    /// <summary>A fresh magazine seated: a slide in and a firm clack.</summary>
    public static float[] MagIn() => Mechanism(0.3f, 3, [(0.14f, 1f, 1900f), (0.155f, 0.45f, 3100f)], scrape: (0.02f, 0.13f), peak: 0.7f);

    /// <summary>The bolt (or slide) pulled back and let fly: a catch, then a hard slam home.</summary>
    public static float[] Bolt() => Mechanism(0.34f, 4, [(0.02f, 0.6f, 2900f), (0.19f, 1.1f, 2100f), (0.2f, 0.6f, 3600f)], scrape: (0.04f, 0.17f), peak: 0.75f);

    /// <summary>Putting one weapon away and drawing the next: cloth, then a light clack in the hand.</summary>
    public static float[] Switch() => Mechanism(0.36f, 5, [(0.24f, 0.7f, 2500f)], rustle: (0.0f, 0.22f), peak: 0.55f);

    /// <summary>The grenade's pin pulled: a bright ring and the spoon's click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pin()
    {
        const float length = 0.45f;
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(730);
        float p1 = 0f, p2 = 0f, p3 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float pull = Dsp.Gate(t - 0.01f, 0.006f, 0.0005f, 0.004f) * noise.Next();
            float ring = t > 0.01f ? MathF.Exp(-(t - 0.01f) / 0.09f) : 0f;
            float tone = 0.5f * MathF.Sin(2f * MathF.PI * p1) + 0.3f * MathF.Sin(2f * MathF.PI * p2) + 0.2f * MathF.Sin(2f * MathF.PI * p3);
            p1 = Dsp.Advance(p1, 3150f);
            p2 = Dsp.Advance(p2, 4820f);
            p3 = Dsp.Advance(p3, 6900f);
            float spoon = Dsp.Gate(t - 0.25f, 0.004f, 0.0005f, 0.003f) * noise.Next();
            s[i] = 0.8f * pull + 0.5f * tone * ring + 0.7f * spoon;
        }
        return Dsp.Finish(s, 0.6f, fadeInMs: 0.3f, fadeOutMs: 15f);
    }

    /// <summary>A swish of air: noise through a band that sweeps up and back (knife swing, grenade thrown).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Swish(float length, float low, float high, uint seed, float peak)
    {
        var s = new float[Dsp.Length(length)];
        var noise = new Noise(740 + seed);
        var band = new Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float u = t / length;
            float centre = low + (high - low) * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.2f));
            if ((i & 7) == 0) band.BandPass(centre, 2.5f, Dsp.Rate);
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 2f);
            s[i] = band.Process(noise.Next()) * env;
        }
        return Dsp.Finish(s, peak, fadeInMs: 2f, fadeOutMs: 10f);
    }

    public static float[] KnifeSwing() => Swish(0.24f, 900f, 3600f, 1, 0.65f);

    public static float[] Throw() => Swish(0.32f, 400f, 1500f, 2, 0.55f);
}
