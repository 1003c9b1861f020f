using System.Numerics;
using Commando.Desktop.Window;
using Commando.Kits.Player;
using Commando.Content.Missions;
using Commando.Window;

namespace Commando.Tests.Desktop;

/// <summary>The window's mission cues: the hit marker fades, the screen edges point at the shooter, the clock pulses only at the end.</summary>
public sealed class HudCueTests
{
    private static readonly Vector3 North = new(0, 0, -1);

    [Theory]
    [InlineData(0, 0, -1, "top")]     // in front
    [InlineData(0, 0, 1, "bottom")]   // behind
    [InlineData(1, 0, 0, "right")]
    [InlineData(-1, 0, 0, "left")]
    public void The_edge_toward_the_shooter_reddens_and_the_opposite_one_does_not(float x, float y, float z, string edge)
    {
        var e = HudCues.Damage(North, new Vector3(x, y, z), 20f, 0.1);
        var byName = new Dictionary<string, float> { ["top"] = e.Top, ["bottom"] = e.Bottom, ["left"] = e.Left, ["right"] = e.Right };
        Assert.True(byName[edge] > 0.5f, $"{edge} {byName[edge]}");
        Assert.Equal(byName[edge], e.Strongest);
        string opposite = edge switch { "top" => "bottom", "bottom" => "top", "left" => "right", _ => "left" };
        Assert.Equal(0f, byName[opposite]);
    }

    [Fact]
    public void The_shooter_on_the_right_when_facing_east_is_to_the_south()
    {
        var east = new Vector3(1, 0, 0);
        var e = HudCues.Damage(east, new Vector3(0, 0, 1), 20f, 0.1);
        Assert.True(e.Right > 0.5f && e.Left == 0f && e.Top < 1e-5f);
        Assert.Equal(MathF.PI / 2f, HudCues.DamageAngle(east, new Vector3(0, 0, 1)), 4);
    }

    [Fact]
    public void Cues_fade_out_over_their_time_and_are_gone_after_it()
    {
        Assert.Equal(1f, HudCues.HitMarker(0));
        Assert.InRange(HudCues.HitMarker(HudCues.HitMarkerSeconds / 2), 0.4f, 0.6f);
        Assert.Equal(0f, HudCues.HitMarker(HudCues.HitMarkerSeconds));
        Assert.Equal(0f, HudCues.HitMarker(double.PositiveInfinity)); // never hit
        float early = HudCues.Damage(North, North, 20f, 0.1).Top, late = HudCues.Damage(North, North, 20f, 1.0).Top;
        Assert.True(early > late && late > 0f);
        Assert.Equal(default, HudCues.Damage(North, North, 20f, HudCues.DamageSeconds));
    }

    [Fact]
    public void The_red_clock_of_the_last_seconds_reads_on_its_warning_plate_over_any_scene()
    {
        foreach (var behind in new[] { Commando.Engine.Rgba.White, Commando.Engine.Rgba.Black, Commando.Engine.Rgba.Red })
        {
            var ground = HudCues.ClockWarningPlate.Over(behind);
            Assert.True(Commando.Engine.Rgba.Red.ContrastWith(ground) >= 4.5f, $"over {behind}: {Commando.Engine.Rgba.Red.ContrastWith(ground):F2}:1");
        }
    }

    [Theory]
    [InlineData(30f, false, false)]
    [InlineData(10f, false, false)]
    [InlineData(9.5f, false, true)]
    [InlineData(5f, true, false)] // the mission is over: the clock keeps its figures but stops pulsing
    public void The_clock_pulses_only_in_its_last_ten_seconds_of_a_running_mission(float left, bool finished, bool pulses)
    {
        float most = 0f;
        for (int i = 0; i < 20; i++) most = MathF.Max(most, HudCues.ClockPulse(left, finished, i * 0.05));
        Assert.Equal(pulses, most > 0.9f);
        if (!pulses) Assert.Equal(0f, most);
    }
}

/// <summary>The muzzle's glow: steady through a burst, one soft pulse for a single shot, never a strobe.</summary>
public sealed class FlashEnvelopeTests
{
    /// <summary>The glow over <paramref name="seconds"/> at 60 frames a second, firing every <paramref name="interval"/> seconds until <paramref name="firingFor"/>.</summary>
    private static List<float> Run(double interval, double firingFor, double seconds)
    {
        var glow = new FlashEnvelope();
        var levels = new List<float>();
        double nextShot = 0;
        for (int frame = 0; frame * (1.0 / 60) < seconds; frame++)
        {
            double now = frame / 60.0;
            if (now >= nextShot && now < firingFor) { glow.Shot(now); nextShot += interval; }
            levels.Add(glow.Update(now));
        }
        return levels;
    }

    [Theory]
    [InlineData(0.05)] // a fast automatic
    [InlineData(0.1)]
    [InlineData(0.25)] // a pistol fired as fast as a finger can
    public void A_burst_holds_one_steady_glow_without_dips(double interval)
    {
        var levels = Run(interval, firingFor: 2.0, seconds: 2.0);
        Assert.All(levels.Skip(6), l => Assert.True(l > 0.95f, $"the glow dipped to {l}"));
    }

    [Fact]
    public void A_single_shot_lights_at_once_and_is_dark_again_by_0_6_seconds()
    {
        var levels = Run(10, firingFor: 0.01, seconds: 1.0);
        Assert.True(levels[0] >= 0.6f);
        Assert.Equal(0f, levels[(int)(0.6 * 60)]);
        // One pulse only: once it starts to fade it never comes back up.
        int peak = levels.IndexOf(levels.Max());
        for (int i = peak + 1; i < levels.Count; i++) Assert.True(levels[i] <= levels[i - 1]);
    }
}
