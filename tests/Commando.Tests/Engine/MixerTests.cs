/*
 * Checks the sound path from a Play call to the mixed samples. A Rig opens a world with a camera
 * as listener, joins a mixer and a pump to it, and serves as sound library, wall test and output
 * sink at once. The tests start sounds, run frames so that samples collect in Out, and then
 * measure loudness, balance or brightness, or read the mixer's counters. Most sounds are generated
 * noise from a fixed seed, so the measurements can be repeated.
 */
using System.Numerics;
using Commando.Engine;

namespace Commando.Tests.Engine;

public class MixerTests
{
    private const int Rate = 44100;

    /// <summary>A world with a camera at the origin looking down -z (right is +x), a small sound library and a pump whose output is kept.</summary>
    private sealed class Rig : IAudioSink, ISoundLibrary, ISoundOccluder
    {
        public readonly World World;
        public readonly AudioMixer Mixer;
        /// <summary>
        /// Left and right samples alternate: stereo frame n sits at 2n and 2n + 1, and Out.Count /
        /// 2 is the next frame's index.
        /// </summary>
        public readonly List<float> Out = new();
        /// <summary>
        /// Blocked gives this answer for any two points, so a test switches walls on without
        /// building geometry.
        /// </summary>
        public bool Walls;
        private readonly Dictionary<string, SoundInfo> _sounds = new();

        public Rig(int maxVoices = 32)
        {
            World = TestWorld.Open(s => s.Create("eye").Add<Camera>());
            Mixer = new AudioMixer(Rate, maxVoices);
            var pump = new AudioPump(Mixer);
            pump.Add(this);
            World.Audio.Pump = pump;
            // The values differ so that tests can rely on them: the gunshot outranks the footstep
            // by priority, 10 against 1, and a footstep carries only 30 where the others carry
            // 200.
            Add("Gunshot.Test", Noise(0.3f, 1f), priority: 10f, far: 200f);
            Add("Footstep.Test", Noise(0.5f, 0.3f), priority: 1f, far: 30f);
            Add("Hum.Test", Tone(0.5f, 440f), priority: 1f, far: 200f);
            World.Audio.Library = this;
            World.Audio.Occluder = this;
        }

        /// <summary>
        /// The clips are made at 22050, half the mixer's rate, so playing them also exercises the
        /// rate conversion.
        /// </summary>
        private void Add(string name, float[] samples, float priority, float far) =>
            _sounds[name] = new SoundInfo(name, new AudioClip(name, samples, 22050)) { Priority = priority, Far = far, Near = 2f };

        public SoundInfo? Find(string name) => _sounds.GetValueOrDefault(name);
        public IEnumerable<string> Names => _sounds.Keys;
        public bool Blocked(Vector3 from, Vector3 to) => Walls;
        public void Write(ReadOnlySpan<float> stereo, int sampleRate) { foreach (var f in stereo) Out.Add(f); }

        /// <summary>
        /// Counts in stereo frames, so fromFrame skips twice as many samples. An empty range gives
        /// (0, 0) instead of dividing by zero.
        /// </summary>
        public (double Left, double Right) Rms(int fromFrame = 0)
        {
            double l = 0, r = 0;
            int n = 0;
            for (int i = fromFrame * 2; i + 1 < Out.Count; i += 2, n++) { l += Out[i] * Out[i]; r += Out[i + 1] * Out[i + 1]; }
            return n == 0 ? (0, 0) : (Math.Sqrt(l / n), Math.Sqrt(r / n));
        }

        /// <summary>Share of the left channel's energy in its sample-to-sample changes: high for a bright sound, low for a muffled one.</summary>
        public double Brightness()
        {
            double all = 0, change = 0;
            // Starts at 2 because each left sample is compared with the left sample before it. A
            // constant signal gives about 0, and one that flips between 1 and -1 gives about 4.
            for (int i = 2; i < Out.Count; i += 2) { all += Out[i] * Out[i]; double d = Out[i] - Out[i - 2]; change += d * d; }
            return all > 0 ? change / all : 0;
        }
    }

    private static float[] Noise(float seconds, float level)
    {
        var seq = new XorShift32(7);
        var s = new float[(int)(seconds * 22050)];
        // Maps the generator's 0 to 1 range onto -level to level: with level 1, a value of 0.25
        // becomes -0.5.
        for (int i = 0; i < s.Length; i++) s[i] = (seq.Next01() * 2f - 1f) * level;
        return s;
    }

    private static float[] Tone(float seconds, float freq)
    {
        var s = new float[(int)(seconds * 22050)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2f * MathF.PI * freq * i / 22050f);
        return s;
    }

    [Theory]
    [InlineData(10f, false, 1)]   // to the right: the right side is louder
    [InlineData(-10f, false, -1)] // to the left
    [InlineData(0f, false, 0)]    // straight ahead: even
    [InlineData(10f, true, 0)]    // the mono option: even wherever it is
    public void Pan_follows_the_source_from_the_listeners_view(float x, bool mono, int side)
    {
        var rig = new Rig();
        rig.World.Settings.Apply(PlayerSettings.Defaults with { Mono = mono });
        rig.World.Audio.Play("Gunshot.Test", new Vector3(x, 0, -5f));
        rig.World.Frames(10, 1f / 60f);

        var (l, r) = rig.Rms();
        // Checked first because silence would make the balance below 0 / 0, which is NaN.
        Assert.True(l + r > 0.01, "nothing was heard");
        // Runs from -1, all left, to 1, all right: 0.1 on the left and 0.3 on the right give 0.5.
        // Multiplying by side lets one check serve both directions.
        double balance = (r - l) / (r + l);
        if (side == 0) Assert.InRange(balance, -0.02, 0.02);
        else Assert.True(balance * side > 0.3, $"balance {balance:F2}");
    }

    [Fact]
    public void A_wall_between_muffles_a_sound_and_distance_quietens_it_until_it_is_out_of_reach()
    {
        // Builds a new Rig for each call, so no sound from an earlier measurement is left in the
        // output.
        double Heard(float z, bool walls, out double brightness)
        {
            var rig = new Rig { Walls = walls };
            rig.World.Audio.Play("Gunshot.Test", new Vector3(0, 0, z));
            rig.World.Frames(15, 1f / 60f);
            brightness = rig.Brightness();
            var (l, r) = rig.Rms();
            return l + r;
        }

        double open = Heard(-10f, false, out double openBright);
        double walled = Heard(-10f, true, out double walledBright);
        double far = Heard(-60f, false, out double farBright);
        double beyond = Heard(-250f, false, out _);

        Assert.True(walled < open * 0.6, $"behind a wall {walled:F4} against {open:F4}");
        Assert.True(walledBright < openBright * 0.3, $"brightness behind a wall {walledBright:F3} against {openBright:F3}");
        Assert.True(far < open * 0.4 && farBright < openBright, $"far {far:F4}, brightness {farBright:F3}");
        // 250 lies past the gunshot's reach of 200, so the output must be exactly zero and not
        // merely quiet.
        Assert.Equal(0, beyond);
    }

    [Fact]
    public void Twenty_guns_at_once_never_clip()
    {
        var rig = new Rig();
        for (int round = 0; round < 3; round++)
        {
            // Rounds are 6 frames, or 0.1 s, apart and a shot lasts 0.3 s, so all three rounds
            // overlap.
            for (int i = 0; i < 20; i++) rig.World.Audio.Play("Gunshot.Test", new Vector3(i - 10f, 0, -1f));
            rig.World.Frames(6, 1f / 60f);
        }

        // Guards the test itself: unless the raw mix goes well over 1, the limiter has nothing to
        // do and the peak check proves nothing.
        Assert.True(rig.Mixer.PeakBeforeLimiter > 2f, $"the test is not loud enough: {rig.Mixer.PeakBeforeLimiter:F2}");
        Assert.True(rig.Mixer.PeakOut <= 0.98f, $"peak {rig.Mixer.PeakOut:F3}");
        // The lower bound makes sure that the limiter does not win by turning the mix down to
        // almost nothing.
        Assert.InRange(rig.Out.Max(), 0.5f, 0.98f);
    }

    [Fact]
    public void When_voices_run_short_the_gun_nearby_wins_over_distant_footsteps()
    {
        var rig = new Rig(maxVoices: 3);
        for (int i = 0; i < 3; i++) rig.World.Audio.Play("Footstep.Test", new Vector3(0, 0, -20f));
        // The three footsteps take all three voices here and, at 0.5 s long, still sound when the
        // next two calls compete for them.
        rig.World.Frame(1f / 60f);
        rig.World.Audio.Play("Gunshot.Test"); // the commando's own gun
        rig.World.Audio.Play("Footstep.Test", new Vector3(0, 0, -25f));
        rig.World.Frame(1f / 60f);

        Assert.True(rig.Mixer.IsSounding("Gunshot.Test"));
        Assert.Equal(3, rig.Mixer.ActiveVoices);
        // The gunshot steals one footstep's voice. The new footstep has the same priority as the
        // remaining ones but is farther away, so it is dropped.
        Assert.Equal((1L, 1L), (rig.Mixer.Stolen, rig.Mixer.Dropped));
    }

    [Fact]
    public void The_sound_switch_and_the_volumes_apply_to_what_is_already_sounding()
    {
        var rig = new Rig();
        var hum = rig.World.Create("hum").Add<AudioSource>();
        hum.Clip = rig.Find("Hum.Test")!.Clip;
        hum.Loop = true;
        hum.Play();
        rig.World.Frames(5, 1f / 60f);
        double on = rig.Rms(0).Left;

        rig.World.Audio.ListenerVolume = 0f;
        rig.World.Frames(5, 1f / 60f);
        // Measures from here on, after five frames in which the change could settle, so the tail
        // of the old volume is left out.
        int off = rig.Out.Count / 2;
        rig.World.Frames(5, 1f / 60f);
        Assert.Equal(0, rig.Rms(off).Left, 4);

        rig.World.Audio.ListenerVolume = 1f;
        rig.World.Settings.Apply(PlayerSettings.Defaults with { EffectsVolume = 0.5f });
        rig.World.Frames(5, 1f / 60f);
        int back = rig.Out.Count / 2;
        rig.World.Frames(10, 1f / 60f);
        // Half the effects volume must give about half the RMS of the first measurement, so the
        // setting acts as a linear gain.
        Assert.InRange(rig.Rms(back).Left / on, 0.45, 0.55);
    }

    [Fact]
    public void A_clip_not_drawn_yet_is_left_out_and_drawn_ahead_unless_the_mixer_is_told_to_wait()
    {
        foreach (bool wait in new[] { false, true })
        {
            var rig = new Rig();
            rig.Mixer.WaitForClips = wait;
            // Open from the start only when the mixer waits. With a closed gate it would wait for
            // a clip that is released only further down, and the test would hang.
            var gate = new ManualResetEventSlim(wait);
            var clip = new AudioClip("Late.Test", Rate, 0.2f, () => { gate.Wait(); return Noise(0.2f, 0.5f); });
            var source = rig.World.Create("late").Add<AudioSource>();
            source.PlayOnce(clip);
            rig.World.Frames(3, 1f / 60f);

            Assert.Equal(wait, rig.Rms().Left > 0.01);
            // Without waiting, the sound is dropped once and not tried again on the later frames.
            Assert.Equal(wait ? 0 : 1, rig.Mixer.Dropped);
            gate.Set();
            // The clip becoming ready shows that its drawing was begun even though the sound
            // itself was dropped.
            SpinWait.SpinUntil(() => clip.IsReady, 5000);
            Assert.True(clip.IsReady);
        }
    }

    [Fact]
    public void A_running_mix_allocates_nothing_per_step()
    {
        var rig = new Rig();
        var hum = rig.World.Create("hum").Add<AudioSource>();
        hum.Clip = rig.Find("Hum.Test")!.Clip;
        hum.Loop = true;
        hum.Play();
        void Busy(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                rig.World.Audio.Play("Gunshot.Test", new Vector3(i % 7 - 3, 0, -4f));
                rig.World.Audio.Play("Footstep.Test", new Vector3(0, 0, -3f));
                rig.World.Frame(1f / 60f);
            }
        }
        // A warm-up, so that buffers and other things made on first use are not counted below.
        Busy(120);
        // One step at 1/60 s is 44100 / 60 = 735 stereo frames. Room for 300 steps covers the 240
        // measured, so the list that records the output does not grow and spoil the count.
        rig.Out.Capacity = rig.Out.Count + 2 * 735 * 300;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Busy(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The asked name must equal the played one or be its beginning up to a dot: "Gunshot" finds
    /// "Gunshot.Sniper", but "Gun" and "Gunshot.Snip" stop inside a part.
    /// </summary>
    [Theory]
    [InlineData("Gunshot", true)]
    [InlineData("Gunshot.Sniper", true)]
    [InlineData("Gunshot.Sniper.Far", false)]
    [InlineData("Gun", false)]
    [InlineData("Gunshot.Snip", false)]
    [InlineData("Impact", false)]
    public void A_sound_name_matches_on_whole_parts(string asked, bool found)
    {
        var world = TestWorld.Open(_ => { });
        world.Audio.Play("Gunshot.Sniper");

        Assert.Equal(found, world.Audio.HasStarted(asked));
        Assert.Equal(1, world.Audio.PlayCount("Gunshot.Sniper"));
    }
}
