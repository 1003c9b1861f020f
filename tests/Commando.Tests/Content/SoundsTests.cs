using Commando.Content.Sounds;

namespace Commando.Tests.Content;

public class SoundsTests
{
    public static TheoryData<string> AllNames => new(SoundBank.Names);

    public static TheoryData<string> EffectNames => new(SoundBank.Names.Where(n => n != nameof(SoundBank.Music)));

    public static TheoryData<string, string> ClickPairs
    {
        get
        {
            string[] clicks =
            [
                nameof(SoundBank.ButtonBackClick), nameof(SoundBank.MainMenuClick),
                nameof(SoundBank.BackNextClick), nameof(SoundBank.CrossButtonClick),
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
        float best = BestCorrelation(SoundBank.Get(a).Samples, SoundBank.Get(b).Samples, maxLag: SoundBank.SampleRate / 100);

        Assert.True(best < 0.5f, $"{a} and {b} correlate at {best:F2}");
    }

    [Fact]
    public void Music_loops_on_a_bar_line_without_a_seam()
    {
        var music = SoundBank.Music;
        var s = music.Samples;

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

        Assert.NotSame(cached, fresh);
        Assert.Equal(cached.Samples, fresh.Samples);
        Assert.Same(cached, SoundBank.All.Single(e => e.Name == name).Clip);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_named_sound_property_plays_its_own_clip(string name)
    {
        var property = typeof(SoundBank).GetProperty(name);

        Assert.NotNull(property);
        Assert.Same(SoundBank.Get(name), property.GetValue(null));
    }

    /// <summary>Largest normalised correlation between the two sounds over small time offsets.</summary>
    private static float BestCorrelation(float[] a, float[] b, int maxLag)
    {
        float best = 0f;
        for (int lag = -maxLag; lag <= maxLag; lag++)
        {
            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < a.Length; i++)
            {
                int j = i + lag;
                if (j < 0 || j >= b.Length) continue;
                ab += (double)a[i] * b[j];
                aa += (double)a[i] * a[i];
                bb += (double)b[j] * b[j];
            }
            if (aa > 0 && bb > 0) best = MathF.Max(best, (float)Math.Abs(ab / Math.Sqrt(aa * bb)));
        }
        return best;
    }
}
