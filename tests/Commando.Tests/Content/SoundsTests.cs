/*
 * Checks the clips of SoundBank by measuring their samples: level, clean starts and ends, loop
 * seams, and whether sounds of one group can be told apart. The theory data comes from
 * SoundBank.Names, so a new sound is tested as soon as it has a name there, and its prefix decides
 * which tests it gets. BestCorrelation scores how alike two sounds are and TailSeconds how long
 * one rings on. Other tests check that clips are cached and that a fresh build repeats the same
 * samples.
 */
using Commando.Content.Sounds;

namespace Commando.Tests.Content;

public class SoundsTests
{
    public static TheoryData<string> AllNames => new(SoundBank.Names);

    public static TheoryData<string> EffectNames => new(SoundBank.Names.Where(n => !IsLoop(n)));

    public static TheoryData<string> LoopNames => new(SoundBank.Names.Where(IsLoop));

    /// <summary>
    /// The name alone sorts a clip: loops are tested for the step from end to start, all others for
    /// starting and ending near zero.
    /// </summary>
    private static bool IsLoop(string name) => name.StartsWith("Music.") || name.StartsWith("Ambience.");

    /// <summary>Pairs of sounds of one kind that a player must tell apart: the guns, the surfaces hit, the call-outs.</summary>
    public static TheoryData<string, string> SameKindPairs
    {
        get
        {
            var pairs = new TheoryData<string, string>();
            foreach (var prefix in new[] { "Gunshot.", "Impact.", "Footstep.", "Voice.Enemy.", "Reload." })
            {
                // Equal dot counts keep only names one part longer than the prefix: for "Gunshot."
                // the name "Gunshot.Sniper" stays, while one with a further dotted part is left
                // out.
                var names = SoundBank.Names.Where(n => n.StartsWith(prefix) && n.Count(c => c == '.') == prefix.Count(c => c == '.')).ToArray();
                // Starting j after i gives each pair once and never pairs a sound with itself;
                // four names make six pairs.
                for (int i = 0; i < names.Length; i++)
                    for (int j = i + 1; j < names.Length; j++)
                        pairs.Add(names[i], names[j]);
            }
            return pairs;
        }
    }

    public static TheoryData<string, string> ClickPairs
    {
        get
        {
            string[] clicks =
            [
                SoundBank.ButtonBackClick.Name, SoundBank.MainMenuClick.Name,
                SoundBank.BackNextClick.Name, SoundBank.CrossButtonClick.Name,
            ];
            var pairs = new TheoryData<string, string>();
            for (int i = 0; i < clicks.Length; i++)
                for (int j = i + 1; j < clicks.Length; j++)
                    pairs.Add(clicks[i], clicks[j]);
            return pairs;
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_and_stays_within_full_scale(string name)
    {
        var clip = SoundBank.Get(name);

        Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        double sum = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{name} has sample {s}");
            sum += (double)s * s;
        }
        // RMS measures the whole clip, so one loud sample in a long silence does not pass. A
        // steady sine of amplitude 0.05 has an RMS of about 0.035 and does.
        double rms = Math.Sqrt(sum / clip.Samples.Length);
        Assert.True(rms > 0.03, $"{name} is nearly silent (RMS {rms:F4})");
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effects_start_and_end_without_a_click(string name)
    {
        var s = SoundBank.Get(name).Samples;

        Assert.True(MathF.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
    }

    [Theory]
    [MemberData(nameof(ClickPairs))]
    public void Button_clicks_are_told_apart_by_ear(string a, string b)
    {
        // Offsets up to 10 ms either way are tried, so two copies of one click do not pass as
        // different just because one starts slightly later.
        float best = BestCorrelation(SoundBank.Get(a).Samples, SoundBank.Get(b).Samples, maxLag: SoundBank.SampleRate / 100);

        Assert.True(best < 0.5f, $"{a} and {b} correlate at {best:F2}");
    }

    [Fact]
    public void Music_loops_on_a_bar_line_without_a_seam()
    {
        var music = SoundBank.Music;
        var s = music.Samples;

        // Here s.Length counts samples, so the loop must hold a whole number of bars or the beat
        // would stumble on each repeat.
        Assert.Equal(0, s.Length % SoundBank.MusicBarLength);
        Assert.InRange(music.Length, 12f, 16f);

        // Notes still sounding at the end carry on at the start; only the held lead note crosses the
        // loop point, so the step from the last sample back to the first should be as small as any in a smooth tone.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam < 0.05f, $"loop seam jumps {seam:F4}");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Building_again_gives_the_same_samples_and_preloading_shares_the_cached_clip(string name)
    {
        var fresh = SoundBank.Build(name);
        var cached = SoundBank.Get(name);

        // Shows that Build made a new clip, so the comparison below is not of a clip with itself.
        Assert.NotSame(cached, fresh);
        Assert.Equal(cached.Samples, fresh.Samples);
        Assert.Same(cached, SoundBank.All.Single(e => e.Name == name).Clip);
    }

    [Fact]
    public void Each_named_sound_property_plays_its_own_clip()
    {
        var properties = typeof(SoundBank).GetProperties().Where(p => p.PropertyType == typeof(Commando.Engine.AudioClip)).ToList();

        // Without this, a search that found no properties would let the loop pass without checking
        // anything.
        Assert.NotEmpty(properties);
        foreach (var property in properties)
        {
            var clip = (Commando.Engine.AudioClip)property.GetValue(null)!;
            // Looking the clip up by its own name must return the same object, so a property that
            // built a separate copy would fail.
            Assert.Same(SoundBank.Get(clip.Name), clip);
        }
    }

    [Theory]
    [MemberData(nameof(SameKindPairs))]
    public void Sounds_of_one_kind_are_told_apart_by_ear(string a, string b)
    {
        float best = BestCorrelation(SoundBank.Get(a).Samples, SoundBank.Get(b).Samples, maxLag: SoundBank.SampleRate / 500);

        Assert.True(best < 0.6f, $"{a} and {b} correlate at {best:F2}");
    }

    [Fact]
    public void A_shot_cracks_at_once_and_the_sniper_rifle_rings_on_longest()
    {
        // One dot keeps the shots themselves and leaves out names with further parts.
        var shots = SoundBank.Names.Where(n => n.StartsWith("Gunshot.") && n.Count(c => c == '.') == 1).ToList();
        var tails = new Dictionary<string, float>();
        foreach (var name in shots)
        {
            var s = SoundBank.Get(name).Samples;
            float peak = s.Max(MathF.Abs);
            float opening = s.Take(SoundBank.SampleRate / 100).Max(MathF.Abs);
            // The crack: within the first 10 ms the shot is already near its loudest (a rocket tube builds up slower).
            if (name != "Gunshot.Rocket") Assert.True(opening > 0.8f * peak, $"{name} opens at {opening:F2} of {peak:F2}");
            tails[name] = TailSeconds(s);
        }
        var longest = tails.MaxBy(kv => kv.Value);
        Assert.Equal("Gunshot.Sniper", longest.Key);
        Assert.True(longest.Value > 0.8f, $"the sniper's tail lasts {longest.Value:F2} s");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_run_on_into_their_start_without_a_seam(string name)
    {
        var s = SoundBank.Get(name).Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        float step = 0f;
        // The largest step between neighbouring samples sets the limit: if it is 0.12, a jump of
        // 0.10 at the loop point is no more abrupt than the sound itself.
        for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));

        Assert.True(seam <= step, $"{name} jumps {seam:F4} at the loop point, more than anywhere inside ({step:F4})");
    }

    /// <summary>How long a sound stays within 40 dB of its peak (RMS over 10 ms windows).</summary>
    private static float TailSeconds(float[] s)
    {
        int window = SoundBank.SampleRate / 100;
        double peak = 0;
        int last = 0;
        var levels = new List<double>();
        // Only whole windows are measured, so a remainder under 10 ms is ignored. The clip must
        // fill at least one window, as Max fails on an empty list.
        for (int at = 0; at + window <= s.Length; at += window)
        {
            double sum = 0;
            for (int i = at; i < at + window; i++) sum += s[i] * s[i];
            levels.Add(Math.Sqrt(sum / window));
        }
        peak = levels.Max();
        // A ratio of 0.01 in amplitude is 40 dB. The last window above it counts, so a quiet gap
        // in the middle does not end the tail.
        for (int i = 0; i < levels.Count; i++) if (levels[i] > peak * 0.01) last = i;
        // Adding one turns the index into a count: if window 79 is the last, 80 windows of 10 ms
        // give 0.8 s.
        return (last + 1) * window / (float)SoundBank.SampleRate;
    }

    /// <summary>Largest normalised correlation between the two sounds over small time offsets.</summary>
    private static float BestCorrelation(float[] a, float[] b, int maxLag)
    {
        float best = 0f;
        // Each lag shifts b against a, and the best score over all shifts is kept. The work grows
        // with maxLag times the length of a, so a wide range makes the pair tests slow.
        for (int lag = -maxLag; lag <= maxLag; lag++)
        {
            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < a.Length; i++)
            {
                int j = i + lag;
                // Samples without a partner are left out of all three sums, so the score covers
                // only the overlap and stays between 0 and 1.
                if (j < 0 || j >= b.Length) continue;
                ab += (double)a[i] * b[j];
                aa += (double)a[i] * a[i];
                bb += (double)b[j] * b[j];
            }
            // The check avoids dividing by zero when either side of the overlap is silent. Abs
            // makes an inverted copy count as alike, and dividing by both energies keeps loudness
            // from mattering.
            if (aa > 0 && bb > 0) best = MathF.Max(best, (float)Math.Abs(ab / Math.Sqrt(aa * bb)));
        }
        return best;
    }
}
