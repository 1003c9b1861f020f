using System.Runtime.CompilerServices;

namespace Commando.Content.Sounds;

/// <summary>
/// Short shouted call-outs from a formant throat: each line is written as sounds ("dh eh r  h ii  ih z"),
/// sung at a speaker's pitch that falls through the line, with stops, hisses and breaths between vowels.
/// The caption carries the words; the voice carries who and how urgent.
/// </summary>
internal static class CallOuts
{
    private const float Dt = 1f / Dsp.Rate;

    /// <summary>Who is speaking: pitch, how hoarse, how much the radio squeezes it (0 none).</summary>
    public sealed record Speaker(float Pitch, float Breath, float Radio, float Drive, uint Seed);

    public static readonly Speaker Enemy = new(165f, 0.06f, 0f, 2.2f, 1);
    public static readonly Speaker EnemyTwo = new(140f, 0.08f, 0f, 2.6f, 2);
    public static readonly Speaker Companion = new(125f, 0.04f, 0.6f, 1.6f, 3);

    // Vowel and sonorant resonances (Hz) of a man's voice.
    private static (float F1, float F2, float F3) Formants(string sound) => sound switch
    {
        "aa" => (730f, 1090f, 2440f),
        "ae" => (660f, 1720f, 2410f),
        "ah" => (640f, 1190f, 2390f),
        "eh" => (530f, 1840f, 2480f),
        "ih" => (390f, 1990f, 2550f),
        "ii" => (270f, 2290f, 3010f),
        "oh" => (570f, 840f, 2410f),
        "uu" => (300f, 870f, 2240f),
        "er" => (490f, 1350f, 1690f),
        "r" => (420f, 1300f, 1600f),
        "l" => (360f, 1100f, 2500f),
        "w" => (300f, 700f, 2200f),
        "m" => (280f, 900f, 2200f),
        "n" => (280f, 1700f, 2600f),
        _ => (500f, 1500f, 2500f),
    };

    private enum Kind { Vowel, Sonorant, Hiss, Voiced, Stop, Breath, Gap }

    private static (Kind Kind, float Seconds, float Hz) Sound(string s) => s switch
    {
        "aa" or "ae" or "ah" or "eh" or "ih" or "ii" or "oh" or "uu" or "er" => (Kind.Vowel, 0.13f, 0f),
        "r" or "l" or "w" or "m" or "n" => (Kind.Sonorant, 0.06f, 0f),
        "s" => (Kind.Hiss, 0.09f, 5500f),
        "sh" => (Kind.Hiss, 0.1f, 2800f),
        "f" or "th" => (Kind.Hiss, 0.07f, 4500f),
        "z" => (Kind.Voiced, 0.08f, 5000f),
        "dh" or "v" => (Kind.Voiced, 0.05f, 3500f),
        "p" or "b" => (Kind.Stop, 0.06f, 900f),
        "t" or "d" => (Kind.Stop, 0.06f, 3800f),
        "k" or "g" => (Kind.Stop, 0.07f, 2000f),
        "h" => (Kind.Breath, 0.06f, 0f),
        _ => (Kind.Gap, 0.08f, 0f),
    };

    /// <summary>How long a line lasts, without speaking it.</summary>
    public static float Seconds(string line)
    {
        float total = 0.17f;
        foreach (var p in line.Split(' ', StringSplitOptions.RemoveEmptyEntries)) total += Sound(p.TrimStart('!')).Seconds;
        return total;
    }

    /// <summary>Speaks a line of sounds separated by spaces; "-" is a short pause, "!" stresses the next vowel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Say(Speaker who, string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float total = Seconds(line);
        var s = new float[Dsp.Length(total)];
        var noise = new Noise(1100 + who.Seed);
        var voice = new FormantVoice();
        var hiss = new Biquad();
        var low = new Biquad();
        low.HighPass(who.Radio > 0f ? 320f : 90f, 0.7f, Dsp.Rate);
        var high = new Biquad();
        high.LowPass(who.Radio > 0f ? 3000f : 6000f, 0.7f, Dsp.Rate);
        (float F1, float F2, float F3) shape = Formants("ah"), target = shape;
        int at = Dsp.Length(0.04f);
        bool stress = false;
        for (int k = 0; k < parts.Length; k++)
        {
            string name = parts[k];
            if (name.StartsWith('!')) { stress = true; name = name[1..]; }
            var (kind, seconds, hz) = Sound(name);
            int n = Dsp.Length(seconds);
            if (kind is Kind.Vowel or Kind.Sonorant) target = Formants(name);
            if (kind is Kind.Hiss or Kind.Voiced or Kind.Stop) hiss.BandPass(hz, 2.5f, Dsp.Rate);
            for (int i = 0; i < n && at + i < s.Length; i++)
            {
                int j = at + i;
                float t = j * Dt;
                float u = (float)i / n;
                if ((i & 31) == 0)
                {
                    shape = (shape.F1 + (target.F1 - shape.F1) * 0.35f, shape.F2 + (target.F2 - shape.F2) * 0.35f, shape.F3 + (target.F3 - shape.F3) * 0.35f);
                    voice.Shape(shape.F1, shape.F2, shape.F3);
                }
                // The pitch falls through the line, with a lift on a stressed vowel and a little waver.
                float pitch = who.Pitch * (1.15f - 0.3f * t / total) * (stress ? 1.2f - 0.15f * u : 1f) * (1f + 0.02f * MathF.Sin(2f * MathF.PI * 6f * t));
                float edge = Dsp.Gate(u, 1f, 0.15f, 0.2f);
                float v = kind switch
                {
                    Kind.Vowel => 1.6f * voice.Next(pitch, Dsp.Gate(u, 1f, 0.12f, 0.12f), who.Breath, ref noise),
                    Kind.Sonorant => 0.9f * voice.Next(pitch, edge, who.Breath, ref noise),
                    Kind.Hiss => 0.7f * hiss.Process(noise.Next()) * edge,
                    Kind.Voiced => 0.45f * hiss.Process(noise.Next()) * edge + 0.5f * voice.Next(pitch, edge, 0f, ref noise),
                    Kind.Stop => u > 0.55f ? 1.4f * hiss.Process(noise.Next()) * MathF.Exp(-(u - 0.55f) * 12f) : 0f,
                    Kind.Breath => 0.35f * voice.Next(pitch, 0f, edge, ref noise),
                    _ => 0f,
                };
                s[j] += v;
            }
            if (kind is Kind.Vowel) stress = false;
            at += n;
        }
        for (int i = 0; i < s.Length; i++)
        {
            float x = high.Process(low.Process(s[i]));
            // A shout is pushed hard; the radio adds its hiss and squeezes the band.
            float radio = who.Radio > 0f ? 0.03f * who.Radio * noise.Next() : 0f;
            s[i] = Dsp.SoftClip(who.Drive * x) + radio;
        }
        return Dsp.Finish(s, 0.8f, fadeInMs: 3f, fadeOutMs: 20f);
    }
}
